/*
 * Runs a carry from a single touch: Update picks a method by the touch's phase, and a set heldObj
 * marks a carry in progress. The pick resets the verdict flags on the mold's DropCheck, and the
 * drop reads them to merge the mold, send it home or land it. Landing also switches the mold's
 * spinner and income and marks the layout for saving.
 */
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.UI;
using Pressworks.Platform.Core;
using Pressworks.Platform.Input;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Molds;

/// <summary>
/// The player's hand: a touch that starts on a mold picks it up, the mold slides under the finger at
/// height 0.25, and the release places it on the pod its probes found, merges it, or sends it home.
/// </summary>
public sealed class PickDrop : Behaviour
{
    public GameObject? heldObj;
    public DropCheck? dropMoldComponent;
    public Camera? cam;

    private bool _wasOnSpawnPod;

    protected override void Start() => cam = Scene.FindFirst<Camera>();

    protected override void Update()
    {
        var input = Runtime.Input;
        // With no touch, or with two or more, a mold in hand just stays held.
        if (input.TouchCount != 1) return;
        var touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began && heldObj == null) PickObject(touch.Position);
        if (heldObj != null && touch.Phase == TouchPhase.Moved) HeldObject(touch.Position);
        if (heldObj != null && touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) DropObject();
    }

    private void PickObject(Vector2 pointer)
    {
        if (!Physics.Raycast(cam!.ScreenPointToRay(pointer), out var hit)) return;
        if (hit.Collider == null || !hit.Collider.CompareTag("Mold")) return;
        heldObj = hit.Collider.GameObject;
        dropMoldComponent = heldObj.GetComponent<DropCheck>();
        dropMoldComponent!.isPicked = true;
        _wasOnSpawnPod = dropMoldComponent.isOnSpawnPod;
        // The verdict left by an earlier carry is not this one's: a release before the first probe
        // step of this carry finds no pod and sends the mold home.
        dropMoldComponent.isPodNotDetected = true;
        dropMoldComponent.isReadyToMerge = false;
    }

    private void HeldObject(Vector2 pointer)
    {
        // A pointer has no depth, so it borrows the mold's present one; only X and Z of the result
        // are kept.
        var depth = cam!.WorldToScreenPoint(heldObj!.Transform.Position).Z;
        var world = cam.ScreenToWorldAtDepth(pointer, depth);
        heldObj.Transform.Position = new Vector3(world.X, FactoryLayout.Molds.CarryHeight, world.Z);
    }

    private void DropObject()
    {
        var d = dropMoldComponent!;
        var mold = heldObj!.Transform;
        // The share of the offset left after the snap: a 0.02 s frame leaves a mold released 2
        // units away 0.04 from its slot. The cap of 1 keeps a long frame from throwing it beyond
        // its release point.
        var t = Math.Clamp(Time.DeltaTime, 0f, 1f);
        var save = SaveManager.Instance;
        if (d.isPodNotDetected)
        {
            if (d.isReadyToMerge)
            {
                d.MergeNow();
                if (save.FirstTimeLauch == 1)
                {
                    save.FirstTimeLauch = 2;
                    FollowTutorial();
                }
            }
            else
            {
                mold.Position = d.currentSlotPos + (mold.Position - d.currentSlotPos) * t;
                d.isOnSpawnPod = _wasOnSpawnPod;
            }
        }
        else
        {
            mold.Position = d.dropSlotPos + (mold.Position - d.dropSlotPos) * t;
            d.currentSlotPos = d.dropSlotPos;
            // Flips the flag's value at release, whereas the way home restores the one noted at
            // the pick.
            d.isOnSpawnPod = !d.isOnSpawnPod;
            var spinner = d.Spinner;
            var income = d.Income;
            // Income runs only off the spawn pods. A spinner already on means the chain is left
            // running, as a restart would begin its wait again.
            if (d.isOnSpawnPod)
            {
                spinner.Enabled = false;
                income.StopTextSpawn();
            }
            else if (!spinner.Enabled)
            {
                spinner.Enabled = true;
                income.StartTextSpawn();
            }
            // The first placement takes the stage from 0 to 1, the next placement or merge from 1
            // to 2; after that, drops leave the tutorial alone.
            if (save.FirstTimeLauch == 0)
            {
                save.FirstTimeLauch = 1;
                FollowTutorial();
            }
            else if (save.FirstTimeLauch == 1)
            {
                FollowTutorial();
                save.FirstTimeLauch = 2;
            }
            MoldKeeper.Instance?.MarkChanged();
        }
        d.isPicked = false;
        heldObj = null;
        d.PutDown();
    }

    private static void FollowTutorial() => UIManager.Instance!.tutoComponent!.FollowTutorial();
}

using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Trucks;

/// <summary>
/// The unloading point: a truck that drives in is emptied at once. A second truck arriving while
/// another is still inside is held for 3 s, which pulls bunched trucks apart.
/// </summary>
public sealed class UnmountBox : Behaviour
{
    public const float holdTime = 3f;

    public GameObject? overlappedTruck;
    public int count;
    public TextMesh? capacityText;

    private Action? _delayOverlapped;

    /// <summary>Shows the boxes going into the dock; the emptying itself does not wait for it.</summary>
    public UnloadShow? show;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Truck")) return;
        var truck = other.GameObject;
        var follow = truck.GetComponent<TruckFollow>();
        // A truck made where it stands (a replacement, or one restored at start) did not drive in.
        if (follow == null || !follow.hasDriven) return;
        var parts = truck.GetComponent<TruckParts>()!;
        var slots = parts.slots;
        show?.Play(slots);
        for (var i = 0; i < slots.ChildCount; i++) slots.GetChild(i).GameObject.SetActive(false);
        TruckKeeper.Instance?.MarkChanged();
        count++;
        if (count >= 2)
        {
            overlappedTruck = truck;
            follow.isTruckDetect = true;
            HelperClass.Instance!.WaitForSec(_delayOverlapped ??= DelayOvelappedTruck, holdTime);
            count = 0;
            GameManager.Instance!.DebugLog("<Color=red> Two trucks are in same Position </color>");
        }
        capacityText = parts.load;
        MountBox.ShowLoad(capacityText, 0, slots.ChildCount);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Truck")) count = 0;
    }

    /// <summary>Lets the held truck go; a truck replaced meanwhile is gone and only the hold is cleared.</summary>
    public void DelayOvelappedTruck()
    {
        if (overlappedTruck != null && !overlappedTruck.IsDestroyed)
        {
            var follow = overlappedTruck.GetComponent<TruckFollow>();
            if (follow != null) follow.isTruckDetect = false;
        }
        overlappedTruck = null;
    }
}

using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Platform.Animation;
using Pressworks.Platform.Core;
using Pressworks.Platform.Physics;

namespace Pressworks.Game.Production;

/// <summary>
/// The knife area: tells the gear whether the fruit in it is still wide enough to cut, asks for
/// the next fruit once the fruit has passed its mark, and lets the rest of a fruit fall free when
/// it leaves.
/// </summary>
public sealed class TriggerTheSlice : Behaviour
{
    public const string StartCut = "StartCut";

    /// <summary>Given to what leaves the area: our belt's reading of a push up and back against the travel.</summary>
    public static readonly Vector3 ReleaseForce = new(-10f, 10f, 0f);
    public static readonly Vector3 ReleaseTorque = new(0f, 0f, -50f);

    public Animator? gearAnimator;
    public SpawnItems? spawnItem;
    public bool isSlice;
    public bool isSpawn;
    public Rigidbody? rBody;

    /// <summary>A fruit whose centre has passed this x along the belt's travel asks for its successor.</summary>
    public float spawnMarkX = FactoryLayout.Line.SpawnMarkX;

    private Action? _delayReset;

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("CutTarget")) return;
        isSlice = other.Transform.LocalScale.X >= GameManager.Instance!.minSliceWidth;
        if (!(other.Transform.Position.X > spawnMarkX) || isSpawn) return;
        var info = other.GetComponent<ItemInfo>();
        if (info is { askedForNext: true }) return;
        isSpawn = true;
        if (info != null) info.askedForNext = true;
        spawnItem!.SpawnNext();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("CutTarget")) return;
        isSlice = false;
        gearAnimator?.SetBool(StartCut, false);
        rBody = other.AttachedRigidbody;
        DelayRigid();
        HelperClass.Instance!.WaitForSec(_delayReset ??= DelayReset, 0.2f);
        GameManager.Instance!.lastContactPostion = Vector3.Zero;
    }

    /// <summary>Frees the body that left: no constraints, a push and a spin.</summary>
    public void DelayRigid()
    {
        if (rBody == null) return;
        rBody.Constraints = RigidbodyConstraints.None;
        rBody.AddForce(ReleaseForce);
        rBody.AddRelativeTorque(ReleaseTorque);
    }

    public void DelayReset() => isSpawn = false;
}

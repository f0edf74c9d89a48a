using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.Physics;

namespace Pressworks.Game.Production;

/// <summary>
/// A speed detector over the knife area, one per speed tier (only the tier's detector is on):
/// switched on it sets the gear's pace, and a fruit wide enough to cut entering it starts the gear.
/// </summary>
public sealed class SlicingSpeed : Behaviour
{
    public TriggerTheSlice? sliceTrigger;
    public float cutSpeed = 1f;
    public float speed;
    public bool isSlow;

    private Platform.Animation.Animator? Gear => sliceTrigger?.gearAnimator;

    protected override void OnEnable()
    {
        if (Gear != null) Gear.Speed = cutSpeed;
    }

    protected override void OnDisable()
    {
        if (Gear != null) Gear.Speed = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var gear = Gear;
        if (gear == null) return;
        if (other.CompareTag("CutTarget") && sliceTrigger!.isSlice)
        {
            if (isSlow) speed = cutSpeed + 0.5f * SaveManager.Instance.UpgradedSpeed;
            gear.Speed = speed;
            gear.SetBool(TriggerTheSlice.StartCut, true);
        }
        else
        {
            gear.SetBool(TriggerTheSlice.StartCut, false);
        }
    }
}

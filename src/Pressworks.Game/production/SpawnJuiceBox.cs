using Pressworks.Game.Audio;
using Pressworks.Game.Core;
using Pressworks.Game.UI;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Production;

/// <summary>
/// The packing station: counts the cups that reach it into a box, fills the gauge a step per cup,
/// and releases the full box when the capacity of the speed level is reached.
/// </summary>
public sealed class SpawnJuiceBox : Behaviour
{
    public int cupFitInBoxCapacity = 16;
    public int currentCupCapacity;
    public int packingCount;
    public int angleFillvalue;
    public int fillRatio;

    /// <summary>The gauge: a sprite whose material shows "_Arc2" degrees of its ring.</summary>
    public GameObject? radialFill;
    public FeedbackPlayer? myPlayer;

    /// <summary>Boxes released since start.</summary>
    public int boxesMade;

    private Material? _gauge;

    /// <summary>The gauge's material, whose arc shows the box's progress.</summary>
    public Material? Gauge => _gauge ??= radialFill?.GetComponent<SpriteRenderer>()?.Material;

    /// <summary>Cups per box at a speed level: one fewer for every two levels, and two fewer again from level 11.</summary>
    public static int Capacity(int speedLevel, int cupFitInBoxCapacity) =>
        speedLevel <= 10 ? cupFitInBoxCapacity - speedLevel / 2 : cupFitInBoxCapacity - speedLevel / 2 - 2;

    protected override void Start() => myPlayer = GetComponent<FeedbackPlayer>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Cup")) return;
        other.GameObject.SetActive(false);
        packingCount++;
        currentCupCapacity = Capacity(SaveManager.Instance.SpeedLevel, cupFitInBoxCapacity);
        fillRatio = currentCupCapacity == 0 ? 0 : 360 / currentCupCapacity;
        angleFillvalue += fillRatio;
        Gauge?.SetFloat(RadialFill.ArcProperty, angleFillvalue);
        if (packingCount < currentCupCapacity) return;
        packingCount = 0;
        angleFillvalue = 0;
        Gauge?.SetFloat(RadialFill.ArcProperty, 0f);
        (myPlayer ??= GetComponent<FeedbackPlayer>())?.PlayFeedbacks();
        boxesMade++;
        AudioManager.Instance?.PlayEffect(SoundID.BoxSpawnSound);
    }
}

using Pressworks.Platform.Core;
using Pressworks.Platform.Timing;

namespace Pressworks.Game.Cosmetic;

/// <summary>
/// Starts decorations late, so that a row of them does not move in step. With <see cref="delay"/>
/// its own motion waits <see cref="delayTime"/> seconds; otherwise <see cref="first"/> starts at
/// once and <see cref="second"/>, if there is one, a second later.
/// </summary>
public sealed class DelayAnimation : Behaviour
{
    public const float SecondDelay = 1f;

    public bool delay;
    public float delayTime = 1.5f;

    /// <summary>The decorations' motions started without <see cref="delay"/>.</summary>
    public Behaviour? first;
    public Behaviour? second;

    protected override void Start()
    {
        if (delay)
        {
            var own = MotionOf(GameObject);
            own.Enabled = false;
            StartCoroutine(EnableLater(own, delayTime));
            return;
        }
        if (first != null) first.Enabled = true;
        if (second != null) StartCoroutine(EnableLater(second, SecondDelay));
    }

    /// <summary>What animates a decoration: its turning, else its swinging.</summary>
    public static Behaviour MotionOf(GameObject obj) =>
        (Behaviour?)obj.GetComponent<Rotation>() ?? obj.GetComponent<PingPong>() ?? throw new InvalidOperationException($"'{obj.Name}' has no motion to start.");

    private static IEnumerator<Wait> EnableLater(Behaviour motion, float seconds)
    {
        yield return Wait.ForSeconds(seconds);
        motion.Enabled = true;
    }
}

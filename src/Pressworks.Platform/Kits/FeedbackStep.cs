namespace Pressworks.Platform.Kits;

/// <summary>
/// One effect in a <see cref="FeedbackPlayer"/>'s sequence. It starts <see cref="Delay"/> seconds
/// into the sequence and runs for <see cref="Duration"/> seconds; played backwards, the sequence is
/// mirrored in time and each step runs its own curve from end to start.
/// </summary>
public abstract class FeedbackStep
{
    private FeedbackPlayer? _player;
    internal bool Running;
    internal bool Done;

    public float Delay { get; set; }
    public float Duration { get; set; }

    /// <summary>The player this step belongs to.</summary>
    protected FeedbackPlayer Player => _player ?? throw new InvalidOperationException("The step has not been added to a player.");

    internal void Bind(FeedbackPlayer player) => _player = player;

    /// <summary>Called when the step's time comes, before the first <see cref="Apply"/>.</summary>
    protected internal virtual void Begin() { }

    /// <summary>
    /// Sets the effect at <paramref name="t"/> on its curve: 0 at its start and 1 at its end.
    /// Played backwards, t runs from 1 down to 0. A step without duration gets one call with its end value.
    /// </summary>
    protected internal virtual void Apply(float t) { }

    /// <summary>Called when the step was cut short by a stop or a restart.</summary>
    protected internal virtual void Interrupt() { }

    /// <summary>Drops any remembered state, as if the step were new; see <see cref="FeedbackPlayer.Initialize"/>.</summary>
    protected internal virtual void Reset() { }

    /// <summary>Called every frame the player runs, playing or not, for effects that outlive their step.</summary>
    protected internal virtual void Advance(float deltaTime) { }

    /// <summary>Ends anything still in flight from earlier plays.</summary>
    protected internal virtual void Clear() { }
}

using System.Numerics;
using Pressworks.Platform.Core;

namespace Pressworks.Platform.Kits;

/// <summary>
/// Plays an authored sequence of effects, at a position and with an intensity, forwards or
/// backwards. Steps whose time has come at the moment of playing (no delay) take effect at once;
/// the rest follow frame by frame. Playing again while playing restarts the sequence. A player
/// that is not active and enabled ignores requests to play, and disabling it stops it.
/// </summary>
public sealed class FeedbackPlayer : Behaviour
{
    private readonly List<FeedbackStep> _steps = new();
    private float _elapsed;
    private float _total;
    private bool _forwards = true;
    private int _playFrame = -1;
    private int _generation;

    public IReadOnlyList<FeedbackStep> Steps => _steps;

    /// <summary>The way <see cref="PlayFeedbacks()"/> runs the sequence.</summary>
    public FeedbackDirection Direction { get; set; }

    /// <summary>Run on real time instead of game time.</summary>
    public bool UseUnscaledTime { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Where the current (or last) play takes place.</summary>
    public Vector3 PlayPosition { get; private set; }

    /// <summary>Strength of the current (or last) play; steps scale their motion by it.</summary>
    public float Intensity { get; private set; } = 1f;

    /// <summary>False while the current (or last) play runs backwards.</summary>
    public bool PlaysForwards => _forwards;

    public T Add<T>(T step) where T : FeedbackStep
    {
        step.Bind(this);
        _steps.Add(step);
        return step;
    }

    /// <summary>Sets the text of every floating-text step; takes effect with the next play.</summary>
    public void SetFloatingText(ReadOnlySpan<char> text)
    {
        for (var i = 0; i < _steps.Count; i++)
            if (_steps[i] is FloatingTextFeedback f) f.SetText(text);
    }

    /// <summary>Flips <see cref="Direction"/>.</summary>
    public void Revert() =>
        Direction = Direction == FeedbackDirection.Forwards ? FeedbackDirection.Backwards : FeedbackDirection.Forwards;

    /// <summary>Stops the player and makes every step forget what it remembered (such as rest scales).</summary>
    public void Initialize()
    {
        StopFeedbacks();
        for (var i = 0; i < _steps.Count; i++) _steps[i].Reset();
    }

    public void PlayFeedbacks() => Play(Transform.Position, 1f, Direction == FeedbackDirection.Forwards);

    public void PlayFeedbacks(Vector3 position, float intensity = 1f) =>
        Play(position, intensity, Direction == FeedbackDirection.Forwards);

    /// <summary>Plays once against <see cref="Direction"/>, which stays as it is.</summary>
    public void PlayFeedbacksInReverse() => Play(Transform.Position, 1f, Direction != FeedbackDirection.Forwards);

    /// <summary>Stops the sequence and ends everything still in flight.</summary>
    public void StopFeedbacks()
    {
        InterruptRunning();
        IsPlaying = false;
        _generation++;
        for (var i = 0; i < _steps.Count; i++) _steps[i].Clear();
    }

    private void Play(Vector3 position, float intensity, bool forwards)
    {
        if (!IsActiveAndEnabled) return;
        InterruptRunning();
        _generation++;
        PlayPosition = position;
        Intensity = intensity;
        _forwards = forwards;
        _elapsed = 0f;
        _total = 0f;
        for (var i = 0; i < _steps.Count; i++)
        {
            var s = _steps[i];
            s.Running = false;
            s.Done = false;
            _total = MathF.Max(_total, s.Delay + MathF.Max(0f, s.Duration));
        }
        _playFrame = Time.FrameCount;
        IsPlaying = true;
        Evaluate();
    }

    protected internal override void Update()
    {
        var dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        for (var i = 0; i < _steps.Count; i++) _steps[i].Advance(dt);
        // The frame a play began counts as its start, whichever side of this call it came.
        if (!IsPlaying || Time.FrameCount == _playFrame) return;
        _elapsed += dt;
        Evaluate();
    }

    protected internal override void OnDisable() => StopFeedbacks();

    private void Evaluate()
    {
        var generation = _generation;
        var finished = true;
        var count = _steps.Count;
        // Mirrored in time, steps due together also run in mirrored order.
        for (var n = 0; n < count; n++)
        {
            var s = _steps[_forwards ? n : count - 1 - n];
            if (s.Done) continue;
            var window = MathF.Max(0f, s.Duration);
            var start = _forwards ? s.Delay : _total - s.Delay - window;
            if (_elapsed < start)
            {
                finished = false;
                continue;
            }
            if (!s.Running)
            {
                s.Running = true;
                s.Begin();
                if (generation != _generation) return;
            }
            var p = window > 0f ? MathF.Min(1f, (_elapsed - start) / window) : 1f;
            s.Apply(_forwards ? p : 1f - p);
            if (generation != _generation) return;
            if (p >= 1f)
            {
                s.Running = false;
                s.Done = true;
            }
            else finished = false;
        }
        if (finished) IsPlaying = false;
    }

    private void InterruptRunning()
    {
        for (var i = 0; i < _steps.Count; i++)
        {
            var s = _steps[i];
            if (!s.Running) continue;
            s.Running = false;
            s.Interrupt();
        }
    }
}

using System.Numerics;
using Pressworks.Platform.Core;

namespace Pressworks.Platform.Kits;

/// <summary>
/// Moves a transform by <see cref="Offset"/> (local space, times the intensity) over the step.
/// Played backwards, the move is undone: the target is taken to stand at the end and goes back by the offset.
/// </summary>
public sealed class MoveFeedback : FeedbackStep
{
    private Vector3 _start;
    private Vector3 _offset;

    public Transform? Target { get; set; }
    public Vector3 Offset { get; set; }

    protected internal override void Begin()
    {
        if (Target == null) return;
        _offset = Offset * Player.Intensity;
        _start = Player.PlaysForwards ? Target.LocalPosition : Target.LocalPosition - _offset;
    }

    protected internal override void Apply(float t)
    {
        if (Target == null) return;
        Target.LocalPosition = _start + _offset * (t * t * (3f - 2f * t));
    }
}

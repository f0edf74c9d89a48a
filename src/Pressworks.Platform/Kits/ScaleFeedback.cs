using System.Numerics;
using Pressworks.Platform.Core;

namespace Pressworks.Platform.Kits;

/// <summary>Takes a transform's local scale from <see cref="From"/> to <see cref="To"/> (the reverse when played backwards).</summary>
public sealed class ScaleFeedback : FeedbackStep
{
    public Transform? Target { get; set; }
    public Vector3 From { get; set; } = Vector3.Zero;
    public Vector3 To { get; set; } = Vector3.One;

    protected internal override void Apply(float t)
    {
        if (Target == null) return;
        Target.LocalScale = Vector3.Lerp(From, To, t * t * (3f - 2f * t));
    }
}

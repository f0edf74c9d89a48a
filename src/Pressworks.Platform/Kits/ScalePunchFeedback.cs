using System.Numerics;
using Pressworks.Platform.Core;

namespace Pressworks.Platform.Kits;

/// <summary>Swells a transform's scale and brings it back to where it was over the step.</summary>
public sealed class ScalePunchFeedback : FeedbackStep
{
    private Vector3 _rest;

    public Transform? Target { get; set; }

    /// <summary>The added scale at the peak, as a fraction of the rest scale, times the intensity.</summary>
    public Vector3 Amount { get; set; } = new(0.2f);

    protected internal override void Begin()
    {
        if (Target != null) _rest = Target.LocalScale;
    }

    protected internal override void Apply(float t)
    {
        if (Target == null) return;
        var swell = MathF.Sin(MathF.PI * t) * Player.Intensity;
        Target.LocalScale = t >= 1f || t <= 0f ? _rest : _rest * (Vector3.One + Amount * swell);
    }

    protected internal override void Interrupt()
    {
        if (Target != null) Target.LocalScale = _rest;
    }
}

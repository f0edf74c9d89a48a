using Pressworks.Platform.Core;
using Pressworks.Platform.Physics;

namespace Pressworks.Game.Production;

/// <summary>
/// Caps how fast a thrown item spins. The throws and spins of the line are strong pushes over one
/// step on light bodies; uncapped, a slice would turn dozens of times a second and roll off the belt.
/// </summary>
public sealed class SpinLimit : Behaviour
{
    /// <summary>Radians per second.</summary>
    public float maxAngularVelocity = 7f;

    private Rigidbody? _body;

    protected override void FixedUpdate()
    {
        var body = _body ??= GetComponent<Rigidbody>();
        if (body == null || body.IsKinematic) return;
        var w = body.AngularVelocity;
        var length = w.Length();
        if (length > maxAngularVelocity) body.AngularVelocity = w * (maxAngularVelocity / length);
    }
}

using System.Numerics;
using Pressworks.Platform.Core;

namespace Pressworks.Game.Cosmetic;

/// <summary>
/// Keeps the camera where it stands relative to a target as the target moves, easing after it so
/// the view glides rather than jerks; the camera keeps looking the way it was set.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public Transform? target;
    /// <summary>How quickly the camera closes the distance (per second).</summary>
    public float sharpness = 6f;

    private Vector3 _offset;

    protected override void Start()
    {
        if (target != null) _offset = Transform.Position - target.Position;
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        var wanted = target.Position + _offset;
        var k = 1f - MathF.Exp(-sharpness * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
    }
}

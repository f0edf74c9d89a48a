using System.Numerics;
using Pressworks.Platform.Core;

namespace Pressworks.Platform.Rendering;

/// <summary>
/// Casts a soft shadow straight under its object onto the ground: a blob of the object's footprint
/// that grows, pales and drifts with the light as the object rises above <see cref="Ground"/>.
/// </summary>
public sealed class ShadowCaster : Component
{
    /// <summary>The footprint's width (x) and depth (z) at the object's own scale of 1.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Height of the ground the shadow lies on.</summary>
    public float Ground { get; set; }

    /// <summary>How far the object's pivot is above its bottom (0 for an object whose pivot is at its foot).</summary>
    public float PivotHeight { get; set; }

    /// <summary>How tall the object stands: a taller one's shadow leans further away from the light.</summary>
    public float Height { get; set; }

    /// <summary>Above this height over the ground an object casts no shadow; on the way up its shadow fades.</summary>
    public float MaxLift { get; set; } = 2.5f;

    /// <summary>Darkness at the centre while the object stands on the ground, 0–1.</summary>
    public float Opacity { get; set; } = 0.45f;

    public bool Enabled { get; set; } = true;

    /// <summary>The blob for an object whose pivot is drawn at a world position with this placement and light.</summary>
    public ShadowBlob Blob(Vector3 position, in Matrix4x4 world, Vector3 lightDirection)
    {
        var lift = MathF.Max(0f, position.Y - PivotHeight - Ground);
        var sx = new Vector3(world.M11, world.M12, world.M13).Length();
        var sz = new Vector3(world.M31, world.M32, world.M33).Length();
        var grow = 1f + 0.5f * lift;
        var size = new Vector2(Size.X * sx, Size.Y * sz) * grow;
        var yaw = MathF.Atan2(-world.M13, world.M11);
        var centre = new Vector3(position.X, Ground, position.Z);
        // The shadow leans away from the light, more for a tall or raised object, damped so it stays under it.
        if (lightDirection.Y < -0.1f)
            centre += new Vector3(lightDirection.X, 0f, lightDirection.Z) * ((0.5f * lift + 0.25f * Height) / -lightDirection.Y);
        return new ShadowBlob(centre, size, yaw, Opacity * MathF.Max(0f, 1f - lift / MaxLift));
    }
}

using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Physics;

namespace Pressworks.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis. Screen points are reference
/// pixels with the origin at the top left and y growing downwards.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 200f;

    public float ScreenWidth => Scene.Runtime.Application.ScreenWidth;
    public float ScreenHeight => Application.ReferenceHeight;
    public float Aspect => ScreenWidth / ScreenHeight;

    public Vector3 Position => Transform.Position;
    public Vector3 Target => Transform.Position + Transform.Forward;
    public Vector3 UpAxis => Transform.Up;

    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAt(Position, Target, UpAxis);

    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, Aspect, NearClip, FarClip);

    /// <summary>Projects a world point: x, y in reference pixels, z the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix);
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(float.NaN, float.NaN, 0);
        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        return new Vector3((ndcX + 1f) * 0.5f * ScreenWidth, (1f - ndcY) * 0.5f * ScreenHeight, clip.W);
    }

    /// <summary>The world point under a screen point at a depth along the camera's forward axis (the z of <see cref="WorldToScreenPoint"/>).</summary>
    public Vector3 ScreenToWorldAtDepth(Vector2 screen, float depth)
    {
        var ray = ScreenPointToRay(screen);
        var along = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.GetPoint(along > 1e-6f ? depth / along : depth);
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var ndcX = screen.X / ScreenWidth * 2f - 1f;
        var ndcY = 1f - screen.Y / ScreenHeight * 2f;
        var tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var local = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        var dir = Transform.Right * -local.X + Transform.Up * local.Y + Transform.Forward * local.Z;
        return new Ray(Position, Vector3.Normalize(dir));
    }
}

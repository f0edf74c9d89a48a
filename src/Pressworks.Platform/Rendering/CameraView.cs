using System.Numerics;

namespace Pressworks.Platform.Rendering;

/// <summary>What the backend needs of the camera for one frame (vertical field of view in degrees).</summary>
public readonly record struct CameraView(Vector3 Position, Vector3 Target, Vector3 Up, float FieldOfView, float NearClip, float FarClip);

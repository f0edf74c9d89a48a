using System.Numerics;

namespace Pressworks.Platform.Animation;

/// <summary>A value of a track at a time (seconds from the start of its clip).</summary>
public readonly record struct Keyframe(float Time, Vector3 Value);

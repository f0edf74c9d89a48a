using System.Numerics;

namespace Pressworks.Platform.Input;

/// <summary>The single touch, in reference-screen pixels (origin top left, y down).</summary>
public readonly record struct Touch(Vector2 Position, TouchPhase Phase);

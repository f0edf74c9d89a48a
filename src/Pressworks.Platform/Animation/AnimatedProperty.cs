namespace Pressworks.Platform.Animation;

/// <summary>The local property of a transform that an animation track drives.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    /// <summary>Euler degrees in the engine's convention; keys are interpolated as angles, so 0 to 360 is one full turn.</summary>
    LocalEulerAngles,
    LocalScale,
}

using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Cosmetic;

/// <summary>Widens the camera's view on narrow portrait screens (wider than 9:22.5, narrower than 9:17.3).</summary>
public sealed class TopDownCamera : Behaviour
{
    public const float NarrowFieldOfView = 67.5f;

    public Camera? topDownCamera;

    protected override void Awake()
    {
        var cam = topDownCamera!;
        if (IsNarrow(cam.Aspect)) cam.FieldOfView = NarrowFieldOfView;
    }

    /// <summary>True for the aspects (width over height) that get the wider view; both ends excluded.</summary>
    public static bool IsNarrow(float aspect) => aspect > 0.4f && aspect < 0.52f;
}

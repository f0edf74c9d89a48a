/*
 * Chooses how DrawSprite applies its fill amount to a sprite.
 */
namespace Pressworks.Platform.Rendering;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

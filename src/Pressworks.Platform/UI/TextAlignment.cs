/*
 * Picks the horizontal placement of a text within its rectangle.
 */
namespace Pressworks.Platform.UI;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

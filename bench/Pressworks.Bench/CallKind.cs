namespace Pressworks.Bench;

/// <summary>The kinds of drawing call a frame is made of.</summary>
internal enum CallKind
{
    Mesh,
    Sprite3D,
    Shadows,
    Rect,
    Sprite2D,
    Text,
}

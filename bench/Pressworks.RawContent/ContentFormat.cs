namespace Pressworks.RawContent;

/// <summary>
/// The content file the bench writes and the raw program reads, little-endian throughout:
/// the magic, the frame (background, camera, light), the meshes, the textures, the font and its
/// sizes, the opaque meshes grouped by shape and surface, the other calls in the frame's order,
/// and the physics bodies.
/// </summary>
public static class ContentFormat
{
    public const string Magic = "pressworks-raw-content-1";

    public const byte Mesh = 0;
    public const byte Shadows = 1;
    public const byte Sprite3D = 2;
    public const byte Rect = 3;
    public const byte Sprite2D = 4;
    public const byte Text = 5;

    public const byte Box = 0;
    public const byte Sphere = 1;
    public const byte Capsule = 2;
    public const byte Cylinder = 3;
    public const byte Transformed = 4;

    public const byte WrapRepeat = 0;
    public const byte WrapClamp = 1;
}

using System.Numerics;

namespace Pressworks.Platform.Rendering;

/// <summary>
/// The drawing a host offers, in reference pixels for 2D (origin top left) and world units for 3D.
/// Matrices are System.Numerics (row-vector) matrices; the backend converts to its own layout.
/// </summary>
public interface IRenderBackend
{
    void BeginFrame(Color background);
    void Begin3D(in CameraView camera, in LightView light);
    /// <summary>A built-in mesh; a material with the radial fill shows only its arc (see <see cref="RadialFill"/>).</summary>
    void DrawMesh(MeshShape shape, in Matrix4x4 model, Material material);
    /// <summary>A picture in the world; a material with the radial fill shows only its arc (see <see cref="RadialFill"/>).</summary>
    void DrawSprite3D(Sprite sprite, Vector3 center, float size, Color tint, bool billboard, in Matrix4x4 model, Material? material);
    /// <summary>
    /// Readies what drawing a picture in the world needs, between the start of a frame and its 3D
    /// pass, so that its first <see cref="DrawSprite3D"/> costs what any other does.
    /// </summary>
    void PrepareSprite(Sprite sprite);
    /// <summary>Soft shadows on the ground, drawn over the meshes already drawn and under what comes later.</summary>
    void DrawShadows(IReadOnlyList<ShadowBlob> blobs);
    void End3D();
    void DrawRect(RectF rect, Color color, float cornerRadius);
    void DrawSprite(Sprite sprite, RectF rect, Color tint, float fillAmount, FillMethod fillMethod);
    /// <summary>Draws text with its top-left corner at a point.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color);
    Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize);
    void EndFrame();
}

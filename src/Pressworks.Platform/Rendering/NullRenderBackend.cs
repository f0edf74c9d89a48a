/*
 * Counts mesh and text draws and leaves the other drawing calls empty, so a frame can run with no
 * graphics device. Text is measured by arithmetic alone, with no font.
 */
using System.Numerics;

namespace Pressworks.Platform.Rendering;

/// <summary>Draws nothing; measures text with a fixed advance. Used by headless runs.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public int MeshCalls { get; private set; }
    public int TextCalls { get; private set; }

    public void BeginFrame(Color background)
    {
        // Cleared here and not in EndFrame, so a finished frame's counts stay readable until the
        // next begins.
        MeshCalls = 0;
        TextCalls = 0;
    }

    public void Begin3D(in CameraView camera, in LightView light) { }
    public void DrawMesh(MeshShape shape, in Matrix4x4 model, Material material) => MeshCalls++;
    public void DrawSprite3D(Sprite sprite, Vector3 center, float size, Color tint, bool billboard, in Matrix4x4 model, Material? material) { }
    public void PrepareSprite(Sprite sprite) { }
    public void DrawShadows(IReadOnlyList<ShadowBlob> blobs) { }
    public void End3D() { }
    public void DrawRect(RectF rect, Color color, float cornerRadius) { }
    public void DrawSprite(Sprite sprite, RectF rect, Color tint, float fillAmount, FillMethod fillMethod) { }
    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color) => TextCalls++;
    /// <summary>
    /// Five chars at size 20 measure 60 by 20; a line break counts as one more char, and empty text
    /// keeps its height.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 0.6f, fontSize);
    public void EndFrame() { }
}

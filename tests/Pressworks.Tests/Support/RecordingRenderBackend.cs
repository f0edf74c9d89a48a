using System.Numerics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Tests.Support;

/// <summary>Keeps what one frame asked to draw; text is measured as the headless backend measures it.</summary>
internal sealed class RecordingRenderBackend : IRenderBackend
{
    private readonly NullRenderBackend _measure = new();

    public List<(string Text, Vector2 TopLeft, float Size, Color Color)> Texts { get; } = new();
    public List<(MeshShape Shape, Matrix4x4 Model)> Meshes { get; } = new();
    public List<ShadowBlob> Shadows { get; } = new();

    public void BeginFrame(Color background)
    {
        Texts.Clear();
        Meshes.Clear();
        Shadows.Clear();
    }

    public void Begin3D(in CameraView camera, in LightView light) { }
    public void DrawMesh(MeshShape shape, in Matrix4x4 model, Material material) => Meshes.Add((shape, model));
    public void DrawSprite3D(Sprite sprite, Vector3 center, float size, Color tint, bool billboard, in Matrix4x4 model, Material? material) { }
    public void DrawShadows(IReadOnlyList<ShadowBlob> blobs) => Shadows.AddRange(blobs);
    public void End3D() { }
    public void DrawRect(RectF rect, Color color, float cornerRadius) { }
    public void DrawSprite(Sprite sprite, RectF rect, Color tint, float fillAmount, FillMethod fillMethod) { }
    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color) => Texts.Add((text, topLeft, fontSize, color));
    public Vector2 MeasureText(string text, float fontSize) => _measure.MeasureText(text, fontSize);
    public void EndFrame() { }
}

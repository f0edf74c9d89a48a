using System.Numerics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Tests.Support;

/// <summary>
/// Keeps what one frame asked to draw, and every call in order as "frame", "3d", "mesh", "sprite3d",
/// "shadows", "end3d", "rect", "sprite", "text:TEXT"; text is measured as the headless backend measures it.
/// Sprites readied ahead are kept apart, with those drawn in the world before they were readied
/// (what a backend that bakes its pictures would have baked in the middle of the pass).
/// </summary>
internal sealed class RecordingRenderBackend : IRenderBackend
{
    private readonly NullRenderBackend _measure = new();

    public List<(string Text, Vector2 TopLeft, float Size, Color Color)> Texts { get; } = new();
    public List<(MeshShape Shape, Matrix4x4 Model)> Meshes { get; } = new();
    public List<ShadowBlob> Shadows { get; } = new();
    public List<string> Calls { get; } = new();
    public List<Sprite> Prepared { get; } = new();
    public List<Sprite> DrawnUnprepared { get; } = new();
    public CameraView Camera { get; private set; }

    public void BeginFrame(Color background)
    {
        Texts.Clear();
        Meshes.Clear();
        Shadows.Clear();
        // The log is not cleared with the other lists: two empty frames leave two "frame" entries,
        // so a check on one frame must start from its own marker.
        Calls.Add("frame");
    }

    public void Begin3D(in CameraView camera, in LightView light)
    {
        Camera = camera;
        Calls.Add("3d");
    }

    public void DrawMesh(MeshShape shape, in Matrix4x4 model, Material material)
    {
        Meshes.Add((shape, model));
        Calls.Add("mesh");
    }

    public void DrawSprite3D(Sprite sprite, Vector3 center, float size, Color tint, bool billboard, in Matrix4x4 model, Material? material)
    {
        if (!Prepared.Contains(sprite)) DrawnUnprepared.Add(sprite);
        Calls.Add("sprite3d");
    }

    public void PrepareSprite(Sprite sprite) => Prepared.Add(sprite);

    public void DrawShadows(IReadOnlyList<ShadowBlob> blobs)
    {
        // Adds the elements to this object's list, so the caller can refill or clear its own
        // afterwards.
        Shadows.AddRange(blobs);
        Calls.Add("shadows");
    }

    public void End3D() => Calls.Add("end3d");
    public void DrawRect(RectF rect, Color color, float cornerRadius) => Calls.Add("rect");
    public void DrawSprite(Sprite sprite, RectF rect, Color tint, float fillAmount, FillMethod fillMethod) => Calls.Add("sprite");

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color)
    {
        Texts.Add((text.ToString(), topLeft, fontSize, color));
        Calls.Add("text:" + text.ToString());
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => _measure.MeasureText(text, fontSize);
    public void EndFrame() { }
}

using System.Numerics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Tests.Support;

/// <summary>A renderer that draws nothing and writes down each call in order: "mesh", "text:TEXT", "3d", "end3d", "frame".</summary>
internal sealed class RecordingRenderBackend : IRenderBackend
{
    public List<string> Calls { get; } = new();
    public CameraView Camera { get; private set; }

    public void BeginFrame(Color background) => Calls.Add("frame");
    public void Begin3D(in CameraView camera, in LightView light)
    {
        Camera = camera;
        Calls.Add("3d");
    }
    public void DrawMesh(MeshShape shape, in Matrix4x4 model, Material material) => Calls.Add("mesh");
    public void DrawSprite3D(Sprite sprite, Vector3 center, float size, Color tint, bool billboard, in Matrix4x4 model) => Calls.Add("sprite3d");
    public void End3D() => Calls.Add("end3d");
    public void DrawRect(RectF rect, Color color, float cornerRadius) => Calls.Add("rect");
    public void DrawSprite(Sprite sprite, RectF rect, Color tint, float fillAmount, FillMethod fillMethod) => Calls.Add("sprite");
    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color) => Calls.Add("text:" + text);
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);
    public void EndFrame() => Calls.Add("endframe");
}

/*
 * Forwards each backend call and, while armed, also stores the frame's contents as plain values.
 * Arm empties Calls and starts the recording, and EndFrame stops it, so the record stays readable
 * until the next Arm. Calls keeps the drawing calls in the order they were issued. PrepareSprite,
 * End3D and MeasureText are passed on without leaving an entry. Arm belongs between two frames:
 * called after BeginFrame, it would miss that frame's background and earlier calls.
 */
using System.Numerics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Bench;

/// <summary>
/// Passes every drawing call on to the real backend and, for the frame it is armed for, writes
/// them down with the frame's background, camera and light, so the same frame can be issued again
/// straight to the library.
/// </summary>
internal sealed class DrawRecorder : IRenderBackend
{
    private readonly IRenderBackend _inner;
    /// <summary>
    /// True from Arm until the end of the next EndFrame; each recording branch tests it, so an
    /// unarmed frame adds nothing to Calls.
    /// </summary>
    private bool _armed;

    public DrawRecorder(IRenderBackend inner) => _inner = inner;

    public List<RecordedCall> Calls { get; } = new();
    public Color Background { get; private set; }
    public CameraView Camera { get; private set; }
    public LightView Light { get; private set; }

    /// <summary>Records the next frame (from its BeginFrame to its EndFrame).</summary>
    public void Arm()
    {
        Calls.Clear();
        _armed = true;
    }

    public bool Recording => _armed;

    public void BeginFrame(Color background)
    {
        if (_armed) Background = background;
        _inner.BeginFrame(background);
    }

    public void Begin3D(in CameraView camera, in LightView light)
    {
        // Camera and light are kept once per frame; a frame that never reaches Begin3D leaves the
        // previous values in place.
        if (_armed)
        {
            Camera = camera;
            Light = light;
        }
        _inner.Begin3D(camera, light);
    }

    public void DrawMesh(MeshShape shape, in Matrix4x4 model, Material material)
    {
        // The material's colours and texture placement are copied out here, so changing the
        // material later does not alter the recorded frame.
        if (_armed)
            Calls.Add(new RecordedCall(CallKind.Mesh)
            {
                Shape = shape, Model = model, Color = material.Color, Pattern = material.Pattern, PatternColor = material.PatternColor,
                UvOffset = material.MainTextureOffset, UvScale = material.MainTextureScale,
            });
        _inner.DrawMesh(shape, model, material);
    }

    public void DrawSprite3D(Sprite sprite, Vector3 center, float size, Color tint, bool billboard, in Matrix4x4 model, Material? material)
    {
        if (_armed) Calls.Add(new RecordedCall(CallKind.Sprite3D) { Sprite = sprite, Center = center, Size = size, Color = tint, Billboard = billboard, Model = model });
        _inner.DrawSprite3D(sprite, center, size, tint, billboard, model, material);
    }

    public void PrepareSprite(Sprite sprite) => _inner.PrepareSprite(sprite);

    public void DrawShadows(IReadOnlyList<ShadowBlob> blobs)
    {
        // The array is a snapshot: a caller that refills its list for the next frame does not
        // change what was recorded.
        if (_armed) Calls.Add(new RecordedCall(CallKind.Shadows) { Blobs = blobs.ToArray() });
        _inner.DrawShadows(blobs);
    }

    public void End3D() => _inner.End3D();

    public void DrawRect(RectF rect, Color color, float cornerRadius)
    {
        if (_armed) Calls.Add(new RecordedCall(CallKind.Rect) { Rect = rect, Color = color, CornerRadius = cornerRadius });
        _inner.DrawRect(rect, color, cornerRadius);
    }

    public void DrawSprite(Sprite sprite, RectF rect, Color tint, float fillAmount, FillMethod fillMethod)
    {
        if (_armed) Calls.Add(new RecordedCall(CallKind.Sprite2D) { Sprite = sprite, Rect = rect, Color = tint, Fill = fillAmount, FillMethod = fillMethod });
        _inner.DrawSprite(sprite, rect, tint, fillAmount, fillMethod);
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color)
    {
        // A span cannot be stored in a heap object, so the characters are copied to a string; this
        // allocates, but only while armed.
        if (_armed) Calls.Add(new RecordedCall(CallKind.Text) { Text = text.ToString(), At = topLeft, FontSize = fontSize, Color = color });
        _inner.DrawText(text, topLeft, fontSize, color);
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => _inner.MeasureText(text, fontSize);

    public void EndFrame()
    {
        _inner.EndFrame();
        // Disarming here limits a recording to one frame, however many follow.
        _armed = false;
    }
}

using System.Numerics;
using Pressworks.Platform.Core;

namespace Pressworks.Platform.Rendering;

/// <summary>
/// Begins a frame with the scene's background and hands the world's drawing to a backend: meshes
/// under the main camera and the light (those wholly out of the camera's sight left out), the
/// shadows of the casters, the sprites (flat and see-through, so after everything solid and the
/// shadows under them), then 3D text labels at their projected points (those kept apart laid out
/// so none covers another or leaves the screen). The interface is drawn over it by its own pass
/// before the host ends the frame. Walks the tree once a frame without allocating: the labels met
/// on the way are drawn after the world; the camera and the light are looked for again only when
/// the ones found before are gone. The pictures of every sprite renderer, shown or not, are readied
/// in the backend when a scene is first drawn and again only once the scene has new sprite
/// renderers, so one that comes into sight in play draws like the rest.
/// </summary>
public sealed class SceneRenderer
{
    private const float LabelMargin = 6f;
    private const float LabelGap = 2f;
    /// <summary>How fast a label that was lifted settles back once the way is clear (per second).</summary>
    private const float LabelSettle = 10f;
    /// <summary>Half the diagonal of the unit cube: every built-in mesh fits in a sphere this big before its placement.</summary>
    private const float MeshRadius = 0.8661f;
    private static readonly Color DefaultBackground = new(40, 44, 56);
    private readonly List<ShadowBlob> _shadows = new();
    private readonly List<(SpriteRenderer Renderer, Vector3 Center, Matrix4x4 Model)> _sprites = new();
    private readonly List<(TextMesh Text, Vector3 Offset)> _labels = new();
    private readonly List<TextMesh> _apart = new();
    private readonly List<RectF> _placed = new();
    private IRenderBackend _backend = null!;
    private Scene? _scene;
    private Scene? _readyScene;
    private IRenderBackend? _readyBackend;
    private int _readySprites;
    private Camera? _camera;
    private DirectionalLight? _light;
    private Vector3 _lightDirection;
    private ViewFrustum _sight;

    /// <summary>The shadows of the last frame drawn.</summary>
    public IReadOnlyList<ShadowBlob> Shadows => _shadows;

    public void Draw(Scene scene, IRenderBackend backend)
    {
        _backend = backend;
        if (scene != _scene || Gone(_camera) || Gone(_light))
        {
            _scene = scene;
            _camera = null;
            _light = null;
            for (var i = 0; i < scene.Roots.Count; i++) FindCameraAndLight(scene.Roots[i]);
        }
        backend.BeginFrame(_light?.Background ?? DefaultBackground);
        _shadows.Clear();
        if (_camera != null)
        {
            var cam = new CameraView(_camera.Position, _camera.Target, _camera.UpAxis, _camera.FieldOfView, _camera.NearClip, _camera.FarClip);
            var light = _light == null
                ? new LightView(Vector3.Normalize(new Vector3(-0.3f, -1f, -0.4f)), Color.White, 0.7f, new Color(110, 110, 120))
                : new LightView(_light.Direction, _light.Color, _light.Intensity, _light.Ambient);
            _lightDirection = light.Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(light.Direction) : -Vector3.UnitY;
            _sight = new ViewFrustum(_camera.ViewMatrix * _camera.ProjectionMatrix);
            if (scene != _readyScene || backend != _readyBackend || scene.SpriteRenderersAdded != _readySprites) PrepareSprites(scene);
            backend.Begin3D(cam, light);
            _labels.Clear();
            for (var i = 0; i < scene.Roots.Count; i++) DrawWorld(scene.Roots[i], Vector3.Zero);
            if (_shadows.Count > 0) backend.DrawShadows(_shadows);
            for (var i = 0; i < _sprites.Count; i++)
            {
                var (sr, center, model) = _sprites[i];
                backend.DrawSprite3D(sr.Sprite!, center, sr.Size, sr.Color, sr.Billboard, model, sr.Material);
            }
            _sprites.Clear();
            backend.End3D();
            _apart.Clear();
            for (var i = 0; i < _labels.Count; i++) PlaceLabel(_labels[i].Text, _labels[i].Offset);
            _labels.Clear();
            LayOutApartLabels(scene.Runtime.Time.FrameCount, scene.Runtime.Time.UnscaledDeltaTime);
        }
        _backend = null!;
    }

    private void PrepareSprites(Scene scene)
    {
        _readyScene = scene;
        _readyBackend = _backend;
        _readySprites = scene.SpriteRenderersAdded;
        for (var i = 0; i < scene.Roots.Count; i++) PrepareSprites(scene.Roots[i]);
    }

    private void PrepareSprites(GameObject obj)
    {
        if (obj.IsInterfaceRoot) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is SpriteRenderer { Sprite: { } sprite }) _backend.PrepareSprite(sprite);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) PrepareSprites(children[i].GameObject);
    }

    /// <summary>A camera or light found before that is no longer in play (an empty slot is looked for every frame).</summary>
    private static bool Gone(Component? found) => found == null || found.GameObject.IsDestroyed || !found.GameObject.ActiveInHierarchy;

    private void FindCameraAndLight(GameObject obj)
    {
        if (!obj.ActiveSelf) return;
        if (_camera == null)
        {
            var c = obj.GetComponent<Camera>();
            if (c != null) _camera = c;
        }
        if (_light == null)
        {
            var l = obj.GetComponent<DirectionalLight>();
            if (l != null) _light = l;
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) FindCameraAndLight(children[i].GameObject);
    }

    private static Vector3 OffsetOf(GameObject obj, Vector3 inherited, out bool hidden)
    {
        hidden = false;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not VisualOffset v) continue;
            hidden = v.Hidden;
            return inherited + v.Offset;
        }
        return inherited;
    }

    private void DrawWorld(GameObject obj, Vector3 offset)
    {
        if (!obj.ActiveSelf || obj.IsInterfaceRoot) return;
        offset = OffsetOf(obj, offset, out var hidden);
        if (hidden) return;
        var comps = obj.Components;
        var label = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case TextMesh text when !label:
                    label = true;
                    _labels.Add((text, offset));
                    break;
                case MeshRenderer mr when mr.Enabled:
                    var model = mr.MeshOffset * obj.Transform.LocalToWorldMatrix;
                    model.Translation += offset;
                    if (_sight.Sees(model.Translation, MeshRadius * LongestAxis(model))) _backend.DrawMesh(mr.Shape, model, mr.Material);
                    break;
                case SpriteRenderer sr when sr.Enabled && sr.Sprite != null:
                    _sprites.Add((sr, obj.Transform.Position + offset, obj.Transform.LocalToWorldMatrix));
                    break;
                case ShadowCaster caster when caster.Enabled:
                    var blob = caster.Blob(obj.Transform.Position + offset, obj.Transform.LocalToWorldMatrix, _lightDirection);
                    if (blob.Opacity > 0.01f && blob.Size.X > 0.01f && blob.Size.Y > 0.01f) _shadows.Add(blob);
                    break;
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) DrawWorld(children[i].GameObject, offset);
    }

    private static float LongestAxis(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    private void PlaceLabel(TextMesh text, Vector3 offset)
    {
        var obj = text.GameObject;
        if (text.Enabled && text.Chars.Length > 0 && text.Color.A > 0)
        {
            var p = _camera!.WorldToScreenPoint(obj.Transform.Position + offset);
            if (p.Z > 0)
            {
                var size = _backend.MeasureText(text.Chars, text.FontSize);
                var topLeft = new Vector2(p.X - size.X * 0.5f, p.Y - size.Y * 0.5f);
                if (text.KeepApart)
                {
                    text.NaturalTopLeft = topLeft;
                    text.MeasuredSize = size;
                    _apart.Add(text);
                }
                else
                {
                    DrawLabel(text, topLeft, size);
                }
            }
        }
    }

    /// <summary>
    /// In tree order, each label is pulled inside the screen and lifted above any label placed
    /// before it that it would cover. A label is lifted at once and settles back smoothly.
    /// </summary>
    private void LayOutApartLabels(int frame, float deltaTime)
    {
        _placed.Clear();
        var width = _camera!.ScreenWidth;
        var height = _camera.ScreenHeight;
        for (var i = 0; i < _apart.Count; i++)
        {
            var text = _apart[i];
            var size = text.MeasuredSize;
            var natural = text.NaturalTopLeft;
            var x = Math.Clamp(natural.X, LabelMargin, MathF.Max(LabelMargin, width - LabelMargin - size.X));
            var y = Math.Clamp(natural.Y, LabelMargin, MathF.Max(LabelMargin, height - LabelMargin - size.Y));
            var rect = new RectF(x, y, size.X, size.Y);
            for (var pass = 0; pass <= _placed.Count; pass++)
            {
                var moved = false;
                for (var j = 0; j < _placed.Count; j++)
                {
                    if (!Overlap(rect, _placed[j])) continue;
                    rect = rect with { Y = _placed[j].Y - LabelGap - rect.Height };
                    moved = true;
                }
                if (!moved) break;
            }
            if (rect.Y < LabelMargin) rect = rect with { Y = LabelMargin };
            _placed.Add(rect);

            var target = rect.Min - natural;
            if (text.LayoutFrame != frame - 1 || target.Y < text.LayoutShift.Y) text.LayoutShift = target;
            else text.LayoutShift += (target - text.LayoutShift) * MathF.Min(1f, deltaTime * LabelSettle);
            text.LayoutShift.X = target.X;
            text.LayoutFrame = frame;
            DrawLabel(text, natural + text.LayoutShift, size);
        }
    }

    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private void DrawLabel(TextMesh text, Vector2 topLeft, Vector2 size)
    {
        if (text.Backdrop.A > 0) _backend.DrawRect(Pill.Around(topLeft, size), text.Backdrop.WithAlpha(text.Backdrop.A / 255f * text.Color.A / 255f), Pill.Radius(text.FontSize));
        if (text.Outline)
        {
            var rim = new Color(20, 20, 28, text.Color.A);
            _backend.DrawText(text.Chars, topLeft + new Vector2(2, 2), text.FontSize, rim);
        }
        _backend.DrawText(text.Chars, topLeft, text.FontSize, text.Color);
    }
}

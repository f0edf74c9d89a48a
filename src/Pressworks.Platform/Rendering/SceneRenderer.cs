using System.Numerics;
using Pressworks.Platform.Core;

namespace Pressworks.Platform.Rendering;

/// <summary>
/// Begins a frame with the scene's background and hands the world's drawing to a backend: meshes
/// and sprites under the main camera and the light, then 3D text labels at their projected points.
/// The interface is drawn over it by its own pass before the host ends the frame. Walks the tree
/// once a frame without allocating: the labels met on the way are drawn after the world; the camera
/// and the light are looked for again only when the ones found before are gone.
/// </summary>
public sealed class SceneRenderer
{
    private static readonly Color DefaultBackground = new(40, 44, 56);
    private readonly List<TextMesh> _labels = new();
    private IRenderBackend _backend = null!;
    private Scene? _scene;
    private Camera? _camera;
    private DirectionalLight? _light;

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
        if (_camera != null)
        {
            var cam = new CameraView(_camera.Position, _camera.Target, _camera.UpAxis, _camera.FieldOfView, _camera.NearClip, _camera.FarClip);
            var light = _light == null
                ? new LightView(Vector3.Normalize(new Vector3(-0.3f, -1f, -0.4f)), Color.White, 0.7f, new Color(110, 110, 120))
                : new LightView(_light.Direction, _light.Color, _light.Intensity, _light.Ambient);
            backend.Begin3D(cam, light);
            _labels.Clear();
            for (var i = 0; i < scene.Roots.Count; i++) DrawWorld(scene.Roots[i]);
            backend.End3D();
            for (var i = 0; i < _labels.Count; i++) DrawLabel(_labels[i]);
            _labels.Clear();
        }
        _backend = null!;
    }

    /// <summary>A camera or light found before that is no longer in play (an empty slot is looked for every frame, as before).</summary>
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

    private void DrawWorld(GameObject obj)
    {
        if (!obj.ActiveSelf || obj.IsInterfaceRoot) return;
        var comps = obj.Components;
        var label = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case TextMesh text when !label:
                    label = true;
                    _labels.Add(text);
                    break;
                case MeshRenderer mr when mr.Enabled:
                    var model = mr.MeshOffset * obj.Transform.LocalToWorldMatrix;
                    _backend.DrawMesh(mr.Shape, model, mr.Material);
                    break;
                case SpriteRenderer sr when sr.Enabled && sr.Sprite != null:
                    var m = obj.Transform.LocalToWorldMatrix;
                    _backend.DrawSprite3D(sr.Sprite, obj.Transform.Position, sr.Size, sr.Color, sr.Billboard, m);
                    break;
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) DrawWorld(children[i].GameObject);
    }

    private void DrawLabel(TextMesh text)
    {
        var obj = text.GameObject;
        if (text.Enabled && text.Text.Length > 0 && text.Color.A > 0)
        {
            var p = _camera!.WorldToScreenPoint(obj.Transform.Position);
            if (p.Z > 0)
            {
                var size = _backend.MeasureText(text.Text, text.FontSize);
                var topLeft = new Vector2(p.X - size.X * 0.5f, p.Y - size.Y * 0.5f);
                if (text.Outline)
                {
                    var rim = new Color(20, 20, 28, text.Color.A);
                    _backend.DrawText(text.Text, topLeft + new Vector2(2, 2), text.FontSize, rim);
                }
                _backend.DrawText(text.Text, topLeft, text.FontSize, text.Color);
            }
        }
    }
}

using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.UI;

namespace Pressworks.Platform.Rendering;

/// <summary>
/// Walks a scene and hands its drawing to a backend: meshes and sprites under the main camera and
/// the light, then 3D text labels at their projected points, then the interface canvases, then the
/// frame's immediate labels. Walks the tree without allocating.
/// </summary>
public sealed class SceneRenderer
{
    private static readonly Color DefaultBackground = new(40, 44, 56);
    private IRenderBackend _backend = null!;
    private Camera? _camera;
    private DirectionalLight? _light;

    public void Draw(Scene scene, IRenderBackend backend)
    {
        _backend = backend;
        _camera = null;
        _light = null;
        for (var i = 0; i < scene.Roots.Count; i++) FindCameraAndLight(scene.Roots[i]);
        backend.BeginFrame(_light?.Background ?? DefaultBackground);
        if (_camera != null)
        {
            var cam = new CameraView(_camera.Position, _camera.Target, _camera.UpAxis, _camera.FieldOfView, _camera.NearClip, _camera.FarClip);
            var light = _light == null
                ? new LightView(Vector3.Normalize(new Vector3(-0.3f, -1f, -0.4f)), Color.White, 0.7f, new Color(110, 110, 120))
                : new LightView(_light.Direction, _light.Color, _light.Intensity, _light.Ambient);
            backend.Begin3D(cam, light);
            for (var i = 0; i < scene.Roots.Count; i++) DrawWorld(scene.Roots[i]);
            backend.End3D();
            for (var i = 0; i < scene.Roots.Count; i++) DrawLabels(scene.Roots[i]);
        }
        var canvases = scene.Interface.Canvases;
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i].GameObject.ActiveInHierarchy) DrawInterface(canvases[i].GameObject);
        var labels = scene.Interface.Labels;
        for (var i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            backend.DrawText(l.Text, l.Rect.Min, l.FontSize, l.Color);
        }
        backend.EndFrame();
        _backend = null!;
    }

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
        if (!obj.ActiveSelf || obj.GetComponent<UICanvas>() != null) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer mr when mr.Enabled:
                    var model = mr.MeshOffset * obj.Transform.LocalToWorldMatrix;
                    _backend.DrawMesh(mr.Shape, model, mr.Material);
                    break;
                case SpriteRenderer sr when sr.Enabled && sr.Sprite != null:
                    var m = obj.Transform.LocalToWorldMatrix;
                    _backend.DrawSprite3D(sr.Sprite, obj.Transform.Position, sr.Size, sr.Color, sr.Billboard, m, sr.Material);
                    break;
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) DrawWorld(children[i].GameObject);
    }

    private void DrawLabels(GameObject obj)
    {
        if (!obj.ActiveSelf || obj.GetComponent<UICanvas>() != null) return;
        var text = obj.GetComponent<TextMesh>();
        if (text != null && text.Enabled && text.Text.Length > 0 && text.Color.A > 0)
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
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) DrawLabels(children[i].GameObject);
    }

    private void DrawInterface(GameObject obj)
    {
        if (!obj.ActiveSelf) return;
        var rect = obj.GetComponent<UIRect>();
        if (rect != null)
        {
            var r = rect.ScreenRect;
            var image = obj.GetComponent<UIImage>();
            var button = obj.GetComponent<UIButton>();
            if (image != null && image.Enabled && r.Width > 0.5f && r.Height > 0.5f)
            {
                var tint = button != null ? image.Color.Multiply(button.CurrentTint) : image.Color;
                if (image.Sprite != null) _backend.DrawSprite(image.Sprite, r, tint, image.FillAmount, image.FillMethod);
                else if (image.FillAmount >= 1f) _backend.DrawRect(r, tint, image.CornerRadius);
                else if (image.FillAmount > 0f) _backend.DrawRect(Filled(r, image), tint, image.CornerRadius);
            }
            var text = obj.GetComponent<UIText>();
            if (text != null && text.Enabled && text.Text.Length > 0)
            {
                var scale = rect.Scale;
                if (scale > 0.05f) DrawText(text, r, text.FontSize * scale);
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) DrawInterface(children[i].GameObject);
    }

    private static RectF Filled(RectF r, UIImage image) => image.FillMethod == FillMethod.Vertical
        ? new RectF(r.X, r.Y + r.Height * (1 - image.FillAmount), r.Width, r.Height * image.FillAmount)
        : new RectF(r.X, r.Y, r.Width * image.FillAmount, r.Height);

    private void DrawText(UIText text, RectF r, float fontSize)
    {
        var size = _backend.MeasureText(text.Text, fontSize);
        var x = text.Alignment switch
        {
            TextAlignment.Left => r.X,
            TextAlignment.Right => r.X + r.Width - size.X,
            _ => r.X + (r.Width - size.X) * 0.5f,
        };
        var pos = new Vector2(x, r.Y + (r.Height - size.Y) * 0.5f);
        if (text.Shadow) _backend.DrawText(text.Text, pos + new Vector2(1.5f, 2f), fontSize, new Color(0, 0, 0, (byte)(text.Color.A * 0.6f)));
        _backend.DrawText(text.Text, pos, fontSize, text.Color);
    }
}

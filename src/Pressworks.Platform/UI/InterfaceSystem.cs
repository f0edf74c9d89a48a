using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Input;

using Pressworks.Platform.Rendering;

namespace Pressworks.Platform.UI;

/// <summary>
/// The scene's interface: its canvases, pointer presses on elements and the immediate labels of
/// the frame. A press on a button or a raycast-target image is captured: the scene does not see it.
/// </summary>
public sealed class InterfaceSystem
{
    private readonly List<UICanvas> _canvases = new();
    private readonly List<ImmediateLabel> _labels = new();
    private UIButton? _pressed;
    private Component? _hit;

    public IReadOnlyList<UICanvas> Canvases => _canvases;
    public IReadOnlyList<ImmediateLabel> Labels => _labels;

    internal void Register(UICanvas canvas)
    {
        _canvases.Add(canvas);
        _canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
    }

    internal void Unregister(UICanvas canvas) => _canvases.Remove(canvas);

    /// <summary>Asks for a label to be drawn this frame.</summary>
    public void Label(RectF rect, string text, float fontSize, Rendering.Color color) => _labels.Add(new ImmediateLabel(rect, text, fontSize, color));

    /// <summary>Asks for a label to be drawn this frame over a pill of <paramref name="backdrop"/> that hugs its text.</summary>
    public void Label(RectF rect, string text, float fontSize, Rendering.Color color, Rendering.Color backdrop) =>
        _labels.Add(new ImmediateLabel(rect, text, fontSize, color, Backdrop: backdrop));

    /// <summary>Asks for a bar to be drawn this frame: <paramref name="background"/> over the rectangle, the text centred on it.</summary>
    public void Bar(RectF rect, string text, float fontSize, Rendering.Color color, Rendering.Color background) =>
        _labels.Add(new ImmediateLabel(rect, text, fontSize, color, background));

    /// <summary>Called after drawing: immediate labels last one frame.</summary>
    public void ClearFrame() => _labels.Clear();

    /// <summary>The topmost element under a point that takes presses, or null.</summary>
    public Component? HitTest(Vector2 point)
    {
        _hit = null;
        for (var i = 0; i < _canvases.Count; i++)
            if (_canvases[i].GameObject.ActiveInHierarchy) HitTest(_canvases[i].GameObject, point);
        return _hit;
    }

    private void HitTest(GameObject obj, Vector2 point)
    {
        if (!obj.ActiveSelf) return;
        var rect = obj.GetComponent<UIRect>();
        if (rect != null)
        {
            var button = obj.GetComponent<UIButton>();
            var image = obj.GetComponent<UIImage>();
            if ((button != null || (image != null && image.RaycastTarget && image.Enabled)) && rect.ScreenRect.Contains(point))
                _hit = (Component?)button ?? image;
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) HitTest(children[i].GameObject, point);
    }

    /// <summary>Routes the frame's touch to the interface: captures presses that land on it and clicks on release.</summary>
    public void ProcessPointer(InputSystem input)
    {
        if (!input.HasTouch) return;
        var touch = input.Touch;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                var hit = HitTest(touch.Position);
                if (hit == null) return;
                input.Capture();
                if (hit is UIButton b && b.Interactable)
                {
                    _pressed = b;
                    b.IsPressed = true;
                }
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                var pressed = _pressed;
                _pressed = null;
                if (pressed == null) return;
                pressed.IsPressed = false;
                if (touch.Phase == TouchPhase.Ended && pressed.GameObject.GetComponent<UIRect>()!.ScreenRect.Contains(touch.Position))
                    pressed.Click();
                break;
        }
    }

    /// <summary>The first active button whose object has this name, in canvas and hierarchy order.</summary>
    public UIButton? FindButton(string name)
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            var found = FindButton(_canvases[i].GameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    private static UIButton? FindButton(GameObject obj, string name)
    {
        if (!obj.ActiveSelf) return null;
        if (obj.Name == name)
        {
            var b = obj.GetComponent<UIButton>();
            if (b != null) return b;
        }
        foreach (var child in obj.Transform.Children)
        {
            var found = FindButton(child.GameObject, name);
            if (found != null) return found;
        }
        return null;
    }
}

using System.Numerics;
using Pressworks.Platform.Core;

using Pressworks.Platform.Rendering;

namespace Pressworks.Platform.UI;

/// <summary>
/// Where an interface element sits inside its parent element: anchors (0–1 of the parent),
/// a pivot (0–1 of itself), an offset of the pivot from the anchor point and a size added to the
/// anchored span. Without a parent element the parent is the whole reference screen.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>
    /// The element's rectangle on the reference screen. Transform scales multiply down the tree:
    /// an element's own scale scales it about its pivot, its ancestors' scales scale its offsets too.
    /// </summary>
    public RectF ScreenRect
    {
        get
        {
            var parent = ParentRect(out var parentScale);
            var own = Transform.LocalScale;
            var scale = parentScale * new Vector2(own.X, own.Y);
            var parentSize = new Vector2(parent.Width, parent.Height);
            var size = (AnchorMax - AnchorMin) * parentSize + SizeDelta * parentScale;
            var anchor = parent.Min + Vector2.Lerp(AnchorMin, AnchorMax, Pivot) * parentSize;
            var pivotPoint = anchor + (AnchoredPosition + new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y)) * parentScale;
            size *= new Vector2(own.X, own.Y);
            var min = pivotPoint - Pivot * size;
            return new RectF(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The product of the vertical scales of this element and its ancestors (text sizes follow it).</summary>
    public float Scale
    {
        get
        {
            var s = 1f;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<UIRect>() != null) s *= t.LocalScale.Y;
            return s;
        }
    }

    /// <summary>Places the element at a fixed size with its pivot at a point of the parent.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches the element over its parent, inset by the given margins.</summary>
    public UIRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Vector2.Zero;
        AnchoredPosition = new Vector2(left, top);
        SizeDelta = new Vector2(-left - right, -top - bottom);
        return this;
    }

    private RectF ParentRect(out Vector2 scale)
    {
        scale = Vector2.One;
        RectF? rect = null;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var r = t.GameObject.GetComponent<UIRect>();
            if (r == null) continue;
            rect ??= r.ScreenRect;
            scale *= new Vector2(t.LocalScale.X, t.LocalScale.Y);
        }
        return rect ?? new RectF(0, 0, Scene.Runtime.Application.ScreenWidth, Application.ReferenceHeight);
    }
}

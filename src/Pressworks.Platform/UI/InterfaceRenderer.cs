/*
 * Paints back to front by call order alone, so whatever is drawn later lands on top. Draw walks
 * each canvas that is active in the hierarchy through the recursive DrawTree, which draws an
 * object's image, then its text, then its children in list order. Immediate labels follow, so they
 * cover the canvases. The backend passed to Draw is shared with the helpers through a field, so
 * they may only run inside that call.
 */
using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;

namespace Pressworks.Platform.UI;

/// <summary>
/// The interface's drawing pass, over the world: every active canvas's tree of rectangles (images,
/// fills, button tints, texts), then the frame's immediate labels. Walks the tree without allocating.
/// </summary>
public sealed class InterfaceRenderer
{
    /// <summary>
    /// Set on entry to Draw and cleared at its end; null between passes.
    /// </summary>
    private IRenderBackend _backend = null!;

    public void Draw(InterfaceSystem ui, IRenderBackend backend)
    {
        _backend = backend;
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i].GameObject.ActiveInHierarchy) DrawTree(canvases[i].GameObject);
        var labels = ui.Labels;
        for (var i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            // A background alpha of 0 selects plain text at the rectangle's corner; any other
            // alpha selects the bar.
            if (l.Background.A == 0)
            {
                if (l.Backdrop.A > 0) backend.DrawRect(Pill.Around(l.Rect.Min, backend.MeasureText(l.Text, l.FontSize)), l.Backdrop, Pill.Radius(l.FontSize));
                backend.DrawText(l.Text, l.Rect.Min, l.FontSize, l.Color);
                continue;
            }
            backend.DrawRect(l.Rect, l.Background, 0f);
            var size = backend.MeasureText(l.Text, l.FontSize);
            backend.DrawText(l.Text, l.Rect.Center - size * 0.5f, l.FontSize, l.Color);
        }
        _backend = null!;
    }

    private void DrawTree(GameObject obj)
    {
        // ActiveSelf is enough here: Draw checked the canvas's ancestors, and returning skips the
        // whole subtree.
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
                // A sprite's fill is left to the backend; a plain rectangle is cut here, and at a
                // fill of 0 or less it is not drawn.
                if (image.Sprite != null) _backend.DrawSprite(image.Sprite, r, tint, image.FillAmount, image.FillMethod);
                else if (image.FillAmount >= 1f) _backend.DrawRect(r, tint, image.CornerRadius);
                else if (image.FillAmount > 0f) _backend.DrawRect(Filled(r, image), tint, image.CornerRadius);
            }
            var text = obj.GetComponent<UIText>();
            if (text != null && text.Enabled && text.Chars.Length > 0)
            {
                var scale = rect.Scale;
                if (scale > 0.05f) DrawText(text, r, text.FontSize * scale);
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) DrawTree(children[i].GameObject);
    }

    /// <summary>
    /// Vertical fill keeps the edge at Y + Height fixed: Y 100, height 40 and fill 0.25 give Y 130,
    /// height 10. Other methods keep the X edge.
    /// </summary>
    private static RectF Filled(RectF r, UIImage image) => image.FillMethod == FillMethod.Vertical
        ? new RectF(r.X, r.Y + r.Height * (1 - image.FillAmount), r.Width, r.Height * image.FillAmount)
        : new RectF(r.X, r.Y, r.Width * image.FillAmount, r.Height);

    private void DrawText(UIText text, RectF r, float fontSize)
    {
        var size = _backend.MeasureText(text.Chars, fontSize);
        var x = text.Alignment switch
        {
            TextAlignment.Left => r.X,
            TextAlignment.Right => r.X + r.Width - size.X,
            _ => r.X + (r.Width - size.X) * 0.5f,
        };
        var pos = new Vector2(x, r.Y + (r.Height - size.Y) * 0.5f);
        // Drawn first so the text covers it; its alpha follows the text's, 200 giving 120, so both
        // fade together.
        if (text.Shadow) _backend.DrawText(text.Chars, pos + new Vector2(1.5f, 2f), fontSize, new Color(0, 0, 0, (byte)(text.Color.A * 0.6f)));
        _backend.DrawText(text.Chars, pos, fontSize, text.Color);
    }
}

/*
 * Turns a sprite's shape, colours and fill amount into raylib 2D draw calls on whichever target is
 * current. Paint is the way in: it tints the colours, stores the icon square's origin and side in
 * fields, then draws the shape whole, cut by a scissor, or swept round as a sector. The icon
 * methods read those fields through P and as a scale, so they only make sense inside a Paint call.
 * Frame must match the scissor in force before a partial fill, because that rectangle limits the
 * cut and is put back after it.
 */
using System.Numerics;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Pressworks.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Pressworks.Desktop.Raylib;

/// <summary>
/// Paints each sprite shape with raylib's 2D shapes inside a rectangle. Icons are laid out in a
/// unit square centred in the rectangle; plain rectangles fill the whole of it.
/// </summary>
internal sealed class SpritePainter
{
    private const int Segments = 24;
    private readonly FontText _text;
    private static readonly RlColor Ink = new(31, 38, 51, 255);
    /// <summary>
    /// Top left corner and side of the current icon square, in the target's pixels; each Paint that
    /// gets past its early return overwrites both.
    /// </summary>
    private Vector2 _origin;
    private float _side;
    /// <summary>
    /// Carried in a field because Shape receives only the shape, not the sprite; Paint sets it
    /// before any path can reach Badge.
    /// </summary>
    private string _badgeText = "";

    public SpritePainter(FontText text) => _text = text;

    /// <summary>The clip in force outside of a partial fill, in the target's pixels: restored after one.</summary>
    public Rectangle Frame { get; set; }

    /// <summary>
    /// Draws nothing for an empty fill or rectangle. The icon square takes the shorter side and is
    /// centred along the longer one: a 200 by 100 rectangle gives a side of 100 and an origin 50
    /// pixels in from the left. A fill of 1 or more takes the direct path and leaves the scissor
    /// alone, so a full paint does not depend on Frame.
    /// </summary>
    public void Paint(Sprite sprite, RectF rect, Color tint, float fillAmount, FillMethod fillMethod)
    {
        if (fillAmount <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        _badgeText = sprite.Text;
        var primary = RaylibConvert.Tinted(sprite.Primary, tint);
        var secondary = RaylibConvert.Tinted(sprite.Secondary, tint);
        _side = MathF.Min(rect.Width, rect.Height);
        _origin = new Vector2(rect.X + (rect.Width - _side) * 0.5f, rect.Y + (rect.Height - _side) * 0.5f);
        if (fillAmount >= 1f)
        {
            Shape(sprite.Shape, rect, primary, secondary);
            return;
        }
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                Clipped(sprite.Shape, rect, new RectF(rect.X, rect.Y, rect.Width * fillAmount, rect.Height), primary, secondary);
                break;
            case FillMethod.Vertical:
                // Fills from the bottom up, and y grows downwards, so the clip's top moves: at
                // height 80 and fill 0.25 the clip is 20 high and starts 60 below the rectangle's
                // top.
                var h = rect.Height * fillAmount;
                Clipped(sprite.Shape, rect, new RectF(rect.X, rect.Y + rect.Height - h, rect.Width, h), primary, secondary);
                break;
            default:
                Radial(sprite.Shape, rect, fillAmount, primary, secondary, tint);
                break;
        }
    }

    /// <summary>
    /// Draws the whole shape under a narrower scissor, so the picture is cut rather than squeezed.
    /// raylib keeps one scissor and does not nest them, hence the intersection with Frame by hand;
    /// without it a partly filled sprite could spill outside the frame.
    /// </summary>
    private void Clipped(SpriteShape shape, RectF rect, RectF clip, RlColor primary, RlColor secondary)
    {
        var f = Frame;
        // Edges round outwards so a partly covered pixel is kept: a clip from 10.4 to 30.7 becomes
        // x0 = 10 and w = 31 - 10 = 21. The width is taken from the clamped right edge, so it
        // stays correct when Frame cuts either side.
        var x0 = (int)MathF.Max(MathF.Floor(clip.X), f.X);
        var y0 = (int)MathF.Max(MathF.Floor(clip.Y), f.Y);
        var w = (int)MathF.Min(MathF.Ceiling(clip.X + clip.Width), f.X + f.Width) - x0;
        var h = (int)MathF.Min(MathF.Ceiling(clip.Y + clip.Height), f.Y + f.Height) - y0;
        // Leaves before the scissor is touched, so nothing needs restoring. A Frame that was never
        // set has no size and ends here too.
        if (w <= 0 || h <= 0) return;
        BeginScissorMode(x0, y0, w, h);
        Shape(shape, rect, primary, secondary);
        BeginScissorMode((int)f.X, (int)f.Y, (int)f.Width, (int)f.Height);
    }

    /// <summary>Fills clockwise from twelve o'clock: round shapes are cut as sectors, others get a shaded sector where unfilled.</summary>
    private void Radial(SpriteShape shape, RectF rect, float fill, RlColor primary, RlColor secondary, Color tint)
    {
        var c = rect.Center;
        var r = _side * 0.5f;
        // raylib measures degrees from three o'clock, and with y pointing down they grow
        // clockwise. Twelve o'clock is therefore -90, and a fill of 0.25 ends at 0, three o'clock.
        var end = -90f + 360f * fill;
        switch (shape)
        {
            case SpriteShape.Circle:
                DrawCircleSector(c, r, -90f, end, Segments, primary);
                return;
            case SpriteShape.Ring:
                DrawRing(c, r * 0.7f, r, -90f, end, Segments, primary);
                return;
        }
        Shape(shape, rect, primary, secondary);
        // The shade covers the unfilled rest, from the end angle to 270, which is twelve o'clock
        // again. Its alpha follows the tint's, so it fades along with the icon.
        var shade = new RlColor((byte)0, (byte)0, (byte)0, (byte)(130 * tint.A / 255));
        DrawCircleSector(c, r, end, 270f, Segments, shade);
    }

    /// <summary>
    /// Only the two rectangle shapes use rect; the others go through the icon square. A shape with
    /// no case here draws nothing.
    /// </summary>
    private void Shape(SpriteShape shape, RectF rect, RlColor primary, RlColor secondary)
    {
        switch (shape)
        {
            case SpriteShape.Badge:
                Badge(primary, secondary, _badgeText);
                break;
            case SpriteShape.MusicNote:
            case SpriteShape.MusicNoteMuted:
                Note(primary, secondary, shape == SpriteShape.MusicNoteMuted);
                break;
            case SpriteShape.Rectangle:
                DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), primary);
                break;
            case SpriteShape.RoundedRectangle:
                DrawRectangleRounded(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), 0.35f, 8, primary);
                break;
            case SpriteShape.Circle:
                DrawCircleV(P(0.5f, 0.5f), _side * 0.5f, primary);
                break;
            case SpriteShape.Ring:
                DrawRing(P(0.5f, 0.5f), _side * 0.35f, _side * 0.5f, 0f, 360f, Segments, primary);
                break;
            case SpriteShape.Coin:
                Coin(primary, secondary);
                break;
            case SpriteShape.Fruit:
                Fruit(primary, secondary);
                break;
            case SpriteShape.Pause:
                Box(0.2f, 0.14f, 0.21f, 0.72f, primary, 0.4f);
                Box(0.59f, 0.14f, 0.21f, 0.72f, primary, 0.4f);
                break;
            case SpriteShape.Plus:
                Box(0.39f, 0.1f, 0.22f, 0.8f, primary, 0.5f);
                Box(0.1f, 0.39f, 0.8f, 0.22f, primary, 0.5f);
                break;
            case SpriteShape.Truck:
                Truck(primary, secondary);
                break;
            case SpriteShape.Speed:
                Tri(P(0.62f, 0.03f), P(0.18f, 0.57f), P(0.58f, 0.53f), primary);
                Tri(P(0.42f, 0.47f), P(0.82f, 0.43f), P(0.36f, 0.97f), primary);
                break;
            case SpriteShape.Income:
                // Stacked from the bottom up, at 0.76, 0.56 and 0.36, so each disc overlaps the
                // one below it.
                for (var i = 0; i < 3; i++) Ellipse(0.5f, 0.76f - i * 0.2f, 0.4f, 0.16f, secondary, primary);
                break;
            case SpriteShape.Knife:
                Tri(P(0.04f, 0.6f), P(0.62f, 0.62f), P(0.62f, 0.34f), primary);
                Tri(P(0.04f, 0.6f), P(0.62f, 0.34f), P(0.22f, 0.44f), primary);
                Box(0.6f, 0.36f, 0.36f, 0.22f, secondary, 0.5f);
                break;
            case SpriteShape.Upgrade:
                Tri(P(0.5f, 0.06f), P(0.1f, 0.5f), P(0.9f, 0.5f), primary);
                Box(0.33f, 0.48f, 0.34f, 0.44f, primary, 0.2f);
                break;
            case SpriteShape.Box:
                Crate(primary, secondary);
                break;
            case SpriteShape.Star:
                Star(primary);
                break;
            case SpriteShape.Hand:
                Hand(primary, secondary);
                break;
            case SpriteShape.Speaker:
            case SpriteShape.SpeakerMuted:
                Speaker(primary, secondary, shape == SpriteShape.SpeakerMuted);
                break;
        }
    }

    private void Speaker(RlColor body, RlColor mark, bool muted)
    {
        Box(0.12f, 0.36f, 0.2f, 0.28f, body, 0.2f);
        Tri(P(0.3f, 0.36f), P(0.56f, 0.12f), P(0.56f, 0.88f), body);
        Tri(P(0.3f, 0.36f), P(0.56f, 0.88f), P(0.3f, 0.64f), body);
        if (muted)
        {
            Slash(mark);
            return;
        }
        // Both arcs span 50 degrees either side of three o'clock, facing away from the cone; the
        // outer one reaches 0.56 + 0.36 = 0.92 of the square.
        DrawRing(P(0.56f, 0.5f), _side * 0.16f, _side * 0.22f, -50f, 50f, 12, mark);
        DrawRing(P(0.56f, 0.5f), _side * 0.3f, _side * 0.36f, -50f, 50f, 12, mark);
    }

    /// <summary>A plate with a dark rim, its face in the secondary colour ringed by the primary, the text dark or light, whichever reads on the face.</summary>
    private void Badge(RlColor ring, RlColor face, string text)
    {
        var c = P(0.5f, 0.5f);
        DrawCircleV(c, _side * 0.5f, Ink);
        DrawCircleV(c, _side * 0.43f, ring);
        DrawCircleV(c, _side * 0.34f, face);
        if (text.Length == 0) return;
        // Weighted brightness from 0 to 255. A face of (255, 200, 0) gives about 194 and gets dark
        // text; (40, 80, 160) gives about 77 and gets white.
        var light = face.R * 0.299f + face.G * 0.587f + face.B * 0.114f > 150f;
        var size = _side * (text.Length > 1 ? 0.42f : 0.5f);
        var m = _text.Measure(text, size);
        var at = new Vector2(c.X - m.X * 0.5f, c.Y - m.Y * 0.5f);
        _text.Draw(text, at, size, light ? Ink : RlColor.White);
    }

    /// <summary>Two joined quavers, struck through when muted.</summary>
    private void Note(RlColor body, RlColor mark, bool muted)
    {
        DrawEllipse((int)P(0.3f, 0.74f).X, (int)P(0.3f, 0.74f).Y, _side * 0.14f, _side * 0.1f, body);
        DrawEllipse((int)P(0.72f, 0.64f).X, (int)P(0.72f, 0.64f).Y, _side * 0.14f, _side * 0.1f, body);
        Box(0.4f, 0.2f, 0.07f, 0.55f, body, 0f);
        Box(0.82f, 0.1f, 0.07f, 0.55f, body, 0f);
        // The beam is a slanted four-sided strip split into two triangles; its right end at 0.89
        // is the outer edge of the right stem, 0.82 + 0.07.
        Tri(P(0.4f, 0.2f), P(0.89f, 0.1f), P(0.89f, 0.22f), body);
        Tri(P(0.4f, 0.2f), P(0.89f, 0.22f), P(0.4f, 0.32f), body);
        if (muted) Slash(mark);
    }

    /// <summary>The struck-through mark of a switched-off sound, the same on every such icon.</summary>
    private void Slash(RlColor mark) => DrawLineEx(P(0.1f, 0.1f), P(0.9f, 0.9f), _side * 0.11f, mark);

    private void Coin(RlColor face, RlColor rim)
    {
        var c = P(0.5f, 0.5f);
        DrawCircleV(c, _side * 0.5f, rim);
        DrawCircleV(c, _side * 0.4f, face);
        var size = _side * 0.62f;
        var m = _text.Measure("$", size);
        _text.Draw("$", new Vector2(c.X - m.X * 0.5f, c.Y - m.Y * 0.5f), size, rim);
    }

    private void Fruit(RlColor body, RlColor leaf)
    {
        // The stalk goes first so the body, whose top is at 0.6 - 0.38 = 0.22, covers its lower
        // end at 0.28.
        DrawLineEx(P(0.5f, 0.28f), P(0.54f, 0.08f), _side * 0.06f, Darker(body));
        DrawCircleV(P(0.5f, 0.6f), _side * 0.38f, body);
        DrawCircleV(P(0.38f, 0.48f), _side * 0.08f, Lighter(body));
        Tri(P(0.52f, 0.22f), P(0.66f, 0.04f), P(0.88f, 0.1f), leaf);
        Tri(P(0.52f, 0.22f), P(0.88f, 0.1f), P(0.74f, 0.26f), leaf);
    }

    private void Truck(RlColor body, RlColor cab)
    {
        Box(0.04f, 0.2f, 0.6f, 0.48f, body, 0.15f);
        Box(0.64f, 0.34f, 0.3f, 0.34f, cab, 0.25f);
        Box(0.7f, 0.39f, 0.16f, 0.12f, body, 0.2f);
        var wheel = Darker(cab);
        DrawCircleV(P(0.24f, 0.72f), _side * 0.11f, wheel);
        DrawCircleV(P(0.76f, 0.72f), _side * 0.11f, wheel);
        DrawCircleV(P(0.24f, 0.72f), _side * 0.045f, body);
        DrawCircleV(P(0.76f, 0.72f), _side * 0.045f, body);
    }

    private void Crate(RlColor wood, RlColor frame)
    {
        Box(0.08f, 0.08f, 0.84f, 0.84f, wood, 0.1f);
        var t = _side * 0.07f;
        DrawRectangleLinesEx(new Rectangle(P(0.08f, 0.08f), _side * 0.84f, _side * 0.84f), t, frame);
        DrawLineEx(P(0.14f, 0.14f), P(0.86f, 0.86f), t, frame);
        DrawLineEx(P(0.14f, 0.86f), P(0.86f, 0.14f), t, frame);
    }

    private void Star(RlColor color)
    {
        // Centred a little low because a five-pointed star reaches 0.5 up but only about 0.4 down,
        // so it spans roughly 0.03 to 0.93.
        var c = P(0.5f, 0.53f);
        for (var i = 0; i < 10; i++)
        {
            Tri(c, StarPoint(c, i), StarPoint(c, i + 1), color);
        }
    }

    /// <summary>
    /// Points alternate between outer tips (even) and inner notches (odd), 36 degrees apart from
    /// the top. Index 10 lands on index 0 again, which closes the outline.
    /// </summary>
    private Vector2 StarPoint(Vector2 c, int i)
    {
        var a = -MathF.PI * 0.5f + i * MathF.PI / 5f;
        var r = _side * (i % 2 == 0 ? 0.5f : 0.21f);
        return new Vector2(c.X + MathF.Cos(a) * r, c.Y + MathF.Sin(a) * r);
    }

    private void Hand(RlColor skin, RlColor cuff)
    {
        Box(0.38f, 0.04f, 0.2f, 0.56f, skin, 1f);
        Box(0.26f, 0.42f, 0.52f, 0.44f, skin, 0.5f);
        Box(0.12f, 0.48f, 0.2f, 0.26f, skin, 1f);
        Box(0.3f, 0.84f, 0.44f, 0.12f, cuff, 0.3f);
    }

    private void Ellipse(float u, float v, float rx, float ry, RlColor rim, RlColor face)
    {
        var c = P(u, v);
        DrawEllipse((int)c.X, (int)c.Y, _side * rx, _side * ry, rim);
        // The smaller face sits slightly high, leaving a thicker rim below that reads as depth:
        // with ry = 0.16 the rim is 0.02 at the top and 0.06 at the bottom.
        DrawEllipse((int)c.X, (int)(c.Y - _side * 0.02f), _side * rx * 0.85f, _side * ry * 0.75f, face);
    }

    /// <summary>
    /// Position and size are fractions of the icon square. Roundness is relative to the shorter
    /// side: 0 gives square corners, 1 fully round ends.
    /// </summary>
    private void Box(float u, float v, float w, float h, RlColor color, float roundness)
    {
        DrawRectangleRounded(new Rectangle(P(u, v), _side * w, _side * h), roundness, 6, color);
    }

    /// <summary>raylib fills only counter-clockwise triangles; put the corners in that order whatever they came in.</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        // With y pointing down, a positive cross product means clockwise on screen: (0,0), (1,0),
        // (0,1) gives 1, so the last two corners are swapped.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) DrawTriangle(a, c, b, color);
        else DrawTriangle(a, b, c, color);
    }

    private Vector2 P(float u, float v) => new(_origin.X + u * _side, _origin.Y + v * _side);

    private static RlColor Darker(RlColor c) => new((byte)(c.R * 0.55f), (byte)(c.G * 0.55f), (byte)(c.B * 0.55f), c.A);

    /// <summary>
    /// Moves each channel halfway to white, so 100 becomes 177, and cuts alpha to 70% so the colour
    /// beneath shows through the highlight.
    /// </summary>
    private static RlColor Lighter(RlColor c) => new((byte)(c.R + (255 - c.R) * 0.5f), (byte)(c.G + (255 - c.G) * 0.5f), (byte)(c.B + (255 - c.B) * 0.5f), (byte)(c.A * 0.7f));
}

using System.Numerics;

namespace Pressworks.Platform.Rendering;

/// <summary>The rounded backing of a label: a little wider and taller than its text, round at the ends.</summary>
public static class Pill
{
    public static RectF Around(Vector2 textTopLeft, Vector2 textSize)
    {
        var pad = new Vector2(MathF.Max(6f, textSize.Y * 0.45f), MathF.Max(2f, textSize.Y * 0.12f));
        return new RectF(textTopLeft.X - pad.X, textTopLeft.Y - pad.Y, textSize.X + 2f * pad.X, textSize.Y + 2f * pad.Y);
    }

    public static float Radius(float fontSize) => fontSize * 0.6f;
}

namespace Pressworks.Game.Core;

/// <summary>The rounding prices, incomes and cut widths share.</summary>
public static class GameMath
{
    /// <summary>Nearest whole number in single precision, halves to the even neighbour.</summary>
    public static float RoundHalfToEven(float x)
    {
        var w = MathF.Truncate(x);
        var f = x - w;
        if (x >= 0f)
        {
            if (f == 0.5f) return w % 2f == 0f ? w : w + 1f;
            return MathF.Floor(x + 0.5f);
        }
        if (f == -0.5f) return w % 2f == 0f ? w : w - 1f;
        return MathF.Ceiling(x - 0.5f);
    }
}

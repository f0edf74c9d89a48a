using System.Globalization;
using Pressworks.Game.Core;

namespace Pressworks.Tests.Game;

public class GameMathTests
{
    [Theory]
    [InlineData(214.5f, 214f)]
    [InlineData(215.5f, 216f)]
    [InlineData(13.5f, 14f)]
    [InlineData(10.5f, 10f)]
    [InlineData(2.4f, 2f)]
    [InlineData(2.6f, 3f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(-3.5f, -4f)]
    [InlineData(-2.6f, -3f)]
    [InlineData(0f, 0f)]
    public void Rounds_to_nearest_with_halves_to_even(float x, float expected) =>
        // Compared as written: a zero that came out negative would show and save as "-0".
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), GameMath.RoundHalfToEven(x).ToString(CultureInfo.InvariantCulture));
}

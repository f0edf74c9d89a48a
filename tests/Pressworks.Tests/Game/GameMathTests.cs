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
        Assert.Equal(expected, GameMath.RoundHalfToEven(x));

    [Theory]
    [InlineData(165f, 0.3f, true, 214f)]
    [InlineData(9f, 1.5f, false, 14f)]
    [InlineData(7f, 1.5f, false, 10f)]
    public void Price_steps_from_the_worked_examples(float price, float factor, bool additive, float expected) =>
        Assert.Equal(expected, GameMath.RoundHalfToEven(additive ? price + price * factor : price * factor));
}

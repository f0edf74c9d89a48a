/*
 * Pins the short form of amounts, from plain digits through k and M to T, and requires both
 * formatting methods to agree on each sample.
 */
using Pressworks.Game.Core;

namespace Pressworks.Tests.Game;

public class HelperClassTests
{
    /// <summary>
    /// Shortening starts at 900, not 1000; whole multiples drop the decimal, 1.5e15 stays in T as
    /// 1500T, and -5000 is written out in full.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(150f, "150")]
    [InlineData(899f, "899")]
    [InlineData(899.5f, "899.5")]
    [InlineData(899.9f, "899.9")]
    [InlineData(900f, "0.9k")]
    [InlineData(999f, "1.0k")]
    [InlineData(1000f, "1k")]
    [InlineData(1200f, "1.2k")]
    [InlineData(1500f, "1.5k")]
    [InlineData(9999f, "10.0k")]
    [InlineData(12345f, "12.3k")]
    [InlineData(899990f, "900.0k")]
    [InlineData(1000000f, "1M")]
    [InlineData(1234567f, "1.2M")]
    [InlineData(2000000f, "2M")]
    [InlineData(1e12f, "1T")]
    [InlineData(1.5e15f, "1500T")]
    [InlineData(-5000f, "-5000")]
    public void Compact_number_format(float value, string expected)
    {
        Assert.Equal(expected, HelperClass.ScoreToString(value));
        Assert.Equal(expected, HelperClass.ScoreToStringNoDecimal(value));
    }
}

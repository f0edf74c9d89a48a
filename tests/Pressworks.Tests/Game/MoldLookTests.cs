/*
 * Checks the table of mold levels as data, without a world, so that a player can tell the levels
 * apart by outline, body colour and size.
 */
using Pressworks.Game.Scenes;
using Pressworks.Game.Templates;

namespace Pressworks.Tests.Game;

public class MoldLookTests
{
    [Fact]
    public void No_two_levels_share_an_outline_or_a_body_colour_and_every_level_is_bigger_than_the_one_before()
    {
        var looks = MoldLevels.Game.Select(l => l.Look).ToArray();
        Assert.Equal(looks.Length, looks.Select(l => l.Shape).Distinct().Count());
        Assert.Equal(looks.Length, looks.Select(l => l.Body).Distinct().Count());
        for (var i = 1; i < looks.Length; i++) Assert.True(looks[i].Size > looks[i - 1].Size, $"level {i + 1} is not bigger than level {i}");
        // Body colours far enough apart to tell at a glance (distance in RGB).
        for (var i = 0; i < looks.Length; i++)
            for (var j = 0; j < i; j++)
            {
                var (a, b) = (looks[i].Body, looks[j].Body);
                var d = MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
                // Two bodies that differ by 40 in red and green only are about 57 apart and fail;
                // 40 in all three channels gives about 69 and passes.
                Assert.True(d > 60f, $"levels {i + 1} and {j + 1} have bodies too alike ({d:0})");
            }
    }
}

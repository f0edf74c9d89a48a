/*
 * Checks how HelperClass writes amounts in compact form and how it runs delayed calls. The format
 * tests call its static methods directly and compare the text built in a caller's buffer with the
 * plain string version. The timing tests take a small world from Helper, or build their own when a
 * failing call must not end the test, then ask for calls and step frames to see when and in what
 * order they run.
 */
using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.Timing;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

[Collection(SingletonCollection.Name)]
public class HelperClassTests
{
    /// <summary>
    /// Thousands start at 900, not 1000: 899.9 is written out, 900 becomes 0.9k. The decimal goes
    /// only when the scaled value is whole, so 1000 gives 1k, while 999 is 0.999 thousand and
    /// rounds to 1.0k. T goes on past a thousand, giving 1500T, and negative amounts stay as they
    /// are.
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
        // Both methods must give the same text, decimals included, whatever the second one's name
        // suggests.
        Assert.Equal(expected, HelperClass.ScoreToStringNoDecimal(value));
    }

    [Theory]
    [InlineData(0f, "0")]
    [InlineData(899.5f, "899.5")]
    [InlineData(999f, "1.0k")]
    [InlineData(1234567f, "1.2M")]
    [InlineData(1.5e15f, "1500T")]
    [InlineData(-5000f, "-5000")]
    public void A_short_text_reads_as_the_compact_format_between_its_prefix_and_suffix(float value, string expected)
    {
        Span<char> text = stackalloc char[HelperClass.TextRoom];
        // ShortText fills the buffer from its start and returns the length written. The rest of
        // the buffer may hold leftovers from an earlier call, so only that many characters are
        // read.
        Assert.Equal("+$" + expected + " boxes", new string(text[..HelperClass.ShortText(text, "+$", value, " boxes")]));
        Assert.Equal(expected, new string(text[..HelperClass.ShortText(text, "", value, "")]));
    }

    [Fact]
    public void The_longest_amount_with_a_prefix_and_suffix_fits_the_room_given()
    {
        // The largest float, about 3.4e38, has a far longer text than ordinary amounts, so it
        // tests whether TextRoom leaves enough space along with the prefix and suffix.
        Span<char> text = stackalloc char[HelperClass.TextRoom];
        var length = HelperClass.ShortText(text, "+$", float.MaxValue, " boxes");
        Assert.Equal("+$" + HelperClass.ScoreToString(float.MaxValue) + " boxes", new string(text[..length]));
    }

    /// <summary>
    /// Builds a world holding only the helper and steps it once before use. The caller disposes the
    /// world.
    /// </summary>
    private static (TestWorld World, HelperClass Helper) Helper()
    {
        HelperClass? helper = null;
        var world = new TestWorld(scene => helper = new GameObject(scene, "HelperClass").AddComponent<HelperClass>());
        world.Step();
        return (world, helper!);
    }

    [Fact]
    public void Delayed_calls_run_once_in_the_order_asked_and_one_asked_by_a_call_waits_for_a_later_frame()
    {
        var (world, helper) = Helper();
        using var _ = world;
        var time = world.Runtime.Time;
        var calls = new List<(string Name, int Frame)>();
        void Call(string name) => calls.Add((name, time.FrameCount));
        var asked = time.FrameCount;
        helper.WaitForSec(() => Call("b"), 0.21f);
        helper.WaitForSec(() => Call("a"), 0.11f);
        helper.WaitForSec(() =>
        {
            // The nested request has no delay, yet it must not run in the same frame as the call
            // that made it.
            Call("c");
            helper.WaitForSec(() => Call("from c"), 0f);
        }, 0.21f);
        helper.WaitForSec(() => Call("now"), 0f);
        world.Step(30);

        Assert.Equal(new[] { "now", "a", "b", "c", "from c" }, calls.Select(c => c.Name));
        Assert.Equal(asked + 1, calls[0].Frame);
        Assert.Equal(0, world.Scene.Routines.Count);
        // The frames match steps of a sixtieth of a second: 0.11 × 60 = 6.6, so the seventh frame,
        // and 0.21 × 60 = 12.6, so the thirteenth. Calls b and c fall due together and keep the
        // order asked, and the nested one follows a frame later.
        Assert.Equal((asked + 7, asked + 13, asked + 13, asked + 14), (calls[1].Frame, calls[2].Frame, calls[3].Frame, calls[4].Frame));
    }

    [Fact]
    public void A_call_asked_once_the_runner_has_ended_runs_after_the_routines_started_meanwhile_and_asking_makes_nothing_new()
    {
        var (world, helper) = Helper();
        using var _ = world;
        var log = new List<string>();
        IEnumerator<Wait> Other()
        {
            while (true)
            {
                log.Add("other");
                yield return Wait.NextFrame;
            }
        }
        helper.WaitForSec(() => log.Add("first"), 0f);
        helper.StartCoroutine(Other());
        world.Step(2);
        // The first "other" is logged at once, since a routine runs to its first yield when
        // started. In the next frame the helper's runner, started earlier, goes first. It has
        // nothing left to do after that and ends.
        Assert.Equal(new[] { "other", "first", "other", "other" }, log);

        Action second = () => log.Add("second");
        // The first round compiles and caches what restarting needs; from then on asking is free.
        for (var round = 0; round < 3; round++)
        {
            log.Clear();
            // Only the request itself is measured. The delegate is made beforehand and the
            // stepping comes after the check.
            var before = GC.GetAllocatedBytesForCurrentThread();
            helper.WaitForSec(second, 0f);
            if (round > 0) Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            world.Step(2);
            // The runner was started again behind the other routine, so within the first frame
            // "other" now comes before "second".
            Assert.Equal(new[] { "other", "second", "other" }, log);
        }
    }

    [Fact]
    public void Switching_the_object_off_drops_the_waiting_calls_and_calls_asked_after_it_is_back_run()
    {
        var (world, helper) = Helper();
        using var _ = world;
        var calls = new List<string>();
        helper.WaitForSec(() => calls.Add("dropped"), 0.05f);
        // Off and on again without a frame between, so the waiting call is dropped by the switch
        // itself and not by time spent inactive.
        helper.GameObject.SetActive(false);
        helper.GameObject.SetActive(true);
        helper.WaitForSec(() => calls.Add("kept"), 0.05f);
        world.Step(10);
        Assert.Equal(new[] { "kept" }, calls);
    }

    [Fact]
    public void A_delayed_call_that_fails_is_contained_and_the_calls_after_it_still_run()
    {
        HelperClass? helper = null;
        // Exceptions are recorded in the runtime's Faults instead of being thrown out of Step,
        // which would end the test at the first failure.
        using var world = new TestWorld(scene => helper = new GameObject(scene, "HelperClass").AddComponent<HelperClass>(), propagateExceptions: false);
        world.Step();
        var calls = new List<string>();
        helper!.WaitForSec(() => throw new InvalidOperationException("boom"), 0f);
        helper.WaitForSec(() => calls.Add("after"), 0f);
        world.Step();
        world.Step();
        Assert.Equal(new[] { "after" }, calls);
        Assert.Equal(1, world.Runtime.Faults.Count);
        // Asks once more after the failure, to show that the helper can still take and run new
        // calls.
        helper.WaitForSec(() => calls.Add("later"), 0f);
        world.Step(2);
        Assert.Equal(new[] { "after", "later" }, calls);
    }
}

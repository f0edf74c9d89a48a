/*
 * Runs the real factory with a set clock to check what the player is paid for the time the game
 * was closed. Returning prepares preferences with a last-seen time, a rate and a first-launch
 * marker, and Start builds the world, sets the clock and steps three frames, in which the pay is
 * reckoned and the clock stamped. The tests then read the reckoning, the balance, the log and the
 * stored values. Others cover the stamp itself, the panel that shows the pay, and how the rate is
 * measured during play.
 */
using Pressworks.Game.Away;
using Pressworks.Game.Core;
using Pressworks.Game.Scenes;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>The pay for the time the game was closed, reckoned by the real factory on a set clock.</summary>
[Collection(SingletonCollection.Name)]
public class AwayEarningsTests
{
    private const string Now = "2027-01-02T12:00:00Z";

    /// <summary>Starts the factory on <paramref name="prefs"/> at <paramref name="now"/> and lets it run a few frames.</summary>
    private static FactoryWorld Start(Prefs prefs, string now = Now)
    {
        var world = new FactoryWorld(prefs);
        // The clock is replaced before the first step, so the reckoning and the stamp use the
        // given time and not the machine's.
        world.Runtime.Clock = new SetClock(now);
        world.Step(3);
        return world;
    }

    /// <summary>
    /// A null time or rate leaves its key unset, which is a different case from a stored zero. A
    /// time given as an int is stored as a number, to test a value of the wrong type under that
    /// key.
    /// </summary>
    private static Prefs Returning(object? lastSeen, float? rate, int firstTimeLaunch = 2)
    {
        var prefs = FactoryWorld.PastTutorial();
        prefs.SetInt("FirstTimeLaunch", firstTimeLaunch);
        if (lastSeen is string text) prefs.SetString(AwayEarnings.k_LastSeenUtc, text);
        else if (lastSeen is int number) prefs.SetInt(AwayEarnings.k_LastSeenUtc, number);
        if (rate is { } r) prefs.SetFloat(AwayEarnings.k_AwayRate, r);
        return prefs;
    }

    private static int Lines(GameLog log, string part)
    {
        var n = 0;
        foreach (var line in log.Recent)
            if (line.Contains(part)) n++;
        return n;
    }

    /// <summary>
    /// Pay is credited seconds times rate times one half, rounded down: 7200 s at 10 give 36000,
    /// and 100 s at 0.35 give 17.5, so 17. Credit is 0 below 60 s and stops at 28800 s. An offset
    /// is converted, so 12:00+01:00 is 11:00 UTC, an hour before Now. A pay too large for a float
    /// clears the credit too, but a missing rate keeps the credited time and pays 0 without a log
    /// line.
    /// </summary>
    public static TheoryData<string, object?, float?, int, double, float, bool> Cases => new()
    {
        // case, last seen, stored rate, first-launch marker, credited seconds, earned, a logged problem
        { "two hours", "2027-01-02T10:00:00Z", 10f, 2, 7200, 36000, false },
        { "twenty hours are paid as eight", "2027-01-01T16:00:00Z", 10f, 2, 28800, 144000, false },
        { "100 s rounds down", "2027-01-02T11:58:20Z", 0.35f, 2, 100, 17, false },
        { "a minute pays", "2027-01-02T11:59:00Z", 10f, 2, 60, 300, false },
        { "59 s pays nothing", "2027-01-02T11:59:01Z", 10f, 2, 0, 0, false },
        { "a time with an offset reads as UTC", "2027-01-02T12:00:00+01:00", 10f, 2, 3600, 18000, false },
        { "a clock set back an hour", "2027-01-02T13:00:00Z", 10f, 2, 0, 0, true },
        { "a time in the future", "2999-01-01T00:00:00Z", 10f, 2, 0, 0, true },
        { "garbage", "yesterday", 10f, 2, 0, 0, true },
        { "a number where the time belongs", 20270102, 10f, 2, 0, 0, true },
        { "a pay too big to count", "2027-01-02T10:00:00Z", 3e38f, 2, 0, 0, true },
        { "no time stored", null, 10f, 2, 0, 0, false },
        { "no rate stored", "2027-01-02T10:00:00Z", null, 2, 7200, 0, false },
        { "the tutorial runs", "2027-01-02T10:00:00Z", 10f, 0, 0, 0, false },
        { "a tutorial left after the first press pays", "2027-01-02T10:00:00Z", 10f, 1, 7200, 36000, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_time_away_pays_half_the_rate_for_a_minute_to_eight_hours_and_every_start_stamps_the_clock(
        string @case, object? lastSeen, float? rate, int firstTimeLaunch, double credited, float earned, bool logged)
    {
        var prefs = Returning(lastSeen, rate, firstTimeLaunch);
        // Read before the start, because the start itself adds the pay to the stored currency.
        var before = prefs.GetFloat("Currency");
        using var world = Start(prefs);
        var away = world.Scene.FindFirst<AwayEarnings>()!;

        Assert.True(credited == away.Reckoning.CreditedSeconds, $"{@case}: credited {away.Reckoning.CreditedSeconds}");
        Assert.Equal(earned, away.Reckoning.Earned);
        Assert.Equal(before + earned, prefs.GetFloat("Currency"));
        // The panel stays inactive when nothing was earned, so the search has to include inactive
        // objects.
        Assert.Equal(earned > 0, world.Scene.FindFirst<WelcomeBackView>(includeInactive: true)!.GameObject.ActiveSelf);
        Assert.Equal(logged ? 1 : 0, Lines(world.Log, "No pay for the time away"));
        // The stamp is written even when the stored time was garbage or lay in the future, so the
        // next start reckons from a valid time.
        Assert.Equal(Now, prefs.GetString(AwayEarnings.k_LastSeenUtc));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-5f)]
    public void A_rate_the_game_cannot_write_pays_nothing_is_logged_and_reset(float rate)
    {
        // Two hours away would pay with a usable rate, so a result of 0 comes from the rate alone.
        var prefs = Returning("2027-01-02T10:00:00Z", rate);
        var before = prefs.GetFloat("Currency");
        using var world = Start(prefs);
        var away = world.Scene.FindFirst<AwayEarnings>()!;

        Assert.Equal(0f, away.Reckoning.Earned);
        Assert.Equal(0f, away.StoredRate);
        Assert.Equal(before, prefs.GetFloat("Currency"));
        // The bad value is overwritten with 0 in the store as well, so it does not come back at
        // the next start.
        Assert.Equal(0f, prefs.GetFloat(AwayEarnings.k_AwayRate));
        Assert.Equal(1, Lines(world.Log, "AwayRate"));
    }

    [Fact]
    public void A_first_launch_pays_nothing_says_nothing_and_stamps_the_clock()
    {
        var prefs = Prefs.InMemory();
        using var world = Start(prefs);

        // The default reckoning means that no time was credited and nothing earned.
        Assert.Equal(default, world.Scene.FindFirst<AwayEarnings>()!.Reckoning);
        Assert.Equal(FactoryScene.CurrencyAtFirstLaunch, prefs.GetFloat("Currency"));
        Assert.Equal(0, Lines(world.Log, "time away"));
        Assert.Equal(Now, prefs.GetString(AwayEarnings.k_LastSeenUtc));
    }

    [Fact]
    public void Each_new_second_stamps_the_clock_as_text_without_allocating()
    {
        var prefs = Prefs.InMemory();
        using var world = Start(prefs);
        var away = world.Scene.FindFirst<AwayEarnings>()!;
        var later = DateTimeOffset.Parse("2027-01-02T12:00:01Z", System.Globalization.CultureInfo.InvariantCulture);
        // This first stamp stays outside the measurement, so one-time costs such as compiling the
        // method are not counted.
        away.Stamp(later);

        var before = GC.GetAllocatedBytesForCurrentThread();
        away.Stamp(later.AddSeconds(1));
        // Half a second later is still the same second, so the stored text stays at 12:00:02.
        away.Stamp(later.AddSeconds(1.5));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("2027-01-02T12:00:02Z", prefs.GetString(AwayEarnings.k_LastSeenUtc));
    }

    [Fact]
    public void Two_quick_relaunches_do_not_pay_twice()
    {
        using var dir = new TempDir();
        // The first session is closed completely before the second opens the same folder, so the
        // second sees only what was written to disk.
        using (var log = new GameLog())
        {
            var prefs = Prefs.Open(dir.Path, log);
            FactoryWorld.PastTutorial(prefs);
            prefs.SetString(AwayEarnings.k_LastSeenUtc, "2027-01-02T10:00:00Z");
            prefs.SetFloat(AwayEarnings.k_AwayRate, 10f);
            using (var world = Start(prefs))
                Assert.Equal(36000f, world.Scene.FindFirst<AwayEarnings>()!.Reckoning.Earned);
        }
        using (var log = new GameLog())
        {
            var prefs = Prefs.Open(dir.Path, log);
            Assert.Equal(FactoryScene.CurrencyAtFirstLaunch + 36000f, prefs.GetFloat("Currency"));
            // Ten seconds after the stamp of the first start is under the paid minute. Were the
            // old time of 10:00 still stored, the two hours would be paid again.
            using var world = Start(prefs, "2027-01-02T12:00:10Z");
            Assert.Equal(0f, world.Scene.FindFirst<AwayEarnings>()!.Reckoning.Earned);
            Assert.Equal(FactoryScene.CurrencyAtFirstLaunch + 36000f, prefs.GetFloat("Currency"));
        }
    }

    [Fact]
    public void Collect_closes_the_panel_and_pours_coins_into_the_counter()
    {
        using var world = Start(Returning("2027-01-02T10:00:00Z", 10f));
        // Gives the panel time to come up before its texts are read: 7200 s read as 2 h 00 min,
        // and 36000 is shortened to 36k.
        world.StepSeconds(0.6f);
        var view = world.Scene.FindFirst<WelcomeBackView>()!;
        Assert.Equal("You were away 2 h 00 min.", view.timeText.Text);
        Assert.Equal("+36k", view.amountText.Text);

        world.Click("CollectButton");
        Assert.False(view.GameObject.ActiveSelf);
        Assert.True(CollectEffect.Instance!.Flying > 0);
    }

    [Fact]
    public void The_rate_kept_is_what_the_line_earned_a_second_and_a_run_under_a_minute_keeps_the_earlier_one()
    {
        // With no last-seen time there is no pay to disturb the run, and 123 serves as a marker
        // that shows whether the stored rate was replaced.
        var prefs = Returning(null, 123f);
        prefs.SetString("PlacedMolds", """[{"level":2,"pod":"circuit","index":1},{"level":5,"pod":"circuit","index":4}]""");
        using (var world = Start(prefs))
        {
            // With the three frames from Start this is about 40 s of play, under the minute needed
            // for a new rate.
            world.StepSeconds(40f);
            world.Runtime.Quit();
            Assert.Equal(123f, prefs.GetFloat(AwayEarnings.k_AwayRate));

            // The same run goes on after the first quit, so its play time adds up to about 90 s
            // and the rate is now replaced.
            world.StepSeconds(50f);
            world.Runtime.Quit();
            var earnings = Earnings.Instance!;
            var total = earnings.molds + earnings.cuts + earnings.boxes;
            Assert.True(total > 0, "the line earned nothing");
            // The three frames Start has stepped count as play time too: 90.05 s in all. The
            // stored rate must lie within 3% of the earnings divided by this.
            var played = 90.0 + 3 / 60.0;
            Assert.InRange(prefs.GetFloat(AwayEarnings.k_AwayRate), total / played * 0.97, total / played * 1.03);
        }
    }

    /// <summary>
    /// Parts are rounded down, so 59 s read as 0 min. Minutes get two digits only after hours (7500
    /// s are 2 h 05 min), and from days on only days and hours are shown: 273600 s are 3 days and
    /// 14400 s, or 4 h.
    /// </summary>
    [Theory]
    [InlineData(59, "0 min")]
    [InlineData(300, "5 min")]
    [InlineData(7500, "2 h 05 min")]
    [InlineData(273600, "3 d 4 h")]
    public void Times_away_read_in_days_hours_and_minutes(double seconds, string text) =>
        Assert.Equal(text, WelcomeBackView.Duration(seconds));
}

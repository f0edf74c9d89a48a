using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Stress;

/// <summary>
/// The real factory scene, stepped in-process the way the headless host steps it, fed 10 000
/// frames of seeded random input, with every invariant of <see cref="FactoryInvariants"/> checked
/// after every frame. Faults are contained as in the executable, so a behaviour that throws shows
/// as a fault counted and logged, which fails the run.
/// </summary>
[Collection(SingletonCollection.Name)]
public class InputFuzzTests
{
    private const int Frames = 10_000;

    public static TheoryData<string, int> Starts => new()
    {
        { "late game", 101 },
        { "first launch", 303 },
        { "a returning player with money and a full parking row", 404 },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Random_input_keeps_the_factory_whole(string start, int seed)
    {
        using var loop = new HostLoop(StoreFor(start));
        var fuzz = new InputFuzzer(seed, loop.Scene);
        loop.Frame();
        var invariants = new FactoryInvariants(loop);
        for (var frame = 1; frame < Frames; frame++)
        {
            var problem = invariants.Check();
            if (problem != null) Assert.Fail($"{start}, seed {seed}, frame {loop.Frames}: {problem}");
            loop.Frame(fuzz.Next());
            Assert.False(loop.QuitRequested, $"{start}, seed {seed}: the game quit at frame {loop.Frames}");
        }
        Assert.True(fuzz.Clicks > 100, "the stream clicked buttons");
    }

    private static Prefs StoreFor(string start) => start switch
    {
        "late game" => LateGame.Store(),
        "first launch" => Prefs.InMemory(),
        _ => ReturningPlayer(),
    };

    internal static Prefs ReturningPlayer()
    {
        var prefs = Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", 2);
        prefs.SetInt("IncomeLevel", 1);
        prefs.SetFloat("Currency", 5_000_000f);
        prefs.SetFloat("AddMoldCost", 150f);
        prefs.SetFloat("AddTruckCost", 650f);
        prefs.SetFloat("SpeedCost", 800f);
        prefs.SetFloat("IncomeCost", 1200f);
        prefs.SetFloat("KnifeUpgradeCost", 2000f);
        prefs.SetFloat("TruckUpgradeCost", 8000f);
        prefs.SetInt("StackCount", 60);
        prefs.SetString("PlacedMolds", """[{"level":0,"pod":"spawn","index":0},{"level":0,"pod":"spawn","index":1},{"level":1,"pod":"spawn","index":2},{"level":1,"pod":"spawn","index":3},{"level":2,"pod":"spawn","index":4},{"level":2,"pod":"spawn","index":5}]""");
        return prefs;
    }
}

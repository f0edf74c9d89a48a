using Pressworks.Game.Molds;
using Pressworks.Game.Trucks;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>
/// A purchase, a merge and a truck's loading rewrite the molds' or the fleet's record in their
/// frame: finding what stands in the factory and writing a record into the store allocate nothing.
/// </summary>
[Collection(SingletonCollection.Name)]
public class RecordAllocationTests
{
    private const string EightWorking =
        """[{"level":2,"pod":"circuit","index":0},{"level":3,"pod":"circuit","index":1},{"level":4,"pod":"circuit","index":2},{"level":5,"pod":"circuit","index":3},""" +
        """{"level":6,"pod":"circuit","index":4},{"level":7,"pod":"circuit","index":5},{"level":8,"pod":"circuit","index":6},{"level":9,"pod":"circuit","index":7}]""";

    private static long Bytes(Action action)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Collecting_the_molds_and_writing_either_record_allocate_nothing()
    {
        var prefs = TruckRoad.Store(0, TruckRoad.At(1, 10f), TruckRoad.At(2, 40f, filled: 3, upgraded: true), TruckRoad.At(3, 70f), TruckRoad.At(4, 100f, filled: 1));
        prefs.SetString(MoldKeeper.k_PlacedMolds, EightWorking);
        using var world = new FactoryWorld(prefs);
        world.StepSeconds(1f);
        var molds = MoldKeeper.Instance!;
        var trucks = TruckKeeper.Instance!;
        molds.Save();
        trucks.Save();

        Assert.Equal(0, Bytes(() => molds.Collect()));
        Assert.Equal(8, molds.Collect().Count);
        Assert.Equal(0, Bytes(molds.Save));
        Assert.Equal(0, Bytes(() => trucks.Save()));
        // The text is what it always was.
        Assert.Equal(EightWorking, prefs.GetString(MoldKeeper.k_PlacedMolds));
        Assert.Equal(4, TruckKeeper.Read(prefs.GetString(TruckKeeper.k_TruckFleet)).Count);
    }
}

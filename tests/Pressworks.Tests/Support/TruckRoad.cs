using Pressworks.Game.Core;
using Pressworks.Game.Scenes;
using Pressworks.Game.Templates;
using Pressworks.Game.Trucks;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Storage;

namespace Pressworks.Tests.Support;

/// <summary>Places trucks on the factory's route through the saved fleet, and reads them back.</summary>
internal static class TruckRoad
{
    /// <summary>A returning player's store with the given fleet record and stack.</summary>
    public static Prefs Store(int stack, params KeptTruck[] fleet)
    {
        var prefs = Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", 2);
        prefs.SetInt("IncomeLevel", 1);
        prefs.SetInt("StackCount", stack);
        prefs.SetString(TruckKeeper.k_TruckFleet, TruckKeeper.Write(fleet));
        return prefs;
    }

    public static KeptTruck At(int version, float distance, int filled = 0, bool upgraded = false) => new(version, distance, upgraded, filled);

    /// <summary>Where a truck's pivot (its rear) stands when its bumper is <paramref name="gap"/> short of a point's gate.</summary>
    public static float Before(System.Numerics.Vector3 point, int version, float gap) => Before(point, Version(version), gap);

    /// <summary>As <see cref="Before(System.Numerics.Vector3, int, float)"/>, for a version of any table.</summary>
    public static float Before(System.Numerics.Vector3 point, TruckVersion version, float gap) =>
        Route.GetClosestDistanceAlongPath(point) - FactoryLayout.Road.GateSize.X / 2 - TruckTemplates.Length(version) - gap;

    public static float BeforeLoading(int version, float gap = 0.15f) => Before(FactoryLayout.Road.LoadingPoint, version, gap);

    public static float BeforeUnloading(int version, float gap = 0.15f) => Before(FactoryLayout.Road.UnloadingPoint, version, gap);

    /// <summary>The route, as the factory builds it (a scene of its own, so it can be asked before a world starts).</summary>
    public static PathCurve Route => s_Route ??= BuildRoute();

    private static PathCurve? s_Route;

    private static PathCurve BuildRoute()
    {
        using var runtime = new Pressworks.Platform.Runtime(Prefs.InMemory(), new Pressworks.Platform.Logging.GameLog());
        var scene = new Scene(runtime, "route");
        var curve = new GameObject(scene, "route").AddComponent<PathCurve>();
        curve.SetPoints(FactoryLayout.Road.RoutePoints(), closed: true);
        return curve;
    }

    public static List<TruckFollow> Trucks()
    {
        var parent = GameManager.Instance!.truckParent!;
        var trucks = new List<TruckFollow>();
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var t = parent.GetChild(i).GameObject;
            if (!t.IsDestroyed) trucks.Add(t.GetComponent<TruckFollow>()!);
        }
        return trucks;
    }

    public static TruckParts Parts(TruckFollow truck) => truck.GetComponent<TruckParts>()!;

    public static int Filled(TruckFollow truck) => Parts(truck).Filled;

    public static string Display(TruckFollow truck) => Parts(truck).load.Text;

    /// <summary>The game's own truck version <paramref name="version"/> (1 and up).</summary>
    public static TruckVersion Version(int version) => TruckVersions.Game[version - 1];

    /// <summary>A drawn part of a truck by the name its template gives it.</summary>
    public static Transform Part(Transform truck, string name)
    {
        for (var i = 0; i < truck.ChildCount; i++)
            if (truck.GetChild(i).GameObject.Name == name) return truck.GetChild(i);
        throw new InvalidOperationException($"{truck.GameObject.Name} has no part {name}");
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="seconds"/>.</summary>
    public static void StepUntil(FactoryWorld world, Func<bool> condition, float seconds, string what)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            if (condition()) return;
            world.Step();
        }
        Assert.Fail("not seen within " + seconds + " s: " + what);
    }
}

/*
 * Checks where trucks stand on their looping route and how they move along it in a running
 * FactoryWorld. Most tests seed a store with trucks at chosen distances, build the world from it
 * and step past the start before they read anything. A truck's distanceTravelled is the common
 * thread: the route's PathCurve turns it into a point, which is compared with the truck's
 * Transform, with its tracker on the map or with the shape of the road. The scene is reached
 * through the GameManager singleton, so each test reads it only after its own world exists.
 */
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Scenes;
using Pressworks.Game.Templates;
using Pressworks.Game.Trucks;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because GameManager.Instance
/// is shared by the whole process.
/// </summary>
[Collection(SingletonCollection.Name)]
public class TruckRouteTests
{
    [Fact]
    public void Bought_trucks_start_at_random_between_30_and_their_far_bound_whatever_point_they_were_made_at()
    {
        var prefs = TruckRoad.Store(0);
        // Ten million against a starting price of 650, so that money does not stop the seven
        // purchases below.
        prefs.SetFloat("Currency", 1e7f);
        prefs.SetFloat("AddTruckCost", 650f);
        using var world = new FactoryWorld(prefs);
        // The button sits on the display, which shows half a second after the start; 0.6 s gets
        // past that.
        world.StepSeconds(0.6f);
        var route = GameManager.Instance!.truckFollowPath!.GetComponent<PathCurve>()!;
        var starts = new List<float>();
        for (var i = 0; i < 7; i++)
        {
            world.Click("AddTruckButton");
            // The newest truck is read as the last of the list, so this relies on Trucks() keeping
            // the order of purchase.
            var truck = TruckRoad.Trucks()[^1];
            Assert.InRange(truck.distanceTravelled, 30f, TruckTemplates.StartPos + 0.1f);
            starts.Add(truck.distanceTravelled);
            // Placed where the route is at that distance, facing along it.
            var expected = route.GetPointAtDistance(truck.distanceTravelled);
            Assert.True(Vector3.Distance(expected, truck.Transform.Position) < 0.05f, $"truck at {truck.Transform.Position}, route at {expected}");
        }
        // A fixed start would give one distinct value. Seven equal random draws are practically
        // impossible, so two different values are enough.
        Assert.True(starts.Distinct().Count() > 1);
    }

    [Fact]
    public void A_truck_bought_while_the_trucks_stand_for_a_loading_stands_where_its_distance_puts_it()
    {
        // It arrives a second after the start, once the menu is up.
        var prefs = TruckRoad.Store(10, TruckRoad.At(1, TruckRoad.BeforeLoading(1, 0.15f + TruckTemplates.Speed)));
        prefs.SetFloat("Currency", 1e6f);
        prefs.SetFloat("AddTruckCost", 650f);
        using var world = new FactoryWorld(prefs);
        var game = GameManager.Instance!;
        world.StepSeconds(0.6f);
        // The truck starts one second of driving plus 0.15 short of the point. After 0.6 s it
        // still has about 0.4 s to go, so the purchase can be timed to fall inside the loading.
        Assert.False(game.isBoxMounting);
        TruckRoad.StepUntil(world, () => game.isBoxMounting, 5f, "a truck arriving");
        world.Click("AddTruckButton");
        // The loading must still be on after the click. Otherwise the new truck could simply have
        // driven to its place, and the check below would not cover a standing one.
        Assert.True(game.isBoxMounting);
        var truck = TruckRoad.Trucks()[^1];
        var expected = TruckRoad.Route.GetPointAtDistance(truck.distanceTravelled);
        Assert.True(Vector3.Distance(expected, truck.Transform.Position) < 0.05f, $"truck at {truck.Transform.Position}, route at {expected}");
    }

    [Fact]
    public void A_replacement_continues_from_its_given_distance_without_a_random_jump()
    {
        using var world = new FactoryWorld(TruckRoad.Store(0));
        world.Step();
        var game = GameManager.Instance!;
        // Prefabs are indexed from 0 and versions from 1, so index 1 gives a version 2 truck. It
        // is made at the origin, which says nothing about its distance.
        var truck = world.Scene.Instantiate(game.truckPrefabs[1], Vector3.Zero, Quaternion.Identity, game.truckParent).GetComponent<TruckFollow>()!;
        // Both fields are set before the first step, because the truck settles its start in that
        // step and would otherwise draw a random distance as a bought one does.
        truck.isUpgraded = true;
        truck.distanceTravelled = 123.5f;
        world.Step();
        // One step lasts 1/60 s, so the truck may gain at most speed / 60; the extra 0.001 absorbs
        // float rounding.
        Assert.InRange(truck.distanceTravelled, 123.5f, 123.5f + truck.speed / 60f + 1e-3f);
    }

    [Fact]
    public void A_truck_closes_up_on_a_standing_truck_stops_behind_it_and_follows_when_it_drives_on()
    {
        var lead = 10f;
        // A truck's distance marks its rear, and its front is one length further on. The
        // follower's front therefore starts at 10 - 2 = 8, two units short of the leader's rear.
        var behind = lead - TruckTemplates.Length(TruckRoad.Version(1)) - 2f;
        using var world = new FactoryWorld(TruckRoad.Store(0, TruckRoad.At(2, lead), TruckRoad.At(1, behind)));
        world.Step(2);
        var (a, b) = (TruckRoad.Trucks()[0], TruckRoad.Trucks()[1]);
        // Raising the flag by hand holds the leader with nothing in front of it, so the follower
        // has a standing truck to meet.
        a.isTruckDetect = true;
        world.StepSeconds(3f);
        // Its own front volume never held the lone front truck; the follower stopped short of it.
        Assert.True(b.isTruckDetect);
        var gap = a.distanceTravelled - (b.distanceTravelled + TruckTemplates.Length(TruckRoad.Version(1)));
        // The gap began at 2. The upper bound shows that the follower closed up, the lower one
        // that it did not touch.
        Assert.InRange(gap, 0.1f, 0.65f);
        var stood = b.distanceTravelled;
        world.StepSeconds(1f);
        // Exact equality is meant: a held truck must not creep even by a rounding error.
        Assert.Equal(stood, b.distanceTravelled);

        a.isTruckDetect = false;
        world.StepSeconds(2f);
        Assert.False(a.isTruckDetect);
        Assert.True(a.distanceTravelled > lead + 2.5f);
        // The follower's bound is lower than the leader's 2.5, since it can move only after the
        // leader has cleared its front volume.
        Assert.True(b.distanceTravelled > stood + 1f);
    }

    [Fact]
    public void Its_own_front_volume_never_holds_a_truck_on_its_own()
    {
        using var world = new FactoryWorld(TruckRoad.Store(0, TruckRoad.At(4, 1f)));
        world.Step();
        var truck = TruckRoad.Trucks()[0];
        // Over a lap, past both points; the empty stack still makes it wait at the loading point.
        for (var i = 0; i < 60 * 30; i++)
        {
            world.Step();
            // Checked after every one of the 1800 steps (30 s), as a brief hold could be over
            // again by the end.
            Assert.False(truck.isTruckDetect);
        }
        // distanceTravelled keeps growing past the end of the route instead of wrapping, so start
        // plus route length means one full lap.
        Assert.True(truck.distanceTravelled > 1f + TruckRoad.Route.Length, $"at {truck.distanceTravelled} of {TruckRoad.Route.Length}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3.3f)]
    [InlineData(7.5f)]
    [InlineData(13f)]
    [InlineData(19f)]
    [InlineData(26f)]
    [InlineData(100f)]
    public void A_tracker_stands_on_the_route_map_where_its_truck_stands_on_the_route(float distance)
    {
        using var world = new FactoryWorld(TruckRoad.Store(0, TruckRoad.At(1, distance)));
        world.Step(2);
        var truck = TruckRoad.Trucks()[0];
        // The truck is held so that it and its tracker can be compared at rest after the wait for
        // the display.
        truck.isTruckDetect = true;
        // The map is on the display, which shows half a second after the start.
        world.StepSeconds(0.6f);
        var game = GameManager.Instance!;
        var tracker = game.truckTrackingParent!.GetChild(0);
        Assert.Same(truck, tracker.GameObject.GetComponent<TrackTruck>()!.truckpath);
        // The map is the floor seen from above, far at the top, 27.6 times smaller at its pixel scale.
        var floor = (truck.Transform.Position - FactoryLayout.Road.LoopCentre) / FactoryLayout.RouteMap.Shrink * FactoryLayout.RouteMap.PixelsPerUnit;
        // Floor X and Z become map X and Y, measured from the loop's centre. With a shrink of
        // 27.6, a truck 2.76 units from the centre belongs 0.1 × PixelsPerUnit from the map's
        // origin.
        var onMap = tracker.LocalPosition;
        Assert.True(Vector2.Distance(new Vector2(floor.X, floor.Z), new Vector2(onMap.X, onMap.Y)) < 1f, $"tracker at {onMap}, truck maps to {floor}");
        Assert.Equal(Vector3.One, tracker.LocalScale);
        var trackPath = game.trackPath!.GetComponent<PathCurve>()!;
        Assert.Equal(TruckRoad.Route.Length / FactoryLayout.RouteMap.Shrink, trackPath.Length, 3);
    }

    [Fact]
    public void The_loading_and_unloading_points_are_on_the_route_and_only_the_truck_root_carries_the_tag()
    {
        using var world = new FactoryWorld(TruckRoad.Store(0));
        world.Step();
        var game = GameManager.Instance!;
        var route = game.truckFollowPath!.GetComponent<PathCurve>()!;
        // The straights run along the road's centre line, bending a little only next to the corners.
        foreach (var point in new[] { FactoryLayout.Road.LoadingPoint, FactoryLayout.Road.UnloadingPoint })
            Assert.True(Vector3.Distance(point, route.GetPointAtDistance(route.GetClosestDistanceAlongPath(point))) < 0.1f, $"{point} is off the route");
        for (var v = 1; v <= TruckVersions.Game.Count; v++)
        {
            var truck = world.Scene.Instantiate(game.truckPrefabs[v - 1], new Vector3(0, 0, 30), Quaternion.Identity);
            Assert.Equal(v, truck.GetComponent<TruckFollow>()!.truckVersion);
            var parts = truck.GetComponent<TruckParts>()!;
            // One slot for each box the version can carry. Version 2 holds six, so its display
            // starts at "0/6".
            Assert.Equal(TruckRoad.Version(v).Capacity, parts.slots.ChildCount);
            Assert.Equal($"0/{TruckRoad.Version(v).Capacity}", TruckRoad.Display(truck.GetComponent<TruckFollow>()!));
            Assert.False(parts.upgradedMark.ActiveSelf);
            var colliders = new List<Collider>();
            truck.GetComponentsInChildren(colliders, includeInactive: true);
            Assert.Single(colliders, c => c.CompareTag("Truck"));
            Assert.Same(truck, colliders.Single(c => c.CompareTag("Truck")).GameObject);
            var front = colliders.Single(c => c.IsTrigger);
            Assert.NotNull(front.GameObject.GetComponent<TruckOverlapCheck>());
            // Unrotated, the truck faces along +Z. The front volume must begin beyond the body's
            // far end, or the truck would detect itself and stand for good.
            Assert.True(front.Bounds.Min.Z > truck.GetComponent<BoxCollider>()!.Bounds.Max.Z, $"the front volume {front.Bounds.Min} takes in its own truck {truck.GetComponent<BoxCollider>()!.Bounds.Max}");
        }
        for (var v = 2; v <= TruckVersions.Game.Count; v++) Assert.True(TruckRoad.Version(v - 1).Capacity < TruckRoad.Version(v).Capacity);
    }

    [Fact]
    public void Every_truck_version_keeps_its_drawn_body_on_the_road_all_the_way_round_the_route()
    {
        var route = TruckRoad.Route;
        var versions = TruckVersions.Game.Count;
        // Spreads the trucks evenly over the lap to keep them apart: four versions on a route of
        // 40 would start at 0, 10, 20 and 30.
        var apart = route.Length / versions;
        using var world = new FactoryWorld(TruckRoad.Store(0, Enumerable.Range(1, versions).Select(v => TruckRoad.At(v, (v - 1) * apart)).ToArray()));
        world.Step();
        var trucks = TruckRoad.Trucks();
        var starts = trucks.Select(t => t.distanceTravelled).ToArray();
        var corners = new Vector3[8];
        // Runs until the slowest truck has finished a lap, or for 3600 steps (60 s) at most.
        // IndexOf pairs each truck with its own start, which works because the list is taken once.
        for (var frame = 0; frame < 60 * 60 && trucks.Any(t => t.distanceTravelled - starts[trucks.IndexOf(t)] < route.Length); frame++)
        {
            world.Step();
            foreach (var truck in trucks)
            {
                // The bed, the cab and every wheel: the corners of their boxes seen from above.
                var t = truck.Transform;
                var wheels = TruckRoad.Part(t, "Wheels");
                foreach (var part in new[] { TruckRoad.Part(t, "Bed"), TruckRoad.Part(t, "Cab") }.Concat(Enumerable.Range(0, wheels.ChildCount).Select(wheels.GetChild)))
                {
                    // The world matrix turns the corners of a unit cube, at ±0.5, into those of
                    // the part with its scale and rotation. Height is dropped in the check that
                    // follows.
                    var m = part.LocalToWorldMatrix;
                    var k = 0;
                    foreach (var x in new[] { -0.5f, 0.5f })
                        foreach (var y in new[] { -0.5f, 0.5f })
                            foreach (var z in new[] { -0.5f, 0.5f })
                                corners[k++] = Vector3.Transform(new Vector3(x, y, z), m);
                    foreach (var c in corners)
                        Assert.True(FactoryLayout.Road.OnRoad(c.X, c.Z),
                            $"version {truck.truckVersion} at distance {truck.distanceTravelled % route.Length:0.00} puts its {part.Name} at ({c.X:0.00}, {c.Z:0.00}), off the road");
                }
            }
        }
        // Without this, a truck stuck halfway would pass, having shown only part of the route.
        for (var i = 0; i < trucks.Count; i++)
            Assert.True(trucks[i].distanceTravelled - starts[i] >= route.Length, $"version {trucks[i].truckVersion} drove only {trucks[i].distanceTravelled - starts[i]:0.0} of a {route.Length:0.0} lap");
    }

    /// <summary>
    /// The rows pin the edges from both sides. The road is not symmetrical about the centre line at
    /// z = -3.6: 0.6 outwards (-3.0) is still road, while 0.6 inwards (-4.2) is already island.
    /// </summary>
    [Theory]
    [InlineData(0f, -3.6f, true)]      // the near straight's centre line
    [InlineData(0f, -3.0f, true)]      // on its shoulder
    [InlineData(0f, -2.94f, false)]    // just past its outer edge
    [InlineData(0f, -4.2f, false)]     // on the island
    [InlineData(3.9f, -4.1f, true)]    // the island's near right corner is rounded off
    [InlineData(3.0f, -4.6f, false)]   // the stack's first cell stands on the island
    [InlineData(5.2f, -6f, false)]     // beyond the right-hand road
    public void The_road_is_the_loop_inside_its_outer_edge_less_the_rounded_island(float x, float z, bool onRoad) =>
        Assert.Equal(onRoad, FactoryLayout.Road.OnRoad(x, z));
}

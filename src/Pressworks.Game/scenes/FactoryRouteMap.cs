using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Templates;
using Pressworks.Game.Trucks;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;

namespace Pressworks.Game.Scenes;

/// <summary>
/// The route map in the top left corner of the display: the route drawn small, its two points,
/// and a dot per truck that the trucks' trackers move along the map's curve.
/// </summary>
internal static class FactoryRouteMap
{
    private static readonly Color Back = Color.Hex("#1F2633");
    private static readonly Color Road = Color.Hex("#7C8596");
    private const float RoadPixels = 7f;

    public static void Build(Scene scene, Transform hud, GameManager game, PathCurve route)
    {
        const float k = FactoryLayout.RouteMap.PixelsPerUnit, shrink = FactoryLayout.RouteMap.Shrink;
        // The route is a rounded rectangle: its straights run along the road's centre lines.
        var size = new Vector2(2 * FactoryLayout.Road.SideX, FactoryLayout.Road.NearZ - FactoryLayout.Road.FarZ) / shrink * k;
        var radius = FactoryLayout.Road.CornerRadius / shrink * k;
        var panel = SceneObjects.Panel(scene, "RouteMap", hud, Vector2.Zero, new Vector2(8, 14), size + new Vector2(30, 30), Back, 14f);
        panel.GameObject.AddComponent<PathTracking>();
        var m = panel.Transform;
        var centre = new Vector2(0.5f, 0.5f);
        SceneObjects.Panel(scene, "RoadBand", m, centre, Vector2.Zero, size + new Vector2(RoadPixels), Road, radius + RoadPixels / 2);
        SceneObjects.Panel(scene, "Inside", m, centre, Vector2.Zero, size - new Vector2(RoadPixels), Back, radius - RoadPixels / 2);
        SceneObjects.Panel(scene, "LoadingMark", m, centre, MapPoint(FactoryLayout.Road.LoadingPoint), new Vector2(5, 12), Palette.LoadingPod, 1f);
        SceneObjects.Panel(scene, "UnloadingMark", m, centre, MapPoint(FactoryLayout.Road.UnloadingPoint), new Vector2(5, 12), Palette.Cardboard, 1f);

        game.trackPath = BuildTrackPath(scene, route);
        // The holder shrinks what it holds: a tracker placed at a point of the tiny curve lands
        // that point times the pixel scale away from the map's middle.
        var trackers = SceneObjects.Empty(scene, "Trackers", m);
        trackers.Transform.LocalScale = new Vector3(1f / k);
        game.truckTrackingParent = trackers.Transform;
    }

    /// <summary>Where a point of the factory floor shows on the map, from the map's middle.</summary>
    private static Vector2 MapPoint(Vector3 floor)
    {
        var p = (floor - FactoryLayout.Road.LoopCentre) / FactoryLayout.RouteMap.Shrink * FactoryLayout.RouteMap.PixelsPerUnit;
        return new Vector2(p.X, p.Z);
    }

    /// <summary>
    /// The trackers' curve: the route shrunk 27.6 times about the loop's middle and laid in the
    /// screen's plane (far is up). It starts where the route is at 2.5 × 27.6, so a tracker, which
    /// runs 2.5 behind, stands where its truck is.
    /// </summary>
    private static GameObject BuildTrackPath(Scene scene, PathCurve route)
    {
        const int n = FactoryLayout.RouteMap.Samples;
        const float shrink = FactoryLayout.RouteMap.Shrink;
        var points = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var p = (route.GetPointAtDistance(FactoryLayout.RouteMap.TrackerLag * shrink + route.Length * i / n) - FactoryLayout.Road.LoopCentre) / shrink;
            points[i] = new Vector3(p.X, p.Z, 0f);
        }
        var path = SceneObjects.Empty(scene, "TrackPath");
        path.AddComponent<PathCurve>().SetPoints(points, closed: true);
        return path;
    }
}

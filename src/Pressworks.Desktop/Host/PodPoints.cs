/*
 * Turns a script point into screen coordinates at the moment of the call; callers must handle
 * null, the answer when a pod cannot be placed.
 */
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;

namespace Pressworks.Desktop.Host;

/// <summary>Resolves script points: reference pixels as given, pods through the main camera.</summary>
internal static class PodPoints
{
    public static Vector2? Resolve(Scene? scene, ScriptPoint point)
    {
        if (point.PodKind == null) return point.Pixels;
        var units = MoldUnitManager.Instance;
        var camera = scene?.FindFirst<Camera>();
        if (units == null || camera == null) return null;
        var parent = point.PodKind == "spawn" ? units.spawnPods : units.circuitPods;
        if (parent == null || point.PodIndex >= parent.ChildCount) return null;
        var p = camera.WorldToScreenPoint(parent.GetChild(point.PodIndex).Position);
        // A Z of 0 or less means the pod is not in front of the camera, so its X and Y are no
        // usable point.
        return p.Z > 0 ? new Vector2(p.X, p.Y) : null;
    }
}

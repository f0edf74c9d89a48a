/*
 * Reads the live trucks each time it is asked and keeps no state of its own. WriteSection walks
 * the children of GameManager's truckParent, takes the route figures from TruckFollow and the load
 * from TruckParts, then adds the game's flags and MountBox's count. TryGetScreenPoint picks a
 * child of the same parent and projects it through the camera. Without a GameManager the list is
 * empty and the flags are false, and the point lookup returns false.
 */
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.Diagnostics;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.Storage;

namespace Pressworks.Game.Trucks;

/// <summary>
/// The trucks in the snapshot: each truck in child order (version, distance along the route, held,
/// filled slots and capacity), the loading and upgrade-window flags and the boxes loaded since
/// start. Script points <c>truck:I</c> are the screen points of truck I.
/// </summary>
public sealed class TruckReport : Behaviour, IDumpSection, IScriptPoints
{
    public string SectionName => "trucks";

    public void WriteSection(JsonWriter w)
    {
        w.WriteStartObject();
        var game = GameManager.Instance;
        w.WriteStartArray("list");
        var trucks = game?.truckParent;
        if (trucks != null)
        {
            for (var i = 0; i < trucks.ChildCount; i++)
            {
                var truck = trucks.GetChild(i);
                var follow = truck.GameObject.GetComponent<TruckFollow>();
                // A truck that UpgradeTruck has just destroyed may still be among the children.
                // Skipping shifts the list but not the script points: with child 0 skipped, child
                // 1 comes first in the list and is still truck:1.
                if (follow == null || truck.GameObject.IsDestroyed) continue;
                w.WriteStartObject();
                w.WriteNumber("version", follow.truckVersion);
                w.WriteValue("distance", follow.distanceTravelled);
                w.WriteBoolean("held", follow.isTruckDetect);
                // A child with a TruckFollow must also carry TruckParts, or the next line throws.
                var parts = truck.GameObject.GetComponent<TruckParts>()!;
                w.WriteNumber("filled", parts.Filled);
                w.WriteNumber("capacity", parts.slots.ChildCount);
                w.WriteBoolean("upgraded", parts.upgradedMark.ActiveSelf);
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
        w.WriteBoolean("isBoxMounting", game?.isBoxMounting ?? false);
        w.WriteBoolean("upgradeWindowOpen", game?.activeTruckUpgradeBtn ?? false);
        w.WriteNumber("boxesLoaded", Scene.FindFirst<MountBox>(includeInactive: true)?.boxesLoaded ?? 0);
        w.WriteEndObject();
    }

    public bool TryGetScreenPoint(string name, int index, out Vector2 point)
    {
        point = default;
        var trucks = GameManager.Instance?.truckParent;
        var camera = Scene.FindFirst<Camera>();
        if (name != "truck" || trucks == null || camera == null || index < 0 || index >= trucks.ChildCount) return false;
        var p = camera.WorldToScreenPoint(trucks.GetChild(index).Position);
        // Z is the depth in front of the camera; at zero or below, X and Y give no usable screen
        // point.
        if (p.Z <= 0) return false;
        point = new Vector2(p.X, p.Y);
        return true;
    }
}

/*
 * Lists the scene's molds as JSON objects and turns a pod's row name and index into a point on
 * screen. Both jobs look up MoldUnitManager afresh on each call, so without one the snapshot holds
 * an empty array and no point is found.
 */
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.Diagnostics;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.Storage;

namespace Pressworks.Game.Molds;

/// <summary>
/// The molds in the snapshot (level, pod, working) and the pods as script points: <c>spawn:I</c>
/// and <c>circuit:I</c> are the screen points of spawn pod I and circuit pod I.
/// </summary>
public sealed class MoldReport : Behaviour, IDumpSection, IScriptPoints
{
    /// <summary>The script point names of the two rows of pods.</summary>
    public const string SpawnPoint = "spawn";
    public const string CircuitPoint = "circuit";

    private readonly List<DropCheck> _molds = new();

    public string SectionName => "molds";

    public void WriteSection(JsonWriter w)
    {
        w.WriteStartArray();
        var units = MoldUnitManager.Instance;
        if (units != null)
        {
            _molds.Clear();
            Scene.FindAll(_molds);
            foreach (var mold in _molds)
            {
                w.WriteStartObject();
                w.WriteNumber("level", mold.moldData.MoldIndex);
                var pods = mold.isOnSpawnPod ? units.spawnPods! : units.circuitPods!;
                // The index comes from where the mold is now, not from its home slot as in
                // MoldKeeper.Collect, so a mold over no pod of its row gets a null pod and a
                // negative podIndex.
                var index = MoldUnitManager.PodIndexAt(pods, mold.Transform.Position);
                if (index >= 0) w.WriteString("pod", mold.isOnSpawnPod ? "spawn" : "circuit");
                else w.WriteNull("pod");
                w.WriteNumber("podIndex", index);
                w.WriteBoolean("working", mold.Spinner.Enabled);
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
    }

    public bool TryGetScreenPoint(string name, int index, out Vector2 point)
    {
        point = default;
        var units = MoldUnitManager.Instance;
        var pods = name switch
        {
            SpawnPoint => units?.spawnPods,
            CircuitPoint => units?.circuitPods,
            _ => null,
        };
        var camera = Scene.FindFirst<Camera>();
        // An unknown name has left pods null and fails here too; in a row of 6 pods, 5 is the last
        // index accepted.
        if (pods == null || camera == null || index < 0 || index >= pods.ChildCount) return false;
        var p = camera.WorldToScreenPoint(pods.GetChild(index).Position);
        // At zero depth or less the pod is not in front of the camera, so its X and Y mark no
        // usable spot.
        if (p.Z <= 0) return false;
        point = new Vector2(p.X, p.Y);
        return true;
    }
}

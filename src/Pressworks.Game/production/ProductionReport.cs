/*
 * Writes one JSON object about the production line, finding the stations in the scene afresh on
 * each call. What is on the line now is counted from the stations' pools through Live, while the
 * totals come from counters the stations keep themselves. A station that is not found mostly
 * leaves its fields out, but fruitMade and cuts are then written as 0.
 */
using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.Diagnostics;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.Storage;

namespace Pressworks.Game.Production;

/// <summary>
/// The line in the snapshot: what is on it now (fruit with their kinds, pieces, cups, the box being
/// packed, boxes on their way to the stack, the stack, the knife) and what it made since start.
/// </summary>
public sealed class ProductionReport : Behaviour, IDumpSection
{
    public string SectionName => "production";

    public void WriteSection(JsonWriter w)
    {
        w.WriteStartObject();
        var spawner = Scene.FindFirst<SpawnItems>();
        if (spawner != null)
        {
            var fruit = Live(spawner.Pool);
            // Live returns a new list, so sorting by x leaves the pool's order alone; fruitKinds
            // follows this order.
            fruit.Sort(static (a, b) => a.Transform.Position.X.CompareTo(b.Transform.Position.X));
            w.WriteNumber("fruitOnBelt", fruit.Count);
            w.WriteStartArray("fruitKinds");
            // -1 marks a fruit without mold data, as 0 is a real kind.
            foreach (var f in fruit) w.WriteNumberValue(f.GetComponent<ItemInfo>()?.moldData?.MoldIndex ?? -1);
            w.WriteEndArray();
        }
        var blades = new List<Slicing>();
        // Inactive blades are included so that their cuts stay in the total below.
        Scene.FindAll(blades, includeInactive: true);
        if (blades.Count > 0) w.WriteNumber("pieces", Live(blades[0].Pieces).Count);
        var juicer = Scene.FindFirst<SpawnJuiceCup>();
        if (juicer != null) w.WriteNumber("cups", Live(juicer.Cups).Count);
        var packing = Scene.FindFirst<SpawnJuiceBox>();
        if (packing != null)
        {
            w.WriteNumber("packingCount", packing.packingCount);
            // Without a gauge material the packing station's own angle is used: at capacity 16 a
            // cup adds 360 / 16 = 22 degrees, so three cups give 66.
            w.WriteValue("gaugeAngle", packing.Gauge?.GetFloat(RadialFill.ArcProperty) ?? packing.angleFillvalue);
        }
        var stack = Scene.FindFirst<IBoxStack>();
        if (stack != null)
        {
            w.WriteNumber("boxesInFlight", stack.BoxesInFlight);
            w.WriteNumber("stack", stack.StackCount);
        }
        var knife = Scene.FindFirst<UpgradeKnife>();
        w.WriteNumber("knifeIndex", SaveManager.Instance.KnifeIndex);
        if (knife != null) w.WriteNumber("knifeShown", knife.ShownKnife);
        var cuts = 0;
        // A blade counts a cut when it is paid, 0.2 s after the slice.
        foreach (var blade in blades) cuts += blade.cuts;
        w.WriteNumber("cuts", cuts);
        w.WriteNumber("fruitMade", spawner?.spawned ?? 0);
        if (juicer != null) w.WriteNumber("cupsMade", juicer.cupsMade);
        if (packing != null) w.WriteNumber("boxesMade", packing.boxesMade);
        w.WriteEndObject();
    }

    /// <summary>
    /// Pool items taken off the line are switched off rather than removed, so the active ones are
    /// those in use.
    /// </summary>
    private static List<GameObject> Live(ObjectPool pool)
    {
        var live = new List<GameObject>();
        for (var i = 0; i < pool.Count; i++)
            if (pool[i].ActiveSelf && !pool[i].IsDestroyed) live.Add(pool[i]);
        return live;
    }
}

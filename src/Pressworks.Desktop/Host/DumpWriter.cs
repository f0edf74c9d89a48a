using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Pressworks.Game.Core;
using Pressworks.Game.Molds;
using Pressworks.Game.Production;
using Pressworks.Game.UI;
using Pressworks.Platform;
using Pressworks.Platform.Storage;

namespace Pressworks.Desktop.Host;

/// <summary>Writes the JSON snapshot taken at quit: the store, the heads-up display and the frame figures.</summary>
internal static class DumpWriter
{
    /// <summary>Builds the snapshot in memory and writes the file in one go, so a failing disk leaves no half a snapshot behind.</summary>
    public static void Write(string path, Runtime runtime, FrameStats stats)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true })) WriteSnapshot(w, runtime, stats);
        File.WriteAllBytes(path, buffer.WrittenSpan);
    }

    private static void WriteSnapshot(Utf8JsonWriter w, Runtime runtime, FrameStats stats)
    {
        w.WriteStartObject();

        w.WriteStartObject("prefs");
        var keys = runtime.Prefs.Values.Keys.ToList();
        keys.Sort(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            var v = runtime.Prefs.Values[key];
            switch (v.Kind)
            {
                case PrefKind.Int: w.WriteNumber(key, v.Int); break;
                case PrefKind.Float: WriteFloat(w, key, v.Float); break;
                default: w.WriteString(key, v.String); break;
            }
        }
        w.WriteEndObject();

        w.WriteStartArray("molds");
        var scene = runtime.Scenes.Current;
        var units = MoldUnitManager.Instance;
        if (scene != null && units != null)
        {
            var molds = new List<DropCheck>();
            scene.FindAll(molds);
            foreach (var mold in molds)
            {
                w.WriteStartObject();
                w.WriteNumber("level", mold.moldData.MoldIndex);
                var pods = mold.isOnSpawnPod ? units.spawnPods! : units.circuitPods!;
                var index = MoldUnitManager.PodIndexAt(pods, mold.Transform.Position);
                if (index >= 0) w.WriteString("pod", mold.isOnSpawnPod ? "spawn" : "circuit");
                else w.WriteNull("pod");
                w.WriteNumber("podIndex", index);
                w.WriteBoolean("working", mold.Spinner.Enabled);
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();

        w.WriteStartObject("hud");
        var hud = runtime.Scenes.Current?.FindFirst<Hud>(includeInactive: true);
        if (hud != null)
            foreach (var (name, label) in hud.Labels()) w.WriteString(name, label.Text);
        w.WriteEndObject();

        w.WriteStartArray("buttons");
        var menu = hud?.upgradePanel;
        if (menu != null)
        {
            foreach (var (button, maxText) in menu.Buttons())
            {
                w.WriteStartObject();
                w.WriteString("name", button.Name);
                w.WriteBoolean("interactable", button.m_Button!.Interactable);
                w.WriteString("maxLabel", maxText.Text);
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();

        var game = GameManager.Instance;
        var belt = game?.conveyor?.GetComponent<Conveyor>();
        w.WriteStartObject("line");
        if (game != null && belt != null)
        {
            w.WriteNumber("touchSpeed", game.touchSpeed);
            w.WriteNumber("beltSpeed", belt.speed);
            w.WriteString("tier", belt.speed == game.maxConveyorSpeed ? "fast" : belt.speed == game.coolDownConveyorSpeed ? "middle" : "slow");
            w.WriteNumber("minSliceWidth", game.minSliceWidth);
            w.WriteNumber("floatingTextSpawnDelay", game.floatingTextSpawnDelay);
        }
        w.WriteEndObject();

        w.WriteStartObject("frames");
        w.WriteNumber("count", stats.Count);
        w.WriteNumber("measured", stats.Measured);
        w.WriteNumber("warmUp", FrameStats.WarmUpFrames);
        WriteSummary(w, "updateMs", stats.Update);
        WriteSummary(w, "physicsMs", stats.Physics);
        WriteSummary(w, "drawMs", stats.Draw);
        w.WriteStartObject("allocatedBytes");
        w.WriteNumber("p50", stats.Allocated.P50);
        w.WriteNumber("max", stats.Allocated.Max);
        w.WriteEndObject();
        if (double.IsFinite(stats.StartupMilliseconds)) w.WriteNumber("startToFirstFrameMs", Math.Round(stats.StartupMilliseconds, 1));
        w.WriteEndObject();

        w.WriteEndObject();
    }

    /// <summary>JSON has no NaN or infinities: those go out as the strings "NaN", "Infinity" and "-Infinity".</summary>
    private static void WriteFloat(Utf8JsonWriter w, string name, float value)
    {
        if (float.IsFinite(value)) w.WriteNumber(name, value);
        else w.WriteString(name, value.ToString(CultureInfo.InvariantCulture));
    }

    private static void WriteSummary(Utf8JsonWriter w, string name, FrameStats.Summary s)
    {
        w.WriteStartObject(name);
        w.WriteNumber("p50", Math.Round(s.P50, 4));
        w.WriteNumber("p99", Math.Round(s.P99, 4));
        w.WriteNumber("max", Math.Round(s.Max, 4));
        w.WriteEndObject();
    }
}

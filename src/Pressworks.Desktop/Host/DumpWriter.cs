/*
 * Turns the state of a finished run into one JSON object: the stored preferences, then the
 * sections found in the current scene, then the frame figures. Write has WriteSnapshot fill a
 * writer in memory and touches the disk only afterwards. GameHost calls it after the runtime has
 * quit but before it is disposed, and turns I/O and access errors from here into a warning and a
 * failing exit code.
 */
using System.Globalization;
using Pressworks.Platform;
using Pressworks.Platform.Diagnostics;
using Pressworks.Platform.Storage;

namespace Pressworks.Desktop.Host;

/// <summary>Writes the JSON snapshot taken at quit: the store, every section the scene describes itself with, and the frame figures.</summary>
internal static class DumpWriter
{
    /// <summary>Builds the snapshot in memory and writes the file in one go, so a failing disk leaves no half a snapshot behind.</summary>
    public static void Write(string path, Runtime runtime, FrameStats stats)
    {
        var w = new JsonWriter(indented: true, capacity: 16 * 1024);
        WriteSnapshot(w, runtime, stats);
        File.WriteAllBytes(path, w.WrittenSpan);
    }

    private static void WriteSnapshot(JsonWriter w, Runtime runtime, FrameStats stats)
    {
        w.WriteStartObject();

        w.WriteStartObject("prefs");
        // The keys are copied so they can be sorted: ordinal order keeps two dumps comparable line
        // by line, whatever order the store enumerates in and whatever the user's culture.
        var keys = new List<string>(runtime.Prefs.Values.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            var v = runtime.Prefs.Values[key];
            switch (v.Kind)
            {
                case PrefKind.Int: w.WriteNumber(key, v.Int); break;
                case PrefKind.Float: w.WriteValue(key, v.Float); break;
                default: w.WriteString(key, v.String); break;
            }
        }
        w.WriteEndObject();

        var scene = runtime.Scenes.Current;
        if (scene != null)
        {
            var sections = new List<IDumpSection>();
            // Inactive objects are asked too, so a hidden part of the scene still appears in the
            // dump.
            scene.FindAll(sections, includeInactive: true);
            foreach (var section in sections)
            {
                // Only the name is written here, so WriteSection must write exactly one complete
                // value. Names share the root object with "prefs" and "frames" and must differ
                // from those and from each other.
                w.WritePropertyName(section.SectionName);
                section.WriteSection(w);
            }
        }

        w.WriteStartObject("frames");
        w.WriteString("display", stats.Display);
        w.WriteNumber("count", stats.Count);
        // Warm-up frames raise count but not measured; with nothing measured the percentiles below
        // come out as 0.
        w.WriteNumber("measured", stats.Measured);
        w.WriteNumber("warmUp", FrameStats.WarmUpFrames);
        w.WriteNumber("droppedFixedSteps", runtime.Timings.DroppedFixedSteps);
        WriteSummary(w, "updateMs", stats.Update);
        WriteSummary(w, "physicsMs", stats.Physics);
        WriteSummary(w, "drawMs", stats.Draw);
        WriteSummary(w, "presentMs", stats.Present);
        WriteSummary(w, "frameMs", stats.Frame);
        w.WriteStartObject("allocatedBytes");
        w.WriteNumber("p50", stats.Allocated.P50);
        w.WriteNumber("max", stats.Allocated.Max);
        w.WriteEndObject();
        // The figure is NaN until the first frame has been recorded, and JSON has no NaN, so a run
        // without frames leaves the property out.
        if (double.IsFinite(stats.StartupMilliseconds)) w.WriteNumber("startToFirstFrameMs", Math.Round(stats.StartupMilliseconds, 1));
        w.WriteEndObject();

        w.WriteEndObject();
    }

    private static void WriteSummary(JsonWriter w, string name, FrameStats.Summary s)
    {
        // Four decimals match the histogram's Smallest, 0.0001: it tells no finer figures apart.
        w.WriteStartObject(name);
        w.WriteNumber("p50", Math.Round(s.P50, 4));
        w.WriteNumber("p99", Math.Round(s.P99, 4));
        w.WriteNumber("max", Math.Round(s.Max, 4));
        w.WriteEndObject();
    }
}

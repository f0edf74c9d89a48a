using Pressworks.Platform.Diagnostics;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Storage;

namespace Pressworks.Game.Core;

/// <summary>
/// The currency earned since start, by source: mold income ticks, knife cuts and loaded boxes.
/// Kept for the snapshot and for balancing; nothing in the game reads it back.
/// </summary>
public sealed class Earnings : SceneSingleton<Earnings>, IDumpSection
{
    public double molds;
    public double cuts;
    public double boxes;

    public string SectionName => "earnings";

    public void WriteSection(JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteValue("molds", molds);
        w.WriteValue("cuts", cuts);
        w.WriteValue("boxes", boxes);
        w.WriteEndObject();
    }
}

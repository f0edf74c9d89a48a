/*
 * Writes the line's pace as one JSON object, read from GameManager and the Conveyor on its belt
 * object; without either, the object stays empty.
 */
using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.Diagnostics;
using Pressworks.Platform.Storage;

namespace Pressworks.Game.Production;

/// <summary>The line's pace in the snapshot: touch speed, belt speed and its tier, narrowest cut and earning wait.</summary>
public sealed class LineReport : Behaviour, IDumpSection
{
    public string SectionName => "line";

    public void WriteSection(JsonWriter w)
    {
        w.WriteStartObject();
        var game = GameManager.Instance;
        var belt = game?.conveyor?.GetComponent<Conveyor>();
        if (game != null && belt != null)
        {
            w.WriteValue("touchSpeed", game.touchSpeed);
            // The base speed, without the speed-level bonus Conveyor may add as it moves.
            w.WriteValue("beltSpeed", belt.speed);
            // Matched exactly, the maximum first; a speed between the two reads slow.
            w.WriteString("tier", belt.speed == game.maxConveyorSpeed ? "fast" : belt.speed == game.coolDownConveyorSpeed ? "middle" : "slow");
            w.WriteValue("minSliceWidth", game.minSliceWidth);
            w.WriteValue("floatingTextSpawnDelay", game.floatingTextSpawnDelay);
        }
        w.WriteEndObject();
    }
}

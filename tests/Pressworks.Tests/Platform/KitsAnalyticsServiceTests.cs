/*
 * Checks that analytics events are appended as one JSON object per line, and that an event whose
 * file cannot be written goes to the log instead of throwing.
 */
using System.Text.Json;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Logging;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Platform;

public class KitsAnalyticsServiceTests
{
    [Fact]
    public void Reports_are_json_lines_and_one_that_cannot_be_written_is_logged_not_thrown()
    {
        using var dir = new TempDir();
        using var log = new GameLog();
        var analytics = new AnalyticsService(dir.File("analytics.jsonl"), log);
        analytics.GameStarted();
        // JSON has no NaN, so the score has to come out as null for the line to stay parseable.
        analytics.GameFinished(float.NaN);
        var lines = File.ReadAllLines(dir.File("analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { "game_started", "game_finished" }, lines.Select(l => l.GetProperty("event").GetString()));
        Assert.Equal(JsonValueKind.Null, lines[1].GetProperty("score").ValueKind);

        // The folder "missing" is never created, so the write fails.
        var nowhere = new AnalyticsService(Path.Combine(dir.Path, "missing", "analytics.jsonl"), log);
        nowhere.GameFinished(12f);
        // Both services share this log, so a single entry also shows that the first one wrote
        // without trouble.
        var line = Assert.Single(log.Recent);
        Assert.Contains("\"score\":12", line);
    }
}

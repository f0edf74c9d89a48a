/*
 * Checks what AnalyticsService puts in its file by reading the lines back, both as parsed JSON and
 * as raw text set against JsonSerializer's output. Failures are observed through the GameLog given
 * to the service.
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
        analytics.GameFinished(float.NaN);
        var lines = File.ReadAllLines(dir.File("analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { "game_started", "game_finished" }, lines.Select(l => l.GetProperty("event").GetString()));
        // JSON cannot hold NaN, so the score is expected as null and the line still parses.
        Assert.Equal(JsonValueKind.Null, lines[1].GetProperty("score").ValueKind);

        // The folder "missing" is never created, so the write fails. The log is shared with the
        // first service, so the single entry also shows that its two reports logged nothing.
        var nowhere = new AnalyticsService(Path.Combine(dir.Path, "missing", "analytics.jsonl"), log);
        nowhere.GameFinished(12f);
        var line = Assert.Single(log.Recent);
        Assert.Contains("\"score\":12", line);
    }

    [Fact]
    public void A_level_name_and_properties_are_written_as_the_json_serializer_writes_them()
    {
        using var dir = new TempDir();
        var analytics = new AnalyticsService(dir.File("analytics.jsonl"));
        var properties = new Dictionary<string, object?> { ["a"] = 1, ["b"] = "x\"<é+'&\n", ["c"] = null, ["d"] = true, ["e"] = 1.5f, ["f"] = 0.1, ["g"] = 12345678901L };
        analytics.GameStarted("Factory <1>", properties);
        var line = File.ReadAllLines(dir.File("analytics.jsonl")).Single();
        // In the closing }}} the first brace ends the interpolation and the other two print one
        // brace, which closes the report.
        Assert.EndsWith($",\"level\":{JsonSerializer.Serialize("Factory <1>")},\"properties\":{JsonSerializer.Serialize<IReadOnlyDictionary<string, object?>>(properties)}}}", line);
        // The time differs on each run, so it is read from the line and serialized again to check
        // its place and escaping.
        var time = JsonDocument.Parse(line).RootElement.GetProperty("time").GetString();
        Assert.StartsWith($"{{\"event\":\"game_started\",\"time\":{JsonSerializer.Serialize(time)},", line);
    }
}

using System.Globalization;
using System.Text;
using Pressworks.Desktop.Host;

namespace Pressworks.Tests.Stress;

/// <summary>
/// A seeded script of busy late-game play (purchases, drags between pods that place and merge,
/// taps, the pause panel and its switches) with a frame mark on every frame: a click on a button
/// that does not exist, which the game logs (one unbuffered line, before the frame runs) naming the
/// script line, so the log of a killed run tells the last frame that began. Gestures never overlap,
/// so no mark waits behind one.
/// </summary>
internal sealed class CrashScript
{
    public const string MarkButton = "FrameMark";
    private const double Dt = HeadlessFrontend.FrameSeconds;
    private static readonly string[] Purchases = { "AddMoldButton", "SpeedButton", "IncomeButton", "KnifeUpgradeButton", "TruckUpgradeButton", "AddTruckButton" };
    private static readonly string[] PanelSwitches = { "MusicButton", "SoundButton" };
    private readonly Dictionary<int, int> _frameOfLine = new();

    public CrashScript(int seed, double seconds)
    {
        Seconds = seconds;
        var random = new Random(seed);
        var commands = new List<string>();
        var gestureFree = 0.3;
        for (var t = 0.3; t < seconds - 1; t += 0.15 + random.NextDouble() * 0.4)
        {
            var r = random.NextDouble();
            if (r < 0.3)
            {
                commands.Add(At(t, $"click {Purchases[random.Next(Purchases.Length)]}"));
            }
            else if (r < 0.38)
            {
                var back = t + 0.2 + random.NextDouble();
                commands.Add(At(t, "click PauseButton"));
                if (random.NextDouble() < 0.6) commands.Add(At((t + back) / 2, $"click {PanelSwitches[random.Next(PanelSwitches.Length)]}"));
                commands.Add(At(back, "click ResumeButton"));
            }
            else if (t >= gestureFree && r < 0.8)
            {
                var duration = 0.2 + random.NextDouble() * 0.4;
                commands.Add(At(t, $"drag {Pod(random)} {Pod(random)} {duration.ToString("0.00", CultureInfo.InvariantCulture)}"));
                gestureFree = t + duration + 0.15;
            }
            else if (t >= gestureFree && r < 0.9)
            {
                commands.Add(At(t, "tap 270,650"));
                gestureFree = t + 0.15;
            }
            else
            {
                commands.Add(At(t, "key Up"));
            }
        }
        commands.Add(At(seconds, "quit"));

        var text = new StringBuilder();
        var line = 0;
        foreach (var c in commands) { text.Append(c).Append('\n'); line++; }
        var frames = (int)Math.Ceiling(seconds / Dt) + 1;
        for (var frame = 1; frame <= frames; frame++)
        {
            // Frame k begins at host time (k - 1) dt; a mark half a frame earlier is due on frame k and not before.
            var at = frame == 1 ? 0 : (frame - 1.5) * Dt;
            text.Append(At(at, $"click {MarkButton}")).Append('\n');
            _frameOfLine[++line] = frame;
        }
        Text = text.ToString();
    }

    public string Text { get; }
    public double Seconds { get; }

    /// <summary>The frame a mark's script line belongs to, or null when the line is not a mark.</summary>
    public int? FrameOfLine(int line) => _frameOfLine.TryGetValue(line, out var f) ? f : null;

    private static string At(double t, string command) => $"at {t.ToString("R", CultureInfo.InvariantCulture)} {command}";

    private static string Pod(Random random) => random.NextDouble() < 0.5 ? $"spawn:{random.Next(6)}" : $"circuit:{random.Next(8)}";
}

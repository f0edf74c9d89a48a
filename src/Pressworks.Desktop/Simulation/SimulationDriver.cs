using System.Globalization;
using Pressworks.Desktop.Host;
using Pressworks.Game.Balance;
using Pressworks.Platform;
using Pressworks.Platform.Storage;

namespace Pressworks.Desktop.Simulation;

/// <summary>
/// The bot's part in each frame: before the frame its action goes into the script player (so it
/// reaches the game as a script's would) and into the bot's script file; after the frame the
/// recorder looks, and at each full minute a timeline row is written.
/// </summary>
internal sealed class SimulationDriver : IFrameDriver
{
    private const int BotSeedMix = 0x5B07;

    private readonly Runtime _runtime;
    private readonly StreamWriter _timeline;
    private readonly StreamWriter _script;
    private readonly ProgressBar? _progress;
    private readonly BalanceBot _bot;
    private BalanceRecorder? _recorder;
    private ScriptPlayer? _player;
    private int _scriptLines = 2;
    private int _minute;
    private double _time;

    public SimulationDriver(Runtime runtime, SimulationOptions options, StreamWriter timeline, StreamWriter script, ProgressBar? progress)
    {
        _runtime = runtime;
        _timeline = timeline;
        _script = script;
        _progress = progress;
        // The bot's own chance, apart from the game's, so its choices do not shift the game's draws.
        _bot = new BalanceBot(options.Policy, new Random(options.Seed ^ BotSeedMix), options.TapsPerSecond);
    }

    /// <summary>Headless frames are drawn to nowhere; drawing changes nothing in the game, so the bot skips it.</summary>
    public bool Draws => false;

    public IReadOnlyList<string> Columns => _recorder?.Columns ?? Array.Empty<string>();

    /// <summary>Every row written, for the plots.</summary>
    public List<double[]> Rows { get; } = new();

    public void BeforeFrame(double time, ScriptPlayer player)
    {
        _player = player;
        var scene = _runtime.Scenes.Current;
        if (scene == null || !_bot.Decide(scene, time, player.Gesturing, out var action)) return;
        var command = ToCommand(++_scriptLines, time, action);
        player.Append(command);
        _script.WriteLine(Format(command));
    }

    public void AfterFrame(double time)
    {
        _time = time;
        var scene = _runtime.Scenes.Current;
        if (scene == null) return;
        if (_recorder == null)
        {
            _recorder = BalanceRecorder.ForFactory();
            if (_recorder == null) return;
            _timeline.WriteLine(string.Join(',', _recorder.Columns));
        }
        _recorder.Observe(time);
        while (time >= (_minute + 1) * 60.0)
        {
            var row = _recorder.Sample(scene, ++_minute);
            Rows.Add((double[])row.Clone());
            WriteRow(row);
        }
        _progress?.Report(time);
    }

    public void Finish()
    {
        _bot.Taps = _player?.StreamTaps ?? 0;
        _recorder?.Finish(_time);
        _timeline.Flush();
        _script.Flush();
    }

    public void WriteSummary(JsonWriter w)
    {
        w.WriteNumber("simulatedSeconds", Math.Round(_time, 3));
        _recorder?.WriteSummary(w, _bot);
    }

    public List<string> Describe() => _recorder?.Describe(_bot) ?? new List<string> { "the factory never started" };

    private void WriteRow(double[] row)
    {
        for (var i = 0; i < row.Length; i++)
        {
            if (i > 0) _timeline.Write(',');
            _timeline.Write(row[i].ToString("0.###", CultureInfo.InvariantCulture));
        }
        _timeline.WriteLine();
    }

    private static ScriptCommand ToCommand(int line, double time, BotAction action) => action.Kind switch
    {
        BotActionKind.Click => new ScriptCommand(line, time, ScriptAction.Click) { Name = action.Button },
        BotActionKind.Taps => new ScriptCommand(line, time, ScriptAction.Taps) { Rate = action.Rate, From = Point(action.From), To = Point(action.To), Seed = action.Seed },
        _ => new ScriptCommand(line, time, ScriptAction.Drag) { From = Point(action.From), To = Point(action.To), Seconds = action.Seconds },
    };

    private static ScriptPoint Point(BotPoint p) => p.Name == null ? new ScriptPoint(p.Pixels, null, 0) : new ScriptPoint(default, p.Name, p.Index);

    /// <summary>The command as a script line; the time is written so that it reads back to the same frame.</summary>
    private static string Format(ScriptCommand c)
    {
        var at = "at " + c.At.ToString("R", CultureInfo.InvariantCulture);
        return c.Action switch
        {
            ScriptAction.Click => $"{at} click {c.Name}",
            ScriptAction.Taps => string.Create(CultureInfo.InvariantCulture, $"{at} taps {c.Rate:R} {c.From} {c.To} {c.Seed}"),
            _ => $"{at} drag {c.From} {c.To} {c.Seconds.ToString("R", CultureInfo.InvariantCulture)}",
        };
    }
}

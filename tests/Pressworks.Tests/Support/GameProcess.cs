using System.Diagnostics;
using System.Text;

namespace Pressworks.Tests.Support;

/// <summary>Runs the real game executable (built next to the tests) and captures what it prints.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();

    private GameProcess(IEnumerable<string> args, IDictionary<string, string?>? env, string? appDirectory = null, bool defaultInterrupt = false)
    {
        var info = new ProcessStartInfo(defaultInterrupt ? "env" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (defaultInterrupt)
        {
            // env replaces itself with dotnet, so the process id stays the game's.
            info.ArgumentList.Add("--default-signal=INT");
            info.ArgumentList.Add("dotnet");
        }
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(Path.Combine(appDirectory ?? AppContext.BaseDirectory, "Pressworks.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env) info.Environment[k] = v;
        _process = new Process { StartInfo = info };
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_out) _out.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_err) _err.AppendLine(e.Data); };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The loading screen's frames before the factory comes in: two frames of loading, 121 of
    /// fill (120 frame times add up to just under 2 s in single precision) and the one that lets it in.</summary>
    public const int LoadingFrames = 2 + 121 + 1;

    /// <summary>
    /// The store of a player past the first launch with the first launch's prices and levels (the
    /// tutorial runs only on a first launch); the currency is left to each test.
    /// </summary>
    public static readonly string[] ReturningPlayer =
    {
        "--set", "FirstTimeLaunch:int=2", "--set", "AddMoldCost:float=150", "--set", "AddTruckCost:float=650",
        "--set", "SpeedCost:float=800", "--set", "IncomeCost:float=1200", "--set", "KnifeUpgradeCost:float=2000",
        "--set", "TruckUpgradeCost:float=8000", "--set", "IncomeLevel:int=1", "--set", "KnifeIndex:int=1",
    };

    public static GameProcess Start(IEnumerable<string> args, IDictionary<string, string?>? env = null) => new(args, env);

    /// <summary>
    /// Starts the game as from a terminal, where Ctrl+C reaches it. A test run started in the
    /// background inherits SIGINT ignored, and the runtime leaves an ignored SIGINT ignored.
    /// </summary>
    public static GameProcess StartAsFromATerminal(IEnumerable<string> args) => new(args, null, defaultInterrupt: true);

    /// <summary>Runs to the end (at most two minutes) and returns exit code and output.</summary>
    public static GameRun Run(params string[] args) => RunWith(null, args);

    public static GameRun RunWith(IDictionary<string, string?>? env, params string[] args) => RunIn(null, env, args);

    /// <summary>Runs the game built in <paramref name="appDirectory"/> (null: the one next to the tests).</summary>
    public static GameRun RunIn(string? appDirectory, IDictionary<string, string?>? env, params string[] args)
    {
        using var p = new GameProcess(args, env, appDirectory);
        return p.WaitForExit(TimeSpan.FromMinutes(2));
    }

    /// <summary>Waits for the end; a game still running after <paramref name="timeout"/> is killed and the test fails with what it printed.</summary>
    public GameRun WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            Kill();
            throw new TimeoutException($"the game did not finish in {timeout.TotalSeconds:0} s: {string.Join(' ', _process.StartInfo.ArgumentList)}\n--- stdout ---\n{Out}\n--- stderr ---\n{Err}");
        }
        // The second wait lets the output readers drain.
        _process.WaitForExit();
        return new GameRun(_process.ExitCode, Out, Err);
    }

    /// <summary>Sends a signal by name (TERM, HUP, INT) with the system's kill, as a shell or a service manager would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", new[] { "-s", name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }) { UseShellExecute = false })!;
        kill.WaitForExit();
        Assert.True(kill.ExitCode == 0, $"kill -s {name} {_process.Id} failed");
    }

    public string Out { get { lock (_out) return _out.ToString(); } }
    public string Err { get { lock (_err) return _err.ToString(); } }
    public bool HasExited => _process.HasExited;
    public int Id => _process.Id;
    public int ExitCode => _process.ExitCode;

    /// <summary>Ends the process at once, as SIGKILL would (no quit handlers run).</summary>
    public void Kill()
    {
        if (_process.HasExited) return;
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}

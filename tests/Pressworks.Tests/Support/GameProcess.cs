using System.Diagnostics;
using System.Text;

namespace Pressworks.Tests.Support;

/// <summary>Runs the real game executable (built next to the tests) and captures what it prints.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();

    private GameProcess(IEnumerable<string> args, IDictionary<string, string?>? env, string? appDirectory = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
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

    /// <summary>Runs to the end (at most two minutes) and returns exit code and output.</summary>
    public static (int Code, string Out, string Err) Run(params string[] args) => RunWith(null, args);

    public static (int Code, string Out, string Err) RunWith(IDictionary<string, string?>? env, params string[] args) => RunIn(null, env, args);

    /// <summary>Runs the game built in <paramref name="appDirectory"/> (null: the one next to the tests).</summary>
    public static (int Code, string Out, string Err) RunIn(string? appDirectory, IDictionary<string, string?>? env, params string[] args)
    {
        using var p = new GameProcess(args, env, appDirectory);
        if (!p._process.WaitForExit(120_000))
        {
            p.Kill();
            throw new TimeoutException("the game did not finish in two minutes: " + string.Join(' ', args));
        }
        p._process.WaitForExit();
        return (p._process.ExitCode, p.Out, p.Err);
    }

    public string Out { get { lock (_out) return _out.ToString(); } }
    public string Err { get { lock (_err) return _err.ToString(); } }
    public bool HasExited => _process.HasExited;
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

using System.Diagnostics;
using System.Text;

namespace Pressworks.Tests.Support;

/// <summary>Runs the real game executable (built next to the tests) and captures what it prints.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();

    private GameProcess(IEnumerable<string> args, IDictionary<string, string?>? env)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pressworks.dll"));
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

    public static GameProcess Start(IEnumerable<string> args, IDictionary<string, string?>? env = null) => new(args, env);

    /// <summary>Runs to the end (at most two minutes) and returns exit code and output.</summary>
    public static (int Code, string Out, string Err) Run(params string[] args) => RunWith(null, args);

    public static (int Code, string Out, string Err) RunWith(IDictionary<string, string?>? env, params string[] args)
    {
        using var p = new GameProcess(args, env);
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

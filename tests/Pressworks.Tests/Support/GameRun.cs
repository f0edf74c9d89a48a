namespace Pressworks.Tests.Support;

/// <summary>How a run of the game ended: its exit code and what it printed.</summary>
internal readonly record struct GameRun(int Code, string Out, string Err)
{
    /// <summary>What is kept of each output in a failure message: the end, where the trouble usually is.</summary>
    private const int ShownChars = 4000;

    /// <summary>Fails with the exit code and both outputs unless the run ended with <paramref name="code"/>.</summary>
    public GameRun Expect(int code)
    {
        if (Code != code) Assert.Fail($"expected exit {code}, got {this}");
        return this;
    }

    /// <summary>The exit code (and the signal that ended the process, if one did), then stdout and stderr.</summary>
    public override string ToString() =>
        $"exit {Code}{(Code > 128 ? $" (killed by signal {Code - 128})" : "")}\n--- stdout ---\n{Tail(Out)}\n--- stderr ---\n{Tail(Err)}";

    private static string Tail(string s) => s.Length <= ShownChars ? s : "…" + s[^ShownChars..];
}

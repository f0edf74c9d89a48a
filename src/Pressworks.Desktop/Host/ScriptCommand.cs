using Pressworks.Platform.Input;

namespace Pressworks.Desktop.Host;

internal enum ScriptAction
{
    Click,
    Tap,
    Taps,
    Drag,
    Key,
    Screenshot,
    Quit,
}

/// <summary>One line of a script: at a time since the factory became active (counted in the host's frames), do something.</summary>
internal sealed record ScriptCommand(int Line, double At, ScriptAction Action)
{
    public string? Name { get; init; }
    public ScriptPoint From { get; init; }
    public ScriptPoint To { get; init; }
    public double Seconds { get; init; }
    /// <summary>Taps a second of a tap stream (0 ends the stream).</summary>
    public double Rate { get; init; }
    /// <summary>The seed of a tap stream's gaps and points.</summary>
    public int Seed { get; init; }
    public Key Key { get; init; }
}

using Pressworks.Platform.Core;

namespace Pressworks.Platform.Timing;

/// <summary>A running iterator routine owned by a behaviour.</summary>
public sealed class Routine
{
    private IEnumerator<Wait>? _top;

    // Only a routine that waits on a nested one needs somewhere to keep the outer iterators.
    private Stack<IEnumerator<Wait>>? _outer;

    internal Routine(Behaviour? owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        _top = body;
    }

    public Behaviour? Owner { get; }
    public bool IsDone { get; internal set; }

    /// <summary>Ended, and not inside its own last step: free to run again with a new body.</summary>
    public bool CanRestart => IsDone && !Stepping;

    internal bool Stepping;

    /// <summary>The iterator's own name, for the log when it fails.</summary>
    internal string Name => _top?.GetType().Name ?? "routine";

    internal int LastStepFrame = -1;
    internal WaitKind Wait;
    internal double WaitUntil;
    internal Routine? WaitFor;

    internal IEnumerator<Wait>? Current => _top;

    /// <summary>Back to the start, with a new body.</summary>
    internal void Begin(IEnumerator<Wait> body)
    {
        _top = body;
        _outer?.Clear();
        IsDone = false;
        LastStepFrame = -1;
        Wait = WaitKind.Frame;
        WaitUntil = 0;
        WaitFor = null;
    }

    internal void Push(IEnumerator<Wait> inner)
    {
        if (_top != null) (_outer ??= new()).Push(_top);
        _top = inner;
    }

    internal void Pop() => _top = _outer is { Count: > 0 } ? _outer.Pop() : null;

    internal int Depth => _top == null ? 0 : 1 + (_outer?.Count ?? 0);
}

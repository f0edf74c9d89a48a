using Pressworks.Platform.Core;

namespace Pressworks.Platform.Timing;

/// <summary>A running iterator routine owned by a behaviour.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator<Wait>> _stack = new();

    internal Routine(Behaviour? owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour? Owner { get; }
    public bool IsDone { get; internal set; }

    /// <summary>The iterator's own name, for the log when it fails.</summary>
    internal string Name => _stack.Count > 0 ? _stack.Peek().GetType().Name : "routine";

    internal int LastStepFrame = -1;
    internal WaitKind Wait;
    internal double WaitUntil;
    internal Routine? WaitFor;

    internal IEnumerator<Wait>? Current => _stack.Count > 0 ? _stack.Peek() : null;
    internal void Push(IEnumerator<Wait> inner) => _stack.Push(inner);
    internal void Pop() => _stack.Pop();
    internal int Depth => _stack.Count;
}

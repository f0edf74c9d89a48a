using System.Collections;
using Pressworks.Platform.Core;

namespace Pressworks.Platform.Timing;

/// <summary>A running iterator routine owned by a behaviour.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour? Owner { get; }
    public bool IsDone { get; internal set; }

    internal int LastStepFrame = -1;
    internal WaitKind Wait;
    internal double WaitUntil;
    internal Routine? WaitFor;

    internal IEnumerator? Current => _stack.Count > 0 ? _stack.Peek() : null;
    internal void Push(IEnumerator inner) => _stack.Push(inner);
    internal void Pop() => _stack.Pop();
    internal int Depth => _stack.Count;
}

internal enum WaitKind
{
    Frame,
    GameTime,
    RealTime,
    Routine,
}

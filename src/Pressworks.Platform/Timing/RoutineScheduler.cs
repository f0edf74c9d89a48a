using System.Collections;
using Pressworks.Platform.Core;

namespace Pressworks.Platform.Timing;

/// <summary>
/// Runs routines cooperatively, once per frame. A started routine runs at once up to its first
/// wait. <c>null</c> waits one frame; <see cref="WaitForSeconds"/> waits game time;
/// <see cref="WaitForSecondsRealtime"/> waits real time; a <see cref="Routine"/> or a nested
/// iterator waits for that routine to end.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameTime _time;
    private readonly List<Routine> _running = new();

    public RoutineScheduler(GameTime time) => _time = time;

    public int Count => _running.Count;

    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        Step(routine);
        if (!routine.IsDone) _running.Add(routine);
        return routine;
    }

    public void Stop(Routine routine) => routine.IsDone = true;

    public void StopAll(Behaviour owner)
    {
        for (var i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].IsDone = true;
    }

    /// <summary>Resumes every routine whose wait is over; called once per frame.</summary>
    internal void Tick()
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsDone && Ready(r)) Step(r);
        }
        _running.RemoveAll(static r => r.IsDone);
    }

    private bool Ready(Routine r)
    {
        if (r.LastStepFrame == _time.FrameCount) return false;
        return r.Wait switch
        {
            WaitKind.Frame => true,
            WaitKind.GameTime => _time.Time >= r.WaitUntil,
            WaitKind.RealTime => _time.RealTime >= r.WaitUntil,
            WaitKind.Routine => r.WaitFor!.IsDone,
            _ => true,
        };
    }

    private void Step(Routine r)
    {
        r.LastStepFrame = _time.FrameCount;
        while (true)
        {
            var it = r.Current;
            if (it == null)
            {
                r.IsDone = true;
                return;
            }
            if (!it.MoveNext())
            {
                r.Pop();
                if (r.Depth == 0)
                {
                    r.IsDone = true;
                    return;
                }
                continue;
            }
            if (r.IsDone) return;
            switch (it.Current)
            {
                case null:
                    r.Wait = WaitKind.Frame;
                    return;
                case WaitForSeconds w:
                    r.Wait = WaitKind.GameTime;
                    r.WaitUntil = _time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Wait = WaitKind.RealTime;
                    r.WaitUntil = _time.RealTime + w.Seconds;
                    return;
                case Routine other:
                    if (other.IsDone) continue;
                    r.Wait = WaitKind.Routine;
                    r.WaitFor = other;
                    return;
                case IEnumerator inner:
                    r.Push(inner);
                    continue;
                default:
                    r.Wait = WaitKind.Frame;
                    return;
            }
        }
    }
}

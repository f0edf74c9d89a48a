using Pressworks.Platform.Core;

namespace Pressworks.Platform.Timing;

/// <summary>
/// Runs routines cooperatively, once per frame. A started routine runs at once up to its first
/// wait. A routine that throws is logged with its owner and stopped; the others run on.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameTime _time;
    private readonly Faults _faults;
    private readonly List<Routine> _running = new();

    // Takes the place of a restarted routine in the list, so the routine runs from the end of it.
    private readonly Routine _moved;

    public RoutineScheduler(GameTime time, Faults faults)
    {
        _time = time;
        _faults = faults;
        _moved = new Routine(null, ((IEnumerable<Wait>)Array.Empty<Wait>()).GetEnumerator()) { IsDone = true };
    }

    public int Count => _running.Count;

    public Routine Start(Behaviour? owner, IEnumerator<Wait> body)
    {
        var routine = new Routine(owner, body);
        Step(routine);
        // A routine that ends during its first step never enters the list.
        if (!routine.IsDone) _running.Add(routine);
        return routine;
    }

    /// <summary>
    /// Runs a routine that has ended again with a new body, just as <see cref="Start"/> starts one:
    /// at once up to its first wait, then after every routine already running. A routine started
    /// over and over so needs no new object.
    /// </summary>
    public void Restart(Routine routine, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!routine.CanRestart) throw new InvalidOperationException("Only a routine that has ended, and is not inside its own step, can be run again.");
        var at = _running.IndexOf(routine);
        if (at >= 0) _running[at] = _moved;
        routine.Begin(body);
        Step(routine);
        if (!routine.IsDone) _running.Add(routine);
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
        // Routines started during this walk are appended past the count, so they wait for the next
        // tick.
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
        // One step per frame at most: a routine started in frame 7 that yields a zero-second wait
        // resumes in frame 8 at the earliest.
        if (r.LastStepFrame == _time.FrameCount) return false;
        return r.Wait switch
        {
            WaitKind.GameTime => _time.Time >= r.WaitUntil,
            WaitKind.RealTime => _time.RealTime >= r.WaitUntil,
            WaitKind.Routine => r.WaitFor!.IsDone,
            _ => true,
        };
    }

    private void Step(Routine r)
    {
        r.LastStepFrame = _time.FrameCount;
        r.Stepping = true;
        try
        {
            Advance(r);
        }
        catch (Exception e) when (_faults.Contain(e, r.Owner, r.Name))
        {
            r.IsDone = true;
        }
        finally
        {
            r.Stepping = false;
        }
    }

    private void Advance(Routine r)
    {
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
                // When an outer iterator remains, it resumes at once, within the same step.
                if (r.Depth == 0)
                {
                    r.IsDone = true;
                    return;
                }
                continue;
            }
            // The body may have stopped its own routine during MoveNext; its last yield is then
            // ignored.
            if (r.IsDone) return;
            var wait = it.Current;
            switch (wait.Kind)
            {
                case WaitKind.Frame:
                    r.Wait = WaitKind.Frame;
                    return;
                case WaitKind.GameTime:
                    r.Wait = WaitKind.GameTime;
                    r.WaitUntil = _time.Time + wait.Seconds;
                    return;
                case WaitKind.RealTime:
                    r.Wait = WaitKind.RealTime;
                    r.WaitUntil = _time.RealTime + wait.Seconds;
                    return;
                case WaitKind.Routine:
                    // Waiting on a routine that has already ended costs no frame.
                    if (wait.Routine!.IsDone) continue;
                    r.Wait = WaitKind.Routine;
                    r.WaitFor = wait.Routine;
                    return;
                case WaitKind.Nested:
                    r.Push(wait.Inner!);
                    continue;
            }
        }
    }
}

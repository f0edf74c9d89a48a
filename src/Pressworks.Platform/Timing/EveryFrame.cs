using System.Collections;

namespace Pressworks.Platform.Timing;

/// <summary>
/// A routine body that calls a method at its start and then once a frame, for as long as the method
/// returns true. It keeps nothing of its own between runs, so one object serves every run of a
/// routine started again and again (see <see cref="RoutineScheduler.Restart"/>).
/// </summary>
public sealed class EveryFrame : IEnumerator<Wait>
{
    private readonly Func<bool> _step;

    public EveryFrame(Func<bool> step) => _step = step ?? throw new ArgumentNullException(nameof(step));

    public Wait Current => Wait.NextFrame;

    object IEnumerator.Current => Current;

    public bool MoveNext() => _step();

    public void Reset()
    {
    }

    public void Dispose()
    {
    }
}

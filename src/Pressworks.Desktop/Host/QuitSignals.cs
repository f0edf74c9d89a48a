using System.Runtime.InteropServices;
using Pressworks.Platform.Core;

namespace Pressworks.Desktop.Host;

/// <summary>
/// Ctrl+C, SIGTERM and SIGHUP (a terminal closed, a session logged out, a service stopped) end the
/// game as Esc does: the frame in progress finishes, then the quit path saves, reports and dumps. A
/// second signal while that runs ends the process at once, as the signal would by itself.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private Application? _application;
    private int _count;
    // The first signal's number (PosixSignal values are not zero), 0 while none came.
    private int _first;

    private QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            _registrations.Add(PosixSignalRegistration.Create(signal, Handle));
    }

    /// <summary>Starts catching the signals; until <see cref="QuitInto"/> one received is kept for later.</summary>
    public static QuitSignals Listen() => new();

    /// <summary>The first signal received, if any.</summary>
    public PosixSignal? Received => Volatile.Read(ref _first) is var first and not 0 ? (PosixSignal)first : null;

    /// <summary>From now on a signal asks <paramref name="application"/> to quit; one that came before asks at once.</summary>
    public void QuitInto(Application application)
    {
        Interlocked.Exchange(ref _application, application);
        if (Received != null) application.Quit();
    }

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _count) > 1)
        {
            // Left to the signal's own action: the process ends without finishing the quit.
            context.Cancel = false;
            return;
        }
        Interlocked.CompareExchange(ref _first, (int)context.Signal, 0);
        context.Cancel = true;
        Volatile.Read(ref _application)?.Quit();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}

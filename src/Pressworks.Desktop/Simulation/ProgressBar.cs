/*
 * Shows how far a simulation has come by rewriting one terminal line. ForTerminal gives null when
 * output is redirected, Report redraws at most once per interval, and Clear wipes the line before
 * other output.
 */
using System.Diagnostics;
using System.Globalization;

namespace Pressworks.Desktop.Simulation;

/// <summary>A one-line bar on the terminal, redrawn a few times a second; none when the output goes elsewhere.</summary>
internal sealed class ProgressBar
{
    private const int Width = 30;
    /// <summary>
    /// A fifth of a second in stopwatch ticks; calls to Report that come sooner return without
    /// drawing.
    /// </summary>
    private static readonly long RedrawTicks = Stopwatch.Frequency / 5;

    private readonly double _total;
    private readonly long _start = Stopwatch.GetTimestamp();
    private long _lastDrawn;
    private int _lastLength;

    private ProgressBar(double total) => _total = total;

    public static ProgressBar? ForTerminal(double totalSeconds) => Console.IsOutputRedirected ? null : new ProgressBar(totalSeconds);

    public void Report(double seconds)
    {
        var now = Stopwatch.GetTimestamp();
        if (now - _lastDrawn < RedrawTicks) return;
        _lastDrawn = now;
        // Clamped because the time may run past the total, which would make the count of dots
        // negative.
        var done = Math.Clamp(seconds / _total, 0, 1);
        var filled = (int)(done * Width);
        var wall = (now - _start) / (double)Stopwatch.Frequency;
        var text = string.Create(CultureInfo.InvariantCulture,
            $"\r[{new string('#', filled)}{new string('.', Width - filled)}] {done * 100,5:0.0}%  {Clock(seconds)} of {Clock(_total)} played in {wall:0.0} s");
        _lastLength = text.Length;
        Console.Write(text);
    }

    /// <summary>Takes the bar off the line, so what follows starts clean.</summary>
    public void Clear()
    {
        if (_lastLength == 0) return;
        Console.Write("\r" + new string(' ', _lastLength) + "\r");
        _lastLength = 0;
    }

    private static string Clock(double seconds)
    {
        // Whole hours come from TotalHours, so they do not wrap at a day: 90061.7 seconds reads
        // 25:01:01.
        var t = TimeSpan.FromSeconds(Math.Floor(seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}");
    }
}

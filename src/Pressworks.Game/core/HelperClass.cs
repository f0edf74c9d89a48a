using System.Globalization;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Timing;

namespace Pressworks.Game.Core;

/// <summary>The delayed call every part of the game uses, and the compact number format.</summary>
public sealed class HelperClass : SceneSingleton<HelperClass>
{
    private static readonly string[] Suffixes = { "", "k", "M", "B", "T" };

    public float elapseTime;

    // The calls waiting, in the order they were asked for; while there are any, one routine runs those due each frame.
    private readonly List<(Action Call, double Due, int Asked)> _waiting = new();
    private Routine? _runner;
    private EveryFrame? _runDue;

    // Switching the object off stops the routine and drops the calls; switching only this off does neither.
    protected override void OnDisable()
    {
        if (!GameObject.ActiveInHierarchy) _waiting.Clear();
    }

    /// <summary>Calls <paramref name="func"/> once after <paramref name="waitTime"/> seconds of real time, no sooner than the next frame.
    /// The call is dropped if this object is switched off or destroyed first.</summary>
    public void WaitForSec(Action func, float waitTime)
    {
        ArgumentNullException.ThrowIfNull(func);
        _waiting.Add((func, Time.RealTime + waitTime, Time.FrameCount));
        if (_runner is { IsDone: false }) return;
        // The runner goes to the end of the routines each time it starts; the same one is started again.
        var body = _runDue ??= new EveryFrame(RunDue);
        if (_runner is { CanRestart: true }) RestartCoroutine(_runner, body);
        else _runner = StartCoroutine(body);
    }

    // Runs the calls that are due; true while any wait.
    private bool RunDue()
    {
        // A call may ask for more calls; those wait at least for the next frame.
        var count = _waiting.Count;
        for (var i = 0; i < count && i < _waiting.Count; i++)
        {
            var (call, due, asked) = _waiting[i];
            if (asked == Time.FrameCount || Time.RealTime < due) continue;
            _waiting.RemoveAt(i);
            i--;
            count--;
            try
            {
                call();
            }
            catch (Exception e) when (Runtime.Faults.Contain(e, this, "WaitForSec"))
            {
            }
        }
        return _waiting.Count > 0;
    }

    /// <summary>Short text of an amount: 899.5, 0.9k, 1k, 1.2M ... up to the suffix T; decimal point always ".".</summary>
    public static string ScoreToString(float score)
    {
        Span<char> text = stackalloc char[TextRoom];
        return new string(text[..FormatScore(score, text)]);
    }

    /// <summary>
    /// Writes <paramref name="prefix"/>, the short text of an amount and <paramref name="suffix"/>
    /// into <paramref name="into"/> (room for <see cref="TextRoom"/> characters is enough) and gives
    /// the length written; a label shows it with no new string.
    /// </summary>
    public static int ShortText(Span<char> into, string prefix, float score, string suffix)
    {
        prefix.CopyTo(into);
        var length = prefix.Length + FormatScore(score, into[prefix.Length..]);
        suffix.CopyTo(into[length..]);
        return length + suffix.Length;
    }

    /// <summary>Room for a prefix and suffix and the longest amount: a fraction is written only below 2^24.</summary>
    public const int TextRoom = 96;

    private static int FormatScore(float score, Span<char> into)
    {
        var index = 0;
        var value = score;
        while (value >= 900f && index < 4)
        {
            value /= 100f;
            value /= 10f;
            index++;
        }
        var format = value == MathF.Floor(value) ? default : "F1".AsSpan();
        value.TryFormat(into, out var length, format, CultureInfo.InvariantCulture);
        Suffixes[index].CopyTo(into[length..]);
        return length + Suffixes[index].Length;
    }

    /// <summary>The same text as <see cref="ScoreToString"/>, the knife and truck-upgrade prices' form; the display writes that text into its labels with <see cref="ShortText"/>.</summary>
    public static string ScoreToStringNoDecimal(float score) => ScoreToString(score);
}

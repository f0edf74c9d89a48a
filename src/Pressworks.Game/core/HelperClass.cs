using System.Globalization;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Timing;

namespace Pressworks.Game.Core;

/// <summary>The delayed call every part of the game uses, and the compact number format.</summary>
public sealed class HelperClass : SceneSingleton<HelperClass>
{
    private static readonly string[] Suffixes = { "", "k", "M", "B", "T" };

    public float elapseTime;

    /// <summary>Calls <paramref name="func"/> once after <paramref name="waitTime"/> seconds of real time.
    /// The call is dropped if this object is switched off or destroyed first.</summary>
    public void WaitForSec(Action func, float waitTime)
    {
        ArgumentNullException.ThrowIfNull(func);
        StartCoroutine(WaitInSec(func, waitTime));
    }

    private static IEnumerator<Wait> WaitInSec(Action func, float waitTime)
    {
        yield return Wait.ForRealSeconds(waitTime);
        func();
    }

    /// <summary>Short text of an amount: 899.5, 0.9k, 1k, 1.2M ... up to the suffix T; decimal point always ".".</summary>
    public static string ScoreToString(float score)
    {
        var index = 0;
        var value = score;
        while (value >= 900f && index < 4)
        {
            value /= 100f;
            value /= 10f;
            index++;
        }
        var text = value == MathF.Floor(value)
            ? value.ToString(CultureInfo.InvariantCulture)
            : value.ToString("F1", CultureInfo.InvariantCulture);
        return text + Suffixes[index];
    }

    /// <summary>The same text as <see cref="ScoreToString"/>; the display uses it for the knife and truck-upgrade prices.</summary>
    public static string ScoreToStringNoDecimal(float score) => ScoreToString(score);
}

using System.Globalization;
using Pressworks.Platform.Core;
using Pressworks.Platform.Input;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Cosmetic;

/// <summary>
/// The frame-time readout: a smoothed frame time in milliseconds and frames a second, in dark blue
/// near the top of the screen, on a pale pill so it reads over the dark road as over the light floor. Hidden until F3 toggles it; it smooths all the time, so it reads
/// right the moment it shows. Each text is made once and kept, so a wavering frame rate makes no
/// garbage once its values have been seen.
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    private static readonly Color TextColor = new(0, 0, 128);
    private static readonly Color Backdrop = new(240, 244, 250, 225);

    public float deltaTime;

    /// <summary>Whether the readout is drawn; F3 flips it.</summary>
    public bool shown;

    private readonly char[] _buffer = new char[48];
    private readonly HashSet<string> _texts = new(StringComparer.Ordinal);
    private string _text = "";

    /// <summary>The text drawn now (or last).</summary>
    public string Text => _text;

    protected override void Update()
    {
        deltaTime += (Time.DeltaTime - deltaTime) * 0.1f;
        if (Runtime.Input.GetKeyDown(Key.F3)) shown = !shown;
    }

    protected override void LateUpdate()
    {
        if (!shown || deltaTime <= 0f) return;
        Format(deltaTime * 1000f, 1f / deltaTime);
        var w = (int)Runtime.Application.ScreenWidth;
        var h = (int)Runtime.Application.ScreenHeight;
        var size = h * 2 / 100;
        Scene.Interface.Label(new RectF(w / 3 + 50, 125, w, size), _text, size, TextColor, Backdrop);
    }

    /// <summary>Writes "{0:0.0} ms ({1:0.} fps)" into the buffer and takes the kept text that reads the same.</summary>
    private void Format(float msec, float fps)
    {
        var span = _buffer.AsSpan();
        var n = 0;
        msec.TryFormat(span, out var written, "0.0", CultureInfo.InvariantCulture);
        n += written;
        n += Append(span[n..], " ms (");
        fps.TryFormat(span[n..], out written, "0.", CultureInfo.InvariantCulture);
        n += written;
        n += Append(span[n..], " fps)");
        var text = span[..n];
        if (text.SequenceEqual(_text)) return;
        var kept = _texts.GetAlternateLookup<ReadOnlySpan<char>>();
        if (!kept.TryGetValue(text, out var known))
        {
            known = new string(text);
            _texts.Add(known);
        }
        _text = known;
    }

    private static int Append(Span<char> into, string text)
    {
        text.AsSpan().CopyTo(into);
        return text.Length;
    }
}

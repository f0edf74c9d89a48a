using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Diagnostics;
using Pressworks.Platform.Input;
using Pressworks.Platform.UI;

namespace Pressworks.Tests.Stress;

/// <summary>
/// A seeded stream of player input for the factory: presses and drags that start on pods, trucks,
/// buttons or anywhere (the window's edges and beyond included), held still or moved, released or
/// lost off the window; taps of one frame; keys; and button clicks as a script makes them, on any
/// button, lit or not, whatever the finger is doing.
/// </summary>
internal sealed class InputFuzzer
{
    private static readonly string[] PointNames = { "spawn", "circuit", "truck" };
    private readonly Random _random;
    private readonly Scene _scene;
    private readonly List<IScriptPoints> _sources = new();
    private readonly List<UIButton> _buttons = new();
    private int _holdFrames;
    private int _idleFrames;
    private Vector2 _at;
    private Vector2 _to;
    private bool _down;

    public InputFuzzer(int seed, Scene scene)
    {
        _random = new Random(seed);
        _scene = scene;
    }

    /// <summary>Clicks made directly on buttons, as a script's <c>click</c> does.</summary>
    public int Clicks { get; private set; }

    public InputFrame Next()
    {
        var frame = new InputFrame();
        if (_random.NextDouble() < 0.02) ClickSomeButton();
        // The pause panel takes every press; without this the stream would spend most frames paused.
        if (_scene.Paused && _random.NextDouble() < 0.02) _scene.Interface.FindButton("ResumeButton")?.Click();
        if (_random.NextDouble() < 0.03)
        {
            var key = (Key)_random.Next(1, Enum.GetValues<Key>().Length);
            // Escape quits the game; the stream is about playing it.
            if (key != Key.Escape)
            {
                frame.Press(key);
                frame.Hold(key);
            }
        }

        if (!_down)
        {
            frame.Pointer = _random.NextDouble() < 0.1 ? null : _at;
            if (_idleFrames-- > 0) return frame;
            _at = Target();
            _to = _random.NextDouble() < 0.6 ? Target() : _at;
            _holdFrames = _random.NextDouble() < 0.3 ? 1 : _random.Next(2, 60);
            _down = true;
        }

        if (_holdFrames-- > 0)
        {
            var remaining = Math.Max(_holdFrames, 1);
            _at += (_to - _at) / remaining;
            if (_random.NextDouble() < 0.05) _at += new Vector2(_random.Next(-30, 31), _random.Next(-30, 31));
            frame.Pointer = _at;
            frame.PointerDown = true;
            return frame;
        }

        // The release: on the spot, or with the pointer lost off the window (a cancel).
        _down = false;
        _idleFrames = _random.Next(0, 30);
        frame.Pointer = _random.NextDouble() < 0.1 ? null : _at;
        return frame;
    }

    private Vector2 Target()
    {
        var r = _random.NextDouble();
        if (r < 0.45 && NamedPoint(out var p)) return p + new Vector2(_random.Next(-12, 13), _random.Next(-12, 13));
        if (r < 0.7 && Buttons().Count > 0)
        {
            var rect = _buttons[_random.Next(_buttons.Count)].GameObject.GetComponent<UIRect>()!.ScreenRect;
            return new Vector2(rect.X + (float)_random.NextDouble() * rect.Width, rect.Y + (float)_random.NextDouble() * rect.Height);
        }
        // Anywhere, a little beyond the reference screen included.
        return new Vector2(_random.Next(-40, 580), _random.Next(-40, 1120));
    }

    private bool NamedPoint(out Vector2 point)
    {
        var name = PointNames[_random.Next(PointNames.Length)];
        var index = _random.Next(0, 9);
        _sources.Clear();
        _scene.FindAll(_sources);
        foreach (var s in _sources)
            if (s.TryGetScreenPoint(name, index, out point)) return true;
        point = default;
        return false;
    }

    private List<UIButton> Buttons()
    {
        _buttons.Clear();
        _scene.FindAll(_buttons);
        return _buttons;
    }

    private void ClickSomeButton()
    {
        if (Buttons().Count == 0) return;
        _buttons[_random.Next(_buttons.Count)].Click();
        Clicks++;
    }
}

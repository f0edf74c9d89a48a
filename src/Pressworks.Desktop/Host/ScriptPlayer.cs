using System.Numerics;
using Pressworks.Platform;
using Pressworks.Platform.Input;

namespace Pressworks.Desktop.Host;

/// <summary>
/// Plays a script into the frames: gestures (taps, drags) one after another as the single touch,
/// key presses, button clicks, screenshots and quit. A press and its release always fall on
/// different frames. A tap stream taps on its own in the frames where no command runs and the touch
/// is free, so a long run of taps is one line.
/// </summary>
internal sealed class ScriptPlayer
{
    private readonly List<ScriptCommand> _commands;
    private readonly Func<ScriptPoint, Vector2?> _resolve;
    private readonly Runtime _runtime;
    private readonly List<string> _screenshots = new();
    private int _next;
    private ScriptCommand? _gesture;
    private double _gestureStart;
    private int _gestureFrames;
    private Vector2 _from;
    private Vector2 _to;
    private bool _releasing;
    private ScriptCommand? _taps;
    private Random? _tapRandom;
    private Vector2 _tapFrom;
    private Vector2 _tapTo;
    private double _nextTap;

    public ScriptPlayer(List<ScriptCommand> commands, Runtime runtime, Func<ScriptPoint, Vector2?> resolve)
    {
        _commands = commands;
        _runtime = runtime;
        _resolve = resolve;
    }

    /// <summary>Screenshots the script asked for in this frame, taken after drawing.</summary>
    public IReadOnlyList<string> PendingScreenshots => _screenshots;

    /// <summary>True while the script has work left, including screenshots the host has taken this frame (cleared next frame).</summary>
    public bool Active => _next < _commands.Count || _gesture != null || _releasing || _screenshots.Count > 0 || _taps != null;

    /// <summary>Taps the tap streams have made so far.</summary>
    public int StreamTaps { get; private set; }

    /// <summary>A tap or a drag is under way (the touch is down or about to be released).</summary>
    public bool Gesturing => _gesture != null || _releasing;

    /// <summary>Adds a command while the script plays (a player deciding as it goes); it must not come before the last one.</summary>
    public void Append(ScriptCommand command)
    {
        if (_commands.Count > 0 && command.At < _commands[^1].At)
            throw new ArgumentException($"a command at {command.At} s comes before the last one at {_commands[^1].At} s", nameof(command));
        _commands.Add(command);
    }

    /// <summary>Applies everything due at script time <paramref name="t"/> to the frame about to run.</summary>
    public void BeforeFrame(double t, ref InputFrame input)
    {
        _screenshots.Clear();
        var ran = false;
        while (_next < _commands.Count && _commands[_next].At <= t)
        {
            var c = _commands[_next];
            if (c.Action is ScriptAction.Tap or ScriptAction.Drag)
            {
                if (_gesture != null || _releasing) break;
                StartGesture(c, t);
                _next++;
                ran = true;
                continue;
            }
            _next++;
            Run(c, t, ref input);
            ran = true;
        }
        if (!ran && _taps != null && _gesture == null && !_releasing && t >= _nextTap) StreamTap(t);
        DriveGesture(t, ref input);
    }

    private void Run(ScriptCommand c, double t, ref InputFrame input)
    {
        switch (c.Action)
        {
            case ScriptAction.Click:
                var button = _runtime.Scenes.Current?.Interface.FindButton(c.Name!);
                if (button == null) _runtime.Log.Warning($"script line {c.Line}: no active button named '{c.Name}'");
                else if (!button.Click()) _runtime.Log.Info($"script line {c.Line}: button '{c.Name}' is not interactable");
                break;
            case ScriptAction.Key:
                input.Press(c.Key);
                input.Hold(c.Key);
                break;
            case ScriptAction.Screenshot:
                _screenshots.Add(c.Name!);
                break;
            case ScriptAction.Taps:
                StartStream(c, t);
                break;
            case ScriptAction.Quit:
                _runtime.Application.Quit();
                break;
        }
    }

    private void StartGesture(ScriptCommand c, double t)
    {
        var from = _resolve(c.From);
        var to = c.Action == ScriptAction.Drag ? _resolve(c.To) : from;
        if (from == null || to == null)
        {
            var missing = from == null ? c.From : c.To;
            _runtime.Log.Warning($"script line {c.Line}: unknown point {missing} in this scene");
            return;
        }
        _gesture = c;
        _gestureStart = t;
        _gestureFrames = 0;
        _from = from.Value;
        _to = to.Value;
    }

    /// <summary>A tap stream replaces the one before; its first tap is due a gap after it starts.</summary>
    private void StartStream(ScriptCommand c, double t)
    {
        _taps = null;
        if (c.Rate <= 0) return;
        var from = _resolve(c.From);
        var to = _resolve(c.To);
        if (from == null || to == null)
        {
            _runtime.Log.Warning($"script line {c.Line}: unknown point {(from == null ? c.From : c.To)} in this scene");
            return;
        }
        _taps = c;
        _tapRandom = new Random(c.Seed);
        _tapFrom = from.Value;
        _tapTo = to.Value;
        _nextTap = t + TapGap();
    }

    /// <summary>Each gap between half and one and a half of the mean, so taps do not beat with the frames.</summary>
    private double TapGap() => (0.5 + _tapRandom!.NextDouble()) / _taps!.Rate;

    /// <summary>One tap of the stream, at a whole pixel picked at random on its line.</summary>
    private void StreamTap(double t)
    {
        var point = Vector2.Lerp(_tapFrom, _tapTo, _tapRandom!.NextSingle());
        _gesture = _taps;
        _gestureStart = t;
        _gestureFrames = 0;
        _from = _to = new Vector2(MathF.Round(point.X), MathF.Round(point.Y));
        _nextTap = t + TapGap();
        StreamTaps++;
    }

    private void DriveGesture(double t, ref InputFrame input)
    {
        if (_releasing)
        {
            input.Pointer = _to;
            input.PointerDown = false;
            _releasing = false;
            return;
        }
        if (_gesture == null) return;
        _gestureFrames++;
        input.PointerDown = true;
        if (_gesture.Action != ScriptAction.Drag)
        {
            input.Pointer = _from;
            if (_gestureFrames >= 1) Finish();
            return;
        }
        var elapsed = t - _gestureStart;
        var k = _gesture.Seconds <= 0 ? 1f : (float)Math.Clamp(elapsed / _gesture.Seconds, 0, 1);
        input.Pointer = _gestureFrames == 1 ? _from : Vector2.Lerp(_from, _to, k);
        if (k >= 1f && _gestureFrames > 1) Finish();
    }

    private void Finish()
    {
        _gesture = null;
        _releasing = true;
    }
}

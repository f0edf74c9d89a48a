using Pressworks.Platform.Core;
using Pressworks.Platform.Input;

namespace Pressworks.Platform.UI;

/// <summary>
/// A value from 0 to 1 set by dragging along a horizontal track: a press on the track (its object
/// needs a raycast-target image, so the press is the interface's) jumps the value to the touch and
/// the value follows it until release. <see cref="Fill"/> shows the value as its fill amount, and
/// <see cref="Handle"/> is moved along the track to it. It works in a paused scene too.
/// </summary>
public sealed class Slider : Behaviour
{
    private float _value;
    private bool _dragging;

    public Slider() => RunsWhilePaused = true;

    public UIImage? Fill { get; set; }
    public UIRect? Handle { get; set; }
    public bool Interactable { get; set; } = true;

    /// <summary>Raised with the new value at each change a drag makes.</summary>
    public event Action<float>? ValueChanged;

    public bool IsDragging => _dragging;

    /// <summary>The value, kept within 0..1; setting it moves the look, not the listeners.</summary>
    public float Value
    {
        get => _value;
        set
        {
            _value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Refresh();
        }
    }

    protected internal override void Start() => Refresh();

    protected internal override void OnDisable() => _dragging = false;

    protected internal override void Update()
    {
        var input = Runtime.Input;
        if (!input.HasTouch) return;
        var touch = input.Touch;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (!Interactable || !OnTrack(Scene.Interface.HitTest(touch.Position))) return;
                _dragging = true;
                Follow(touch.Position.X);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (_dragging) Follow(touch.Position.X);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (!_dragging) return;
                if (touch.Phase == TouchPhase.Ended) Follow(touch.Position.X);
                _dragging = false;
                break;
        }
    }

    /// <summary>True when the topmost element under the press is the track or one of its parts.</summary>
    private bool OnTrack(Component? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    private void Follow(float x)
    {
        var track = GetComponent<UIRect>();
        if (track == null) return;
        var rect = track.ScreenRect;
        var value = rect.Width > 0 ? Math.Clamp((x - rect.X) / rect.Width, 0f, 1f) : 0f;
        if (value == _value) return;
        _value = value;
        Refresh();
        ValueChanged?.Invoke(value);
    }

    private void Refresh()
    {
        if (Fill != null) Fill.FillAmount = _value;
        if (Handle != null)
        {
            Handle.AnchorMin = new System.Numerics.Vector2(_value, Handle.AnchorMin.Y);
            Handle.AnchorMax = new System.Numerics.Vector2(_value, Handle.AnchorMax.Y);
        }
    }
}

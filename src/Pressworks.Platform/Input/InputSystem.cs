using System.Numerics;

namespace Pressworks.Platform.Input;

/// <summary>
/// The pointer as one touch with phases, keys pressed this frame and raw movement axes.
/// A press captured by an interface element is hidden from the scene until it is released.
/// </summary>
public sealed class InputSystem
{
    private InputFrame _frame;
    private bool _wasDown;
    private Vector2 _lastPosition;
    private bool _captured;

    public Vector2 PointerPosition { get; private set; }
    public bool HasTouch { get; private set; }
    public Touch Touch { get; private set; }

    /// <summary>Touches the scene sees: 0 or 1.</summary>
    public int TouchCount => HasTouch && !_captured ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index));
        return Touch;
    }

    public bool GetKeyDown(Key key) => (_frame.KeysPressed & (1u << (int)key)) != 0;

    public bool GetKey(Key key) => (_frame.KeysHeld & (1u << (int)key)) != 0;

    /// <summary>-1, 0 or 1 from the arrow keys and WASD: "Horizontal" or "Vertical".</summary>
    public float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => (GetKey(Key.Right) || GetKey(Key.D) ? 1 : 0) - (GetKey(Key.Left) || GetKey(Key.A) ? 1 : 0),
        "Vertical" => (GetKey(Key.Up) || GetKey(Key.W) ? 1 : 0) - (GetKey(Key.Down) || GetKey(Key.S) ? 1 : 0),
        _ => 0,
    };

    /// <summary>Takes the host's reading for the new frame and works out the touch phase.</summary>
    public void BeginFrame(in InputFrame frame)
    {
        _frame = frame;
        var down = frame.PointerDown && frame.Pointer.HasValue;
        var pos = frame.Pointer ?? _lastPosition;
        PointerPosition = pos;
        if (down && !_wasDown)
        {
            _captured = false;
            HasTouch = true;
            Touch = new Touch(pos, TouchPhase.Began);
        }
        else if (down)
        {
            HasTouch = true;
            Touch = new Touch(pos, pos != _lastPosition ? TouchPhase.Moved : TouchPhase.Stationary);
        }
        else if (_wasDown)
        {
            HasTouch = true;
            Touch = new Touch(pos, frame.Pointer.HasValue ? TouchPhase.Ended : TouchPhase.Canceled);
        }
        else
        {
            HasTouch = false;
            _captured = false;
        }
        _wasDown = down;
        _lastPosition = pos;
    }

    /// <summary>Called by the interface when a new press lands on an interactable element.</summary>
    public void Capture() => _captured = true;
}

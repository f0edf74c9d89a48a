using System.Numerics;

namespace Pressworks.Platform.Input;

/// <summary>What a host read from its devices (or a script) for one frame.</summary>
public struct InputFrame
{
    /// <summary>Pointer position in reference pixels; null when the pointer is off the play area.</summary>
    public Vector2? Pointer;
    public bool PointerDown;
    /// <summary>Keys that went down this frame, as bit flags of <see cref="Key"/>.</summary>
    public uint KeysPressed;
    /// <summary>Keys held this frame, as bit flags of <see cref="Key"/>.</summary>
    public uint KeysHeld;

    public void Press(Key key) => KeysPressed |= 1u << (int)key;
    public void Hold(Key key) => KeysHeld |= 1u << (int)key;
}

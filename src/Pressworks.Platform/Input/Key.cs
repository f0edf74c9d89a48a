namespace Pressworks.Platform.Input;

/// <summary>The keys the game and its tools listen to.</summary>
public enum Key
{
    None,
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    U,
    J,
    K,
    Space,
    Enter,
    Escape,
    P,
    M,
    F3,
    F11,
    One,
    Two,
    Three,
    Four,
    Five,
    Six,
}

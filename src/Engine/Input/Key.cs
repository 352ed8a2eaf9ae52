namespace Kinkora.Engine;

/// <summary>The keys the game reads. Back is the device back key; the desktop host maps Escape to it as well.</summary>
public enum Key
{
    Escape,
    F1,
    F2,
    F3,
    F4,
    Space,
    Enter,
    Back,
    R,
    N,
    P,
    Left,
    Right,
    Up,
    Down,
    Z,
    M,
    F11,

    /// <summary>Either Control key, held with another key (Ctrl+Z).</summary>
    Control,

    /// <summary>Either Alt key, held with another key (Alt+Enter).</summary>
    Alt,

    /// <summary>The hint.</summary>
    H,

    /// <summary>Either Shift key, held with another key (Shift+P).</summary>
    Shift,
    Delete,
    Tab,

    /// <summary>The plus key, on the main keys (with or without Shift) or the keypad.</summary>
    Plus,

    /// <summary>The minus key, on the main keys or the keypad.</summary>
    Minus,
    A,
    B,
    E,
    G,
    L,
    S,
    T,
    Y,
    LeftBracket,
    RightBracket,
    PageUp,
    PageDown,
}

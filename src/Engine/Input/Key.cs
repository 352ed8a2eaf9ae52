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
}

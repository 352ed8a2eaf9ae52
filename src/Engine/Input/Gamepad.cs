namespace Kinkora.Engine;

/// <summary>
/// The first gamepad: its face buttons, its left stick and the cursor the stick moves over the screen. The host
/// feeds the raw state between frames (<see cref="SetConnected"/>, <see cref="SetButton"/>, <see cref="SetStick"/>);
/// the frame start applies it, moves the cursor and turns A into finger <see cref="Finger"/> at the cursor, so the
/// pad presses, drags and taps through the same touch path as the mouse.
/// </summary>
public sealed class Gamepad
{
    /// <summary>The pad's finger is the mouse's: one finger plays, whichever device moves it.</summary>
    public const int Finger = 0;

    /// <summary>Stick travel below this counts as the stick at rest.</summary>
    public const float DeadZone = 0.15f;

    /// <summary>Screen heights a second the cursor crosses with the stick pushed all the way.</summary>
    public const float CursorSpeed = 0.8f;

    private static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;

    private readonly bool[] fed = new bool[ButtonCount];
    private readonly bool[] held = new bool[ButtonCount];
    private readonly bool[] down = new bool[ButtonCount];
    private readonly bool[] up = new bool[ButtonCount];
    private Vec2 fedStick;
    private bool fedConnected;
    private bool fingerDown;

    /// <summary>Whether a gamepad is connected; the cursor shows only then.</summary>
    public bool Connected { get; private set; }

    /// <summary>The left stick, each axis -1..1, x right and y down (as on screen), zero inside the dead zone.</summary>
    public Vec2 Stick { get; private set; }

    /// <summary>Where the pad's finger is, in screen pixels (top-left origin, y down).</summary>
    public Vec2 Cursor { get; private set; }

    /// <summary>Whether the button is held.</summary>
    public bool GetButton(PadButton button) => held[(int)button];

    /// <summary>Whether the button went down this frame.</summary>
    public bool GetButtonDown(PadButton button) => down[(int)button];

    /// <summary>Whether the button was released this frame.</summary>
    public bool GetButtonUp(PadButton button) => up[(int)button];

    /// <summary>Tells whether a pad is connected; applied at the start of the next frame.</summary>
    public void SetConnected(bool connected) => fedConnected = connected;

    /// <summary>Sets a button's held state; applied at the start of the next frame.</summary>
    public void SetButton(PadButton button, bool isDown) => fed[(int)button] = isDown;

    /// <summary>Sets the left stick (each axis -1..1, y down); applied at the start of the next frame.</summary>
    public void SetStick(Vec2 stick) => fedStick = stick;

    /// <summary>Puts the cursor at a screen point (it starts in the middle of the screen).</summary>
    public void SetCursor(Vec2 screenPoint) => Cursor = screenPoint;

    /// <summary>Applies the fed state, moves the cursor over <paramref name="dt"/> seconds and feeds A as the finger.</summary>
    internal void BeginFrame(Input input, Vec2 screen, float dt)
    {
        if (fedConnected && !Connected)
        {
            Cursor = screen * 0.5f;
        }
        Connected = fedConnected;
        for (var i = 0; i < ButtonCount; i++)
        {
            var now = Connected && fed[i];
            down[i] = now && !held[i];
            up[i] = !now && held[i];
            held[i] = now;
        }
        Stick = Connected ? WithDeadZone(fedStick) : Vec2.Zero;
        var moved = false;
        if (Stick != Vec2.Zero)
        {
            var to = Vec2.Clamp(Cursor + Stick * (CursorSpeed * screen.Y * dt), Vec2.Zero, Vec2.Max(screen - Vec2.One, Vec2.Zero));
            moved = to != Cursor;
            Cursor = to;
        }
        var a = (int)PadButton.A;
        if (down[a])
        {
            fingerDown = true;
            input.PointerDown(Finger, Cursor);
        }
        else if (fingerDown && !held[a])
        {
            fingerDown = false;
            input.PointerUp(Finger, Cursor);
        }
        else if (fingerDown && moved)
        {
            input.PointerMove(Finger, Cursor);
        }
    }

    private static Vec2 WithDeadZone(Vec2 stick)
    {
        var length = stick.Length();
        if (length <= DeadZone)
        {
            return Vec2.Zero;
        }
        // Rescaled past the dead zone so that the cursor starts slowly and still reaches full speed.
        var scaled = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return stick / length * scaled;
    }
}

using Kinkora.Engine;
using Raylib_cs;

namespace Kinkora.Desktop;

/// <summary>The first gamepad as raylib sees it, fed to the engine's <see cref="Gamepad"/>, and its cursor drawn as a ring.</summary>
public static class GamepadFeeder
{
    private const int Pad = 0;

    private static readonly (GamepadButton raylib, PadButton button)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
    ];

    public static void Feed(Gamepad pad)
    {
        var connected = Raylib.IsGamepadAvailable(Pad);
        pad.SetConnected(connected);
        foreach (var (raylib, button) in Buttons)
        {
            pad.SetButton(button, connected && Raylib.IsGamepadButtonDown(Pad, raylib));
        }
        pad.SetStick(connected
            ? new Vec2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))
            : Vec2.Zero);
    }

    /// <summary>The pad's finger: a small ring, filled while A is held. Drawn over everything, only while a pad is connected.</summary>
    public static void DrawCursor(Gamepad pad, float dpiScale)
    {
        if (!pad.Connected)
        {
            return;
        }
        var c = pad.Cursor;
        var r = 14f * dpiScale;
        var width = 3.5f * dpiScale;
        Raylib.DrawRing(c, r - width - 1f, r + 1f, 0f, 360f, 48, new Color(0, 0, 0, 110));
        Raylib.DrawRing(c, r - width, r, 0f, 360f, 48, Color.White);
        if (pad.GetButton(PadButton.A))
        {
            Raylib.DrawCircleV(c, r - width, new Color(255, 255, 255, 120));
        }
    }
}

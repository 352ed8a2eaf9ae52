/*
 * Copies raylib's mouse and keyboard state into the engine's Input. MouseFeeder keeps its pressed
 * state between calls, so one instance has to serve the whole run, while KeyFeeder holds nothing
 * but a fixed table. Both rely on raylib's pressed and released flags, which last a single polled
 * frame, so each Feed belongs once in every frame.
 */
using Kinkora.Engine;
using Raylib_cs;

namespace Kinkora.Desktop;

/// <summary>The mouse as touch 0.</summary>
public sealed class MouseFeeder
{
    /// <summary>
    /// True from a press seen here until its release; without it, a release whose press was never
    /// fed would reach Input as a stray PointerUp.
    /// </summary>
    private bool down;

    public void Feed(Input input)
    {
        var p = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            down = true;
            input.PointerDown(0, p);
        }
        else if (down && Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            down = false;
            input.PointerUp(0, p);
        }
        else if (down)
        {
            input.PointerMove(0, p);
        }
        // Sent whether or not the button is held, so Input knows the position between touches too.
        input.SetMousePosition(p);
    }
}

/// <summary>The keys the game listens to.</summary>
public static class KeyFeeder
{
    /// <summary>
    /// Several raylib keys may share one engine key: left and right Control both feed Key.Control,
    /// and keypad Enter feeds Key.Enter.
    /// </summary>
    private static readonly (KeyboardKey raylib, Key key)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.F2, Key.F2),
        (KeyboardKey.F3, Key.F3),
        (KeyboardKey.F4, Key.F4),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.Backspace, Key.Back),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.N, Key.N),
        (KeyboardKey.P, Key.P),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Z, Key.Z),
        (KeyboardKey.M, Key.M),
        (KeyboardKey.H, Key.H),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.LeftControl, Key.Control),
        (KeyboardKey.RightControl, Key.Control),
        (KeyboardKey.LeftAlt, Key.Alt),
        (KeyboardKey.RightAlt, Key.Alt),
        (KeyboardKey.KpEnter, Key.Enter),
    ];

    public static void Feed(Input input)
    {
        foreach (var (raylib, key) in Keys)
        {
            if (Raylib.IsKeyPressed(raylib))
            {
                input.SetKeyDown(key);
            }
            if (Raylib.IsKeyReleased(raylib))
            {
                input.SetKeyUp(key);
            }
        }
    }
}

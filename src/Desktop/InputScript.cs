using System.Globalization;
using Kinkora.Engine;

namespace Kinkora.Desktop;

public enum ScriptAction
{
    Down,
    Move,
    Up,

    /// <summary>A key press: down at the line's frame, up the frame after.</summary>
    Key,

    /// <summary>Characters typed at the line's frame (a title being written).</summary>
    Type,

    /// <summary>The mouse wheel turned by X notches at the line's frame.</summary>
    Wheel,
}

/// <summary>
/// One scripted step: at frame, the finger goes down, moves or lifts at (x, y) window pixels, a key is pressed
/// (<see cref="Key"/>, with <see cref="Modifier"/> held when it is not null), <see cref="Text"/> is typed, or the
/// wheel turns by <see cref="X"/> notches.
/// </summary>
public readonly record struct ScriptedTouch(int Frame, ScriptAction Action, float X, float Y, Key Key = default, Key? Modifier = null, string? Text = null);

/// <summary>
/// Scripted touches and keys, one per line: FRAME down|move|up X Y, FRAME key NAME (NAME as the key's printed
/// name: R, Z, ENTER, ESCAPE, SPACE, F11, ...; CTRL+Z, SHIFT+P and ALT+ENTER hold the modifier), FRAME type TEXT
/// (the rest of the line, typed), or FRAME wheel NOTCHES. Blank lines and lines starting with '#' are skipped.
/// Frames count from 1, the first frame stepped.
/// </summary>
public sealed class InputScript
{
    private readonly ScriptedTouch[] touches;
    private int next;

    private InputScript(ScriptedTouch[] touches) => this.touches = touches;

    public IReadOnlyList<ScriptedTouch> Touches => touches;

    public static InputScript Parse(string text)
    {
        var list = new List<ScriptedTouch>();
        var lines = text.Split('\n');
        var lastFrame = 0;
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 3 && parts[1] == "type"
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var typeFrame) && typeFrame >= 1)
            {
                lastFrame = InOrder(n, typeFrame, lastFrame);
                var typed = line[(line.IndexOf("type", StringComparison.Ordinal) + 4)..].Trim();
                list.Add(new ScriptedTouch(typeFrame, ScriptAction.Type, 0, 0, Text: typed));
                continue;
            }
            if (parts.Length == 3 && parts[1] == "wheel"
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var wheelFrame) && wheelFrame >= 1
                && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var notches) && float.IsFinite(notches))
            {
                lastFrame = InOrder(n, wheelFrame, lastFrame);
                list.Add(new ScriptedTouch(wheelFrame, ScriptAction.Wheel, notches, 0));
                continue;
            }
            if (parts.Length == 3 && parts[1] == "key")
            {
                if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var keyFrame) || keyFrame < 1
                    || !TryKey(parts[2], out var key, out var modifier))
                {
                    throw new FormatException($"input line {n + 1}: expected 'FRAME key NAME' with a key of: {string.Join(", ", KeyNames.Keys)}, got '{line}'");
                }
                lastFrame = InOrder(n, keyFrame, lastFrame);
                list.Add(new ScriptedTouch(keyFrame, ScriptAction.Key, 0, 0, key, modifier));
                continue;
            }
            if (parts.Length != 4
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1
                || !TryAction(parts[1], out var action)
                || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x)
                || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y))
            {
                throw new FormatException($"input line {n + 1}: expected 'FRAME down|move|up X Y', 'FRAME key NAME', 'FRAME type TEXT' or 'FRAME wheel NOTCHES', got '{line}'");
            }
            lastFrame = InOrder(n, frame, lastFrame);
            list.Add(new ScriptedTouch(frame, action, x, y));
        }
        return new InputScript(list.ToArray());
    }

    /// <summary>The keys a script may press, by their printed names.</summary>
    public static readonly IReadOnlyDictionary<string, Key> KeyNames = new Dictionary<string, Key>(StringComparer.Ordinal)
    {
        ["ESCAPE"] = Key.Escape,
        ["ENTER"] = Key.Enter,
        ["SPACE"] = Key.Space,
        ["BACKSPACE"] = Key.Back,
        ["R"] = Key.R,
        ["Z"] = Key.Z,
        ["M"] = Key.M,
        ["H"] = Key.H,
        ["N"] = Key.N,
        ["P"] = Key.P,
        ["F1"] = Key.F1,
        ["F2"] = Key.F2,
        ["F3"] = Key.F3,
        ["F4"] = Key.F4,
        ["F11"] = Key.F11,
        ["LEFT"] = Key.Left,
        ["RIGHT"] = Key.Right,
        ["UP"] = Key.Up,
        ["DOWN"] = Key.Down,
        ["CTRL"] = Key.Control,
        ["ALT"] = Key.Alt,
        ["SHIFT"] = Key.Shift,
        ["DELETE"] = Key.Delete,
        ["TAB"] = Key.Tab,
        ["PLUS"] = Key.Plus,
        ["MINUS"] = Key.Minus,
        ["A"] = Key.A,
        ["B"] = Key.B,
        ["E"] = Key.E,
        ["G"] = Key.G,
        ["L"] = Key.L,
        ["S"] = Key.S,
        ["T"] = Key.T,
        ["Y"] = Key.Y,
        ["LEFTBRACKET"] = Key.LeftBracket,
        ["RIGHTBRACKET"] = Key.RightBracket,
        ["PAGEUP"] = Key.PageUp,
        ["PAGEDOWN"] = Key.PageDown,
    };

    private static int InOrder(int line, int frame, int lastFrame) => frame < lastFrame
        ? throw new FormatException($"input line {line + 1}: frame {frame} comes before frame {lastFrame}")
        : frame;

    /// <summary>A key's printed name, or a modifier and a key joined by '+' (CTRL+Z, SHIFT+P, ALT+ENTER).</summary>
    private static bool TryKey(string name, out Key key, out Key? modifier)
    {
        modifier = null;
        var plus = name.IndexOf('+', StringComparison.Ordinal);
        if (plus > 0)
        {
            if (!KeyNames.TryGetValue(name[..plus], out var held) || held is not (Key.Control or Key.Alt or Key.Shift))
            {
                key = default;
                return false;
            }
            modifier = held;
            name = name[(plus + 1)..];
        }
        return KeyNames.TryGetValue(name, out key);
    }

    private static bool TryAction(string s, out ScriptAction a)
    {
        switch (s)
        {
            case "down":
                a = ScriptAction.Down;
                return true;
            case "move":
                a = ScriptAction.Move;
                return true;
            case "up":
                a = ScriptAction.Up;
                return true;
            default:
                a = default;
                return false;
        }
    }

    /// <summary>The touches due at this frame, in script order.</summary>
    public ReadOnlySpan<ScriptedTouch> Due(int frame)
    {
        var start = next;
        while (next < touches.Length && touches[next].Frame <= frame)
        {
            next++;
        }
        return touches.AsSpan(start, next - start);
    }

    /// <summary>The last frame the script touches.</summary>
    public int LastFrame => touches.Length == 0 ? 0 : touches[^1].Frame;
}

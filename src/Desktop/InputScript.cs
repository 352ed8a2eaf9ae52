using System.Globalization;

namespace Kinkora.Desktop;

public enum ScriptAction
{
    Down,
    Move,
    Up,
}

/// <summary>One scripted touch: at frame, the finger goes down, moves or lifts at (x, y) window pixels.</summary>
public readonly record struct ScriptedTouch(int Frame, ScriptAction Action, float X, float Y);

/// <summary>
/// Scripted touches, one per line: FRAME down|move|up X Y. Blank lines and lines starting with '#' are skipped.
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
            if (parts.Length != 4
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1
                || !TryAction(parts[1], out var action)
                || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x)
                || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y))
            {
                throw new FormatException($"input line {n + 1}: expected 'FRAME down|move|up X Y', got '{line}'");
            }
            if (frame < lastFrame)
            {
                throw new FormatException($"input line {n + 1}: frame {frame} comes before frame {lastFrame}");
            }
            lastFrame = frame;
            list.Add(new ScriptedTouch(frame, action, x, y));
        }
        return new InputScript(list.ToArray());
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

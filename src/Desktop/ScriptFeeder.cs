using Kinkora.Engine;

namespace Kinkora.Desktop;

/// <summary>Turns a script into the finger and the keys the engine sees, frame by frame.</summary>
public sealed class ScriptFeeder(InputScript? script)
{
    private bool down;
    private Vec2 last;

    public bool Active => script != null;

    /// <summary>Feeds the touches due at this frame (frames count from 1).</summary>
    public void Feed(Input input, int frame)
    {
        if (script == null)
        {
            return;
        }
        foreach (var t in script.Due(frame))
        {
            if (t.Action == ScriptAction.Key)
            {
                // Down and up queued together: the engine shows the press this frame and the release the next.
                if (t.Modifier is { } held)
                {
                    input.SetKeyDown(held);
                }
                input.SetKeyDown(t.Key);
                input.SetKeyUp(t.Key);
                if (t.Modifier is { } released)
                {
                    input.SetKeyUp(released);
                }
                continue;
            }
            if (t.Action == ScriptAction.Type)
            {
                foreach (var c in t.Text ?? "")
                {
                    input.FeedText(c);
                }
                continue;
            }
            if (t.Action == ScriptAction.Wheel)
            {
                input.FeedWheel(t.X);
                continue;
            }
            last = new Vec2(t.X, t.Y);
            switch (t.Action)
            {
                case ScriptAction.Down:
                    down = true;
                    input.PointerDown(0, last);
                    break;
                case ScriptAction.Move:
                    input.PointerMove(0, last);
                    break;
                case ScriptAction.Up:
                    down = false;
                    input.PointerUp(0, last);
                    break;
            }
        }
        if (down)
        {
            input.PointerMove(0, last);
        }
    }
}

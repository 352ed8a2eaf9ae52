using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The player's hurry at the end of a round: a press (a finger, the mouse, a pad's A) off the display's controls, Enter or Space while
/// the end still shows its effects cuts its waits short, so the result dialog comes up at once. Once hurried, every
/// later wait of the same end is over at once too. A press after the round's last bend, while the rod still settles
/// before the end, counts as well (<see cref="Ask"/>); <see cref="Reset"/> starts each round afresh.
/// </summary>
public sealed class Hurry
{
    /// <summary>Whether the player has hurried the end under way.</summary>
    public bool Asked { get; private set; }

    /// <summary>A new round: nothing hurried yet.</summary>
    public void Reset() => Asked = false;

    /// <summary>The player hurries the end to come.</summary>
    public void Ask() => Asked = true;

    /// <summary>Waits <paramref name="seconds"/> of game time, or until the player hurries (at once when already hurried).</summary>
    public IWait Seconds(float seconds) => new HurriedSeconds(this, seconds);

    /// <summary>
    /// Whether a finger came down, or Enter or Space went down, in this frame. A press on one of the display's
    /// controls (the gear, undo, restart) is that control's, not a hurry.
    /// </summary>
    public static bool PressedNow(Input input)
    {
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            return true;
        }
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase == TouchPhase.Began && !input.EventSystem.IsOverControl(touches[i].PressPosition))
            {
                return true;
            }
        }
        return false;
    }

    private sealed class HurriedSeconds(Hurry hurry, float seconds) : IWait
    {
        private float end = float.NaN;

        public bool KeepWaiting(Time time)
        {
            // Asked while a world runs its sequences: the world stepping now is the one whose presses count.
            if (!hurry.Asked && World.Current?.Input is { } input && PressedNow(input))
            {
                hurry.Asked = true;
            }
            if (hurry.Asked)
            {
                return false;
            }
            var now = time.Now;
            if (float.IsNaN(end))
            {
                end = now + seconds;
            }
            return now < end - 1e-5f;
        }
    }
}

/*
 * Covers the praise messages of the display on the light HudFixture, without booting the game.
 * AddMessage takes the next string and a pooled Message, which rises, fades and returns to the
 * pool; while one is up, further calls add nothing. The order starts at the second string and is
 * shuffled at each wrap, so a scripted random source makes it exact. The times passed to Advance
 * are chosen around the message's life of a little over 1.5 seconds.
 */
using Kinkora.Engine;
using Kinkora.Tests.Utils;
using Velbrook.Utils;

namespace Kinkora.Tests.Play;

/// <summary>Praise messages: one at a time, their order through the shuffles, their rise and fade.</summary>
public class MessageTests
{
    /// <summary>
    /// Messages that have gone back to the pool are left out, so the array holds those still in
    /// use, even when already faded to nothing.
    /// </summary>
    private static Message[] OnScreen(HudFixture f) =>
        f.Ui.messageHolder!.SceneObject.GetComponentsInChildren<Message>().Where(m => !m.IsPooled).ToArray();

    [Fact]
    public void Two_calls_within_the_rise_show_one_message_and_a_call_after_it_shows_the_next()
    {
        using var f = new HudFixture();
        f.Ui.messageStrings = ["first", "second", "third"];
        f.Ui.AddMessage();
        f.Advance(1f);
        f.Ui.AddMessage();
        var shown = Assert.Single(OnScreen(f));
        Assert.Equal("second", shown.text!.Text);
        Assert.Equal(1, f.Ui.messages.Count);

        // Brings the total to 1.65 seconds, past the life of the first message. The next text is
        // "third", which shows that the refused call did not use up a string.
        f.Advance(0.65f);
        Assert.Empty(OnScreen(f));
        Assert.Equal(0, f.Ui.messages.Count);
        f.Ui.AddMessage();
        Assert.Equal("third", Assert.Single(OnScreen(f)).text!.Text);
    }

    public static TheoryData<string[], int[], string[]> Orders => new()
    {
        // After Init the strings show from the second one; each shuffle of the script reverses three strings.
        { ["a", "b", "c"], [2, 1, 2, 2, 1, 2], ["b", "c", "c", "b", "a", "a"] },
        // An identity shuffle: 1, 2, then 0, 1, 2 again.
        { ["a", "b", "c"], [0, 1, 2, 0, 1, 2], ["b", "c", "a", "b", "c", "a"] },
        // One string is every message.
        { ["only"], [0, 0, 0, 0], ["only", "only", "only"] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Messages_follow_the_list_then_start_again_after_a_shuffle(string[] strings, int[] shuffleDraws, string[] shown)
    {
        using var f = new HudFixture();
        var random = new ScriptedRandom(shuffleDraws);
        // Set after the fixture's Init, so the script is spent on the shuffles of the messages
        // below and nothing earlier.
        f.World.Services.Random = random;
        // A copy, because a shuffle reorders the display's list and the expected data must stay as
        // written.
        f.Ui.messageStrings = [.. strings];
        var seen = new List<string>();
        foreach (var _ in shown)
        {
            f.Ui.AddMessage();
            seen.Add(Assert.Single(OnScreen(f)).text!.Text);
            // Longer than one message lives, so each call finds the screen free and shows
            // something.
            f.Advance(1.7f);
        }
        Assert.Equal(shown, seen);
        // Each shuffle draws once per position.
        Assert.All(random.Draws, d => Assert.Equal(strings.Length, d.high));
    }

    [Fact]
    public void The_shipped_praise_of_the_language_is_shown()
    {
        using var f = new HudFixture("DE");
        Assert.Equal(f.App.Translations.Messages, f.Ui.messageStrings);
        // The display needs a list of its own: its shuffles would otherwise reorder the praise in
        // the translations.
        Assert.NotSame(f.App.Translations.Messages, f.Ui.messageStrings);
        f.Ui.AddMessage();
        Assert.Equal(f.App.Translations.Messages[1], Assert.Single(OnScreen(f)).text!.Text);
    }

    [Fact]
    public void With_no_strings_nothing_is_shown()
    {
        using var f = new HudFixture();
        f.Ui.messageStrings = [];
        f.Ui.AddMessage();
        Assert.Empty(OnScreen(f));
        // The count stays at 0, so an empty list neither steps the order nor reaches for a string.
        Assert.Equal(0, f.Ui.messageCount);
    }

    [Fact]
    public void A_message_fades_in_rises_200_growing_then_fades_out_and_goes_back_to_its_pool()
    {
        using var f = new HudFixture();
        f.Ui.messageStrings = ["a", "b"];
        f.Ui.AddMessage();
        var m = Assert.Single(OnScreen(f));
        var rect = m.layoutRect!;
        Assert.Equal(0f, m.text!.Alpha);
        Assert.Equal(0.8f, rect.LocalScale.X, 3);

        f.Advance(0.3f);
        Assert.Equal(1f, m.text.Alpha, 2);
        // Out-expo: most of the rise is done early.
        Assert.InRange(rect.AnchoredPosition.Y, 120f, 200f);
        f.Advance(0.5f);
        Assert.Equal(1f, m.text.Alpha, 2);
        // One second in, the growth from 0.8 to 1.2 is complete and the fade out is under way.
        f.Advance(0.2f);
        Assert.Equal(1.2f, rect.LocalScale.X, 3);
        Assert.InRange(m.text.Alpha, 0.05f, 0.95f);
        f.Advance(0.5f);
        Assert.InRange(rect.AnchoredPosition.Y, 199f, 200f);
        Assert.Equal(0f, m.text.Alpha, 2);
        // Invisible at 1.5 seconds but not yet given back; that happens within the next 0.15
        // seconds.
        Assert.False(m.IsPooled);

        f.Advance(0.15f);
        Assert.True(m.IsPooled);
        Assert.False(m.SceneObject.ActiveSelf);
        // The next message reuses it, from the bottom and invisible again.
        f.Ui.AddMessage();
        Assert.Same(m, Assert.Single(OnScreen(f)));
        Assert.Equal(0f, m.layoutRect!.AnchoredPosition.Y);
        Assert.Equal(0f, m.text.Alpha);
    }

    [Fact]
    public void Destroying_the_display_sends_a_showing_message_back_at_once()
    {
        using var f = new HudFixture();
        f.Ui.messageStrings = ["a", "b"];
        f.Ui.AddMessage();
        var m = Assert.Single(OnScreen(f));
        f.Ui.Destroy();
        Assert.True(m.IsPooled);
        Assert.Null(m.seq);
        Assert.Equal(0, f.Ui.messages.Count);
        Assert.Null(f.Ui.messageStrings);
        // Its animation is gone with it: nothing moves it any more.
        var y = m.layoutRect!.AnchoredPosition.Y;
        // A rise that was still running would change the height within this second, and would move
        // a message the pool may already have handed out again.
        f.Advance(1f);
        Assert.Equal(y, m.layoutRect.AnchoredPosition.Y);
    }
}

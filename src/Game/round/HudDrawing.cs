using System.Globalization;
using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The drawing both heads-up displays do alike (the live one and the pin-fed one): the level's header, the bends
/// against the budget, and the next floating praise message. Each display keeps its own fields and listeners.
/// </summary>
internal static class HudDrawing
{
    /// <summary>The level's title (in the language of <paramref name="texts"/>) and number, an empty bar and an empty bends text.</summary>
    public static void ShowLevel(LevelData level, Translations? texts, TextLabel textTitle, TextLabel textLevel, Slider sliderBends, TextLabel textBends)
    {
        textTitle.Text = level.Def.DisplayTitle(texts);
        textLevel.Text = level.level.ToString(CultureInfo.InvariantCulture);
        sliderBends.KillTweens();
        sliderBends.Value = 0f;
        textBends.Text = "";
    }

    /// <summary>"amount/budget", and the bar moving to the counter's share of the budget in <paramref name="seconds"/>.</summary>
    public static void ShowBends(World world, Resource res, TextLabel textBends, Slider sliderBends, float seconds)
    {
        textBends.Text = res.amount.ToString(CultureInfo.InvariantCulture) + "/" + res.max.ToString(CultureInfo.InvariantCulture);
        var slider = sliderBends;
        slider.KillTweens();
        world.Tweens.To(() => slider.Value, v => slider.Value = v, res.Percent, seconds).SetTarget(slider);
    }

    /// <summary>
    /// Floats the next praise message under <paramref name="holder"/>, unless one is still on screen (the call is
    /// dropped, not queued). After the last string the list is shuffled with <paramref name="random"/> and starts
    /// again from the first.
    /// </summary>
    public static void AddMessage(Random random, Pooler.PoolableTracker messages, List<string>? messageStrings, ref int messageCount, RectTransform holder)
    {
        if (messages.Count > 0 || messageStrings == null || messageStrings.Count == 0)
        {
            return;
        }
        messageCount++;
        if (messageCount >= messageStrings.Count)
        {
            messageCount = 0;
            Utilities.Shuffle(random, messageStrings);
        }
        Pooler.Spawn<Message>(holder, messages.Track)?.Init(messageStrings[messageCount]);
    }
}

using System.Collections;
using Kinkora.Engine;
using Velbrook;

namespace Kinkora;

/// <summary>The result dialog of a round's end, on the scene's dialog stack.</summary>
public static class ResultDialogs
{
    /// <summary>
    /// Clears the stack at once, opens the won dialog (stars, the coins the win pays, or the best stars when it pays none) or the lost one, and waits as long as
    /// the stack holds any dialog: the result dialogs close themselves from their buttons. The lost dialog says why
    /// the round was lost and, while the player has the coins, offers the level again with a hint; Skip on it marks
    /// <paramref name="end"/> skipped. An end without a dialog leaves the stack alone.
    /// </summary>
    public static IEnumerator ShowResult(this DialogView view, RoundEnd end)
    {
        if (end.Dialog == RoundEnd.ResultDialog.NONE)
        {
            yield break;
        }
        view.Clear(true);
        if (end.Dialog == RoundEnd.ResultDialog.WON)
        {
            // No chest: it promised nothing the game gives. A replay that pays nothing shows the best stars instead.
            var best = Controller.Model?.Progress.BestStars(end.Level) ?? end.Stars;
            view.AddDialog<DialogLevelWin>(d => d.Init(end.Stars, end.Coins, false, Math.Max(best, end.Stars)));
        }
        else
        {
            var texts = Controller.Model?.Translations;
            var hint = HintOffer(view, texts);
            view.AddDialog<DialogLevelLose>(d => d.Init(Why(end, texts), end.Skip, hint?.caption,
                () => end.AfterLevelChange = hint is { } offer ? offer.button.Ask : null));
        }
        yield return Wait.While(() => view.HasDialogs);
    }

    /// <summary>What lost the round, in the player's language; empty when the end does not say.</summary>
    public static string Why(RoundEnd end, Translations? texts)
    {
        if (texts == null)
        {
            return "";
        }
        return end.Cause switch
        {
            RoundEnd.LossCause.BEND => texts.Get("lose_bend", MathF.Round(end.BendOff), MathF.Round(end.BendLimit)),
            RoundEnd.LossCause.SHAPE => texts.Get("lose_shape"),
            _ => "",
        };
    }

    /// <summary>The display's hint button and the caption for the lost dialog, while the player has the coins for a hint.</summary>
    private static (HintButton button, string caption)? HintOffer(DialogView view, Translations? texts)
    {
        var price = Controller.Model?.Settings.HintCost ?? 0;
        if (texts == null || Controller.Model is not { } app || app.ResCoins.amount < price
            || view.World.FindObjectOfType<HintButton>() is not { } button)
        {
            return null;
        }
        return (button, texts.Get(HintButton.CaptionKey, price));
    }
}

using System.Collections;
using Kinkora.Engine;
using Velbrook;

namespace Kinkora;

/// <summary>The result dialog of a round's end, on the scene's dialog stack.</summary>
public static class ResultDialogs
{
    /// <summary>
    /// Clears the stack at once, opens the won dialog (stars, the coins the win pays, chest shown) or the lost one, and waits as long as
    /// the stack holds any dialog: the result dialogs close themselves from their buttons. Skip on the lost dialog
    /// marks <paramref name="end"/> skipped. An end without a dialog leaves the stack alone.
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
            view.AddDialog<DialogLevelWin>(d => d.Init(end.Stars, end.Coins, true));
        }
        else
        {
            view.AddDialog<DialogLevelLose>(d => d.Init(end.Skip));
        }
        yield return Wait.While(() => view.HasDialogs);
    }
}

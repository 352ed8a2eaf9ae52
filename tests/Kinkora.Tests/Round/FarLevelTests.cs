/*
 * Seeds the preferences with a save before the game starts, wins one round, claims it, and reads
 * the saved level back both before and after the claim.
 */
using System.Text.Json;
using Kinkora.Tests.Play;
using Velbrook;

namespace Kinkora.Tests.Round;

/// <summary>A save from far past any level a player reaches: the game plays from the last level a save is read as, and a won round moves on.</summary>
public class FarLevelTests
{
    /// <summary>
    /// The first case is a stored level above the limit, read down to MaxLevel; the second sits
    /// exactly on it and is kept.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, SaveData.MaxLevel)]
    [InlineData(SaveData.MaxLevel, SaveData.MaxLevel)]
    public void A_won_round_on_a_far_level_moves_on_to_the_next_and_saves_it(int stored, int played)
    {
        using var game = new LiveGame(p => p.SetString("save", $"{{\"version\":1,\"level\":{stored},\"coins\":0}}"));
        Assert.Equal(played, game.Model.CurrentLevel!.level);

        OutlinePlayer.Exact.Play(game, touched: _ => { });
        var view = game.Controller.DialogView!;
        Assert.True(game.Host.StepUntil(() => view.HasDialogs && view.activeDialog[^1] is DialogLevelWin { State: DialogState.OPEN }, 10f), "no won dialog");
        // The win itself saves the next level, before Claim is tapped; the same check after the
        // tap shows that claiming does not advance it twice.
        Assert.Equal(played + 1, SavedLevel(game));
        var won = (DialogLevelWin)view.activeDialog[^1];
        Span<Vec2> quad = stackalloc Vec2[4];
        won.ButtonClaim!.background!.GetScreenQuad(quad);
        game.Host.Tap((quad[0] + quad[2]) * 0.5f);
        Assert.True(game.Host.StepUntil(() => game.Model.CurrentLevel?.level == played + 1, 5f), "the next level never started");
        Assert.Equal(played + 1, SavedLevel(game));
    }

    private static int SavedLevel(LiveGame game) =>
        JsonDocument.Parse(game.Host.Services.Preferences.GetString("save")).RootElement.GetProperty("level").GetInt32();
}

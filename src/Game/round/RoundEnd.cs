using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// What the end of a round means, the same in both modes of play: the analytics event and its parameters, the result
/// dialog, and the level that follows. Each play controller wraps it in its own effects and waits.
/// </summary>
public sealed partial class RoundEnd
{
    private RoundEnd(GameEndData.GameEndReason reason, int level, float error, int stars, ResultDialog dialog, int levelStep,
        GameModel.LevelChangeData changeData)
    {
        Reason = reason;
        Level = level;
        Error = error;
        Stars = stars;
        Dialog = dialog;
        LevelStep = levelStep;
        ChangeData = changeData;
    }

    public GameEndData.GameEndReason Reason { get; }

    /// <summary>The number of the level played (0 when there was none).</summary>
    public int Level { get; }

    /// <summary>The round's shape error, as the game model holds it when the round ends.</summary>
    public float Error { get; }

    /// <summary>1 to 3 for a won round, 0 for any other end.</summary>
    public int Stars { get; }

    /// <summary>The result dialog the player closes before the next level starts.</summary>
    public ResultDialog Dialog { get; }

    /// <summary>The offset from the level played to the next one: +1 after a win or an error, 0 to play it again.</summary>
    public int LevelStep { get; }

    /// <summary>Why the next level starts, as the level signal tells its listeners.</summary>
    public GameModel.LevelChangeData ChangeData { get; }

    /// <summary>Whether the player chose to skip the lost level (Skip on the lost dialog): the next level follows.</summary>
    public bool Skipped { get; private set; }

    /// <summary>The offset to the level that follows once the player has closed the result: +1 after a skip, else <see cref="LevelStep"/>.</summary>
    public int NextStep => Skipped ? 1 : LevelStep;

    /// <summary>The player skips the lost level; only a lost round can be skipped.</summary>
    public void Skip()
    {
        if (Reason == GameEndData.GameEndReason.LOSE)
        {
            Skipped = true;
        }
    }

    /// <summary>Why the round was lost; <see cref="LossCause.NONE"/> when not said.</summary>
    public LossCause Cause { get; private set; }

    /// <summary>With <see cref="LossCause.BEND"/>: how many degrees off the bend was let go, and the most the level allows.</summary>
    public float BendOff { get; private set; }

    public float BendLimit { get; private set; }

    /// <summary>The same loss, saying why (<paramref name="off"/> and <paramref name="limit"/> in degrees for a bend).</summary>
    public RoundEnd Explained(LossCause cause, float off = 0f, float limit = 0f) =>
        Reason != GameEndData.GameEndReason.LOSE ? this : new(Reason, Level, Error, Stars, Dialog, LevelStep, ChangeData)
        {
            Coins = Coins, Cause = cause, BendOff = off, BendLimit = limit,
        };

    /// <summary>Called once the next level has started (the lost dialog's hint for the level played again).</summary>
    public Action? AfterLevelChange { get; set; }

    /// <summary>The coins the won dialog offers and its Claim credits; 0 for any other end.</summary>
    public int Coins { get; private set; }

    /// <summary>The same end paying <paramref name="coins"/> (never below 0).</summary>
    public RoundEnd WithCoins(int coins) => new(Reason, Level, Error, Stars, Dialog, LevelStep, ChangeData) { Coins = Math.Max(0, coins) };

    /// <summary>The end of a round on <paramref name="level"/> (none when no level was played) with a shape error.</summary>
    public static RoundEnd Of(GameEndData.GameEndReason reason, LevelData? level, float error) =>
        Of(reason, level, error, level?.Def.PivotDistanceStars ?? Vec3.Zero);

    /// <summary>As <see cref="Of(GameEndData.GameEndReason, LevelData?, float)"/>, with the mode's own star thresholds.</summary>
    public static RoundEnd Of(GameEndData.GameEndReason reason, LevelData? level, float error, Vec3 thresholds)
    {
        var number = level?.level ?? 0;
        return reason switch
        {
            GameEndData.GameEndReason.WIN => new(reason, number, error, StarsFor(error, thresholds),
                ResultDialog.WON, 1, GameModel.LevelChangeData.NONE),
            GameEndData.GameEndReason.LOSE => new(reason, number, error, 0, ResultDialog.LOST, 0, GameModel.LevelChangeData.NONE),
            GameEndData.GameEndReason.ERROR => new(reason, number, error, 0, ResultDialog.NONE, 1, GameModel.LevelChangeData.ERROR),
            // RESTART, NONE and any other value replay the level without a dialog.
            _ => new(reason, number, error, 0, ResultDialog.NONE, 0, GameModel.LevelChangeData.NONE),
        };
    }

    /// <summary>
    /// Stars for a shape error against a level's thresholds: 3 under the first, 2 under the second, else 1 (also
    /// for an error that is not a number).
    /// </summary>
    public static int StarsFor(float error, Vec3 thresholds) => error < thresholds.X ? 3 : error < thresholds.Y ? 2 : 1;

    /// <summary>Sends "levelSkip" with the level's number once the player has skipped the lost level; nothing otherwise.</summary>
    public void ReportSkip(IAnalytics analytics)
    {
        if (Skipped)
        {
            analytics.CustomEvent("levelSkip", [new("level", Level)]);
        }
    }

    /// <summary>Sends the end's analytics event: "levelWin", "levelLose", "levelRestart" or "levelError"; a reason-less end sends none.</summary>
    public void Report(IAnalytics analytics)
    {
        switch (Reason)
        {
            case GameEndData.GameEndReason.WIN:
                analytics.CustomEvent("levelWin", [new("level", Level), new("stars", Stars), new("error", Error)]);
                break;
            case GameEndData.GameEndReason.LOSE:
                analytics.CustomEvent("levelLose", [new("level", Level), new("error", Error)]);
                break;
            case GameEndData.GameEndReason.RESTART:
                analytics.CustomEvent("levelRestart", [new("level", Level)]);
                break;
            case GameEndData.GameEndReason.ERROR:
                analytics.CustomEvent("levelError", [new("level", Level)]);
                break;
        }
    }
}

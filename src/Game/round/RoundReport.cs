using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// What the end of a round reports, the same in both modes of play: the stars a won round earns and the analytics
/// event with its parameters.
/// </summary>
internal static class RoundReport
{
    /// <summary>
    /// Stars for a shape error against a level's thresholds: 3 under the first, 2 under the second, else 1 (also
    /// for an error that is not a number).
    /// </summary>
    public static int Stars(float error, Vec3 thresholds) => error < thresholds.X ? 3 : error < thresholds.Y ? 2 : 1;

    public static void Win(IAnalytics analytics, int level, int stars, float error) =>
        analytics.CustomEvent("levelWin", [new("level", level), new("stars", stars), new("error", error)]);

    public static void Lose(IAnalytics analytics, int level, float error) =>
        analytics.CustomEvent("levelLose", [new("level", level), new("error", error)]);

    public static void Restart(IAnalytics analytics, int level) => analytics.CustomEvent("levelRestart", [new("level", level)]);

    public static void Error(IAnalytics analytics, int level) => analytics.CustomEvent("levelError", [new("level", level)]);
}

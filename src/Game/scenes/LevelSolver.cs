using System.Globalization;
using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Plays every level of a sheet headless with a mode's exact player (<see cref="GameMode.Player"/>: the live mode's
/// <see cref="LivePlayer"/>, the pin-fed mode's <see cref="PinFedPlayer"/>): the whole game boots into that mode's scene in a world of its own,
/// with memory preferences and analytics, and each level is started as the debug panel's level jump does and played
/// through the touches a finger makes. The round's own end says how it went.
/// </summary>
public sealed class LevelSolver
{
    private const float Dt = 1f / 60f;

    /// <summary>Where the sheets come from: the embedded ones, or a designer's folder.</summary>
    public SheetSource Sheets { get; init; } = new();

    /// <summary>The modes it can play: the game's own unless a test lists others.</summary>
    public GameModes Modes { get; init; } = GameSetup.Modes;

    /// <summary>
    /// Degrees the player lets each bend of a level go past and short of its corner, by turns; none: every bend on
    /// its target. Scripted players of different care are made with it.
    /// </summary>
    public Func<LevelDef, float>? AngleMiss { get; init; }

    /// <summary>
    /// How far, in units along the rod, a player that taps the rod (the live mode's) lands from each corner's place,
    /// ahead and behind by turns; none: exactly there. Either way it watches the rod and bends where the corner needs it.
    /// </summary>
    public float TapMiss { get; init; }

    /// <summary>The ID of the one level to play; none: every level.</summary>
    public int? OnlyId { get; init; }

    /// <summary>How one level played: <c>Result</c> "win" or "lose", the stars (0 unless won), the shape error, and what went wrong.</summary>
    /// <see cref="SuggestedStars"/> are the thresholds the mode derives from the level (what it plays with when
    /// the row gives none), for a designer to paste.
    public sealed record Outcome(int Level, int Id, string Title, string Mode, string Result, int Stars, float? ShapeError, string? Error)
    {
        public Vec3 SuggestedStars { get; init; }
    }

    /// <summary>Plays every level in the mode <paramref name="modeId"/> (one of <see cref="Modes"/>), handing each outcome on as it comes.</summary>
    public void Solve(string modeId, Action<Outcome> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var mode = Modes.Find(modeId) is { Player: not null } found ? found : throw new ArgumentException($"no mode '{modeId}' with a player", nameof(modeId));
        var scene = mode.Scene;
        Velbrook.Utils.Pooler.Reset();
        var analytics = new MemoryAnalytics();
        var platform = new Platform { IsDevelopmentBuild = false, SystemLanguage = CultureInfo.GetCultureInfo("en") };
        var world = new World(HeadlessServices.Create(platform, analytics: analytics));
        var options = new GameOptions { SceneAfterBoot = scene, Sheets = Sheets, Modes = Modes };
        GameSetup.Register(world, options);
        world.Scenes.LoadScene(GameSetup.FirstScene(world, options));
        var firstRound = PlayerOf(mode, world, default);
        try
        {
            if (!StepUntil(world, () => world.Scenes.Current?.Name == scene && Controller.Instance != null && firstRound.RoundReady, 30f))
            {
                throw new InvalidOperationException($"the game did not reach {scene}");
            }
            // The camera rig hands the main camera the play camera's pose in the next late update.
            world.Step(Dt);
            var defs = Controller.Model!.Levels.Defs;
            for (var n = 1; n <= defs.Count; n++)
            {
                if (OnlyId is { } only && defs[n - 1].Id != only)
                {
                    continue;
                }
                report(PlayLevel(world, analytics, mode, n, defs[n - 1], new PlayerMiss(AngleMiss?.Invoke(defs[n - 1]) ?? 0f, TapMiss)));
            }
        }
        finally
        {
            var controller = Controller.Instance;
            if (controller != null && controller.World == world)
            {
                controller.SceneObject.Destroy();
            }
            Velbrook.Utils.Pooler.Reset();
        }
    }

    private static IExactPlayer PlayerOf(GameMode mode, World world, PlayerMiss miss) => mode.Player!(world, Dt, miss);

    private static Outcome PlayLevel(World world, MemoryAnalytics analytics, GameMode mode, int n, LevelDef def, PlayerMiss miss)
    {
        var played = LevelData.ForPlay(n, def);
        var outcome = Play(world, analytics, mode, n, def, miss) with { SuggestedStars = mode.SuggestedStars?.Invoke(played) ?? Vec3.Zero };
        // A round the exact player wins may still be one no person can see or play: it is not won.
        var blocking = LevelPlayability.Blocking(played, mode.Id);
        return blocking.Count == 0 ? outcome : outcome with { Result = "lose", Stars = 0, Error = string.Join("; ", blocking) };
    }

    private static Outcome Play(World world, MemoryAnalytics analytics, GameMode mode, int n, LevelDef def, PlayerMiss miss)
    {
        var events = analytics.Events.Count;
        string? error = null;
        try
        {
            var model = GameModel.Current(world) ?? throw new InvalidOperationException("there is no game model");
            model.SetLevel(n, true, GameModel.LevelChangeData.DEBUG);
            var player = PlayerOf(mode, world, miss);
            if (!StepUntil(world, () => player.RoundReady, 10f))
            {
                throw new InvalidOperationException("the round never took touches");
            }
            player.PlayRound();
        }
        catch (InvalidOperationException e)
        {
            error = e.Message;
        }
        var ended = StepUntil(world, () => EndEvent(analytics, events) != null, 10f);
        var end = EndEvent(analytics, events);
        if (!ended || end == null)
        {
            return new Outcome(n, def.Id, def.Title, mode.Id, "lose", 0, null, error ?? "the round never ended");
        }
        var (name, parameters) = end.Value;
        float? shapeError = parameters.FirstOrDefault(p => p.Key == "error").Value is float f ? f : null;
        var won = name == "levelWin";
        var stars = won && parameters.FirstOrDefault(p => p.Key == "stars").Value is int s ? s : 0;
        if (!won && error == null)
        {
            error = "the round ended with " + name;
        }
        return new Outcome(n, def.Id, def.Title, mode.Id, won ? "win" : "lose", stars, shapeError, error);
    }

    private static (string name, IReadOnlyList<KeyValuePair<string, object>> parameters)? EndEvent(MemoryAnalytics analytics, int from)
    {
        for (var i = from; i < analytics.Events.Count; i++)
        {
            if (analytics.Events[i].name is "levelWin" or "levelLose" or "levelError")
            {
                return analytics.Events[i];
            }
        }
        return null;
    }

    private static bool StepUntil(World world, Func<bool> done, float maxSeconds) => ExactPlayer.StepUntil(world, Dt, done, maxSeconds);
}

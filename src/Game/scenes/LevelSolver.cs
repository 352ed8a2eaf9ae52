using System.Globalization;
using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Plays every level of a sheet headless with an exact player, in the live mode (<see cref="LivePlayer"/>) or the
/// pin-fed mode (<see cref="PinFedPlayer"/>): the whole game boots into that mode's scene in a world of its own,
/// with memory preferences and analytics, and each level is started as the debug panel's level jump does and played
/// through the touches a finger makes. The round's own end says how it went.
/// </summary>
public sealed class LevelSolver
{
    public const string Live = "live";
    public const string Classic = "classic";

    private const float Dt = 1f / 60f;

    /// <summary>Where the sheets come from: the embedded ones, or a designer's folder.</summary>
    public SheetSource Sheets { get; init; } = new();

    /// <summary>
    /// Degrees the pin-fed player lets each bend of a level go past and short of its corner, by turns; none: every
    /// bend on its target. Scripted players of different care are made with it.
    /// </summary>
    public Func<LevelDef, float>? PinFedMiss { get; init; }

    /// <summary>
    /// How the live player misses: each tap along the rod (units, ahead and behind by turns) and each bend (degrees,
    /// past and short by turns); none: the exact player. Either way it watches the rod and bends where the corner needs it.
    /// </summary>
    public (float Tap, float Angle) LiveMiss { get; init; }

    /// <summary>The ID of the one level to play; none: every level.</summary>
    public int? OnlyId { get; init; }

    /// <summary>How one level played: <c>Result</c> "win" or "lose", the stars (0 unless won), the shape error, and what went wrong.</summary>
    /// <see cref="SuggestedStars"/> are the thresholds the mode derives from the level (what it plays with when
    /// the row gives none), for a designer to paste.
    public sealed record Outcome(int Level, int Id, string Title, string Mode, string Result, int Stars, float? ShapeError, string? Error)
    {
        public Vec3 SuggestedStars { get; init; }
    }

    /// <summary>Plays every level in <paramref name="mode"/> (<see cref="Live"/> or <see cref="Classic"/>), handing each outcome on as it comes.</summary>
    public void Solve(string mode, Action<Outcome> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var scene = mode switch
        {
            Live => GameSetup.GameScene,
            Classic => ClassicScene.Name,
            _ => throw new ArgumentException($"no mode '{mode}'", nameof(mode)),
        };
        Velbrook.Utils.Pooler.Reset();
        var analytics = new MemoryAnalytics();
        var platform = new Platform { IsDevelopmentBuild = false, SystemLanguage = CultureInfo.GetCultureInfo("en") };
        var world = new World(HeadlessServices.Create(platform, analytics: analytics));
        var options = new GameOptions { SceneAfterBoot = scene, Sheets = Sheets };
        GameSetup.Register(world, options);
        world.Scenes.LoadScene(GameSetup.FirstScene(world, options));
        try
        {
            if (!StepUntil(world, () => world.Scenes.Current?.Name == scene && Controller.Instance != null && PlayReady(mode), 30f))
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
                report(PlayLevel(world, analytics, mode, n, defs[n - 1], PinFedMiss?.Invoke(defs[n - 1]) ?? 0f, LiveMiss));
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

    private static Outcome PlayLevel(World world, MemoryAnalytics analytics, string mode, int n, LevelDef def, float miss, (float Tap, float Angle) liveMiss)
    {
        var played = LevelData.ForPlay(n, def);
        var suggested = mode == Live ? LiveStars.Derived(played) : PinFedStars.Derived(played);
        var outcome = Play(world, analytics, mode, n, def, miss, liveMiss) with { SuggestedStars = suggested };
        // A round the exact player wins may still be one no person can see or play: it is not won.
        var blocking = LevelPlayability.Blocking(played, mode);
        return blocking.Count == 0 ? outcome : outcome with { Result = "lose", Stars = 0, Error = string.Join("; ", blocking) };
    }

    private static Outcome Play(World world, MemoryAnalytics analytics, string mode, int n, LevelDef def, float miss, (float Tap, float Angle) liveMiss)
    {
        var events = analytics.Events.Count;
        string? error = null;
        try
        {
            var model = (mode == Live ? GameControllerNeo.Model : GameController.Model) ?? throw new InvalidOperationException("there is no game model");
            model.SetLevel(n, true, GameModel.LevelChangeData.DEBUG);
            if (!StepUntil(world, () => PlayReady(mode), 10f))
            {
                throw new InvalidOperationException("the round never took touches");
            }
            if (mode == Live)
            {
                // The pliers glide to the rod's start as the round begins; the player waits for them.
                StepFor(world, 0.5f);
                new LivePlayer(world, Dt) { TapMiss = liveMiss.Tap, AngleMiss = liveMiss.Angle, WatchesRod = true }.Play();
            }
            else if (!new PinFedPlayer(world, Dt) { AngleMiss = miss }.Play())
            {
                throw new InvalidOperationException("the round did not end after its bends");
            }
        }
        catch (InvalidOperationException e)
        {
            error = e.Message;
        }
        var ended = StepUntil(world, () => EndEvent(analytics, events) != null, 10f);
        var end = EndEvent(analytics, events);
        if (!ended || end == null)
        {
            return new Outcome(n, def.Id, def.Title, mode, "lose", 0, null, error ?? "the round never ended");
        }
        var (name, parameters) = end.Value;
        float? shapeError = parameters.FirstOrDefault(p => p.Key == "error").Value is float f ? f : null;
        var won = name == "levelWin";
        var stars = won && parameters.FirstOrDefault(p => p.Key == "stars").Value is int s ? s : 0;
        if (!won && error == null)
        {
            error = "the round ended with " + name;
        }
        return new Outcome(n, def.Id, def.Title, mode, won ? "win" : "lose", stars, shapeError, error);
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

    private static bool PlayReady(string mode) => mode == Live
        ? GameControllerNeo.Game is { spline: not null } && GameControllerNeo.Model?.CurrentLevel != null
        : PinFedPlayer.Ready;

    private static void StepFor(World world, float seconds)
    {
        for (var t = 0f; t < seconds; t += Dt)
        {
            world.Step(Dt);
        }
    }

    private static bool StepUntil(World world, Func<bool> done, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / Dt);
        for (var i = 0; i < frames; i++)
        {
            world.Step(Dt);
            if (done())
            {
                return true;
            }
        }
        return false;
    }
}

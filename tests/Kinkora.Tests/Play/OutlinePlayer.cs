using Kinkora.Engine;

namespace Kinkora.Tests.Play;

/// <summary>
/// The game's <see cref="LivePlayer"/> at four levels of care: taps the rod where each corner's arc begins, missing
/// that place by <see cref="TapMiss"/> along the rod, and bends until the rod points along the next edge,
/// overshooting and undershooting by turns by <see cref="AngleMiss"/> degrees.
/// </summary>
public sealed record OutlinePlayer(string Name, float TapMiss, float AngleMiss)
{
    public static readonly OutlinePlayer Exact = new("exact", 0f, 0f);
    public static readonly OutlinePlayer Careful = new("careful", 0.1f, 2f);
    public static readonly OutlinePlayer Sloppy = new("sloppy", 0.45f, 8f);
    public static readonly OutlinePlayer Poor = new("poor", 1f, 20f);

    public override string ToString() => Name;

    /// <summary>
    /// Uses up the level's bends; <paramref name="offCorner"/> (1-based bend) is bent <paramref name="offBy"/>
    /// degrees wrong as well. With <paramref name="touched"/> the taps and drags go through the window as touches,
    /// and every world point the finger touches is handed to it first; otherwise they go straight to the rod.
    /// </summary>
    public void Play(LiveGame game, int offCorner = 0, float offBy = 0f, Action<Vec3>? touched = null)
    {
        LivePlayer player = touched != null
            ? new LivePlayer(game.Host.World, game.Host.Dt) { TapMiss = TapMiss, AngleMiss = AngleMiss, Touched = touched }
            : new RodHands(game) { TapMiss = TapMiss, AngleMiss = AngleMiss };
        player.Play(offCorner, offBy);
    }

    /// <summary>The same player with its hands on the rod itself: no camera, no gestures in between.</summary>
    private sealed class RodHands(LiveGame game) : LivePlayer(game.Host.World, game.Host.Dt)
    {
        protected override bool TapsThroughWindow => false;

        protected override void PlaceTool(Vec3 place) => game.Rod.OnToolMove(place);

        protected override void BendAround(Vec3 jaw, Vec3 from, float degrees) => game.BendDirectly(jaw, from, degrees);
    }
}

using System.Runtime.InteropServices;
using Kinkora.Engine;
using Kinkora.Tests.Classic;

namespace Kinkora.Tests.Play;

/// <summary>
/// Both modes' rods hand their tube the first point a change moved, and the tube rebuilds only from there: frame
/// after frame of real play (bends, an undo, the next levels) the rod's mesh must be the one a whole rebuild of the
/// same curve makes, and the drag frames must have rebuilt only the rod's end.
/// </summary>
public class RodTubeTests
{
    [Fact]
    public void Live_mode_real_bends_and_an_undo_keep_the_rod_s_mesh_the_whole_rebuild_in_every_frame()
    {
        using var game = new LiveGame();
        var check = game.Host.World.Create("tube check").AddComponent<TubeCheck>();
        check.Tube = () => GameControllerNeo.Game?.spline?.tube;
        check.Rod = () => GameControllerNeo.Game?.spline is { } rod
            ? (rod.VerticesBend.Count > 0 ? rod.VerticesBend : rod.Vertices).Select(v => v.position).ToList()
            : [];
        var player = new LivePlayer(game.Host.World, game.Host.Dt);
        player.Play();
        game.Host.Advance(GameControllerNeo.WinWait + 0.1f);
        game.CloseResultDialog();
        game.Host.Advance(GameNeoScene.CameraBlend + 0.1f);

        // Level 2: two bends, the second taken back, then the level played through.
        BendNext(game, player);
        BendNext(game, player);
        Assert.Equal(2f, game.Model.ResBends.amount);
        Assert.True(game.Round.Undo(), "the bend was not taken back");
        game.Host.Step(2);
        while (LivePlayer.NextBend() != null)
        {
            BendNext(game, player);
        }
        game.Host.Step(2);

        Assert.Empty(check.Mismatches);
        // Most drag frames rebuilt only the rod past the pliers.
        Assert.True(check.PartialFrames > 60, $"{check.PartialFrames} partial rebuilds in {check.Frames} frames");
    }

    [Fact]
    public void Pin_fed_mode_real_bends_and_an_undo_keep_the_rod_s_mesh_the_whole_rebuild_in_every_frame()
    {
        using var c = new ClassicHost();
        var check = c.Host.World.Create("tube check").AddComponent<TubeCheck>();
        check.Tube = () => GameController.Game?.spline?.tube;
        check.Rod = () => GameController.Game is { } round
            ? (round.ListBend.Count > 0 ? round.ListBend : round.ListDone).Select(p => p.position).ToList()
            : [];
        var player = new PinFedPlayer(c.Host.World, c.Host.Dt);
        Assert.True(player.Play(), "level 1 was not won");
        c.CloseResult<DialogLevelWin>(d => d.ButtonClaim);

        // Level 2: two bends, the second taken back, then the level played through.
        for (var bend = 1; bend <= 2; bend++)
        {
            Assert.True(c.Host.StepUntil(() => PinFedPlayer.Ready, 10f), $"bend {bend} never became playable");
            player.BendTo(PinFedPlayer.TargetDeg);
        }
        Assert.True(c.Host.StepUntil(() => PinFedPlayer.Ready && GameController.Game!.CanUndo, 10f), "the bend never waited at the next pin");
        Assert.Equal(2f, GameController.Model!.ResBends.amount);
        Assert.True(GameController.Game!.Undo(), "the bend was not taken back");
        c.Host.Step(2);
        Assert.True(player.Play(), "level 2 was not won");
        c.Host.Step(2);

        Assert.Empty(check.Mismatches);
        Assert.True(check.PartialFrames > 60, $"{check.PartialFrames} partial rebuilds in {check.Frames} frames");
    }

    /// <summary>The next bend of an exact play, as a finger makes it: a tap where it begins, a drag round the jaw.</summary>
    private static void BendNext(LiveGame game, LivePlayer player)
    {
        var bend = LivePlayer.NextBend()!.Value;
        player.Tap(bend.Place);
        game.Host.Step(2);
        var lag = game.Controller.gesturePan!.MovementThresholdPixels / Vec2.Distance(player.Screen(bend.From), player.Screen(bend.Jaw)) * Mathx.Rad2Deg;
        player.DragAround(bend.Jaw, bend.From, bend.Degrees + MathF.Sign(bend.Degrees) * lag);
        game.Host.Step(2);
    }

    /// <summary>
    /// At the end of every frame, compares the rod's curve with the rod as the mode holds it, and the rod's mesh with a
    /// whole rebuild of that curve.
    /// </summary>
    private sealed class TubeCheck : Component
    {
        private readonly Mesh whole = new();

        public Func<TubeRenderer?> Tube { get; set; } = () => null;

        /// <summary>Where the mode's rod has its points now.</summary>
        public Func<List<Vec3>> Rod { get; set; } = () => [];

        public List<string> Mismatches { get; } = [];

        public int Frames { get; private set; }

        public int PartialFrames { get; private set; }

        protected internal override void LateUpdate()
        {
            if (Tube() is not { } tube || tube.Curve.Count < 2)
            {
                return;
            }
            Frames++;
            var rod = Rod();
            var curve = tube.Curve.Points;
            var drawn = 0;
            while (drawn < rod.Count && drawn < curve.Length && curve[drawn].position == rod[drawn])
            {
                drawn++;
            }
            if ((drawn < rod.Count || curve.Length != rod.Count) && Mismatches.Count < 5)
            {
                Mismatches.Add($"frame {World.Time.FrameCount}: the curve's point {drawn} of {curve.Length} is not the rod's ({rod.Count} points)");
            }
            var mesh = tube.Mesh;
            if (tube.VerticesWritten < mesh.VertexCount)
            {
                PartialFrames++;
            }
            new TubeMesh
            {
                Radius = tube.Radius,
                Sides = tube.Sides,
                Subdivisions = tube.Subdivisions,
                Caps = tube.Caps,
                Closed = tube.Closed,
                Offset = tube.Offset,
                UvLengthScale = tube.UvLengthScale,
            }.Build(tube.Curve.Points, whole);
            var same = mesh.VertexCount == whole.VertexCount && mesh.IndexCount == whole.IndexCount
                && Same(mesh.Positions, whole.Positions) && Same(mesh.Normals, whole.Normals) && Same(mesh.Uvs, whole.Uvs)
                && Same(mesh.Colors, whole.Colors) && mesh.Indices.SequenceEqual(whole.Indices) && mesh.Bounds == whole.Bounds;
            if (!same && Mismatches.Count < 5)
            {
                Mismatches.Add($"frame {World.Time.FrameCount}: {mesh.VertexCount} vertices, a whole rebuild {whole.VertexCount}");
            }
        }

        private static bool Same<T>(Span<T> a, Span<T> b)
            where T : unmanaged => MemoryMarshal.AsBytes(a).SequenceEqual(MemoryMarshal.AsBytes(b));
    }
}

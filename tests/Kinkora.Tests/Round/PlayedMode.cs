using System.Text.Json;
using Kinkora.Engine;
using Kinkora.Tests.Classic;
using Kinkora.Tests.Play;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora.Tests.Round;

/// <summary>The two modes of play, for tests that run the same steps in both.</summary>
public enum Mode
{
    LIVE,
    CLASSIC,
}

/// <summary>
/// One mode of play booted on the headless host at a given level, seen through what both modes share: ending a round,
/// the play state, the open result dialog and its closing, the analytics written. Each mode adds its own timings.
/// </summary>
internal abstract class PlayedMode : IDisposable
{
    /// <param name="duringBoot">Runs after each frame of the boot.</param>
    public static PlayedMode Start(Mode mode, int level, Action<GameHost>? duringBoot = null) =>
        mode == Mode.LIVE ? new Live(level, duringBoot) : new Classic(level, duringBoot);

    public abstract GameHost Host { get; }
    public abstract GameModel Model { get; }

    /// <summary>The play state by name (both modes name it alike).</summary>
    public abstract string State { get; }

    public abstract DialogView DialogView { get; }

    /// <summary>Frames the round's stop takes before the controller's waits start.</summary>
    public abstract int StopFrames { get; }

    /// <summary>The mode's wait between the end of a round and its result dialog or, without one, the next level.</summary>
    public abstract float WaitBefore(GameEndData.GameEndReason reason);

    /// <summary>The log line that opens the end of a round.</summary>
    public abstract string EndLine(GameEndData.GameEndReason reason);

    /// <summary>Ends the round as the round itself or the debug panel would.</summary>
    public abstract void End(GameEndData.GameEndReason reason);

    /// <summary>Taps the open result dialog's button, as a player would, until it has closed.</summary>
    public abstract void CloseResult();

    /// <summary>Fails unless the round now playing was built for the current level and has nothing bent or counted yet.</summary>
    public abstract void AssertFreshRound();

    /// <summary>Whether the controller is running the end of a round.</summary>
    public abstract bool IsEnding { get; }

    /// <summary>The display's settings button.</summary>
    public abstract ButtonBase Gear { get; }

    /// <summary>The display's undo and restart buttons.</summary>
    public abstract ButtonBase UndoButton { get; }
    public abstract ButtonBase RestartButton { get; }

    /// <summary>Whether the controller's round runs (touches and keys reach it).</summary>
    public abstract bool Running { get; }

    /// <summary>Waits until the round waits for the player's first bend.</summary>
    public abstract void WaitForPlayer();

    /// <summary>Makes one counted bend with touches, as a careful player would, and lets it settle.</summary>
    public abstract void BendOnce();

    /// <summary>The rod as it lies now, world space, rounded to thousandths so that equal shapes compare equal.</summary>
    public abstract Vec3[] RodShape();

    /// <summary>Presses and releases a key: two frames, the press seen in the first.</summary>
    public void PressKey(Key key, Key? held = null)
    {
        var input = Host.World.Input;
        if (held is { } h)
        {
            input.SetKeyDown(h);
        }
        input.SetKeyDown(key);
        Host.Step();
        input.SetKeyUp(key);
        if (held is { } r)
        {
            input.SetKeyUp(r);
        }
        Host.Step();
    }

    protected static Vec3 Rounded(Vec3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    /// <summary>Whether any of the mode's end effects (win camera, neon sign, confetti) still shows or plays.</summary>
    public abstract bool EndEffectsShowing { get; }

    /// <summary>Plays the current round to its end with touches, as a careful player would; the round then ends won.</summary>
    public abstract void PlayRound();

    /// <summary>Plays the round as <see cref="PlayRound"/> does, but returns as the finger lifts after the last bend.</summary>
    public virtual void PlayToLastLift() => PlayRound();

    /// <summary>Ends the round with touches whatever the rod looks like now (bends the monkey made included).</summary>
    public abstract void FinishRound();

    /// <summary>Presses the finger and drags far enough that the round is being bent; the finger stays down.</summary>
    public abstract void BeginDrag();

    /// <summary>Taps the middle of an interface element, as a player would.</summary>
    public void TapOn(Graphic target)
    {
        Span<Vec2> quad = stackalloc Vec2[4];
        target.GetScreenQuad(quad);
        Host.Tap((quad[0] + quad[2]) * 0.5f);
    }

    /// <summary>The top dialog of the stack, or nothing.</summary>
    public DialogBase? OpenDialog => DialogView.HasDialogs ? DialogView.activeDialog[^1] : null;

    /// <summary>The level number in the stored save record.</summary>
    public int SavedLevel => JsonDocument.Parse(Host.Services.Preferences.GetString("save")).RootElement.GetProperty("level").GetInt32();

    /// <summary>The analytics events written so far, as (name, parameters) in order.</summary>
    public List<(string name, JsonElement parameters)> AnalyticsEvents()
    {
        var path = Path.Combine(Host.DataFolder, FileAnalytics.FileName);
        if (!File.Exists(path))
        {
            return [];
        }
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l =>
        {
            var root = JsonDocument.Parse(l).RootElement;
            return (root.GetProperty("event").GetString()!, root.GetProperty("parameters").Clone());
        }).ToList();
    }

    public abstract void Dispose();

    private sealed class Live : PlayedMode
    {
        private readonly LiveGame game;
        private GameNeo? round;

        public Live(int level, Action<GameHost>? duringBoot) =>
            game = new LiveGame(p => p.SetString("save", "{\"level\":" + level + "}"), duringBoot: duringBoot);

        public override GameHost Host => game.Host;
        public override GameModel Model => game.Model;
        public override string State => game.Controller.State.ToString();
        public override DialogView DialogView => game.Controller.DialogView!;

        // The round's stop sequence takes a frame, and the controller goes on in the next.
        public override int StopFrames => 2;

        public override float WaitBefore(GameEndData.GameEndReason reason) => reason switch
        {
            GameEndData.GameEndReason.WIN => GameControllerNeo.WinWait,
            GameEndData.GameEndReason.LOSE => GameControllerNeo.LoseWait,
            GameEndData.GameEndReason.RESTART => GameControllerNeo.RestartWait,
            _ => 0f,
        };

        public override string EndLine(GameEndData.GameEndReason reason) => "#GameEnd# END GAME: Kinkora.GameEndData";

        public override void End(GameEndData.GameEndReason reason)
        {
            round = game.Round;
            game.Controller.GameEnd(new GameEndData(reason));
        }

        public override void CloseResult() => game.CloseResultDialog();

        public override bool IsEnding => game.Controller.IsEnding;

        public override ButtonBase Gear => game.Controller.ui!.ButtonSettings!;

        public override bool EndEffectsShowing
        {
            get
            {
                var c = game.Controller;
                return c.neonSign!.ActiveSelf || c.neonSignAnimation!.IsPlaying() || c.confetti!.IsPlaying || c.winCam!.SceneObject.ActiveSelf;
            }
        }

        public override void FinishRound()
        {
            Host.Advance(0.5f);
            var along = 1f;
            for (var tries = 0; tries < 30 && !IsEnding; tries++)
            {
                var rod = game.Rod;
                game.Tap(game.AlongRod(along));
                var jaw = rod.toolLeft!.Transform.LocalPosition;
                var heading = Vec3.Normalize(rod.Vertices[rod.bendIndex + 1].position - rod.Vertices[rod.bendIndex].position);
                game.DragAround(jaw, rod.bendLocation + heading * 1.5f, 80f);
                along += 1.5f;
                Host.Advance(0.3f);
            }
            Assert.True(IsEnding, "the round never ended");
        }

        public override void BeginDrag()
        {
            var at = game.Screen(game.AlongRod(2f)) + new Vec2(60, 0);
            Host.Down(at);
            for (var i = 1; i <= 6; i++)
            {
                Host.Move(at + new Vec2(0, 8 * i));
            }
        }

        public override ButtonBase UndoButton => game.Controller.ui!.ButtonUndo!;
        public override ButtonBase RestartButton => game.Controller.ui!.ButtonRestart!;
        public override bool Running => game.Controller.IsRunning;

        public override void WaitForPlayer() => Host.Advance(0.5f);

        public override void BendOnce()
        {
            Host.Advance(0.5f);
            var rod = game.Rod;
            game.Tap(game.AlongRod(2f + 3f * (float)game.Model.ResBends.amount));
            Host.Advance(0.3f);
            var jaw = rod.toolLeft!.Transform.LocalPosition;
            var heading = Vec3.Normalize(rod.Vertices[rod.bendIndex + 1].position - rod.Vertices[rod.bendIndex].position);
            game.DragAround(jaw, rod.bendLocation + heading * 1.5f, 60f);
            Host.Advance(0.3f);
        }

        public override Vec3[] RodShape() => game.Rod.Vertices.Select(v => Rounded(v.position)).ToArray();

        public override void PlayRound()
        {
            // The pliers glide to the rod's start as the round begins; the player waits for them.
            Host.Advance(0.5f);
            OutlinePlayer.Careful.Play(game, touched: _ => { });
        }

        public override void AssertFreshRound()
        {
            // The scene's pool holds one round, which comes back for every level.
            Assert.Same(round ?? game.Round, game.Round);
            Assert.Same(game.Model.CurrentLevel, game.Rod.Level);
            Assert.Equal(0f, game.Model.ResBends.amount);
        }

        public override void Dispose() => game.Dispose();
    }

    private sealed class Classic : PlayedMode
    {
        private readonly ClassicHost c;

        public Classic(int level, Action<GameHost>? duringBoot)
        {
            c = new ClassicHost([ClassicHost.Row(1), ClassicHost.Row(2), ClassicHost.Row(3)], duringBoot: duringBoot);
            if (c.Level.level != level)
            {
                c.Play(level);
            }
        }

        public override GameHost Host => c.Host;
        public override GameModel Model => c.Model;
        public override string State => c.Controller.State.ToString();
        public override DialogView DialogView => c.Controller.DialogView!;

        // The round's stop is started, not waited for.
        public override int StopFrames => 0;

        public override float WaitBefore(GameEndData.GameEndReason reason) => reason switch
        {
            GameEndData.GameEndReason.WIN => GameController.WinSoundDelay + GameController.WinDialogDelay,
            GameEndData.GameEndReason.LOSE => GameController.LoseDialogDelay,
            GameEndData.GameEndReason.RESTART => GameController.RestartDelay,
            _ => 0f,
        };

        public override string EndLine(GameEndData.GameEndReason reason) => "#GameEnd# END GAME: " + reason;

        // By name: the round and the controller must agree on what each end is called.
        public override void End(GameEndData.GameEndReason reason) => c.Controller.GameEnd(Enum.Parse<Game.GameEnd>(reason.ToString()));

        public override void CloseResult()
        {
            if (OpenDialog is DialogLevelWin)
            {
                c.CloseResult<DialogLevelWin>(d => d.ButtonClaim);
            }
            else
            {
                c.CloseResult<DialogLevelLose>(d => d.ButtonRetry);
            }
        }

        public override bool IsEnding => c.Controller.IsEnding;

        public override ButtonBase Gear => c.Controller.ui!.ButtonSettings!;

        public override bool EndEffectsShowing => c.Controller.winCam!.Enabled;

        public override void FinishRound() => PlayRound();

        public override void BeginDrag()
        {
            c.WaitReady();
            c.BeginBend();
            c.DragBy(30f);
        }

        public override ButtonBase UndoButton => c.Controller.ui!.ButtonUndo!;
        public override ButtonBase RestartButton => c.Controller.ui!.ButtonRestart!;
        public override bool Running => c.Controller.IsRunning;

        public override void WaitForPlayer() => c.WaitReady();

        public override void BendOnce()
        {
            c.WaitReady();
            c.BendTo(c.TargetDeg);
            c.Settle();
            c.WaitReady();
        }

        public override Vec3[] RodShape()
        {
            var frame = c.Round.spline!.Transform;
            return c.Round.ListDone.Select(p => Rounded(frame.TransformPoint(p.position))).ToArray();
        }

        public override void PlayRound()
        {
            for (var bend = 0; bend < 20 && !c.Controller.IsEnding; bend++)
            {
                c.WaitReady();
                // From wherever the rod stands: the monkey may have left a bend on it, as far as a full turn.
                c.BendTo(c.TargetDeg);
                c.Settle();
            }
            Assert.True(c.Controller.IsEnding, "the round never ended: " + c.Controller.State + " paused " + c.Model.IsPaused + " bends " + c.Model.ResBends.amount + "\n" + string.Join("\n", Host.Log.Messages.TakeLast(15)));
        }

        public override void PlayToLastLift()
        {
            var bends = c.Model.ResBends;
            for (var bend = 0; bend < 20; bend++)
            {
                c.WaitReady();
                var last = bends.amount >= bends.max - 1;
                c.BendTo(c.TargetDeg);
                if (last)
                {
                    return;
                }
                c.Settle();
            }
            Assert.Fail("the round has more bends than its budget");
        }

        public override void AssertFreshRound()
        {
            // Built straight for the new level: only the starting piece until the first side is fed.
            Assert.Same(c.Level, c.Round.Level);
            Assert.Single(c.Level.bends);
            Assert.Equal(0f, c.Model.ResBends.amount);
        }

        public override void Dispose() => c.Dispose();
    }
}

using System.Text.Json;
using Kinkora.Engine;
using Kinkora.Tests.Desktop;
using Kinkora.Tests.Services;
using Velbrook;

namespace Kinkora.Tests.Round;

/// <summary>
/// The won round's celebration at the player's pace: one who keeps tapping Claim, or pressing Enter or Space, from
/// the last lift is on the next level within two seconds, having claimed the coins; one who does nothing sees the
/// whole show before the dialog comes.
/// </summary>
public class CelebrationPaceTests
{
    /// <summary>How the impatient player presses on.</summary>
    public enum Press
    {
        TAP,
        ENTER,
        SPACE,
    }

    /// <summary>Two seconds at the game's 60 frames a second.</summary>
    private const int TwoSeconds = 120;

    /// <summary>A quarter of a second between presses.</summary>
    private const int Every = 15;

    public static TheoryData<Mode, Press> Players => new()
    {
        { Mode.LIVE, Press.TAP },
        { Mode.LIVE, Press.ENTER },
        { Mode.LIVE, Press.SPACE },
        { Mode.CLASSIC, Press.TAP },
        { Mode.CLASSIC, Press.ENTER },
        { Mode.CLASSIC, Press.SPACE },
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void A_player_who_keeps_pressing_claim_is_on_the_next_level_within_two_seconds_of_the_last_lift(Mode mode, Press press)
    {
        using var m = PlayedMode.Start(mode, 1);
        var lifts = m.Host.World.Create("Lift Watch").AddComponent<LiftWatch>();
        var coins = m.Host.Model.ResCoins.amount;
        m.PlayToLastLift();
        var lift = lifts.LastLift;
        Assert.True(lift > 0, "no lift seen");
        var claimed = false;
        var frames = m.Host.World.Time.FrameCount - lift;
        while (m.Model.CurrentLevel!.level == 1 && frames <= TwoSeconds + Every)
        {
            // A quarter of a second after the last press (or the lift) the player presses again.
            m.Host.Step(Math.Max(0, lift + Every * (1 + frames / Every) - m.Host.World.Time.FrameCount));
            claimed |= m.OpenDialog is DialogLevelWin;
            switch (press)
            {
                case Press.TAP when m.OpenDialog is DialogLevelWin won:
                    m.TapOn(won.ButtonClaim!.background!);
                    break;
                case Press.TAP:
                    // Before the dialog: where the Claim button shows up, below the middle of the screen.
                    m.Host.Tap(new Vec2(m.Host.ScreenCentre.X, m.Host.ScreenSize.Y * 0.7f));
                    break;
                default:
                    m.PressKey(press == Press.ENTER ? Key.Enter : Key.Space);
                    break;
            }
            frames = m.Host.World.Time.FrameCount - lift;
        }

        m.Host.StepUntil(() => m.Model.CurrentLevel!.level == 2 && m.Running, 1f);
        var took = m.Host.World.Time.FrameCount - lift;
        Assert.True(m.Model.CurrentLevel!.level == 2 && m.Running, $"still on level {m.Model.CurrentLevel.level} {took} frames after the last lift");
        Assert.True(took <= TwoSeconds, $"level 2 started {took} frames after the last lift");
        Assert.True(claimed, "the won dialog never showed");
        Assert.Null(m.OpenDialog);
        Assert.Single(m.AnalyticsEvents(), e => e.name == "levelWin");
        Assert.True(m.Host.Model.ResCoins.amount > coins, "the win's coins were not credited");
    }

    public static TheoryData<Mode> Modes => new() { Mode.LIVE, Mode.CLASSIC };

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_player_who_does_nothing_sees_the_whole_celebration_before_the_dialog(Mode mode)
    {
        using var m = PlayedMode.Start(mode, 1);
        m.PlayRound();
        var wait = m.WaitBefore(GameEndData.GameEndReason.WIN);

        m.Host.Advance(wait - 0.3f);

        Assert.Null(m.OpenDialog);
        Assert.True(m.EndEffectsShowing, "the celebration stopped early");
        Assert.True(m.Host.StepUntil(() => m.OpenDialog is DialogLevelWin, 1f), "no won dialog after the celebration");
        m.Host.Advance(3f);
        Assert.IsType<DialogLevelWin>(m.OpenDialog);
        Assert.Equal(1, m.Model.CurrentLevel!.level);
    }

    /// <summary>
    /// The script wins level 1 and taps Claim's place once in the frames the won dialog comes up, then plays level 2:
    /// the tap closes the dialog, and level 2, played when the player would, is won.
    /// </summary>
    [Fact]
    public void A_tap_as_the_won_dialog_comes_up_in_the_executable_leaves_the_next_level_playable()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("play.txt"), ClaimTapScript);

        var run = GameProcess.Run(["--headless", "--input", dir.File("play.txt"), "--frames", "1300", "--data-dir", dir.Path]);

        Assert.Equal(0, run.ExitCode);
        var wins = File.ReadAllLines(dir.File("analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "levelWin")
            .Select(e => e.GetProperty("parameters").GetProperty("level").GetInt32());
        Assert.Equal([1, 2], wins);
    }

    /// <summary>Level 1 won, one tap at Claim's place at frame 560, then level 2 (Square One) played from frame 960.</summary>
    private const string ClaimTapScript = """
        200 down 423 439
        203 up 423 439
        215 down 364 309
        217 move 346 310
        219 move 328 314
        221 move 311 320
        223 move 295 329
        225 move 280 340
        227 move 267 352
        229 move 256 367
        231 move 247 382
        233 move 240 399
        235 move 236 417
        237 move 234 435
        239 move 234 453
        241 move 237 471
        243 move 243 488
        245 move 251 504
        247 move 261 519
        249 up 261 519
        269 down 147 496
        272 up 147 496
        284 down 67 559
        286 move 70 574
        288 move 74 589
        290 move 81 602
        292 move 90 615
        294 move 100 627
        296 move 112 636
        298 move 125 645
        300 move 139 651
        302 move 154 655
        304 move 169 657
        306 move 184 657
        308 move 199 655
        310 move 214 651
        312 move 228 645
        314 move 241 636
        316 move 253 627
        318 up 253 627
        560 down 167 672
        563 up 167 672
        960 down 112 447
        963 up 112 447
        975 down 125 325
        977 move 143 320
        979 move 161 317
        981 move 180 317
        983 move 198 320
        985 move 216 325
        987 move 233 333
        989 move 248 343
        991 move 262 356
        993 move 274 370
        995 move 284 385
        997 move 292 402
        999 move 297 420
        1001 up 297 420
        1021 down 370 389
        1024 up 370 389
        1036 down 435 334
        1038 move 451 345
        1040 move 464 357
        1042 move 476 371
        1044 move 486 387
        1046 move 493 404
        1048 move 498 422
        1050 move 500 440
        1052 move 500 459
        1054 move 497 477
        1056 move 491 495
        1058 move 483 512
        1060 move 473 527
        1062 up 473 527
        1082 down 428 647
        1085 up 428 647
        1097 down 466 702
        1099 move 457 715
        1101 move 446 727
        1103 move 434 737
        1105 move 421 745
        1107 move 406 751
        1109 move 391 755
        1111 move 376 757
        1113 move 360 757
        1115 move 345 754
        1117 move 330 750
        1119 move 316 743
        1121 move 303 734
        1123 up 303 734

        """;

    /// <summary>Notes the frame of every finger lift.</summary>
    private sealed class LiftWatch : Component
    {
        public int LastLift { get; private set; }

        protected internal override void Update()
        {
            foreach (var t in World.Input.Touches)
            {
                if (t.Phase == TouchPhase.Ended)
                {
                    LastLift = World.Time.FrameCount;
                }
            }
        }
    }
}

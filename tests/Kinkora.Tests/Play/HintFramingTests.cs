/*
 * Boots the real game once per window size and plays through the level list, measuring each hint
 * before making the bend it shows. For a bend, the guide shows its hint, the overlay's extent
 * points are projected through the main camera, and each pixel is checked against the window and
 * the display's parts. The bend is then made by tap and drag, so the next hint starts from the rod
 * as that bend left it. Misplaced hints are collected and reported together at the end.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Play;

/// <summary>
/// The live hint of every bend of every shipped level, in a tall, a wide and a very wide window: the ghost pliers,
/// their handles and the arrow round the jaw are drawn inside the window, clear of the display's parts.
/// </summary>
public class HintFramingTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 720)]
    public void Every_bends_hint_is_drawn_inside_the_window(int width, int height)
    {
        Velbrook.Utils.Pooler.Reset();
        using var host = new GameHost(sceneAfterBoot: GameSetup.GameScene);
        host.Boot();
        host.Platform.ScreenWidth = width;
        host.Platform.ScreenHeight = height;
        host.Step(2);
        var (_, button, overlay) = GameNeoHud.Rewards(GameControllerNeo.Instance!.ui!);
        var guide = button.guide!;
        var plan = HudPlan.For(width, height);
        // Both the parts and the projected hint points are in window pixels, so they compare
        // directly.
        var parts = plan.Parts(withHint: false).Select(p => (p.name, rect: plan.ToScreen(p.rect))).ToList();
        var player = new LivePlayer(host.World, host.Dt);
        var faults = new List<string>();
        var drawn = 0;
        for (var n = 1; n <= host.Model.Levels.Defs.Count; n++)
        {
            GameControllerNeo.Model!.SetLevel(n, true, GameModel.LevelChangeData.DEBUG);
            Assert.True(host.StepUntil(() => GameControllerNeo.Instance!.State == GameControllerNeo.GameState.RUNNING));
            host.Advance(SplineNeo.ToolMoveTime + 0.3f);
            var camera = Camera.FindMain(host.World)!;
            while (LivePlayer.NextBend() is { } bend)
            {
                Assert.True(guide.Show(), $"level {n} bend {bend.Number}: no hint");
                host.Step();
                foreach (var p in overlay.Extent())
                {
                    drawn++;
                    var s = camera.WorldToScreenPoint(p);
                    var at = new Vec2(s.X, s.Y);
                    if (at.X < 0 || at.Y < 0 || at.X > width || at.Y > height)
                    {
                        faults.Add($"level {n} bend {bend.Number}: the hint reaches ({at.X:F0}, {at.Y:F0}), off the window");
                        break;
                    }
                    // With no part hit, FirstOrDefault gives a default tuple whose name is null,
                    // so the pattern fails and the point counts as clear.
                    if (parts.FirstOrDefault(q => q.rect.Contains(at)) is { name: { } under })
                    {
                        faults.Add($"level {n} bend {bend.Number}: the hint reaches ({at.X:F0}, {at.Y:F0}), under the {under}");
                        break;
                    }
                }
                player.Tap(bend.Place);
                host.Advance(SplineNeo.ToolMoveTime + 0.1f);
                var made = (int)GameControllerNeo.Model!.ResBends.amount;
                player.DragAround(bend.Jaw, bend.From, bend.Degrees);
                host.Step(2);
                // A drag that used up no bend would leave the loop asking for the same bend
                // forever, so the level is left here.
                if ((int)GameControllerNeo.Model!.ResBends.amount == made)
                {
                    break;
                }
            }
        }
        // Guards against an empty pass: if the overlay gave no points, the fault list would be
        // empty too.
        Assert.True(drawn > 500, $"only {drawn} hint points looked at");
        Assert.True(faults.Count == 0, $"{width}x{height}:\n" + string.Join("\n", faults.Take(40)));
    }
}

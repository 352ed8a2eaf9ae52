/*
 * Ends a live round with a win in six window shapes and looks at the neon sign before and after
 * the camera's swing. The sign's place is projected through the main camera into window pixels and
 * compared with the display's plan for the same size. Pixel y grows downward, so a larger y is
 * lower on the screen.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Play;

/// <summary>
/// The win's neon sign: dark while the camera swings round, then lit under the top panel in any tall or square
/// window, and between the display's columns in a wide one.
/// </summary>
public class NeonSignTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 800)]
    [InlineData(800, 1280)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 720)]
    public void The_sign_lights_after_the_camera_swing_and_stands_under_the_top_panel(int width, int height)
    {
        using var game = new LiveGame();
        game.Host.Platform.ScreenWidth = width;
        game.Host.Platform.ScreenHeight = height;
        game.Host.Step(2);
        var controller = game.Controller;

        controller.GameEnd(new GameEndData(GameEndData.GameEndReason.WIN));
        game.Host.Advance(GameNeoScene.CameraBlend * 0.8f);
        Assert.True(controller.winCam!.SceneObject.ActiveSelf);
        Assert.False(controller.neonSign!.ActiveSelf);

        // Together with the first wait this makes 1.2 blends and 0.3 seconds, so the swing is over
        // and the sign is lit.
        game.Host.Advance(GameNeoScene.CameraBlend * 0.4f + 0.3f);
        Assert.True(controller.neonSign.ActiveSelf);
        var camera = Camera.FindMain(game.Host.World)!;
        var sign = controller.neonSign.Transform;
        var top = camera.WorldToScreenPoint(sign.TransformPoint(new Vec3(0, NeonSignFit.SignHalfHeight, 0)));
        var bottom = camera.WorldToScreenPoint(sign.TransformPoint(new Vec3(0, -NeonSignFit.SignHalfHeight, 0)));
        var plan = HudPlan.For(width, height);
        // In a wide window the panel stands beside the sign, so the sign's top need only lie below
        // the window's upper edge.
        var panelBottom = plan.Landscape ? 0f : plan.ToScreen(plan.Panel).yMax;
        if (plan.Landscape)
        {
            var centre = camera.WorldToScreenPoint(sign.Position).X;
            Assert.InRange(centre, plan.ToScreen(plan.Panel).xMax, plan.ToScreen(plan.Gear).x);
        }
        Assert.True(top.Y > panelBottom, $"sign top {top.Y:F0} px, panel bottom {panelBottom:F0} px");
        // Keeps the bottom quarter free: in a window 960 high the sign must end above 720.
        Assert.True(bottom.Y < height * 0.75f, $"sign bottom {bottom.Y:F0} px of {height}");
    }
}

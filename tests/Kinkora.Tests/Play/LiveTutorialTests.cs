/*
 * Runs the first level's tutorial in the live game, in several languages and window shapes. The
 * tests step frames until the teacher shows its hand, then compare the fingertip with the corner
 * that LiveTutorial.FirstTap works out from the rod's first two vertices. The second test goes on
 * to touch and bend, to pin down when the hand hides, returns and stays away.
 */
using System.Globalization;
using Kinkora.Engine;

namespace Kinkora.Tests.Play;

/// <summary>The first level teaches itself: the hand shows where to tap first, and goes once the player has bent.</summary>
public class LiveTutorialTests
{
    private static LiveTutorial Teacher(LiveGame game) => game.Host.World.FindObjectOfType<LiveTutorial>()!;

    private static Tutorial Overlay => GameControllerNeo.UI!.tutorial!;

    /// <summary>
    /// Worked out from the rod's present vertices, so a test that bends the rod has to take the
    /// corner beforehand.
    /// </summary>
    private static Vec3 Corner(LiveGame game) =>
        LiveTutorial.FirstTap(game.Model.CurrentLevel!, game.Rod.Vertices[0].position, game.Rod.Vertices[1].position);

    /// <summary>Steps until the hand shows, at most a few seconds.</summary>
    private static void WaitForHand(LiveGame game)
    {
        // The cap of 300 frames turns a hand that never comes into a failed assertion instead of
        // an endless loop.
        for (var i = 0; i < 300 && !Teacher(game).Showing; i++)
        {
            game.Host.Step();
        }
        Assert.True(Teacher(game).Showing, "the hand never showed");
    }

    [Theory]
    [InlineData("en", 540, 960)]
    [InlineData("de", 540, 960)]
    [InlineData("ja", 540, 960)]
    [InlineData("en", 1280, 800)]
    [InlineData("ja", 800, 1280)]
    public void After_a_rest_the_hand_points_at_the_first_corner_and_the_hint_keeps_clear_of_it(string language, int width, int height)
    {
        using var game = new LiveGame(language: CultureInfo.GetCultureInfo(language));
        // The size changes after boot; the frames stepped in WaitForHand give the layout time to
        // follow it.
        game.Host.Platform.ScreenWidth = width;
        game.Host.Platform.ScreenHeight = height;
        Assert.Equal(1, game.Model.CurrentLevel!.level);
        WaitForHand(game);

        var corner = game.Screen(Corner(game));
        var hand = Teacher(game).spot!.SceneObject.Transform.Children[0].SceneObject.GetComponent<Image>()!;
        // The hand image's local origin is its fingertip, so that point, not the middle of the
        // picture, must lie within 4 pixels of the corner.
        var fingertip = hand.LocalToScreen(Vec2.Zero);
        Assert.True(Vec2.Distance(fingertip, corner) < 4f, $"fingertip {fingertip}, corner {corner}");

        var hint = Overlay.text!;
        Assert.Equal(Controller.Model!.Translations.Get("tutorial_hand"), hint.Text);
        var panel = Teacher(game).hint!.SceneObject.GetComponent<Image>()!;
        var r = panel.RectTransform.Rect;
        var a = panel.LocalToScreen(new Vec2(r.x, r.y));
        var b = panel.LocalToScreen(new Vec2(r.xMax, r.yMax));
        // Sorted by value, so the check holds whichever way the panel's local y axis runs on the
        // screen.
        var (top, bottom) = (MathF.Min(a.Y, b.Y), MathF.Max(a.Y, b.Y));
        // Just the heights are compared: for a panel from 700 to 800 pixels the corner must lie
        // above 660 or below 840.
        Assert.True(corner.Y < top - 40f || corner.Y > bottom + 40f, $"corner at {corner.Y:F0} px, hint from {top:F0} to {bottom:F0} px");
        Assert.InRange(top, 0f, height);
        Assert.InRange(bottom, 0f, height);
    }

    [Fact]
    public void A_touch_hides_the_hand_and_after_the_first_bend_it_stays_away()
    {
        using var game = new LiveGame();
        WaitForHand(game);
        var corner = Corner(game);

        game.Tap(corner);
        game.Host.Step();
        Assert.False(Teacher(game).Showing);
        Assert.True(game.Rod.toolMoved);
        Assert.True(Vec3.Distance(game.Rod.bendLocation, corner) < 0.2f, $"pliers at {game.Rod.bendLocation}, corner {corner}");

        // Resting again before the first bend brings the hand back.
        WaitForHand(game);

        var rod = game.Rod;
        var heading = Vec3.Normalize(rod.Vertices[1].position - rod.Vertices[0].position);
        // The finger takes hold 1.5 units further along the rod than the pliers, which gives the
        // drag an arm to turn.
        var from = rod.bendLocation + heading * 1.5f;
        game.BendDirectly(rod.toolLeft!.Transform.LocalPosition, from, -60f);
        Assert.Equal(1, (int)game.Model.ResBends.amount);
        // Three rest periods without a touch would bring the hand back if the bend had not ended
        // the lesson.
        game.Host.Advance(LiveTutorial.RestSeconds * 3);
        Assert.False(Teacher(game).Showing);
        Assert.Equal(0f, Overlay.canvasGroup!.Alpha, 3);
    }
}

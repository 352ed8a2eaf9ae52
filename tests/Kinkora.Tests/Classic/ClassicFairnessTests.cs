/*
 * Plays shipped levels with finger drags around the pin and checks how the round judges them:
 * ignored, refused, accepted with a word, or ended with stars. Each test boots a ClassicHost
 * without rows, so levels and settings come from the shipped sheets. CirclePin makes a whole drag
 * relative to the active pin, and Settle or a timed advance must follow before the outcome is
 * read. Results are taken from the model, the display, the recorded sounds and haptics, and the
 * analytics file in the host's data folder.
 */
using System.Text.Json;
using Kinkora.Engine;
using Velbrook;

namespace Kinkora.Tests.Classic;

/// <summary>
/// The pin-fed mode played as a new player would, on the shipped levels: slips of the finger, bends let go past
/// their corner, refusals and the words that follow each release.
/// </summary>
public class ClassicFairnessTests
{
    /// <summary>
    /// Degrees in a radian (180 / pi); Round.Angle is in radians, while the drags and limits here
    /// are in degrees.
    /// </summary>
    private const float Deg = 57.29578f;

    [Fact]
    public void Two_tiny_drags_beside_the_pin_on_the_first_level_spring_back_and_end_nothing()
    {
        using var c = new ClassicHost();
        var pin = Screen(c, c.Round.pinRight!.Position);

        for (var drag = 0; drag < 2; drag++)
        {
            // 13 pixels straight down beside the pin, then lifted.
            c.Down(pin);
            // The 13 pixels are just over the 9.6-pixel pan threshold, so this counts as a drag
            // and not as a tap.
            c.Move(pin + new Vec2(0f, 13f));
            c.Up(pin + new Vec2(0f, 13f));
            c.Host.Advance(1.6f);
        }

        Assert.False(c.Controller.IsEnding);
        Assert.Equal(GameController.GameState.RUNNING, c.Controller.State);
        Assert.Equal(0f, c.Model.ResBends.amount);
        Assert.Equal(2, c.Level.bends.Count);
        Assert.Equal(0f, c.Round.Angle);
        Assert.True(c.Round.Interactive);
        Assert.DoesNotContain(c.Host.Audio.Played, p => p.clip.StartsWith("snap", StringComparison.Ordinal));
        // The file may not exist when nothing has been logged, so that is checked first. If it
        // does exist, the word "level" must not occur in it, which rules out both levelWin and
        // levelLose.
        Assert.False(File.Exists(Path.Combine(c.Host.DataFolder, "analytics.jsonl"))
            && File.ReadAllText(Path.Combine(c.Host.DataFolder, "analytics.jsonl")).Contains("level", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0f, 3)]
    [InlineData(40f, 1)]
    [InlineData(60f, 1)]
    [InlineData(90f, 0)]
    [InlineData(200f, 0)]
    public void The_last_corner_let_go_past_its_target_is_counted_and_costs_stars(float past, int stars)
    {
        using var c = new ClassicHost();
        var budget = (int)c.Model.ResBends.max;
        // Starting at 1 leaves one bend of the budget unplayed. The earlier corners are hit
        // exactly, so only the miss on the last one can cost stars.
        for (var bend = 1; bend < budget; bend++)
        {
            c.CirclePin(c.TargetDeg);
            c.Settle();
        }
        var counted = new List<float>();
        // The listener is added after the exact bends, so the list holds only the changes caused
        // by the last one.
        c.Model.ResBends.OnChanged.Add(r => counted.Add((float)r.amount));

        c.CirclePin(c.TargetDeg + past);
        Assert.True(c.Host.StepUntil(() => c.Controller.IsEnding, 5f), "the round did not end");

        // The counter reaches the budget before the round ends, and the stars follow the bend.
        Assert.Equal([(float)budget], counted);
        c.Host.Advance(1f);
        // Single also proves that the round reported its end once, and not as both a win and a
        // loss.
        var end = AnalyticsEvents(c).Single(e => e.name is "levelWin" or "levelLose");
        // Zero stars is a loss, so the stars parameter is read only from a win.
        if (stars == 0)
        {
            Assert.Equal("levelLose", end.name);
        }
        else
        {
            Assert.Equal("levelWin", end.name);
            Assert.Equal(stars, end.parameters.GetProperty("stars").GetInt32());
        }
    }

    [Fact]
    public void A_refused_bend_flashes_knocks_buzzes_says_so_springs_back_and_shows_the_guide_the_level_hides()
    {
        using var c = new ClassicHost();
        c.Play(13);
        // The level hides its guide, so a guide seen later can only come from the refused bend.
        Assert.False(c.Level.Def.ShowGuide);
        var normal = c.Level.Def.MaterialRod.emission;
        var rod = c.Frame.tube!.Material!;
        var target = c.TargetDeg;
        // Remembering the count lets the check below skip the haptics played before this bend.
        var haptics = c.Host.Haptics.Calls.Count;

        // Past the level's auto-correction and short of its fail threshold: refused, not lost.
        c.CirclePin(target + 20f);
        // Four frames are enough for the refusal to register, yet few enough to catch the flash
        // and the rod still on its way back.
        c.Host.Step(4);

        Assert.Equal("Too far: try again", GameController.UI!.LastWord);
        Assert.Contains(c.Host.Audio.Played, p => p.clip == "refuse");
        Assert.DoesNotContain(c.Host.Audio.Played, p => p.clip.StartsWith("snap", StringComparison.Ordinal));
        Assert.Contains("preset Failure", c.Host.Haptics.Calls.Skip(haptics));
        Assert.True(rod.GetColor(Material.EmissionName).r > normal.r + 0.3f, "the rod does not flash");
        Assert.True(MathF.Abs(c.Round.Angle * Deg) > 1f, "the rod jumped back instead of springing");

        c.Settle();
        Assert.Equal(0f, c.Round.Angle);
        Assert.Equal(0f, c.Model.ResBends.amount);
        Assert.Equal(GameController.GameState.RUNNING, c.Controller.State);
        Assert.True(c.Frame.guide!.SceneObject.ActiveSelf, "the guide does not show the way after the miss");
        c.Host.Advance(1f);
        // The flash must fade to exactly the emission of the level's material, leaving no tint
        // behind.
        Assert.Equal(normal, rod.GetColor(Material.EmissionName));

        // The next try, on the corner, is taken and praised; the guide goes when the bend has landed.
        c.CirclePin(target);
        c.Settle();
        Assert.Equal(1f, c.Model.ResBends.amount);
        Assert.False(c.Round.GuideHelp);
    }

    /// <summary>
    /// A null word stands for ordinary praise. On this corner 10 degrees off still earns it, 20
    /// degrees gets the milder remark and 35 the harsher, whether the bend is over or short.
    /// </summary>
    [Theory]
    [InlineData(0.5f, null)]
    [InlineData(-10f, null)]
    [InlineData(20f, "A little off")]
    [InlineData(-35f, "Way off")]
    public void A_bend_on_a_forgiving_level_gets_the_word_its_error_earns(float off, string? word)
    {
        using var c = new ClassicHost();
        Assert.True(c.Level.Def.AllowError);
        var ui = GameController.UI!;
        var floated = new List<string>();
        c.CirclePin(c.TargetDeg + off);
        // Messages come and go, so the display is sampled on each of 60 frames rather than once at
        // the end.
        for (var frame = 0; frame < 60; frame++)
        {
            c.Host.Step();
            floated.AddRange(ui.messages.Count > 0 ? [ui.messageHolder!.SceneObject.GetComponentInChildren<TextLabel>()!.Text] : []);
        }

        Assert.Equal(1f, c.Model.ResBends.amount);
        // The same message is seen on many frames, so repeats are removed first; a second,
        // different message would fail here.
        var shown = Assert.Single(floated.Distinct());
        if (word == null)
        {
            Assert.Contains(shown, ui.MessageStrings);
        }
        else
        {
            Assert.Equal(word, shown);
            Assert.DoesNotContain(shown, ui.MessageStrings);
        }
    }

    [Fact]
    public void The_finger_circling_the_pin_keeps_that_pin_as_pivot_and_a_sweep_over_its_centre_turns_the_rod_a_step_at_most()
    {
        using var c = new ClassicHost();
        var pin = c.Round.PinActive!.Position;

        // Round the right pin the other way: the rod wraps round the left pin, the finger still turns it about the right.
        c.CirclePin(-40f);
        Assert.Equal(-40f, c.Round.Angle * Deg, 0.5f);
        c.Settle();

        // A finger flicked across the pin's centre in one frame.
        pin = c.Round.PinActive!.Position;
        c.Down(Screen(c, pin + new Vec3(0.3f, 0f, -3f)));
        c.Move(Screen(c, pin + new Vec3(0.3f, 0f, -2f)));
        c.Move(Screen(c, pin + new Vec3(0.3f, 0f, -1.2f)));
        var before = c.Round.Angle * Deg;
        // Seen from the pin, the finger jumps from (0.3, -1.2) to (-0.3, 1.2), exactly the
        // opposite side. That is half a turn in one move, which the round must cut to
        // MaxTurnPerStep; the lower bound shows that the rod did turn.
        c.Move(Screen(c, pin + new Vec3(-0.3f, 0f, 1.2f)));
        Assert.InRange(MathF.Abs(c.Round.Angle * Deg - before), 0.01f, Game.MaxTurnPerStep + 0.01f);
        c.Release();
    }

    /// <summary>
    /// Projects a world point through the main camera to the pixel position that touches use; the
    /// depth is dropped.
    /// </summary>
    private static Vec2 Screen(ClassicHost c, Vec3 world)
    {
        var p = Camera.FindMain(c.Host.World)!.WorldToScreenPoint(world);
        return new Vec2(p.X, p.Y);
    }

    /// <summary>
    /// Each line of the file is a JSON object of its own. Reading fails if the file doesn't exist,
    /// so call this only after an event has been written.
    /// </summary>
    private static List<(string name, JsonElement parameters)> AnalyticsEvents(ClassicHost c) =>
        [.. File.ReadAllLines(Path.Combine(c.Host.DataFolder, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (e.GetProperty("event").GetString()!, e.GetProperty("parameters")))];
}

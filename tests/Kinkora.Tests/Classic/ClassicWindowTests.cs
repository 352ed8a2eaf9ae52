using System.Globalization;
using Kinkora.Tests.Desktop;
using Kinkora.Tests.Services;
using Velbrook;

namespace Kinkora.Tests.Classic;

/// <summary>
/// The pin-fed mode in a real window: the first shipped level played with the drags a player makes around the
/// pin, recorded on the headless host and replayed as the window's input script with the same frame time.
/// </summary>
public class ClassicWindowTests
{
    private static bool Metal(byte r, byte g, byte b) => r > 110 && g > 130 && b > 150 && b >= r + 15;

    /// <summary>The lowest window row of the play area in a 540 x 960 window: the display's coin total and hint button lie below.</summary>
    private const int PlayBottom = 875;

    private static bool Gold(byte r, byte g, byte b) => r > 190 && g > 140 && b < 120 && r > b + 90;

    /// <summary>Plays the first level headless to its won dialog; the touches, and the frame the level was won in.</summary>
    private static (string script, int wonAt, int dialogAt) PlayFirstLevel()
    {
        using var c = new ClassicHost(record: true);
        var budget = (int)c.Model.ResBends.max;
        for (var bend = 0; bend < budget && !c.Controller.IsEnding; bend++)
        {
            c.CirclePin(c.TargetDeg);
            c.Settle();
        }
        Assert.True(c.Host.StepUntil(() => c.Controller.IsEnding, 5f), "the level was not won headless");
        var wonAt = c.Host.World.Time.FrameCount;
        Assert.True(c.Host.StepUntil(() => c.Controller.DialogView!.GetDialog<DialogLevelWin>() is { State: DialogState.OPEN }, 6f));
        return (c.Script, wonAt, c.Host.World.Time.FrameCount);
    }

    private static Png Shot(TempFolder dir, int frames, string? script) =>
        WindowShot.Take(dir, frames, script, "data" + frames.ToString(CultureInfo.InvariantCulture), "--scene", ClassicScene.Name);

    [WindowFact]
    public void The_first_level_bent_round_the_pin_with_the_mouse_is_won_its_rod_gilded_and_the_won_dialog_shown()
    {
        var (script, wonAt, dialogAt) = PlayFirstLevel();
        using var dir = new TempFolder();

        var start = Shot(dir, wonAt - 200, null);
        var won = Shot(dir, wonAt + 80, script);
        // The dialog opens as it comes up; its shade has darkened the screen half a second later.
        var dialog = Shot(dir, dialogAt + 40, script);

        // Untouched, the rod lies straight and steel-blue; bent into the level's shape it turns gold after a second.
        // The play area ends above the display's bottom row, whose coin total is gold too.
        var metalStart = start.Count(Metal);
        Assert.True(metalStart > 3000, $"rod pixels before: {metalStart}");
        Assert.True(start.Count(Gold, 0, 300, 540, PlayBottom) < 200);
        var gold = won.Count(Gold, 0, 300, 540, PlayBottom);
        Assert.True(gold > 5000, $"gold rod pixels: {gold}");
        Assert.True(won.Count(Metal, 0, 300, 540, PlayBottom) < gold / 4);
        // The won dialog covers the play area with its panel: the shade darkens most of the screen.
        var dark = dialog.Count((r, g, b) => r < 60 && g < 60 && b < 90);
        Assert.True(dark > 540 * 960 / 4, $"shaded pixels: {dark}");
    }

    private static bool Red(byte r, byte g, byte b) => r > 170 && r > g + 100 && r > b + 60;

    [WindowFact]
    public void A_refused_bend_flashes_the_rod_red_and_says_so_and_the_red_is_gone_a_second_and_a_half_later()
    {
        // Level 13, the first strict level: its first corner let go 20 degrees past, short of losing the round.
        const string save = "{\"version\":1,\"level\":13,\"coins\":0,\"hasSound\":true,\"hasHaptic\":true,\"hasAds\":true}";
        using var c = new ClassicHost(record: true, preferences: p => p.SetString("save", save));
        Assert.Equal(13, c.Level.level);
        c.CirclePin(c.TargetDeg + 20f);
        var released = c.Host.World.Time.FrameCount;
        using var dir = new TempFolder();

        Png Shot(string name, int frames)
        {
            Directory.CreateDirectory(dir.File(name));
            File.WriteAllText(Path.Combine(dir.File(name), "prefs.json"),
                System.Text.Json.JsonSerializer.Serialize(new { strings = new Dictionary<string, string> { ["save"] = save } }));
            return WindowShot.Take(dir, frames, c.Script, name, "--scene", ClassicScene.Name);
        }

        var before = Shot("before", released - 2);
        var refused = Shot("refused", released + 6);
        var after = Shot("after", released + 90);

        var redBefore = before.Count(Red);
        var redRefused = refused.Count(Red);
        Assert.True(redRefused > redBefore + 2000, $"red pixels {redBefore} before the release, {redRefused} as it is refused");
        Assert.True(after.Count(Red) < redRefused / 4, $"red pixels after: {after.Count(Red)}");
    }
}

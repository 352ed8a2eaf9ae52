using Kinkora.Engine;

namespace Kinkora.Tests.Round;

/// <summary>
/// The display's layout for windows from the phone's to very wide ones, worked out without a window: every part
/// inside the window, no two parts on each other, the level's area clear of them all, and a level fitted to a
/// landscape area filling its height.
/// </summary>
public class HudPlanTests
{
    private const float Fov = 50f;

    public static readonly TheoryData<int, int, bool> Windows = new()
    {
        { 360, 640, false }, { 540, 960, false }, { 800, 800, false }, { 1280, 800, true }, { 1920, 1080, true },
        { 2560, 720, true }, { 3840, 2160, true }, { 1300, 1000, true }, { 1290, 1000, false },
    };

    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax - 0.5f && b.x < a.xMax - 0.5f && a.y < b.yMax - 0.5f && b.y < a.yMax - 0.5f;

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_part_stands_in_the_window_apart_from_the_others_and_the_level(int width, int height, bool landscape)
    {
        var plan = HudPlan.For(width, height);
        Assert.Equal(landscape, plan.Landscape);
        var parts = plan.Parts(withHint: true).Select(p => (p.name, rect: plan.ToScreen(p.rect))).ToList();
        Assert.Equal(7, parts.Count);
        foreach (var (name, r) in parts)
        {
            Assert.True(r.x >= -0.5f && r.y >= -0.5f && r.xMax <= width + 0.5f && r.yMax <= height + 0.5f, $"the {name} at {r} leaves the window");
            // The parts inside the level's panel are inside it.
            foreach (var inner in new[] { plan.Badge, plan.Title, plan.Bar, plan.Bends })
            {
                var i = plan.ToScreen(inner);
                var p = plan.ToScreen(plan.Panel);
                Assert.True(i.x >= p.x - 0.5f && i.xMax <= p.xMax + 0.5f && i.y >= p.y - 0.5f && i.yMax <= p.yMax + 0.5f, $"{i} outside the panel {p}");
            }
        }
        for (var i = 0; i < parts.Count; i++)
        {
            for (var j = i + 1; j < parts.Count; j++)
            {
                if (!landscape && parts[i].name == "level panel" && parts[j].name == "gear")
                {
                    // The phone's layout keeps the gear at the top panel's right end.
                    var p = parts[i].rect;
                    var g = parts[j].rect;
                    Assert.True(g.x >= p.x && g.xMax <= p.xMax && g.y >= p.y && g.yMax <= p.yMax, $"the gear {g} outside the panel {p}");
                    continue;
                }
                Assert.False(Overlap(parts[i].rect, parts[j].rect), $"the {parts[i].name} {parts[i].rect} and the {parts[j].name} {parts[j].rect}");
            }
        }
        var area = plan.Area(hintBelow: true);
        var free = new Rect(area.Left * width, area.Top * height, (1f - area.Left - area.Right) * width, (1f - area.Top - area.Bottom) * height);
        Assert.True(free.width > 0.25f * width && free.height > 0.3f * height, $"the level's area {free}");
        Assert.Equal(landscape, area.Fill);
        foreach (var (name, r) in parts.Where(p => landscape || p.name != "hint"))
        {
            Assert.False(Overlap(free, r), $"the {name} {r} reaches into the level's area {free}");
        }
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2560, 720)]
    [InlineData(1280, 800)]
    public void A_level_fitted_to_a_landscape_area_fills_its_height_in_the_middle(int width, int height)
    {
        var area = HudPlan.For(width, height).Area(hintBelow: true);
        var aspect = (float)width / height;
        var min = new Vec2(-6.8f, -4.9f);
        var max = new Vec2(1.2f, 7.8f);
        // A camera far too high comes down; one too low goes up: both end at the same place.
        foreach (var start in new[] { new Vec3(-2.8f, 60f, 3f), new Vec3(0f, 2f, 0f) })
        {
            var camera = CameraFit.Fit(start, Fov, aspect, min, max, area);
            var high = CameraFit.ScreenShare(camera, Fov, aspect, max);
            var low = CameraFit.ScreenShare(camera, Fov, aspect, min);
            Assert.Equal(area.Top, high.Y, 3);
            Assert.Equal(1f - area.Bottom, low.Y, 3);
            Assert.InRange(low.X, area.Left, 1f - area.Right);
            Assert.InRange(high.X, area.Left, 1f - area.Right);
            Assert.Equal((area.Left + 1f - area.Right) * 0.5f, (low.X + high.X) * 0.5f, 3);
        }
    }
}

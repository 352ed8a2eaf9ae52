using Kinkora.Engine;

namespace Kinkora.Tests.Classic;

/// <summary>
/// The pin-fed mode's pins and rod stand out from the floor: every colour of the shipped sheet, as the round draws
/// it, stands at least <see cref="FloorContrast.LeastRatio"/> from its level's floor, and a colour that already does
/// is drawn as the sheet gives it.
/// </summary>
public class FloorContrastTests
{
    [Theory]
    [InlineData("#000000", "#FFFFFF", 21f)]
    [InlineData("#777777", "#777777", 1f)]
    [InlineData("#262040", "#14111F", 1.2f)]
    public void The_ratio_is_the_one_of_relative_luminances(string a, string b, float expected) =>
        Assert.Equal(expected, FloorContrast.Ratio(Html(a), Html(b)), 1);

    private static Rgba Html(string text) => Rgba.TryParseHtml(text, out var c) ? c : throw new ArgumentException(text);

    [Theory]
    // Level 13's dark purple pins on navy, level 1's slate pins on brown, level 14's pale pins on a pale floor,
    // level 10's blue rod on sand: each needs lifting (or lowering) to stand out.
    [InlineData("#262040", "#14111F", true)]
    [InlineData("#3D4752", "#6B4A2E", true)]
    [InlineData("#9FB3C8", "#DDE7F0", false)]
    [InlineData("#2E86AB", "#C9A66B", false)]
    public void A_colour_that_sinks_into_its_floor_is_moved_just_far_enough_keeping_its_hue(string colour, string floor, bool lighter)
    {
        var c = Html(colour);
        var f = Html(floor);
        Assert.True(FloorContrast.Ratio(c, f) < FloorContrast.LeastRatio);
        var made = FloorContrast.Readable(c, f);
        var ratio = FloorContrast.Ratio(made, f);
        Assert.InRange(ratio, FloorContrast.LeastRatio, FloorContrast.LeastRatio + 0.05f);
        Assert.Equal(lighter, FloorContrast.Luminance(made) > FloorContrast.Luminance(c));
        // A mix with white or black: the channels keep their order.
        Assert.Equal(Order(c), Order(made));
    }

    private static int[] Order(Rgba c) => new[] { c.r, c.g, c.b }.Select((v, i) => (v, i)).OrderBy(p => p.v).Select(p => p.i).ToArray();

    [Fact]
    public void Every_shipped_pin_and_rod_stands_out_from_its_floor_and_colours_that_do_are_kept()
    {
        // The levels sheet the shipped settings name.
        var levels = new Levels();
        var text = Resources.ReadEmbeddedText(typeof(LevelDef).Assembly, "LEVELS") ?? throw new Xunit.Sdk.XunitException("no levels sheet");
        Assert.True(levels.Parse(text));
        Assert.True(levels.Defs.Count > 30);
        var kept = 0;
        foreach (var def in levels.Defs)
        {
            var floor = def.MaterialFloor.color;
            foreach (var (what, sheet, drawn) in new[]
            {
                ("pin", def.MaterialPin.color, FloorContrast.Readable(def.MaterialPin.color, floor)),
                ("rod", def.MaterialRod.color, Spline.RodColour(def)),
            })
            {
                var ratio = FloorContrast.Ratio(drawn, floor);
                Assert.True(ratio >= FloorContrast.LeastRatio - 1e-3f, $"level {def.Id}: the {what} stands {ratio:F2} from the floor");
                if (FloorContrast.Ratio(sheet, floor) >= FloorContrast.LeastRatio)
                {
                    Assert.Equal(sheet, drawn);
                    kept++;
                }
            }
        }
        Assert.True(kept > 20, $"only {kept} colours kept as the sheet gives them");
    }
}

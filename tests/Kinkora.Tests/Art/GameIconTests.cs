/*
 * Judges the generated game icon by its pixels instead of comparing it with a stored picture. Each
 * entry of GameIcon.Sizes becomes its own test case, which makes the icon once and then checks the
 * corners, the share of each material and one point on the rod.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Art;

public class GameIconTests
{
    public static TheoryData<int> Sizes() => [.. GameIcon.Sizes];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_size_is_a_wooden_tile_with_clear_corners_and_a_steel_rod(int size)
    {
        var icon = GameIcon.Make(size);
        Assert.Equal((size, size, size * size * 4), (icon.Width, icon.Height, icon.Pixels.Length));

        // The rounded tile leaves its corners clear for the desktop's own background.
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
        {
            Assert.True(icon.GetPixel(x, y).a < 0.1f, $"corner {x},{y} of {size}");
        }
        var wood = 0;
        var steel = 0;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var c = icon.GetPixel(x, y);
                // Only nearly opaque pixels count, so blended edges are left out; wood falls from
                // red through green to blue, while steel is bright with blue at least equal to
                // red.
                wood += c.a > 0.95f && c.r > c.g && c.g > c.b && c.r - c.b > 0.1f ? 1 : 0;
                steel += c.a > 0.95f && c.b > 0.5f && c.b >= c.r && c.g > 0.5f ? 1 : 0;
            }
        }
        // The thresholds grow with the area: at size 48 more than 768 of the 2304 pixels must be
        // wood and more than 192 steel.
        Assert.True(wood > size * size / 3, $"wood pixels at {size}: {wood}");
        Assert.True(steel > size * size / 12, $"steel pixels at {size}: {steel}");
        // The rod's upright stretch stands at the right-hand side, as level 1's does.
        var right = icon.GetPixel((int)(size * 0.71f), size / 2);
        Assert.True(right.b > 0.5f && right.b >= right.r, $"the upright at {size}: {right}");
    }
}

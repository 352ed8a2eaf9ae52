/*
 * Paints the level backdrops pixel by pixel from colour functions and hands them to the resource
 * store as sprites. Register walks the Pictures table and stores a factory per entry; when a
 * factory runs, Paint calls that entry's function for each pixel and darkens the result toward the
 * borders. The painters hold no state between pixels: each works out its colour from (x, y) alone,
 * layering noise, sine waves and soft edges from Smooth, Mix and Frac. Within a painter the order
 * of layers matters, since later ones cover or tint earlier ones.
 */
using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The backdrops the levels sheet names, painted in code when first loaded: a workbench of oiled planks, a
/// flowering meadow, a dusk sky over hills, rippled desert dunes, sunlit shallow water, a neon grid, a snowfield
/// and the floor of a forge. Each is registered as a sprite under <see cref="Folder"/> followed by its name.
/// </summary>
public static class Backgrounds
{
    public const string Folder = "Images/Backgrounds/";
    public const int Width = 270;
    public const int Height = 480;

    // Pictures are painted in units where the short side is 9 long, so features stay round in portrait.
    private const float UnitsAcross = 9f;
    /// <summary>
    /// 9 * 480 / 270 = 16, so y runs from 0 to 16 while x runs from 0 to 9, and one unit is 30
    /// pixels both ways.
    /// </summary>
    private const float UnitsDown = UnitsAcross * Height / Width;

    /// <summary>
    /// The name is both the resource key after Folder and the sprite's name, so renaming an entry
    /// breaks lookups that use the old one.
    /// </summary>
    private static readonly (string name, Func<float, float, Rgba> paint)[] Pictures =
    [
        ("bg_workshop", Workshop),
        ("bg_meadow", Meadow),
        ("bg_dusk", Dusk),
        ("bg_desert", Desert),
        ("bg_ocean", Ocean),
        ("bg_neon", Neon),
        ("bg_snow", Snow),
        ("bg_forge", Forge),
    ];

    /// <summary>The names of every backdrop, as the levels sheet writes them.</summary>
    public static IEnumerable<string> Names => Pictures.Select(p => p.name);

    /// <summary>Registers every backdrop as a sprite made on first load.</summary>
    public static void Register(Resources resources)
    {
        foreach (var (name, paint) in Pictures)
        {
            // The lambda captures this iteration's own name and paint, so each factory keeps its
            // own picture; the 129,600 pixels are painted only when it runs.
            resources.Register(Folder + name, () => new Sprite(name, Paint(name, paint)));
        }
    }

    /// <summary>Paints one picture from a colour function of (x, y) in picture units, y down.</summary>
    public static Texture2D Paint(string name, Func<float, float, Rgba> paint)
    {
        var t = new Texture2D(name, Width, Height);
        return t.Fill((u, v) =>
        {
            var c = paint(u * UnitsAcross, v * UnitsDown);
            // Alpha is set last because the painters and the vignette scale and add whole colours;
            // the finished picture is opaque whatever that did to alpha.
            return Vignette(c, u, v).WithAlpha(1f);
        });
    }

    /// <summary>
    /// Weighting dx by 1.6 makes the sides darken sooner than the top and bottom. At the middle of
    /// a side d is about 0.63 and the colour keeps about 59%; at the middle of the top d is 0.5 and
    /// it keeps about 81%; from 0.8 outward it keeps 45%.
    /// </summary>
    private static Rgba Vignette(Rgba c, float u, float v)
    {
        var dx = u - 0.5f;
        var dy = v - 0.5f;
        var d = MathF.Sqrt(dx * dx * 1.6f + dy * dy);
        return c * (1f - 0.55f * Smooth(0.3f, 0.8f, d));
    }

    private static Rgba Workshop(float x, float y)
    {
        const float plank = 1.55f;
        var row = (int)MathF.Floor(y / plank);
        var within = y / plank - row;
        var shade = 0.8f + 0.35f * Noise.Hash(row, 3, 11);
        // Planks are cut to lengths, with their joints staggered from row to row.
        var joint = 3.3f + 2.7f * Noise.Hash(row, 5, 11);
        // Position along the plank as a fraction of its length, 0 at one joint and 1 at the next.
        // NearestNail repeats this row offset, so change both together or the nails leave the
        // plank ends.
        var along = (x + Noise.Hash(row, 9, 11) * 9f) % joint / joint;
        var grainWarp = Noise.Fractal(x * 0.35f, y * 2.2f + row * 17f, 4);
        var rings = Frac(grainWarp * 9f + y * 0.4f);
        // A rise multiplied by a fall: 0.82 at rings 0 and 1, and 1 at 0.5. Both ends match, so
        // the wrap in Frac leaves no hard line.
        var grain = 0.82f + 0.18f * Smooth(0.0f, 0.5f, rings) * (1f - Smooth(0.5f, 1f, rings));
        var wood = Mix(Hex(0x3E2716), Hex(0x7A5232), Noise.Fractal(x * 0.2f, y * 3f + row * 5f, 9) * 0.8f) * (shade * grain);
        // The first term darkens the top edge of each row, the second the two ends of a plank.
        // Dividing by joint turns a fixed 0.108 units into the fraction that along uses, so end
        // gaps are equally wide on long and short planks.
        var seam = 1f - 0.65f * (1f - Smooth(0f, 0.06f, within)) - 0.4f * (1f - Smooth(0f, 0.012f * 9f / joint, MathF.Min(along, 1f - along)));
        wood *= seam;
        // A nail near each end of a plank.
        var nail = NearestNail(x, y, row, plank, joint);
        if (nail < 0.09f)
        {
            wood = Mix(Hex(0x2A2A2E), Hex(0xB8BCC4), 1f - nail / 0.09f);
        }
        return wood;
    }

    /// <summary>
    /// Distance in picture units to the closer of the plank's two nails, each 0.25 from an end and
    /// halfway up the row. Checking this plank alone is enough, because nails of neighbouring
    /// planks lie farther off than the 0.09 radius the caller draws.
    /// </summary>
    private static float NearestNail(float x, float y, int row, float plank, float joint)
    {
        var offset = Noise.Hash(row, 9, 11) * 9f;
        var local = (x + offset) % joint;
        var cy = (row + 0.5f) * plank;
        var best = float.MaxValue;
        foreach (var nx in new[] { 0.25f, joint - 0.25f })
        {
            var d = MathF.Sqrt((local - nx) * (local - nx) + (y - cy) * (y - cy));
            best = MathF.Min(best, d);
        }
        return best;
    }

    private static Rgba Meadow(float x, float y)
    {
        var patches = Noise.Fractal(x * 0.3f, y * 0.3f, 21);
        var blades = Noise.Value(x * 7f, y * 1.6f, 23) * 0.6f + Noise.Value(x * 13f, y * 3f, 24) * 0.4f;
        var grass = Mix(Hex(0x24501E), Hex(0x5E9A34), patches);
        grass = Mix(grass * 0.7f, grass * 1.25f, blades);
        var cx = MathF.Floor(x * 1.1f);
        var cy = MathF.Floor(y * 1.1f);
        var d = Noise.Cells(x * 1.1f, y * 1.1f, 27);
        // The cell indices use the same 1.1 scale as the Cells call, so one pick holds across a
        // whole grid square and a flower keeps a single colour.
        var pick = Noise.Hash((int)cx, (int)cy, 29);
        if (pick > 0.55f && d < 0.14f)
        {
            var petals = pick > 0.85f ? Hex(0xF7A8C8) : pick > 0.7f ? Hex(0xFFF4D6) : Hex(0xFFD84A);
            var centre = Hex(0xE89A1A);
            var flower = d < 0.05f ? centre : petals;
            // Petals are solid up to 0.1 and have blended fully into grass at 0.14, the cutoff of
            // the test above, so flowers have no hard rim.
            return Mix(flower, grass, Smooth(0.1f, 0.14f, d));
        }
        return grass;
    }

    private static Rgba Dusk(float x, float y)
    {
        var t = y / UnitsDown;
        // Both halves give the same colour at t = 0.55, so the sky has no seam there.
        var sky = t < 0.55f
            ? Mix(Hex(0x160F33), Hex(0x6B2C6E), Smooth(0f, 0.55f, t))
            : Mix(Hex(0x6B2C6E), Hex(0xF08A4B), Smooth(0.55f, 0.85f, t));
        // Stars fade out toward the glow of the horizon.
        var star = Noise.Cells(x * 2.2f, y * 2.2f, 31);
        var twinkle = Noise.Hash((int)MathF.Floor(x * 2.2f), (int)MathF.Floor(y * 2.2f), 33);
        if (twinkle > 0.5f)
        {
            sky += Rgba.White * ((1f - Smooth(0.01f, 0.05f, star)) * (1f - Smooth(0.15f, 0.55f, t)));
        }
        var sunX = UnitsAcross * 0.62f;
        var sunY = UnitsDown * 0.8f;
        var sd = MathF.Sqrt((x - sunX) * (x - sunX) + (y - sunY) * (y - sunY));
        sky = Mix(Hex(0xFFE3A0), sky, Smooth(1.1f, 1.25f, sd));
        sky += Hex(0xFF9A50) * (0.5f * MathF.Exp(-sd * 0.6f));
        var far = UnitsDown * 0.79f + (Noise.Fractal(x * 0.35f, 1f, 35, 3) - 0.5f) * 2.4f;
        var near = UnitsDown * 0.87f + (Noise.Fractal(x * 0.5f, 4f, 37, 3) - 0.5f) * 2f;
        // The nearer ridge is tested first so that it hides the far one; both return early and so
        // cover the sun and its glow.
        if (y > near)
        {
            return Hex(0x1A0E22);
        }
        if (y > far)
        {
            // Here far < y <= near, so the blend stays between 0 and 1; the 0.01 floor avoids
            // dividing by a tiny gap where the ridges almost meet.
            return Mix(Hex(0x4A2247), Hex(0x2C163A), (y - far) / MathF.Max(0.01f, near - far));
        }
        return sky;
    }

    private static Rgba Desert(float x, float y)
    {
        var warp = Noise.Fractal(x * 0.25f, y * 0.25f, 41);
        // Noise inside the sine bends the bands; without it the dunes would be straight stripes
        // about 5.7 units apart.
        var dune = MathF.Sin(y * 1.1f + x * 0.25f + warp * 7f);
        var lit = Smooth(-0.3f, 0.9f, dune);
        var sand = Mix(Hex(0xB9803F), Hex(0xF2C98A), lit);
        var ripple = MathF.Sin(y * 11f + Noise.Fractal(x * 0.9f, y * 0.9f, 43) * 10f);
        sand *= 0.93f + 0.07f * ripple;
        sand *= 0.9f + 0.2f * Noise.Value(x * 20f, y * 20f, 45);
        var pebble = Noise.Cells(x * 0.8f, y * 0.8f, 47);
        if (Noise.Hash((int)MathF.Floor(x * 0.8f), (int)MathF.Floor(y * 0.8f), 49) > 0.8f && pebble < 0.07f)
        {
            sand = Mix(Hex(0x6E5238), sand, Smooth(0.04f, 0.07f, pebble));
        }
        return sand;
    }

    private static Rgba Ocean(float x, float y)
    {
        var depth = Noise.Fractal(x * 0.2f, y * 0.2f, 51);
        var water = Mix(Hex(0x06355A), Hex(0x1A8BA8), depth);
        var w = Noise.Fractal(x * 0.5f, y * 0.5f, 53);
        var a = MathF.Abs(MathF.Sin(x * 1.9f + w * 6f) * MathF.Sin(y * 1.7f - w * 5f));
        var b = MathF.Abs(MathF.Sin(x * 2.7f - w * 4f + 1.3f) * MathF.Sin(y * 2.3f + w * 7f));
        // Both a and b lie in 0..1, so the base is never negative. The high power leaves thin
        // bright lines where either wave nears zero: a minimum of 0.1 gives about 0.35, 0.3 only
        // about 0.03.
        var caustic = MathF.Pow(1f - MathF.Min(a, b), 10f);
        water += Hex(0xBFF6FF) * (caustic * 0.28f);
        var sand = Noise.Fractal(x * 0.15f, y * 0.15f + 9f, 55);
        return Mix(water, Hex(0xD9C89A) * 0.8f, Smooth(0.68f, 0.82f, sand) * 0.5f);
    }

    private static Rgba Neon(float x, float y)
    {
        var floor = Mix(Hex(0x0C0620), Hex(0x24103F), y / UnitsDown);
        const float cell = 1.5f;
        // Distance to the nearest grid line, with lines at multiples of cell: x = 1.4 gives 0.1,
        // and the largest value is 0.75.
        var dx = MathF.Abs(Frac(x / cell + 0.5f) - 0.5f) * cell;
        var dy = MathF.Abs(Frac(y / cell + 0.5f) - 0.5f) * cell;
        // A narrow, steep core plus a weak, wide halo make the line glow.
        var vertical = MathF.Exp(-dx * 14f) + 0.25f * MathF.Exp(-dx * 3f);
        var horizontal = MathF.Exp(-dy * 14f) + 0.25f * MathF.Exp(-dy * 3f);
        var c = floor + Hex(0x00E5FF) * (vertical * 0.55f) + Hex(0xFF4FD8) * (horizontal * 0.55f);
        var node = MathF.Sqrt(dx * dx + dy * dy);
        c += Rgba.White * (MathF.Exp(-node * 10f) * 0.5f);
        var haze = Noise.Fractal(x * 0.2f, y * 0.2f, 61);
        return c + Hex(0x5A1A8A) * (haze * 0.35f);
    }

    private static Rgba Snow(float x, float y)
    {
        var drift = Noise.Fractal(x * 0.25f, y * 0.35f, 71);
        var snow = Mix(Hex(0x9DB4CF), Hex(0xF4F8FF), Smooth(0.25f, 0.75f, drift));
        snow *= 0.95f + 0.05f * Noise.Value(x * 16f, y * 16f, 73);
        var sparkle = Noise.Cells(x * 3f, y * 3f, 75);
        if (Noise.Hash((int)MathF.Floor(x * 3f), (int)MathF.Floor(y * 3f), 77) > 0.7f)
        {
            snow += Rgba.White * ((1f - Smooth(0.01f, 0.06f, sparkle)) * 0.8f);
        }
        var flake = Noise.Cells(x * 0.9f, y * 0.9f, 79);
        if (Noise.Hash((int)MathF.Floor(x * 0.9f), (int)MathF.Floor(y * 0.9f), 81) > 0.6f)
        {
            // Smooth is 0 at the flake's middle, so Mix starts from white and reaches plain snow
            // at 0.11.
            snow = Mix(Rgba.White, snow, Smooth(0.03f, 0.11f, flake));
        }
        return snow;
    }

    private static Rgba Forge(float x, float y)
    {
        const float bw = 2.2f;
        const float bh = 1.1f;
        var row = MathF.Floor(y / bh);
        // Odd rows shift by half a brick, so the upright joints alternate.
        var bx = x / bw + (row % 2 == 0 ? 0f : 0.5f);
        var col = MathF.Floor(bx);
        var fx = (bx - col) * bw;
        var fy = (y / bh - row) * bh;
        // Distance to the brick's nearest side, in units. For x = 1, y = 1.2: row 1, bx about
        // 0.95, fx 2.1 and fy 0.1, so edge is 0.1, past the 0.09 where grout ends.
        var edge = MathF.Min(MathF.Min(fx, bw - fx), MathF.Min(fy, bh - fy));
        // Zero down to y = 5.6, then rising to 1 at the bottom; it drives the brick tint, the
        // grout colour and the final glow together.
        var heat = Smooth(0.35f, 1f, y / UnitsDown);
        var tone = 0.7f + 0.5f * Noise.Hash((int)col, (int)row, 91);
        var brick = Mix(Hex(0x2A1712), Hex(0x5A2A1C), Noise.Fractal(x * 1.5f, y * 1.5f, 93)) * tone;
        brick = Mix(brick, brick + Hex(0x7A2A08) * 0.6f, heat);
        var grout = Mix(Hex(0x120A08), Hex(0xFF7A1A), heat * 0.9f);
        var c = Mix(grout, brick, Smooth(0.03f, 0.09f, edge));
        var ember = Noise.Cells(x * 1.7f, y * 1.7f, 95);
        if (Noise.Hash((int)MathF.Floor(x * 1.7f), (int)MathF.Floor(y * 1.7f), 97) > 0.78f)
        {
            c += Hex(0xFFB040) * (MathF.Exp(-ember * 28f) * 1.4f);
        }
        return c + Hex(0xFF5A00) * (heat * heat * 0.25f);
    }

    /// <summary>
    /// Takes 0xRRGGBB; each cast keeps the low byte, so 0x3E2716 yields 0x3E, 0x27 and 0x16.
    /// </summary>
    private static Rgba Hex(uint rgb) => Rgba.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    private static Rgba Mix(Rgba a, Rgba b, float t) => Rgba.Lerp(a, b, t);

    /// <summary>
    /// Floor rather than truncation keeps negative input in range: -0.25 gives 0.75.
    /// </summary>
    private static float Frac(float v) => v - MathF.Floor(v);

    /// <summary>
    /// Eased step from 0 at edge0 to 1 at edge1, flat at both ends and clamped outside. The edges
    /// must differ, since their gap is the divisor. Smooth(0.3, 0.8, 0.4) has t = 0.2 and returns
    /// 0.104.
    /// </summary>
    private static float Smooth(float edge0, float edge1, float v)
    {
        var t = Mathx.Clamp01((v - edge0) / (edge1 - edge0));
        return t * t * (3f - 2f * t);
    }
}

/*
 * Holds the embedded settings, levels and translations sheets to the rules the game's content has
 * to keep, so a bad edit to a sheet fails here. The settings name the levels sheet, which
 * ShippedLevels parses under a log capture and hands to the tests of looks, difficulty, outlines
 * and cameras. The translation tests go through TranslationRows instead, a plain split into cells
 * that shows blanks and columns as they stand in the sheet. Nothing parsed is kept between tests,
 * and a caller of ShippedLevels has to dispose the capture it gets back.
 */
using Kinkora;
using Kinkora.Engine;

namespace Kinkora.Tests.LevelList;

/// <summary>The sheets the game ships with, read as the game reads them.</summary>
public class ShippedSheetsTests
{
    /// <summary>
    /// The order matters: EN and DEBUG have to stay the first two, because the praise test skips
    /// two entries to reach the real translations. Each name must also be a column header of the
    /// translations sheet.
    /// </summary>
    private static readonly string[] Languages = ["EN", "DEBUG", "ZH-TW", "ZH-CN", "FR", "DE", "IT", "JP", "KO", "PT-BR", "RU", "ES-ES", "TR"];
    private static readonly string[] TextIds = ["settings_title", "settings_sound", "settings_haptic", "tutorial_hand",
        "win_title", "win_claim", "win_claim_x2", "lose_title", "lose_retry", "lose_skip", "no_levels"];
    private static readonly string[] Backgrounds = ["bg_workshop", "bg_meadow", "bg_dusk", "bg_ocean", "bg_neon", "bg_desert", "bg_snow", "bg_forge"];

    /// <summary>
    /// Turns a missing sheet into a test failure that names the sheet, so callers can use the text
    /// without a null check.
    /// </summary>
    private static string Embedded(string name) =>
        Resources.ReadEmbeddedText(typeof(LevelDef).Assembly, name) ?? throw new Xunit.Sdk.XunitException("no embedded sheet " + name);

    /// <summary>
    /// Target for the settings parser. The starting values are ones the game could not use: a key
    /// left unset stays null or NaN, and NaN sorts below every number, so the range checks fail on
    /// it.
    /// </summary>
    private sealed class SettingsKeys
    {
        [TSVParser.Entry("SHEET_LEVELS")] public string? SheetLevels = null;
        [TSVParser.Entry("SHEET_TRANSLATIONS")] public string? SheetTranslations = null;
        [TSVParser.Entry("DEGREES_PER_INCH")] public float DegreesPerInch = float.NaN;
        [TSVParser.Entry("BEND_COMMIT_DELAY")] public float BendCommitDelay = float.NaN;
        [TSVParser.Entry("CONTROL")] public string? Control = null;
    }

    private static SettingsKeys Settings()
    {
        var keys = new SettingsKeys();
        Assert.True(TSVParser.ParseSettings(Embedded("SETTINGS"), keys, "CONTROL", null));
        return keys;
    }

    /// <summary>
    /// The capture starts before the settings and the levels are read, so warnings from both land
    /// in it. The caller owns the capture and disposes it, even when it has no interest in the
    /// entries.
    /// </summary>
    private static Levels ShippedLevels(out LogCapture log)
    {
        var levels = new Levels();
        log = Log.Capture();
        Assert.True(levels.Parse(Embedded(Settings().SheetLevels!)));
        return levels;
    }

    [Fact]
    public void Settings_carry_every_key_with_a_value_the_game_can_use()
    {
        var s = Settings();
        Assert.Equal("LEVELS", s.SheetLevels);
        Assert.Equal("TRANSLATIONS", s.SheetTranslations);
        Assert.InRange(s.DegreesPerInch, 1f, 720f);
        Assert.InRange(s.BendCommitDelay, 0f, 2f);
        Assert.Contains(s.Control, new[] { "WORLD", "SCREEN", "SCREEN_ADAPTIVE" });
        // The name in the settings has to lead to a sheet that is really embedded, not just look
        // right.
        Assert.NotNull(Resources.ReadEmbeddedText(typeof(LevelDef).Assembly, s.SheetLevels!));
    }

    [Fact]
    public void At_least_thirty_levels_all_buildable_with_roomy_corners()
    {
        var levels = ShippedLevels(out var log);
        using (log)
        {
            Assert.InRange(levels.Defs.Count, 30, 500);
            // Anything logged above or below Info counts as a failure, so the shipped sheets must
            // parse without a single warning.
            Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        }
        foreach (var def in levels.Defs)
        {
            // Validate runs before the corner check, which relies on the level having a shape.
            Assert.True(def.Validate(out var reason), $"{def}: {reason}");
            Assert.Empty(LevelShapeCheck.Concerns(def.Shape!, def.Radius, def.ShapeScale, def.ShapeCurveScale));
        }
    }

    [Fact]
    public void Every_level_has_a_unique_id_a_title_a_known_background_and_a_visible_look()
    {
        var defs = ShippedLevels(out var log).Defs;
        log.Dispose();
        // Comparing the distinct count with the full count finds duplicates: 40 levels with one
        // repeated ID give 39 against 40.
        Assert.Equal(defs.Count, defs.Select(d => d.Id).Distinct().Count());
        Assert.Equal(defs.Count, defs.Select(d => d.Title).Distinct().Count());
        foreach (var def in defs)
        {
            Assert.False(string.IsNullOrWhiteSpace(def.Title), def.ToString());
            Assert.Contains(def.BackgroundImage, Backgrounds);
            Assert.True(def.ShowOutline, def.ToString());
            Assert.True(def.OutlineColor.a > 0.3f, def.ToString());
            Assert.Equal(1f, def.MaterialRod.color.a);
            // The rod must stand out from the floor, and must change colour on a win for the win
            // to be seen.
            Assert.NotEqual(def.MaterialRod.color, def.MaterialFloor.color);
            Assert.NotEqual(def.MaterialRod.color, def.MaterialRodWin.color);
            Assert.InRange(def.Radius, 0.15f, 0.6f);
            Assert.InRange(def.PinThickness, 0.1f, 1.5f);
            var s = def.PivotDistanceStars;
            // The three star distances must rise strictly from above zero, since two equal limits
            // would leave one star rating out of reach of the others.
            Assert.True(0 < s.X && s.X < s.Y && s.Y < s.Z, def.ToString());
        }
    }

    [Fact]
    public void Levels_start_with_triangles_and_squares_and_grow_harder()
    {
        var defs = ShippedLevels(out var log).Defs;
        log.Dispose();
        Assert.All(defs.Take(10), d => Assert.InRange(d.Shape!.Count, 3, 4));
        Assert.Equal(3, defs[0].Shape!.Count);
        Assert.Equal(2, defs[0].BendBudget);
        Assert.True(defs.Max(d => d.Shape!.Count) >= 10);
        var firstTen = defs.Take(10).Average(d => d.BendBudget);
        var lastTen = defs.TakeLast(10).Average(d => d.BendBudget);
        // The average bend budget has to at least double: a first ten averaging 3 needs a last ten
        // averaging 6 or more.
        Assert.True(lastTen >= firstTen * 2, $"{firstTen} then {lastTen}");
        // the first levels forgive more than the last ones
        Assert.True(defs[0].PivotDistanceStars.X > defs[^1].PivotDistanceStars.X);
        Assert.True(defs[0].AllowError);
        for (var i = 1; i < defs.Count; i++)
        {
            // The widest star limit may stay the same from one level to the next but may not grow,
            // so inserting a level means fitting its limit between its neighbours.
            Assert.True(defs[i].PivotDistanceStars.Z <= defs[i - 1].PivotDistanceStars.Z, defs[i].ToString());
        }
        // concave outlines come after the first convex ones
        Assert.All(defs.Take(12), d => Assert.True(IsConvex(d), d.ToString()));
        // With the first twelve levels convex, these twelve concave ones must all come later in
        // the sheet.
        Assert.True(defs.Count(d => !IsConvex(d)) >= 12);
    }

    [Fact]
    public void Each_camera_looks_down_on_its_outline_from_above()
    {
        var defs = ShippedLevels(out var log).Defs;
        log.Dispose();
        foreach (var def in defs)
        {
            var first = def.Shape![def.StartingPoint].point;
            // Corners are taken relative to the starting corner and then scaled, as the camera
            // offset is compared in that frame: a corner at 3 with the start at 1 and a scale of 2
            // lies at 4.
            var xs = def.Shape.Select(v => (v.point.X - first.X) * def.ShapeScale).ToArray();
            var zs = def.Shape.Select(v => (v.point.Z - first.Z) * def.ShapeScale).ToArray();
            Assert.InRange(def.CameraOffset.X, xs.Min(), xs.Max());
            Assert.InRange(def.CameraOffset.Z, zs.Min(), zs.Max());
            // Height is measured against the longer side of the outline's bounding box, so an
            // outline 4 wide and 2 deep needs a camera higher than 6.
            Assert.True(def.CameraOffset.Y > 1.5f * Math.Max(xs.Max() - xs.Min(), zs.Max() - zs.Min()), def.ToString());
        }
    }

    [Fact]
    public void Every_rod_starts_along_an_edge_of_its_outline()
    {
        // The straight rod leaves the start corner along +z and the budget allows one bend per other corner, so
        // the rod must lie along the edge to the next corner or, going round the other way, to the previous one.
        var defs = ShippedLevels(out var log).Defs;
        log.Dispose();
        foreach (var def in defs)
        {
            var points = new LevelData(1, def).points;
            Assert.Equal(Vec3.Zero, points[0].position);
            var next = GroundDirection(points[1].position);
            var previous = GroundDirection(points[^1].position);
            // Both directions have length one, so the dot product with +z is the cosine of the
            // angle between them. The larger cosine belongs to the edge closer to the rod.
            var best = MathF.Max(Vec2.Dot(next, Vec2.UnitY), Vec2.Dot(previous, Vec2.UnitY));
            // A larger cosine means a smaller angle, so this allows less than half a degree
            // between the rod and the edge.
            Assert.True(best > MathF.Cos(0.5f * Mathx.Deg2Rad), $"{def}: the edges leave along {next} and {previous}");
            // The outline is drawn so that the rod's start is where that edge's straight stretch begins.
            var level = new LevelData(1, def);
            var start = level.OutlineStart();
            // The start has to lie ahead of the corner along +z and practically on the axis, or
            // the rod would begin beside the edge.
            Assert.True(start.Z > 0f && MathF.Abs(start.X) < 1e-3f, $"{def}: the rod starts at {start}");
        }
    }

    [Fact]
    public void Every_camera_shows_the_whole_outline_and_the_jaws_around_it_below_the_top_panel()
    {
        var defs = ShippedLevels(out var log).Defs;
        log.Dispose();
        const float aspect = 540f / 960f;
        foreach (var def in defs)
        {
            var level = new LevelData(1, def);
            // The camera looks straight down: +x to the right, +z up the window.
            var c = def.CameraOffset;
            // Half the visible depth on the ground is the height times the tangent of half the
            // field of view, and the width follows from the aspect of 0.5625. A half depth of 8
            // gives a half width of 4.5.
            var halfZ = c.Y * MathF.Tan(GameNeoScene.FieldOfView * 0.5f * Mathx.Deg2Rad);
            var halfX = halfZ * aspect;
            var (left, right, bottom) = (c.X - halfX, c.X + halfX, c.Z - halfZ);
            // The panel's share is of the full window height, hence the factor of two: with a half
            // depth of 8 and a share of 0.1, the usable top lies 1.6 below the window's edge.
            var top = c.Z + halfZ - 2f * halfZ * HudLayout.TopPanelShare;
            // A jaw on the rod's outer side reaches the rod's radius and a whole jaw's width beyond the centre line.
            var margin = def.Radius + 2f * def.PinThickness;
            // The outline is drawn moved back so that the rod starts on it.
            var shift = level.OutlineStart();
            foreach (var g in level.guide)
            {
                var p = g.position - shift;
                Assert.True(p.X - margin >= left && p.X + margin <= right, $"{def}: {p} is cut off at the side");
                Assert.True(p.Z - margin >= bottom, $"{def}: {p} is cut off at the bottom");
                Assert.True(p.Z + margin <= top, $"{def}: {p} is under the top panel");
            }
            // Not so far away that the outline shrinks to a corner of the window.
            var width = level.guide.Max(p => p.position.X) - level.guide.Min(p => p.position.X);
            var height = level.guide.Max(p => p.position.Z) - level.guide.Min(p => p.position.Z);
            // The limits are halves of the window, so 0.6 of one is 30 percent of the full side.
            // Passing in one direction is enough, which lets long thin outlines through.
            Assert.True(width > 0.6f * halfX || height > 0.6f * halfZ, $"{def}: the outline fills too little of the window");
        }
    }

    /// <summary>
    /// Drops the height and puts z in the second component, so Vec2.UnitY stands for +z in the
    /// callers.
    /// </summary>
    private static Vec2 GroundDirection(Vec3 v) => Vec2.Normalize(new Vec2(v.X, v.Z));

    [Fact]
    public void Translations_fill_every_language_for_the_game_texts()
    {
        var rows = TranslationRows();
        foreach (var id in TextIds)
        {
            // The empty TYPE sets game texts apart from praise messages, and Single fails on a
            // missing row as well as on a duplicate.
            var row = Assert.Single(rows, r => r["ID"] == id && r["TYPE"] == "");
            // Captions stay short; the notice that stands in for a round has a panel of its own and wraps.
            var longest = id == "no_levels" ? 80 : 40;
            foreach (var lang in Languages)
            {
                Assert.False(string.IsNullOrWhiteSpace(row[lang]), $"{id} in {lang}");
                // A line break counts as the one character it becomes.
                Assert.InRange(row[lang].Replace(Translations.LineBreakMark, "\n", StringComparison.Ordinal).Length, 1, longest);
            }
            Assert.Equal("[D] " + row["EN"], row["DEBUG"]);
        }
    }

    [Fact]
    public void Every_shipped_level_has_its_title_in_every_language_under_its_own_ID()
    {
        var rows = TranslationRows();
        var levels = new Levels();
        Assert.True(levels.Parse(new SheetSource().ReadEmbedded("LEVELS")));
        foreach (var def in levels.Defs)
        {
            var row = Assert.Single(rows, r => r["ID"] == def.TitleTextId && r["TYPE"] == "");
            // The title in the levels sheet and the English text must agree, so renaming a level
            // means editing both sheets.
            Assert.Equal(def.Title, row["EN"]);
            Assert.Equal("[D] " + def.Title, row["DEBUG"]);
            foreach (var lang in Languages)
            {
                Assert.False(string.IsNullOrWhiteSpace(row[lang]), $"{def.TitleTextId} in {lang}");
            }
        }
    }

    [Fact]
    public void Translations_hold_at_least_eight_short_praise_messages_in_every_language()
    {
        var messages = TranslationRows().Where(r => r["TYPE"] == "MESSAGE").ToList();
        Assert.True(messages.Count >= 8, $"{messages.Count} messages");
        foreach (var lang in Languages)
        {
            Assert.All(messages, m => Assert.InRange(m[lang].Trim().Length, 2, 24));
            Assert.Equal(messages.Count, messages.Select(m => m[lang]).Distinct().Count());
        }
        Assert.All(messages, m => Assert.Equal("[D] " + m["EN"], m["DEBUG"]));
        // translated, not copied: most languages differ from English
        Assert.All(messages, m => Assert.True(Languages.Skip(2).Count(l => m[l] != m["EN"]) >= 8, m["EN"]));
    }

    /// <summary>
    /// Reads the sheet without the game's parser: the second line is the header, data starts on the
    /// third, and empty lines are dropped. Only the carriage return is trimmed, because trimming
    /// tabs would lose empty cells at the end of a row.
    /// </summary>
    private static List<Dictionary<string, string>> TranslationRows()
    {
        var lines = Embedded("TRANSLATIONS").Split('\n');
        var header = lines[1].TrimEnd('\r').Split('\t');
        // The header is the larger set here, so additional columns are allowed but a missing
        // language, TYPE or ID is not.
        Assert.Subset(header.ToHashSet(), Languages.Append("TYPE").Append("ID").ToHashSet());
        return lines.Skip(2).Where(l => l.Length > 0).Select(l =>
        {
            var cells = l.TrimEnd('\r').Split('\t');
            // Zip stops at the shorter side without complaint, so a row with a missing or surplus
            // tab has to be caught first.
            Assert.Equal(header.Length, cells.Length);
            return header.Zip(cells).ToDictionary(p => p.First, p => p.Second);
        }).ToList();
    }

    /// <summary>
    /// An outline is convex when it turns the same way at each corner, whichever way round it is
    /// drawn. The indices wrap: with five corners, corner 0 is judged between 4 and 1. A turn of
    /// zero is a sign of its own, so a straight corner among real ones makes the outline count as
    /// not convex.
    /// </summary>
    private static bool IsConvex(LevelDef def)
    {
        var p = def.Shape!.Select(v => new Vec2(v.point.X, v.point.Z)).ToArray();
        var signs = Enumerable.Range(0, p.Length).Select(i => MathF.Sign(LevelShapeCheck.Turn(p[(i + p.Length - 1) % p.Length], p[i], p[(i + 1) % p.Length])));
        return signs.Distinct().Count() == 1;
    }
}

using System.Globalization;
using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The designers' contact sheet: every level in a grid, seen from straight above. Each cell holds the level's guide
/// (its outline with the rounded corners, as the game lays it on the floor) in the level's outline colour, a gold ring
/// on the start vertex, a green stroke for the straight rod's start (from where it leaves the outline, up the screen),
/// the title above and the level number and ID below. Built for a window of <see cref="Columns"/> by
/// <see cref="Rows"/> cells of <see cref="CellPixels"/>.
/// </summary>
public static class LevelSheetScene
{
    public const string Name = "LevelSheet";

    /// <summary>A cell's side in world units; an outline is scaled to fit <see cref="OutlineSpan"/> of it.</summary>
    private const float Cell = 20f;
    private const float OutlineSpan = 12.5f;
    private const float FieldOfView = 60f;
    private static readonly Vec3 Lift = new(0, 1f, 0);

    public static readonly Rgba Backdrop = new(0.07f, 0.08f, 0.11f);
    public static readonly Rgba StartRing = new(1f, 0.79f, 0.29f);
    public static readonly Rgba RodStart = new(0.35f, 0.95f, 0.55f);

    /// <summary>The grid for <paramref name="count"/> levels: about as many columns as rows, a little wider than tall.</summary>
    public static (int columns, int rows) Grid(int count)
    {
        var columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(Math.Max(1, count) * 1.4f)));
        return (columns, Math.Max(1, (int)MathF.Ceiling((float)Math.Max(1, count) / columns)));
    }

    /// <summary>Builds the sheet of <paramref name="defs"/> (level numbers from 1) into the world; its window must be <paramref name="cellPixels"/> a cell.</summary>
    public static void Build(World world, IReadOnlyList<LevelDef> defs, int cellPixels) => Build(world, defs, cellPixels, false);

    /// <summary>
    /// As <see cref="Build(World, IReadOnlyList{LevelDef}, int)"/>; with <paramref name="trueScale"/> every cell is
    /// drawn at one scale, the largest outline filling its cell, so that huge and tiny levels show as they are.
    /// </summary>
    public static void Build(World world, IReadOnlyList<LevelDef> defs, int cellPixels, bool trueScale)
    {
        var largest = 1e-3f;
        foreach (var def in defs)
        {
            var (low, high) = Bounds(LevelData.ForPlay(1, def).guide);
            largest = MathF.Max(largest, MathF.Max(high.X - low.X, high.Y - low.Y));
        }
        var (columns, rows) = Grid(defs.Count);
        var cam = world.Create("Main Camera");
        cam.Tag = Camera.MainTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.ClearColor = Backdrop;
        camera.FarClip = 2000f;
        var height = rows * Cell * 0.5f / MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        cam.Transform.Position = new Vec3(columns * Cell * 0.5f, height, -rows * Cell * 0.5f);
        cam.Transform.Rotation = Mathx.Euler(90, 0, 0);

        var canvasObject = world.CreateUi("Labels", null);
        var canvas = canvasObject.AddComponent<Canvas>();
        var size = new Vec2(columns * cellPixels, rows * cellPixels);
        canvas.ReferenceResolution = size;
        var fontSize = MathF.Max(10f, cellPixels * 0.085f);

        for (var i = 0; i < defs.Count; i++)
        {
            var def = defs[i];
            var centre = new Vec3((i % columns + 0.5f) * Cell, 0, -(i / columns + 0.5f) * Cell);
            var level = world.Create("Level " + (i + 1).ToString(CultureInfo.InvariantCulture));
            var data = LevelData.ForPlay(i + 1, def);
            var (min, max) = Bounds(data.guide);
            var scale = OutlineSpan / (trueScale ? largest : MathF.Max(1e-3f, MathF.Max(max.X - min.X, max.Y - min.Y)));
            var middle = (min + max) * 0.5f;
            Vec3 Place(Vec3 p) => centre + new Vec3((p.X - middle.X) * scale, 0, (p.Z - middle.Y) * scale);

            Path(world, level.Transform, "Outline", data.guide.Select(p => Place(p.position)), def.OutlineColor.WithAlpha(1f), 0.35f, false, centre);
            if (data.points.Count > 0)
            {
                // the outline's corners begin at the start vertex
                Path(world, level.Transform, "Start Vertex", Circle(Place(data.points[0].position), 0.8f), StartRing, 0.3f, true, centre + Lift);
            }
            // the marks' objects hang above the outline's, so they are drawn over it where they meet
            var rodFrom = Place(data.OutlineStart());
            Path(world, level.Transform, "Rod Start", [rodFrom, rodFrom + new Vec3(0, 0, 3f)], RodStart, 0.55f, false, centre + Lift);

            Label(world, canvas, camera, "Title", centre + new Vec3(0, 0, Cell * 0.4f), def.Title ?? "", fontSize, cellPixels, UiKit.Text);
            Label(world, canvas, camera, "Id", centre - new Vec3(0, 0, Cell * 0.42f),
                string.Create(CultureInfo.InvariantCulture, $"{i + 1} · ID {def.Id}"), fontSize * 0.85f, cellPixels, UiKit.TextMuted);
        }
    }

    private static (Vec2 min, Vec2 max) Bounds(IReadOnlyList<CurvePoint> points)
    {
        var min = new Vec2(float.MaxValue);
        var max = new Vec2(float.MinValue);
        foreach (var p in points)
        {
            min = Vec2.Min(min, new Vec2(p.position.X, p.position.Z));
            max = Vec2.Max(max, new Vec2(p.position.X, p.position.Z));
        }
        return points.Count == 0 ? (Vec2.Zero, Vec2.One) : (min, max);
    }

    private static IEnumerable<Vec3> Circle(Vec3 centre, float radius)
    {
        for (var i = 0; i < 24; i++)
        {
            var a = i * MathF.Tau / 24;
            yield return centre + new Vec3(MathF.Cos(a), 0, MathF.Sin(a)) * radius;
        }
    }

    /// <summary>A flat band through world points, its object placed at <paramref name="origin"/> (the renderer orders bands by it).</summary>
    private static void Path(World world, Transform parent, string name, IEnumerable<Vec3> points, Rgba colour, float width, bool closed, Vec3 origin)
    {
        var o = world.Create(name, parent);
        o.Transform.Position = origin;
        points = points.Select(p => p - origin).ToList();
        var path = o.AddComponent<PathRenderer>();
        path.Width = width;
        path.Color = colour;
        path.Closed = closed;
        path.SetPoints(points.Select(p => new CurvePoint(p)).ToList());
    }

    private static void Label(World world, Canvas canvas, Camera camera, string name, Vec3 at, string text, float fontSize, int cellPixels, Rgba colour)
    {
        var s = camera.WorldToScreenPoint(at);
        var position = canvas.ScreenToCanvas(new Vec2(s.X, s.Y));
        UiKit.Label(world, name, canvas.Transform, position, new Vec2(cellPixels * 0.96f, fontSize * 1.4f), fontSize, text, colour: colour, bold: name == "Title");
    }
}

/*
 * Draws the level draft on the editor's floor and fills the panel beside it. Refresh takes one
 * Reading of the draft and passes it through the backdrop, outline, corner handles, grid and panel
 * text, so they agree with each other. Fit places the camera from Bounds and Area, and must come
 * before Refresh when both are due, because ring sizes, number labels and grid lines are worked
 * out from the camera's position. Floor and World3 convert between screen, SHAPE units and world
 * units through the same Scale. Rings, labels and grid lines are pooled: spare ones are hidden and
 * used again.
 */
using System.Globalization;
using System.Text;
using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>Where the editor's floor and corners are on screen, and what it shows of the level and the checks.</summary>
public sealed partial class LevelEditor
{
    /// <summary>
    /// The scale the level reads with comes first, then the draft's own cell, then 1. Zero is
    /// passed over at both steps because Floor divides by this.
    /// </summary>
    private float Scale => Reading.Def?.ShapeScale is { } s && s != 0f ? s : Document.Draft.Number("SHAPE_SCALE", 1f) is var v && v != 0f ? v : 1f;

    /// <summary>The panel's width in canvas units: its own, or less than half a narrow window.</summary>
    private float PanelUnits => MathF.Min(LevelEditorScene.PanelWidth, this.Required(canvas).Size.X * LevelEditorScene.MostPanelShare);

    private float PanelPixels => PanelUnits * this.Required(canvas).ScaleFactor;

    /// <summary>
    /// The panel takes the right edge of the window, so a point is over it from the screen width
    /// less the panel's pixels onward.
    /// </summary>
    private bool OverPanel(Vec2 p) => p.X >= World.Platform.ScreenWidth - PanelPixels;

    /// <summary>The floor point under the pointer in SHAPE units, on the grid when it is on; none when the ray misses the floor.</summary>
    private (float x, float z)? Floor(Vec2 screenPoint)
    {
        var ray = this.Required(view).ScreenPointToRay(screenPoint);
        // The floor is the plane at height 0, the same height World3 gives corners.
        if (!new Plane(Vec3.UnitY, Vec3.Zero).Raycast(ray, out var enter))
        {
            return null;
        }
        var hit = ray.GetPoint(enter);
        var (x, z) = (hit.X / Scale, hit.Z / Scale);
        // With the grid off, coordinates are still rounded to thousandths, so 1.23456 becomes
        // 1.235 and the SHAPE cell stays short.
        return session.Grid ? EditorDocument.Snap(x, z) : (MathF.Round(x * 1000f) / 1000f, MathF.Round(z * 1000f) / 1000f);
    }

    private Vec3 World3(EditorCorner c) => new(c.X * Scale, 0f, c.Z * Scale);

    /// <summary>
    /// Index of the corner nearest the pointer within grabbing distance, or -1 when none is that
    /// close.
    /// </summary>
    private int Nearest(Vec2 screenPoint)
    {
        var camera = this.Required(view);
        // The reach is set for 96 dots per inch and grows with the display: at 192 it is twice as
        // many pixels.
        var reach = GrabPixels * World.Platform.Dpi / 96f;
        var best = -1;
        var corners = Document.Draft.Corners;
        for (var i = 0; i < corners.Count; i++)
        {
            var s = camera.WorldToScreenPoint(World3(corners[i]));
            var d = Vec2.Distance(new Vec2(s.X, s.Y), screenPoint);
            if (d <= reach)
            {
                // The reach shrinks to the best distance so far, so a later corner must be at
                // least as close to win. Of two corners at the same spot, the later one is taken.
                reach = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// The floor area to frame, in world units; the Y of each Vec2 holds the world's Z.
    /// </summary>
    private (Vec2 min, Vec2 max) Bounds()
    {
        var corners = Document.Draft.Corners;
        if (corners.Count == 0)
        {
            return (new Vec2(-8f, -8f), new Vec2(8f, 8f));
        }
        // The extremes start inside out, so the first corner replaces both.
        var min = new Vec2(float.MaxValue);
        var max = new Vec2(float.MinValue);
        foreach (var c in corners)
        {
            var p = World3(c);
            min = Vec2.Min(min, new Vec2(p.X, p.Z));
            max = Vec2.Max(max, new Vec2(p.X, p.Z));
        }
        // Room round the outline for its corners, the rod and a new corner beyond it; the first corners of a new
        // level keep the new level's view about them.
        var margin = MathF.Max(3f, 0.25f * MathF.Max(max.X - min.X, max.Y - min.Y));
        (min, max) = (min - new Vec2(margin), max + new Vec2(margin));
        // One or two corners get at least 16 by 16 units about their centre. A single corner at
        // (5, 0) has a margin of 3, giving (2, -3) to (8, 3), which then widens to (-3, -8) to
        // (13, 8).
        if (corners.Count < 3)
        {
            var centre = (min + max) * 0.5f;
            (min, max) = (Vec2.Min(min, centre - new Vec2(8f)), Vec2.Max(max, centre + new Vec2(8f)));
        }
        return (min, max);
    }

    private PlayArea Area()
    {
        // At least 1, so a window with no width does not divide by zero below.
        var width = MathF.Max(1f, World.Platform.ScreenWidth);
        // The panel's share of the width is kept free on its side, up to 0.7: a panel of 400
        // pixels in a window of 1600 takes 0.25 plus the usual side share.
        return new PlayArea(CameraFit.SideShare, 0.04f, MathF.Min(0.7f, PanelPixels / width + CameraFit.SideShare), 0.04f, Fill: true);
    }

    /// <summary>Brings the camera over the level as the game's fitted camera would frame it beside the panel.</summary>
    private void Fit()
    {
        screen = (World.Platform.ScreenWidth, World.Platform.ScreenHeight);
        var camera = this.Required(view);
        var (min, max) = Bounds();
        var at = CameraFit.Fit(new Vec3(0f, 1f, 0f), camera.FieldOfView, camera.Aspect, min, max, Area());
        camera.Transform.Position = at;
        // Forgets the state last drawn, since what is on screen was sized and placed for the old
        // camera position.
        shown = null;
    }

    /// <summary>Whether every corner stands in the view beside the panel, <paramref name="edge"/> of it in from its sides.</summary>
    private bool InView(float edge = 0f)
    {
        // The width stops at the panel while the height is the whole window's. With an edge of 0.1
        // and 1000 free pixels, a corner must lie between 100 and 900 across. A draft with no
        // corners counts as in view.
        var camera = this.Required(view);
        var width = World.Platform.ScreenWidth - PanelPixels;
        var height = (float)World.Platform.ScreenHeight;
        foreach (var c in Document.Draft.Corners)
        {
            var s = camera.WorldToScreenPoint(World3(c));
            if (s.X < width * edge || s.Y < height * edge || s.X > width * (1f - edge) || s.Y > height * (1f - edge))
            {
                return false;
            }
        }
        return true;
    }

    private void Refresh()
    {
        this.Required(panel).SizeDelta = new Vec2(PanelUnits, 0);
        shown = Document.State;
        gridShown = session.Grid;
        var r = Reading;
        var def = r.Def ?? new LevelDef();
        // Corner indices named by any warning, gathered once so that Handles can colour them.
        var warned = new HashSet<int>(r.Warnings.SelectMany(w => w.Corners));
        Backdrop(def);
        Outline(r.Def);
        Handles(warned);
        Grid();
        Panel(r);
    }

    private void Backdrop(LevelDef def)
    {
        // The row's own cell wins over the level's value, so the picture follows the cell even
        // while the level does not read.
        var image = Document.Draft.Cell("BACKGROUND_IMAGE") is { Length: > 0 } cell ? cell : def.BackgroundImage;
        // Loads only when the name changes, as this runs at every refresh.
        if (image != lastBackground)
        {
            lastBackground = image;
            this.Required(backdrop).Sprite = World.Services.Resources.Load<Sprite>(GameControllerNeo.BackgroundFolder + image);
        }
    }

    private void Outline(LevelDef? def)
    {
        var band = this.Required(outline);
        var start = this.Required(rod);
        var corners = Document.Draft.Corners;
        if (def?.Shape == null)
        {
            // Too few corners for an outline: the corners so far, joined by a thin line.
            band.Closed = false;
            band.Width = 0.2f;
            band.Color = new LevelDef().OutlineColor;
            band.SetPoints(corners.Select(c => new CurvePoint(World3(c))).ToList());
            start.SceneObject.SetActive(false);
            return;
        }
        var data = new LevelData(1, def);
        // The level's points are measured from its start vertex, so adding that vertex back puts
        // them over the drawn corners. With a start corner at (2, 3) and a scale of 2, a point at
        // the origin lands at (4, 0, 6).
        var origin = def.Shape[def.StartingPoint].point * def.ShapeScale;
        Vec3 Place(Vec3 p) => new(p.X + origin.X, 0f, p.Z + origin.Z);
        band.Closed = false;
        band.Width = def.OutlineWidth;
        band.Material!.MainTexture = World.Services.Resources.Load<Texture2D>(def.OutlineTex);
        // An outline the game would hide is drawn faintly here, so it can still be edited.
        band.Color = def.ShowOutline ? def.OutlineColor : def.OutlineColor.WithAlpha(0.35f);
        band.SetPoints(data.guide.Select(p => new CurvePoint(Place(p.position))).ToList());
        // The straight rod lies along the start vertex's edge that runs most nearly up the screen, as the game turns it.
        var points = data.points;
        var n = points.Count;
        // Point 0 is the start vertex; the remainders wrap to its neighbours on either side.
        var toNext = Flat(points[1 % n].position - points[0].position);
        var toPrevious = Flat(points[(n - 1) % n].position - points[0].position);
        // A tie goes to the next vertex. With neighbours at (3, 4) and (5, 0) from the start, the
        // shares are 0.8 and 0, so the rod follows the first.
        var alongNext = Up(toNext) >= Up(toPrevious);
        // The rod runs between the facing tangent points, which is the straight part of the edge.
        var from = alongNext ? points[0].tangentOut : points[0].tangentIn;
        var to = alongNext ? points[1 % n].tangentIn : points[(n - 1) % n].tangentOut;
        start.SceneObject.SetActive(true);
        start.Width = MathF.Max(0.05f, 2f * def.Radius);
        start.Color = def.MaterialRod.color.WithAlpha(0.85f);
        start.SetPoints([new CurvePoint(Place(from) + new Vec3(0, 0.02f, 0)), new CurvePoint(Place(to) + new Vec3(0, 0.02f, 0))]);
    }

    private static Vec2 Flat(Vec3 v) => new(v.X, v.Z);

    /// <summary>
    /// The share of the direction that points up the screen, from -1 to 1. An edge of no length
    /// gives -2, so it loses to any real edge.
    /// </summary>
    private static float Up(Vec2 v) => v.Length() > 1e-6f ? v.Y / v.Length() : -2f;

    private void Handles(HashSet<int> warned)
    {
        var corners = Document.Draft.Corners;
        var camera = this.Required(view);
        // Grows with the camera's height, so rings keep about the same size on screen: 0.8 units
        // from a height of 50.
        var size = camera.Transform.Position.Y * 0.016f;
        var c = this.Required(canvas);
        for (var i = 0; i < corners.Count; i++)
        {
            // Ring and label are added together, so index i means corner i in both lists.
            if (i == rings.Count)
            {
                var ring = World.Create("Corner", this.Required(handles)).AddComponent<PathRenderer>();
                ring.Closed = true;
                rings.Add(ring);
                var label = UiKit.Label(World, "Number", this.Required(numbers), Vec2.Zero, new Vec2(90, 30), 20, bold: true);
                labels.Add(label);
            }
            var at = World3(corners[i]) + new Vec3(0, 0.05f, 0);
            var selected = i == Document.State.Selected;
            var isStart = i == Document.Draft.Start;
            // A warning hides the selected and start colours; selection still shows by the
            // thicker, larger ring, and the start by the S on its label.
            var colour = warned.Contains(i) ? Warned : selected ? Selected : isStart ? StartRing : Plain;
            var r = rings[i];
            r.SceneObject.SetActive(true);
            r.Width = size * (selected ? 0.55f : 0.35f);
            r.Color = colour;
            r.SetPoints(Circle(at, size * (selected ? 1.3f : 1f)));
            var s = camera.WorldToScreenPoint(at);
            var l = labels[i];
            l.SceneObject.SetActive(true);
            l.Text = (i + 1).ToString(CultureInfo.InvariantCulture) + (isStart ? " S" : "");
            l.Color = colour;
            l.SceneObject.RectTransform!.AnchoredPosition = c.ScreenToCanvas(new Vec2(s.X, s.Y)) + new Vec2(0, 28);
        }
        for (var i = corners.Count; i < rings.Count; i++)
        {
            rings[i].SceneObject.SetActive(false);
            labels[i].SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Twenty points 18 degrees apart; the first is not repeated, as the ring is a closed path.
    /// </summary>
    private static List<CurvePoint> Circle(Vec3 centre, float radius)
    {
        var points = new List<CurvePoint>(20);
        for (var i = 0; i < 20; i++)
        {
            var a = i * MathF.Tau / 20;
            points.Add(new CurvePoint(centre + new Vec3(MathF.Cos(a), 0, MathF.Sin(a)) * radius));
        }
        return points;
    }

    // Lines a grid step apart (a stronger one every two units) over what the camera sees, when the grid is on.
    private void Grid()
    {
        var camera = this.Required(view);
        var at = camera.Transform.Position;
        if (!session.Grid)
        {
            lines.ForEach(l => l.SceneObject.SetActive(false));
            return;
        }
        // Nothing to redraw while the camera stands still. The first line's active flag tells
        // whether the grid was hidden since, in which case it must be drawn again.
        if (at == gridCamera && lines.Count > 0 && lines[0].SceneObject.ActiveSelf)
        {
            return;
        }
        gridCamera = at;
        // Half the floor's visible depth for a camera looking straight down.
        var half = at.Y * MathF.Tan(camera.FieldOfView * Mathx.Deg2Rad * 0.5f);
        var halfWidth = half * camera.Aspect;
        var step = EditorDocument.GridStep * Scale;
        var count = 0;
        void Line(Vec3 a, Vec3 b, bool strong)
        {
            if (count == lines.Count)
            {
                lines.Add(World.Create("Grid Line", this.Required(grid)).AddComponent<PathRenderer>());
            }
            var line = lines[count++];
            line.SceneObject.SetActive(true);
            line.Width = MathF.Max(0.02f, at.Y * (strong ? 0.0016f : 0.0009f));
            line.Color = new Rgba(1f, 1f, 1f, strong ? 0.22f : 0.1f);
            line.SetPoints([new CurvePoint(a), new CurvePoint(b)]);
        }
        // Too fine a grid to see is drawn at every fourth step.
        var every = half * 2f / step > 80f ? 4 : 1;
        // Counting whole steps keeps lines on multiples of the step however the camera moves. The
        // limit of 400 lines is shared with the loop below.
        for (var k = (int)MathF.Floor((at.X - halfWidth) / step); k * step <= at.X + halfWidth && count < 400; k += 1)
        {
            if (k % every == 0)
            {
                Line(new Vec3(k * step, -0.01f, at.Z - half), new Vec3(k * step, -0.01f, at.Z + half), k % 4 == 0);
            }
        }
        for (var k = (int)MathF.Floor((at.Z - half) / step); k * step <= at.Z + half && count < 400; k += 1)
        {
            if (k % every == 0)
            {
                Line(new Vec3(at.X - halfWidth, -0.01f, k * step), new Vec3(at.X + halfWidth, -0.01f, k * step), k % 4 == 0);
            }
        }
        for (var i = count; i < lines.Count; i++)
        {
            lines[i].SceneObject.SetActive(false);
        }
    }

    private void Panel(DraftReading r)
    {
        var draft = Document.Draft;
        var def = r.Def;
        var where = draft.Row is { } row ? "row " + row.SpreadsheetRow.ToString(CultureInfo.InvariantCulture) : "new row";
        this.Required(heading).Text = title != null
            ? "Title: " + title + "_" + (title.Length == 0 ? "  (was " + draft.Title + ")" : "")
            : Text($"ID {draft.Cell(LevelDraft.IdColumn)} · {where} · {draft.Title}");
        var f = new StringBuilder();
        var corners = draft.Corners;
        f.Append(Text($"Corners: {corners.Count}    Bends: {Document.Budget}{(draft.Cell(LevelDraft.BudgetColumn).Length == 0 ? " (all)" : "")}\n"));
        // The range check covers both no selection (-1) and an index past the last corner.
        if (Document.State.Selected is var s && s >= 0 && s < corners.Count)
        {
            var c = corners[s];
            f.Append(Text($"Corner {s + 1}: ({c.X:0.###}, {c.Z:0.###}), radius {c.Radius:0.###}{(s == draft.Start ? ", the start" : "")}\n"));
        }
        else
        {
            f.Append("No corner selected\n");
        }
        f.Append(Text($"Rod radius: {Document.RodRadius:0.###}    Grid: {(session.Grid ? "on" : "off")}\n"));
        f.Append("Look: " + LookName(LookColumns.ToDictionary(col => col, draft.Cell)) + "\n");
        if (def != null && r.LiveStars is { } live && r.PinFedStars is { } pinFed)
        {
            // Worked out with the play checks, so not at every frame of a drag: the lines stay as they were meanwhile.
            starLines = "Live stars: " + Stars(def.PivotDistanceStarsGiven, live) + "\n"
                + "Pin-fed stars: " + Stars(def.PinFedStarsGiven, pinFed) + "\n";
        }
        if (def != null)
        {
            f.Append(starLines);
        }
        this.Required(fields).Text = f.ToString();
        var w = this.Required(warnings);
        // The repeated ID is put first in a new list, leaving the reading's own warnings as they
        // are.
        var said = Document.IdTaken ? [new EditorWarning("another row has the same ID: the game plays both, and the texts sheet's title of one names both", []), .. r.Warnings] : r.Warnings;
        if (said.Count == 0)
        {
            w.Text = "Checks: nothing to warn of";
            w.Color = UiKit.Green;
        }
        else
        {
            w.Text = "Checks:\n" + string.Join("\n", said.Select(x => "• " + x.Text));
            w.Color = new Rgba(1f, 0.6f, 0.6f);
        }
        // Results are looked up by the draft object itself, so an edited draft shows none, and
        // undoing to the played one brings them back.
        this.Required(results).Text = session.Solved.TryGetValue(draft, out var outcomes)
            ? "Exact players:\n" + string.Join("\n", outcomes.Select(Outcome))
            : solving != null ? "Exact players: playing..." : "Exact players: E plays the level in both modes";
        this.Required(status).Text = session.Status + (Document.Dirty ? "  · unsaved (Ctrl+S)" : "");
        this.Required(keys).Text = Keys;
    }

    private static string Stars(bool given, Vec3 t) =>
        Text($"{t.X:0.###}, {t.Y:0.###}, {t.Z:0.###}") + (given ? " (the row's)" : " (derived)");

    private static string Outcome(LevelSolver.Outcome o) =>
        (o.Mode == GameNeoScene.Mode.Id ? "Live" : "Pin-fed") + ": " + (o.Result == "win" ? Text($"{o.Stars} stars") : "lost")
        + (o.ShapeError is { } e ? Text($", shape error {e:0.##}") : "")
        + Text($"; suggests {o.SuggestedStars.X:0.###},{o.SuggestedStars.Y:0.###},{o.SuggestedStars.Z:0.###}")
        + (o.Error is { Length: > 0 } err && o.Result != "win" ? " (" + Short(err) + ")" : "");

    // The first clause of a long reason: the checks above give it whole.
    private static string Short(string reason) => reason.Length <= 90 ? reason : reason[..reason.LastIndexOf(' ', 88)] + " …";

    /// <summary>
    /// Numbers take a decimal point whatever the system's language, as in the sheet.
    /// </summary>
    private static string Text(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

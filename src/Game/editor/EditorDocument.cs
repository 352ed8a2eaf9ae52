using System.Collections.Immutable;
using System.Globalization;
using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The level editor's work: the levels sheet as its text (<see cref="LevelSheetDocument"/>), the levels drawn on it and
/// every edit the designer makes, with undo and redo. A save writes the edited and new rows into the sheet and leaves
/// every other line, cell and column as it was. Plain code: the editor's scene turns keys and clicks into these calls.
/// </summary>
public sealed class EditorDocument
{
    /// <summary>How far the + and - keys (and a notch of the wheel) change a corner's radius.</summary>
    public const float RadiusStep = 0.1f;

    /// <summary>The least corner radius the editor sets; the game needs a positive one.</summary>
    public const float LeastRadius = 0.1f;

    /// <summary>How far [ and ] change the rod's radius, and the range they keep it in.</summary>
    public const float RodStep = 0.05f, LeastRod = 0.05f, MostRod = 3f;

    /// <summary>The step of the grid corners snap to, in the SHAPE cell's units.</summary>
    public const float GridStep = 0.5f;

    private readonly Stack<EditorState> undo = new();
    private Dictionary<string, int>? sheetIds;
    private readonly Stack<EditorState> redo = new();
    private EditorState? moveStart;

    /// <summary>Opens the sheet at <paramref name="sheet"/>'s text on the row of <paramref name="id"/> (the first row without one, or when no row has it).</summary>
    public EditorDocument(LevelSheetDocument sheet, int? id = null)
    {
        Sheet = sheet;
        var rows = sheet.Rows;
        var wanted = id is { } asked ? rows.FirstOrDefault(r => r.Id == asked.ToString(CultureInfo.InvariantCulture)) : null;
        if (id != null && wanted == null)
        {
            Missing = id;
        }
        var row = wanted ?? (rows.Count > 0 ? rows[0] : null);
        var first = row != null ? LevelDraft.Of(sheet, row) : LevelDraft.New(sheet.NextFreeId(), Text($"Level {sheet.NextFreeId()}"));
        State = new EditorState([first], 0, first.Corners.Count > 0 ? 0 : -1);
    }

    public LevelSheetDocument Sheet { get; }

    public EditorState State { get; private set; }

    public LevelDraft Draft => State.Draft;

    /// <summary>The ID asked for that no row has (the first row is shown instead); none when it was found.</summary>
    public int? Missing { get; }

    /// <summary>Whether a draft holds something the sheet's text does not: a save would change the file.</summary>
    public bool Dirty => State.Drafts.Any(d => d.Row is not { } row
        ? d.Corners.Count > 0
        : d.Written.Any(c => Sheet.Cell(row, c.Key) != c.Value));

    // An edit: the state before goes on the undo stack, and what was undone can no longer be redone.
    private void Change(EditorState next)
    {
        if (next == State)
        {
            return;
        }
        undo.Push(State);
        redo.Clear();
        State = next;
    }

    private void ChangeDraft(LevelDraft draft, int? selected = null)
    {
        // An edit that changes nothing (the thresholds the row already has) is none to undo.
        if (draft == Draft && (selected ?? State.Selected) == State.Selected)
        {
            return;
        }
        Change(State.WithDraft(draft) with { Selected = selected ?? State.Selected });
    }

    public bool Undo()
    {
        if (!undo.TryPop(out var before))
        {
            return false;
        }
        moveStart = null;
        redo.Push(State);
        State = before;
        return true;
    }

    public bool Redo()
    {
        if (!redo.TryPop(out var after))
        {
            return false;
        }
        moveStart = null;
        undo.Push(State);
        State = after;
        return true;
    }

    /// <summary>Selects corner <paramref name="corner"/> (-1: none); not an edit.</summary>
    public void Select(int corner) => State = State with { Selected = corner >= 0 && corner < Draft.Corners.Count ? corner : -1 };

    /// <summary>The corner a new one follows, or the start vertex's neighbour: the selected one, else the last.</summary>
    private int After => State.Selected >= 0 ? State.Selected : Draft.Corners.Count - 1;

    /// <summary>A corner's radius for a new corner: the selected one's, else the jaws' own (so the live rod can follow it).</summary>
    private float NewRadius()
    {
        if (State.Selected >= 0)
        {
            return Draft.Corners[State.Selected].Radius;
        }
        var jaws = Draft.Number(LevelDraft.JawsColumn, 1f);
        var scale = Draft.Number(LevelDraft.CurveScaleColumn, 1f);
        return MathF.Max(LeastRadius, scale > 0f ? jaws / scale : jaws);
    }

    /// <summary>Adds a corner at (x, z) after the selected one (or at the end) and selects it.</summary>
    public void AddCorner(float x, float z)
    {
        var at = After + 1;
        var corners = Draft.Corners.Insert(at, new EditorCorner(x, z, 0f, NewRadius()));
        var draft = Draft.WithCorners(corners);
        // The start vertex stays the corner it was.
        if (Draft.Corners.Count > 0 && Draft.Start >= at)
        {
            draft = draft.WithCell(LevelDraft.StartColumn, Whole(Draft.Start + 1));
        }
        ChangeDraft(draft, at);
    }

    /// <summary>Moves corner <paramref name="corner"/> to (x, z). A drag's moves are one edit: undo goes back to before the drag.</summary>
    public void MoveCorner(int corner, float x, float z)
    {
        if (corner < 0 || corner >= Draft.Corners.Count)
        {
            return;
        }
        var moved = Draft.WithCorners(Draft.Corners.SetItem(corner, Draft.Corners[corner].MovedTo(x, z)));
        var next = State.WithDraft(moved) with { Selected = corner };
        if (moveStart == null)
        {
            moveStart = State;
            Change(next);
        }
        else
        {
            State = next;
        }
    }

    /// <summary>Ends a drag of a corner; the next move is an edit of its own. A drag that ended where it began is no edit.</summary>
    public void EndMove()
    {
        if (moveStart != null && moveStart.Draft.Corners.SequenceEqual(Draft.Corners) && undo.TryPeek(out var top) && top == moveStart)
        {
            undo.Pop();
        }
        moveStart = null;
    }

    /// <summary>Removes the selected corner; the start vertex stays on the corner it was, or the first when it was this one.</summary>
    public void DeleteSelected()
    {
        var i = State.Selected;
        if (i < 0 || i >= Draft.Corners.Count)
        {
            return;
        }
        var draft = Draft.WithCorners(Draft.Corners.RemoveAt(i));
        if (draft.Cell(LevelDraft.BudgetColumn).Length > 0 && Budget > draft.Corners.Count - 1)
        {
            // a budget the fewer corners cannot give is every corner's again
            draft = draft.WithCell(LevelDraft.BudgetColumn, "");
        }
        var start = Draft.Start;
        if (start > i)
        {
            draft = draft.WithCell(LevelDraft.StartColumn, Whole(start - 1));
        }
        else if (start == i)
        {
            draft = draft.WithCell(LevelDraft.StartColumn, "0");
        }
        ChangeDraft(draft, draft.Corners.Count == 0 ? -1 : Math.Max(0, i - 1));
    }

    /// <summary>Changes the selected corner's radius by <paramref name="delta"/>, keeping it at least <see cref="LeastRadius"/>.</summary>
    public void ChangeRadius(float delta)
    {
        var i = State.Selected;
        if (i < 0 || i >= Draft.Corners.Count)
        {
            return;
        }
        var corner = Draft.Corners[i];
        var radius = MathF.Max(LeastRadius, MathF.Round((corner.Radius + delta) * 1000f) / 1000f);
        if (radius != corner.Radius)
        {
            ChangeDraft(Draft.WithCorners(Draft.Corners.SetItem(i, corner.WithRadius(radius))));
        }
    }

    /// <summary>Makes the selected corner the start vertex.</summary>
    public void MakeStart()
    {
        if (State.Selected >= 0 && State.Selected != Draft.Start)
        {
            ChangeDraft(Draft.WithCell(LevelDraft.StartColumn, Whole(State.Selected)));
        }
    }

    /// <summary>
    /// The bends a round of the draft allows: the BEND_BUDGET cell when it gives a number, else one fewer than its
    /// corners.
    /// </summary>
    public int Budget
    {
        get
        {
            // As the game reads it: a cell outside 1 to every corner but the start gives every corner's bend.
            var most = Math.Max(0, Draft.Corners.Count - 1);
            return float.TryParse(Draft.Cell(LevelDraft.BudgetColumn), NumberStyles.Float, CultureInfo.InvariantCulture, out var b)
                && b == MathF.Floor(b) && b >= 1 && b <= most ? (int)b : most;
        }
    }

    /// <summary>
    /// Changes the bend budget by <paramref name="delta"/>, between 1 and one fewer than the corners; the full budget
    /// is written as an empty cell, the game's own rule, so it follows the corners as they are added.
    /// </summary>
    public void ChangeBudget(int delta)
    {
        var most = Draft.Corners.Count - 1;
        if (most < 1)
        {
            return;
        }
        var budget = Math.Clamp(Math.Min(Budget, most) + delta, 1, most);
        ChangeDraft(Draft.WithCell(LevelDraft.BudgetColumn, budget == most ? "" : Whole(budget)));
    }

    /// <summary>The rod's radius: the RADIUS cell, or the game's default.</summary>
    public float RodRadius => Draft.Number(LevelDraft.RadiusColumn, new LevelDef().Radius);

    public void ChangeRodRadius(float delta)
    {
        var radius = Math.Clamp(MathF.Round((RodRadius + delta) * 1000f) / 1000f, LeastRod, MostRod);
        if (radius != RodRadius || Draft.Cell(LevelDraft.RadiusColumn).Length == 0)
        {
            ChangeDraft(Draft.WithCell(LevelDraft.RadiusColumn, EditorCorner.Number(radius)));
        }
    }

    /// <summary>Gives the draft another look: these cells, as a shipped level has them.</summary>
    public void SetLook(IReadOnlyDictionary<string, string> cells)
    {
        var draft = Draft;
        foreach (var (column, text) in cells)
        {
            draft = draft.WithCell(column, text);
        }
        ChangeDraft(draft);
    }

    public void SetTitle(string title)
    {
        var clean = new string(title.Where(c => !char.IsControl(c)).ToArray()).Trim();
        if (clean.Length > 0 && clean != Draft.Title)
        {
            ChangeDraft(Draft.WithCell(LevelDraft.TitleColumn, clean));
        }
    }

    /// <summary>
    /// Writes star thresholds into the row: the live mode's and the pin-fed mode's, as "three,two,one"; with
    /// <paramref name="clear"/> both cells are emptied instead, so the game derives them from the level.
    /// </summary>
    public void SetStars(Vec3? live, Vec3? pinFed, bool clear = false)
    {
        var draft = Draft;
        if (clear)
        {
            ChangeDraft(draft.WithCell(LevelDraft.LiveStarsColumn, "").WithCell(LevelDraft.PinFedStarsColumn, ""));
            return;
        }
        if (live is { } l)
        {
            draft = draft.WithCell(LevelDraft.LiveStarsColumn, Triple(l));
        }
        if (pinFed is { } p)
        {
            draft = draft.WithCell(LevelDraft.PinFedStarsColumn, Triple(p));
        }
        ChangeDraft(draft);
    }

    /// <summary>Starts a new level: a new unused ID, a title, no corners yet.</summary>
    public void NewLevel()
    {
        if (Draft.Row == null && Draft.Corners.Count == 0)
        {
            // the level shown is new and has nothing drawn yet: it is the new level
            return;
        }
        var id = Math.Max(Sheet.NextFreeId(), State.Drafts.Max(d => d.Id ?? 0) + 1);
        var draft = LevelDraft.New(id, Text($"Level {id}"));
        Change(new EditorState(State.Drafts.Add(draft), State.Drafts.Count, -1));
    }

    /// <summary>Shows the sheet's row <paramref name="step"/> rows on from the one shown (new levels come after the last); not an edit.</summary>
    public void GoToRow(int step)
    {
        var fresh = State.Drafts.Where(d => d.Row == null).ToList();
        var rows = Sheet.Rows;
        var here = Draft.Row is { } row ? rows.ToList().IndexOf(row) : rows.Count + fresh.IndexOf(Draft);
        var to = Math.Clamp(here + step, 0, rows.Count + fresh.Count - 1);
        if (to == here || to < 0)
        {
            return;
        }
        int index;
        if (to < rows.Count)
        {
            index = State.Drafts.FindIndex(d => d.Row == rows[to]);
            if (index < 0)
            {
                State = State with { Drafts = State.Drafts.Add(LevelDraft.Of(Sheet, rows[to])) };
                index = State.Drafts.Count - 1;
            }
        }
        else
        {
            index = State.Drafts.IndexOf(fresh[to - rows.Count]);
        }
        State = State with { Current = index, Selected = State.Drafts[index].Corners.Count > 0 ? 0 : -1 };
    }

    /// <summary>
    /// Writes every edited and new row into the sheet's text and the text to <paramref name="path"/> (a temporary file,
    /// then a rename). Cells that did not change are left as they were; a column the sheet lacks is added to its header.
    /// </summary>
    public void Save(string path)
    {
        var drafts = State.Drafts;
        for (var i = 0; i < drafts.Count; i++)
        {
            if (Apply(Sheet, drafts[i]) is { } added)
            {
                drafts = drafts.SetItem(i, drafts[i] with { Row = added });
            }
        }
        Sheet.Save(path);
        sheetIds = null;
        // The new rows are rows of the sheet now, in every state undo and redo can go back to, so a later save
        // writes them in place instead of adding them again.
        var rows = drafts.Where(d => d.Row != null && d.Id != null).GroupBy(d => d.Id!.Value).ToDictionary(g => g.Key, g => g.First().Row);
        EditorState Relink(EditorState s) => s with
        {
            Drafts = s.Drafts.Select(d => d.Row == null && d.Id is { } id && rows.TryGetValue(id, out var r) ? d with { Row = r } : d).ToImmutableList(),
        };
        State = Relink(State with { Drafts = drafts });
        foreach (var stack in new[] { undo, redo })
        {
            var kept = stack.Reverse().Select(Relink).ToList();
            stack.Clear();
            kept.ForEach(stack.Push);
        }
    }

    /// <summary>
    /// The sheet as it would be with the level shown written into it (and nothing else of the editor's), and the
    /// spreadsheet row the level is on there: what a test play plays.
    /// </summary>
    public (string text, int row) WithDraft()
    {
        var copy = LevelSheetDocument.Parse(Sheet.Text);
        var mine = Draft.Row is { } row ? copy.Rows[Sheet.Rows.ToList().IndexOf(row)] : null;
        var draft = Draft with { Row = mine };
        var added = Apply(copy, draft);
        return (copy.Text, (added ?? mine)?.SpreadsheetRow ?? 0);
    }

    // Writes a draft's cells into a sheet: an edited row's changed cells in place, a new level as a row after the
    // last, with the cells it gives (the columns it leaves empty keep the game's defaults). Returns the row added.
    private static LevelSheetDocument.Row? Apply(LevelSheetDocument sheet, LevelDraft d)
    {
        if (d.Row is not { } row)
        {
            if (d.Corners.Count == 0)
            {
                return null;
            }
            var given = d.Written.Where(c => c.Value.Length > 0).OrderBy(c => c.Key, StringComparer.Ordinal).ToList();
            foreach (var (column, _) in given)
            {
                sheet.EnsureColumn(column);
            }
            return sheet.AddRow([.. given.Select(c => (c.Key, c.Value))]);
        }
        foreach (var (column, text) in d.Written)
        {
            if (sheet.Cell(row, column) != text)
            {
                if (text.Length > 0)
                {
                    sheet.EnsureColumn(column);
                }
                if (sheet.Columns.Contains(column))
                {
                    sheet.SetCell(row, column, text);
                }
            }
        }
        return null;
    }

    /// <summary>Whether another row of the sheet, or another new level, has the ID of the level shown.</summary>
    public bool IdTaken
    {
        get
        {
            var id = Draft.Cell(LevelDraft.IdColumn).Trim();
            if (id.Length == 0)
            {
                return false;
            }
            // The rows' IDs, counted once for each text of the sheet (the editor writes no ID into a row it has).
            if (sheetIds == null)
            {
                sheetIds = [];
                foreach (var row in Sheet.Rows)
                {
                    var rowId = row.Id.Trim();
                    sheetIds[rowId] = sheetIds.GetValueOrDefault(rowId) + 1;
                }
            }
            var inSheet = sheetIds.GetValueOrDefault(id) - (Draft.Row != null ? 1 : 0);
            return inSheet > 0 || State.Drafts.Any(d => d.Row == null && !ReferenceEquals(d, Draft) && d.Cell(LevelDraft.IdColumn).Trim() == id);
        }
    }

    /// <summary>(x, z) on the grid, when the grid is on.</summary>
    public static (float x, float z) Snap(float x, float z) =>
        (MathF.Round(x / GridStep) * GridStep, MathF.Round(z / GridStep) * GridStep);

    private static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Triple(Vec3 v) => EditorCorner.Number(v.X) + "," + EditorCorner.Number(v.Y) + "," + EditorCorner.Number(v.Z);

    private static string Text(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

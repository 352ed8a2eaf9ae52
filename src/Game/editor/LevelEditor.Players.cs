using Kinkora.Engine;

namespace Kinkora;

/// <summary>The exact players of both modes on the level being drawn, and the thresholds they suggest.</summary>
public sealed partial class LevelEditor
{
    // The exact players of both modes play the level in worlds of their own, off the window's thread.
    private void Solve()
    {
        if (solving != null)
        {
            return;
        }
        if (Reading.Def == null)
        {
            Say("Nothing to play yet: " + (Reading.Warnings.FirstOrDefault()?.Text ?? "draw at least three corners"));
            return;
        }
        var draft = Document.Draft;
        var folder = Path.Combine(Path.GetTempPath(), "kinkora-editor-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var own = session.options?.Folder;
        foreach (var sheet in new[] { ControllerModel.SettingsSheet, ControllerModel.TextsSheet })
        {
            var from = own == null ? null : Path.Combine(own, sheet + ".tsv");
            if (from != null && File.Exists(from))
            {
                File.Copy(from, Path.Combine(folder, sheet + ".tsv"));
            }
        }
        var name = session.options?.SheetName ?? "LEVELS";
        File.WriteAllText(Path.Combine(folder, name + ".tsv"), EditorChecks.SheetOf(Document.Sheet.Columns, draft.Written));
        var modes = (Controller.Instance?.Modes ?? GameSetup.Modes).Where(m => m.Player != null).ToList();
        solvingDraft = draft;
        Say("The exact players are playing the level...");
        IReadOnlyList<LevelSolver.Outcome> Run()
        {
            // The solver's games log as the game does; the panel shows what came of them.
            using var quiet = Log.Capture(silent: true);
            try
            {
                var outcomes = new List<LevelSolver.Outcome>();
                foreach (var mode in modes)
                {
                    new LevelSolver { Sheets = new SheetSource { SheetsFolder = folder } }.Solve(mode.Id, outcomes.Add);
                }
                return outcomes;
            }
            finally
            {
                Directory.Delete(folder, true);
            }
        }
        // The players' worlds are their own: they run on a flow that knows nothing of this one.
        using (ExecutionContext.SuppressFlow())
        {
            solving = Task.Run(Run);
        }
        if (World.Platform.LaunchClock == null)
        {
            // A run on a fixed clock (a script, a test) replays frame for frame: the players finish in this frame.
            ((IAsyncResult)solving).AsyncWaitHandle.WaitOne();
            Solved(solving);
        }
    }

    private void Solved(Task<IReadOnlyList<LevelSolver.Outcome>> done)
    {
        solving = null;
        if (done.IsCompletedSuccessfully && solvingDraft != null)
        {
            session.Solved[solvingDraft] = done.Result;
            Say("The exact players have played it: A takes their thresholds into the row");
            Log.Info(EditorSession.Tag + "Exact players: " + string.Join("; ", done.Result.Select(Outcome)), this);
        }
        else
        {
            Say("The exact players could not play it: " + (done.Exception?.InnerException?.Message ?? "no result"));
        }
    }

    private void TakeSuggested()
    {
        if (!session.Solved.TryGetValue(Document.Draft, out var outcomes) || outcomes.Count == 0)
        {
            Say("Press E first: the exact players suggest the thresholds");
            return;
        }
        Vec3? For(string mode) => outcomes.FirstOrDefault(o => o.Mode == mode) is { } o && o.SuggestedStars != Vec3.Zero ? o.SuggestedStars : null;
        var before = Document.Draft;
        Document.SetStars(For(GameNeoScene.Mode.Id), For(ClassicScene.Mode.Id));
        // the thresholds do not change how the exact players played
        session.Solved[Document.Draft] = outcomes;
        Say(ReferenceEquals(before, Document.Draft) ? "The row already has these thresholds" : "Thresholds taken into PIVOT_DISTANCE_STARS and PIN_FED_STARS");
    }
}

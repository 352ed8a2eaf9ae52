/*
 * Checks the path from an editor's save to a running game: the host plays level 2 from a watched
 * folder, a separate editor document changes the sheet there, and the host must pick the change up
 * without a restart.
 */
using Kinkora.Engine;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Editor;

/// <summary>The editor's save beside a game watching the same folder: the game plays the saved outline.</summary>
public sealed class EditorWatchTests
{
    [Fact]
    public void A_game_watching_the_folder_plays_the_corner_the_editor_moved_once_it_is_saved()
    {
        using var folder = new TempFolder();
        var sheet = folder.File("LEVELS.tsv");
        File.WriteAllText(sheet, new SheetSource().ReadShipped("LEVELS"));
        using var host = new GameHost(sheets: folder.Path, watch: true, startLevelId: 2);
        host.Boot();
        // Looked up afresh at each call, so no model from before the reload is kept.
        GameModel Model() => host.World.FindObjectOfType<GameModel>()!;
        Assert.True(host.StepUntil(() => Model().CurrentLevel?.Def.Id == 2));

        var editor = new EditorDocument(LevelSheetDocument.Parse(File.ReadAllText(sheet)), 2);
        editor.MoveCorner(2, 7f, 7f);
        editor.EndMove();
        editor.Save(sheet);
        // Waits in real time, up to 6 seconds, since the file change comes from outside the
        // world's own clock. The last ten log messages explain a failure.
        Assert.True(host.StepUntilWallClock(() => Model().CurrentLevel?.Def.Shape?[2].point == new Vec3(7f, 0f, 7f), 6f),
            string.Join("\n", host.Log.Messages.TakeLast(10)));
        Assert.Equal(2, Model().CurrentLevel!.Def.Id);
    }
}

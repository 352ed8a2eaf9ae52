namespace Kinkora;

/// <summary>
/// Whether a text is usable as one of the game's sheets before anything reads it: a header row on line 1 that
/// names no column twice and names the columns the game reads, and the rows the game cannot do without. A proxy
/// that answers with an error page, an empty body or half a sheet gives a text that fails here, and the shipped
/// sheet is used instead. Each check gives the problem in a few words, or nothing when the text will do.
/// </summary>
public static class SheetCheck
{
    /// <summary>The settings key without which the game has no levels sheet.</summary>
    public const string LevelsSheetKey = "SHEET_LEVELS";

    /// <summary>A row sheet of any kind: a header row that names no column twice, and at least one more line.</summary>
    public static string? Rows(string? text) => TSVParser.HeaderProblem(text, out _, out _);

    /// <summary>
    /// A downloaded levels sheet: <see cref="LevelColumns"/>, and at least one level that plays (a sheet whose rows
    /// are all switched off or refused would leave the game with nothing to play, where the shipped sheet has levels).
    /// </summary>
    public static string? Levels(string? text)
    {
        TSVParser.HeaderProblem(text, out _, out var rows);
        return Kinkora.Levels.Unreadable(text) ?? (rows == 0 ? "it has no level rows"
            : !Kinkora.Levels.HasUsableLevel(text!) ? "it holds no usable level" : null);
    }

    /// <summary>A levels sheet the game can read (<see cref="Kinkora.Levels.Unreadable"/>); one with no rows holds no level.</summary>
    public static string? LevelColumns(string? text) => Kinkora.Levels.Unreadable(text);

    /// <summary>The texts sheet: its header names "ID" and the default language's column.</summary>
    public static string? Texts(string? text)
    {
        var problem = TSVParser.HeaderProblem(text, out var header, out _);
        return problem ?? Missing(header, Translations.FIELD_ID, Translations.DEFAULT_LANGUAGE);
    }

    /// <summary>
    /// The settings sheet: a "KEY" and a "CONTROL" column (any letter case, as the settings reader takes them) and
    /// a row that names the levels sheet.
    /// </summary>
    public static string? Settings(string? text)
    {
        var problem = TSVParser.FindHeader(text, out var lines, out var headerLine);
        if (problem != null)
        {
            return problem;
        }
        var cells = TSVText.SplitCells(headerLine);
        var key = Array.FindLastIndex(cells, c => c.Equals("KEY", StringComparison.OrdinalIgnoreCase));
        var value = Array.FindLastIndex(cells, c => c.Equals(Controller.SettingsGroup, StringComparison.OrdinalIgnoreCase));
        if (key < 0 || value < 0)
        {
            return "its header row has no KEY and " + Controller.SettingsGroup + " columns";
        }
        while (lines.Next(out var line))
        {
            if (line.IsEmpty)
            {
                continue;
            }
            var row = TSVText.SplitCells(line);
            if (key < row.Length && value < row.Length && row[key] == LevelsSheetKey && row[value].Length > 0)
            {
                return null;
            }
        }
        return "it names no levels sheet (" + LevelsSheetKey + ")";
    }

    private static string? Missing(HashSet<string> header, params string[] columns)
    {
        var missing = columns.Where(c => !header.Contains(c)).ToArray();
        return missing.Length == 0 ? null : "its header row has no " + string.Join(", ", missing) + " column" + (missing.Length > 1 ? "s" : "");
    }
}

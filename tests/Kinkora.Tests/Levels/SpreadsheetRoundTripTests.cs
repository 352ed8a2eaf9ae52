/*
 * Sends the shipped levels sheet through LibreOffice and compares the levels parsed before and
 * after, to show that a designer's save cannot alter a level silently. The attribute skips the
 * test when the static search of PATH finds no soffice. RoundTrip does the conversion inside a
 * temporary directory that belongs to the test instance and is deleted on Dispose. The test then
 * matches levels by ID and looks for a logged warning behind each difference.
 */
using System.Diagnostics;
using System.Reflection;
using Kinkora.Engine;

namespace Kinkora.Tests.LevelList;

/// <summary>A test that runs only where LibreOffice's <c>soffice</c> is on the path, and says so when it is not.</summary>
public sealed class NeedsSofficeFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip while the attribute is constructed makes xUnit report the test as skipped with
    /// this reason instead of running it.
    /// </summary>
    public NeedsSofficeFactAttribute()
    {
        if (SpreadsheetRoundTripTests.Soffice == null)
        {
            Skip = "soffice (LibreOffice Calc) is not installed, so the spreadsheet round trip cannot be made";
        }
    }
}

/// <summary>
/// The shipped levels sheet opened and saved again by a spreadsheet as tab-separated text, as a designer does: every
/// change the spreadsheet makes is either harmless (the same levels with the same values) or warned about at read.
/// </summary>
public sealed class SpreadsheetRoundTripTests : IDisposable
{
    /// <summary>
    /// Full path of the first match in PATH order, or null when there is none. RoundTrip relies on
    /// it being set, so tests that call it need the attribute above.
    /// </summary>
    public static readonly string? Soffice = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(d => Path.Combine(d, "soffice"))
        .FirstOrDefault(File.Exists);

    /// <summary>
    /// xUnit makes a new instance for each test, so a run starts with an empty directory and no
    /// earlier output can pass for a new one.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("kinkora-roundtrip-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    // Tab-separated in and out, no text quoting, UTF-8; the first row is a row like the others.
    private string RoundTrip(string text)
    {
        var input = Path.Combine(dir, "in");
        var output = Path.Combine(dir, "out");
        Directory.CreateDirectory(input);
        File.WriteAllText(Path.Combine(input, "LEVELS.tsv"), text);
        var start = new ProcessStartInfo(Soffice!)
        {
            ArgumentList =
            {
                "-env:UserInstallation=file://" + Path.Combine(dir, "profile"), "--headless",
                "--infilter=CSV:9,,76,1", "--convert-to", "tsv:Text - txt - csv (StarCalc):9,,76,1",
                "--outdir", output, Path.Combine(input, "LEVELS.tsv"),
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        var said = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "soffice did not finish in two minutes");
        var saved = Path.Combine(output, "LEVELS.tsv");
        // The saved file is the proof of success, and whatever the process printed goes into the
        // message to explain a failure.
        Assert.True(File.Exists(saved), "soffice wrote no sheet: " + said);
        return File.ReadAllText(saved);
    }

    /// <summary>
    /// Taken by reflection, so a newly bound public field of LevelDef joins the comparison without
    /// a change here.
    /// </summary>
    private static readonly FieldInfo[] Bound = typeof(LevelDef).GetFields()
        .Where(f => f.GetCustomAttribute<TSVParser.Entry>() != null).ToArray();

    [NeedsSofficeFact]
    public void Every_change_a_spreadsheet_makes_to_the_shipped_sheet_is_harmless_or_warned_about()
    {
        var shipped = Resources.ReadEmbeddedText(typeof(LevelDef).Assembly, "LEVELS")!;
        var saved = RoundTrip(shipped);

        var before = new Levels();
        using (var cap = Log.Capture())
        {
            before.Parse(shipped);
            // The shipped sheet must read without warnings, so that warnings after the round trip
            // can only come from what the spreadsheet changed.
            Assert.DoesNotContain(cap.Entries, e => e.Level != LogLevel.Info);
        }
        var after = new Levels();
        string[] warnings;
        using (var cap = Log.Capture())
        {
            after.Parse(saved);
            warnings = cap.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToArray();
        }

        // The shipped rows are one per line after the header: row r of the spreadsheet is line r - 1.
        var rows = shipped.Split('\n');
        var rowOfId = new Dictionary<int, int>();
        // Starts at 2 to pass the two lines above the data. Index 2 is row 3 in the spreadsheet,
        // the number a warning shows. Text that is not a number is passed over, and the first row
        // wins for a repeated ID.
        for (var line = 2; line < rows.Length; line++)
        {
            var id = rows[line].Split('\t')[0];
            if (int.TryParse(id, out var n))
            {
                rowOfId.TryAdd(n, TSVParser.SpreadsheetRow(line));
            }
        }
        // The space after the ID is part of the match, so a warning about ID 10 does not excuse a
        // change to ID 1.
        bool Warned(int id, string column) =>
            warnings.Any(w => w.StartsWith($"#Levels# Row {rowOfId[id]} (ID {id} ", StringComparison.Ordinal) && w.Contains(column, StringComparison.Ordinal));

        var unexplained = new List<string>();
        foreach (var def in before.Defs)
        {
            var kept = after.Defs.FirstOrDefault(d => d.Id == def.Id);
            if (kept == null)
            {
                if (!Warned(def.Id, "dropped"))
                {
                    unexplained.Add($"level {def.Id} is gone without a word");
                }
                continue;
            }
            foreach (var field in Bound)
            {
                var column = field.GetCustomAttribute<TSVParser.Entry>()!.Id!;
                // A warning only excuses a change when it names the same level and the same
                // column.
                if (!Equals(field.GetValue(def), field.GetValue(kept)) && !Warned(def.Id, column))
                {
                    unexplained.Add($"level {def.Id}: {column} {field.GetValue(def)} became {field.GetValue(kept)} without a word");
                }
            }
            // Corners are compared one by one in order, so an outline with the same corners in
            // another order counts as changed.
            if (!def.Shape!.SequenceEqual(kept.Shape!) && !Warned(def.Id, LevelDef.ShapeColumn))
            {
                unexplained.Add($"level {def.Id}: its SHAPE changed without a word");
            }
        }
        Assert.True(unexplained.Count == 0, string.Join("\n", unexplained));
        // The IDs must also match in number and order, so a lost level fails here even if its loss
        // was warned about.
        Assert.Equal(before.Defs.Select(d => d.Id), after.Defs.Select(d => d.Id));
    }
}

/*
 * Turns a seed into a damaged sheet and holds two readers of it against each other, the levels
 * check and the booted game. One Random picks the sheet and then drives Mutate, whose list of
 * changes goes into the failure messages. The damaged text is written to a temporary folder that
 * both LevelsCommand and GameHost are given. The ids the command prints are then compared with the
 * levels the model holds, or the model's levels with Shipped() where the game has to fall back.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Kinkora.Engine;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Boot;

/// <summary>
/// The shipped levels and texts sheets, mutated by a seeded random hand (cells swapped, numbers replaced by NaN,
/// infinities, 1e39 or text, rows cut or dropped, header names doubled, tabs removed), through <c>levels check</c>
/// and a short headless boot: nothing throws, nothing is logged as an error beyond the expected refusals, the
/// game plays exactly the levels the check lists (the shipped ones when the sheet cannot be read) and reaches a
/// running round. A few dozen seeds by default; with KINKORA_LONG_PROBES=1, 2,400.
/// </summary>
public sealed partial class MutatedSheetsTests
{
    /// <summary>
    /// Any value other than exactly "1", or none, leaves the short run of 24 seeds.
    /// </summary>
    private static readonly bool Long = Environment.GetEnvironmentVariable("KINKORA_LONG_PROBES") == "1";

    public static IEnumerable<object[]> Seeds => Enumerable.Range(1, Long ? 2400 : 24).Select(s => new object[] { s });

    /// <summary>
    /// 1e39 fits a double but is beyond the largest float, about 3.4e38. "1,2" brings in a comma,
    /// which also separates the numbers of a vertex.
    /// </summary>
    private static readonly string[] Replacements = ["NaN", "Infinity", "-Infinity", "1e39", "-1e39", "inf", "abc", "", "1,2"];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_mutated_sheet_is_refused_or_played_and_the_game_reaches_a_round(int seed)
    {
        // Every later choice draws from this one generator, so adding, removing or reordering a
        // draw changes the damage that each seed stands for.
        var random = new Random(seed);
        var sheet = random.Next(4) == 0 ? "TRANSLATIONS" : "LEVELS";
        var (text, changes) = Mutate(new SheetSource().ReadShipped(sheet)!, random);
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(sheet + ".tsv"), text);
        var what = $"seed {seed}, {sheet}: {string.Join("; ", changes)}";

        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = LevelsCommand.Run(["check", "--sheets", folder.Path], stdout, stderr);
        var complaints = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(code is 0 or 1, what);
        Assert.All(complaints, c => Assert.True(c.StartsWith("warning: ", StringComparison.Ordinal) || c.StartsWith("error: ", StringComparison.Ordinal), what + "\n" + c));
        // Each output line has to be a JSON object with a whole-number id; any other line throws
        // here and fails the test. The order of the ids is kept for the comparison below.
        var checkedIds = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("id").GetInt32()).ToArray();
        var unreadable = complaints.Any(c => c.Contains("cannot be read", StringComparison.Ordinal));

        using var host = new GameHost(sheets: folder.Path);
        host.Boot();
        host.Step(30);

        // An exception in the boot task would otherwise stay hidden in the task.
        Assert.False(host.Controller.Boot!.IsFaulted, what);
        var errors = host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        if (code == 0 && sheet == "LEVELS")
        {
            // a sheet the check passes is played without a single refusal
            Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Warning
                && (e.Message.StartsWith("#Levels#", StringComparison.Ordinal) || e.Message.StartsWith("Error parsing", StringComparison.Ordinal)));
        }
        var model = GameControllerNeo.Model!;
        var ids = host.Model.Levels.Defs.Select(d => d.Id).ToArray();
        if (sheet == "LEVELS" && unreadable)
        {
            Assert.Equal(Shipped(), ids);
            // The text from " (" on is cut off because it follows the fixed part of the message
            // and may differ by mutation. Comparing whole lists demands exactly one error.
            Assert.Equal([$"#ControllerModel# The sheet 'LEVELS' cannot be read"], errors.Select(e => e[..e.IndexOf(" (", StringComparison.Ordinal)]));
        }
        else if (sheet == "LEVELS")
        {
            // SequenceEqual compares order as well as content, so a reordered list fails too.
            Assert.True(checkedIds.SequenceEqual(ids), what);
        }
        else
        {
            Assert.Equal(Shipped(), ids);
            // This also passes on an empty list: many mutations leave the texts readable and log
            // no error.
            Assert.All(errors, e => Assert.StartsWith("#ControllerModel# The sheet 'TRANSLATIONS' cannot be read", e));
        }
        if (ids.Length == 0)
        {
            // The check refuses such a sheet too; the player gets the notice instead of a round.
            Assert.Equal(1, code);
            Assert.True(model.LevelMissing, what);
            Assert.All(errors, e => Assert.Contains("No level to start", e));
            return;
        }
        // An unreadable levels sheet had its one expected error checked above; a readable one must
        // have logged none by now.
        if (!unreadable || sheet != "LEVELS")
        {
            Assert.True(sheet == "TRANSLATIONS" || errors.Count == 0, what + "\n" + string.Join("\n", errors));
        }
        Assert.Equal(GameControllerNeo.GameState.RUNNING, host.Local<GameControllerNeo>()!.State);
        var level = model.CurrentLevel!;
        Assert.True(level.points.Count > 0 && float.IsFinite(level.length), what);
        Assert.All(level.points, p => Assert.True(float.IsFinite(p.position.X) && float.IsFinite(p.position.Z) && float.IsFinite(p.radius), what));
        // A NaN or infinity in one term makes the whole sum non-finite, so one test covers the
        // three offsets.
        Assert.True(float.IsFinite(level.Def.CameraOffset.X + level.Def.CameraOffset.Y + level.Def.CameraOffset.Z), what);
    }

    private static int[] Shipped()
    {
        var levels = new Levels();
        levels.Parse(new SheetSource().ReadShipped("LEVELS"));
        return levels.Defs.Select(d => d.Id).ToArray();
    }

    /// <summary>One to three mutations of the sheet text, and what each did.</summary>
    internal static (string text, List<string> changes) Mutate(string text, Random random)
    {
        var lines = text.Split('\n').ToList();
        var changes = new List<string>();
        // The upper bound is exclusive, giving one to three passes. A pass may change nothing, so
        // the list of changes can be shorter or even empty.
        for (var n = random.Next(1, 4); n > 0; n--)
        {
            // The title and header lines are left out of the count, and row 2 is the first data
            // row: 12 filled lines give 10 rows and a pick from 2 to 11. Max keeps the bound
            // positive when few lines are left; the pick may then lie past the end, which the next
            // check skips.
            var rows = lines.Count(l => l.Length > 0) - 2;
            var row = 2 + random.Next(Math.Max(1, rows));
            if (row >= lines.Count)
            {
                continue;
            }
            var cells = lines[row].Split('\t');
            switch (random.Next(6))
            {
                // Both picks may be the same cell, in which case the line stays as it was although
                // a swap is listed.
                case 0:
                    {
                        int a = random.Next(cells.Length), b = random.Next(cells.Length);
                        (cells[a], cells[b]) = (cells[b], cells[a]);
                        lines[row] = string.Join('\t', cells);
                        changes.Add($"line {row}: cells {a} and {b} swapped");
                        break;
                    }
                case 1:
                    {
                        var c = random.Next(cells.Length);
                        var numbers = Number().Matches(cells[c]);
                        var by = Replacements[random.Next(Replacements.Length)];
                        // A cell without digits is left alone and not listed. In a cell "6,0,0,1",
                        // replacing the second match by "NaN" gives "6,NaN,0,1".
                        if (numbers.Count > 0)
                        {
                            var m = numbers[random.Next(numbers.Count)];
                            cells[c] = cells[c][..m.Index] + by + cells[c][(m.Index + m.Length)..];
                            lines[row] = string.Join('\t', cells);
                            changes.Add($"line {row} cell {c}: {m.Value} -> '{by}'");
                        }
                        break;
                    }
                case 2:
                    {
                        // The + 1 lets the cut fall at the very end, which changes nothing; a cut
                        // at 0 leaves an empty line.
                        var at = random.Next(lines[row].Length + 1);
                        lines[row] = lines[row][..at];
                        changes.Add($"line {row} cut at {at}");
                        break;
                    }
                case 3:
                    // Later lines move up, so line numbers listed by later passes refer to the
                    // text as it stands by then.
                    lines.RemoveAt(row);
                    changes.Add($"line {row} dropped");
                    break;
                case 4:
                    {
                        var header = lines[1].Split('\t');
                        int a = random.Next(header.Length), b = random.Next(header.Length);
                        // One column name now appears twice and the name that was in cell a is
                        // lost, unless both picks are equal or the names already matched.
                        header[a] = header[b];
                        lines[1] = string.Join('\t', header);
                        changes.Add($"header cell {a} renamed {header[b]}");
                        break;
                    }
                default:
                    {
                        // One time in four the header is hit, which shifts the column names
                        // against the data; otherwise two cells of the row merge and those after
                        // them move one column left.
                        var line = random.Next(4) == 0 ? 1 : row;
                        // The search starts at a random place and finds nothing if no tab follows
                        // it. Max covers an empty line, where the start has to be 0.
                        var tab = lines[line].IndexOf('\t', random.Next(Math.Max(1, lines[line].Length)));
                        if (tab >= 0)
                        {
                            lines[line] = lines[line].Remove(tab, 1);
                            changes.Add($"line {line}: tab at {tab} removed");
                        }
                        break;
                    }
            }
        }
        return (string.Join('\n', lines), changes);
    }

    /// <summary>
    /// Sign and decimals are matched, exponents are not: an "1e39" left by an earlier pass counts
    /// as two numbers, 1 and 39.
    /// </summary>
    [GeneratedRegex(@"-?\d+(\.\d+)?")]
    private static partial Regex Number();
}

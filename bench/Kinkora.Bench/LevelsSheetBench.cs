using System.Text;
using BenchmarkDotNet.Attributes;
using Kinkora;
using Kinkora.Engine;
using nietras.SeparatedValues;

namespace Kinkora.Bench;

/// <summary>
/// Reading a levels sheet of 1,000, 10,000 or 100,000 rows into level definitions, beside Sep reading the same text into
/// cell strings. The rows are the shipped levels repeated with fresh identifiers; with <see cref="Broken"/>, every
/// 20th row (5%) has an outline that cannot be built and is dropped with a warning, so a broken row must cost what a
/// clean one does.
/// </summary>
[MemoryDiagnoser]
public class LevelsSheetBench
{
    [Params(1_000, 10_000, 100_000)]
    public int Rows { get; set; }

    [Params(false, true)]
    public bool Broken { get; set; }

    // Two vertices: an outline that reads but cannot be built.
    private const string BrokenShape = "0,0,0,0.5;6,0,0,0.5";

    private string text = "";
    private string textWithoutFreeLine = "";

    [GlobalSetup]
    public void Setup()
    {
        var shipped = Resources.ReadEmbeddedText(typeof(LevelDef).Assembly, "LEVELS")!.Split('\n');
        var rows = shipped.Skip(2).Where(l => l.Length > 0 && l.Split('\t')[1] == "TRUE").ToArray();
        var sb = new StringBuilder().Append(shipped[0]).Append('\n').Append(shipped[1]).Append('\n');
        for (var i = 0; i < Rows; i++)
        {
            var row = rows[i % rows.Length];
            if (Broken && i % 20 == 19)
            {
                // the shipped sheet's SHAPE is its fifth column
                var cells = row.Split('\t');
                cells[4] = BrokenShape;
                row = string.Join('\t', cells);
            }
            sb.Append(i).Append(row.AsSpan(row.IndexOf('\t'))).Append('\n');
        }
        text = sb.ToString();
        textWithoutFreeLine = text[(text.IndexOf('\n') + 1)..];
        var expected = Broken ? Rows - Rows / 20 : Rows;
        int read;
        using (Log.Capture())
        {
            read = KinkoraLevels();
        }
        if (read != expected || SepCells() == 0)
        {
            throw new InvalidOperationException($"the benchmark sheet reads as {read} levels, not {expected}");
        }
    }

    /// <summary>The game's reader: rows to checked <see cref="LevelDef"/>s with their outlines.</summary>
    [Benchmark]
    public int KinkoraLevels()
    {
        var levels = new Levels();
        levels.Parse(text);
        return levels.Defs.Count;
    }

    /// <summary>The row reader alone, without the outline check.</summary>
    [Benchmark]
    public int KinkoraRowsOnly()
    {
        var defs = new List<LevelDef>(Rows);
        TSVParser.Parse(text, defs, LevelDef.Parse, null);
        return defs.Count;
    }

    /// <summary>Sep reading the same rows with every cell made a string, as the game's reader does.</summary>
    [Benchmark(Baseline = true)]
    public int SepCells()
    {
        var total = 0;
        using var reader = Sep.New('\t').Reader(o => o with { DisableQuotesParsing = true, HasHeader = true }).FromText(textWithoutFreeLine);
        foreach (var row in reader)
        {
            for (var i = 0; i < row.ColCount; i++)
            {
                total += row[i].ToString().Length;
            }
        }
        return total;
    }
}

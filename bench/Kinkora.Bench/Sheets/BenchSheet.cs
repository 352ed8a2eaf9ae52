using System.Text;

namespace Kinkora.Bench.Sheets;

/// <summary>Builds sheet texts for benchmarks: a free line 0, a header, then rows of generated cells.</summary>
public static class BenchSheet
{
    public static string Build(IReadOnlyList<string> header, int rows, Func<int, int, string> cell)
    {
        var sb = new StringBuilder("benchmark sheet\n");
        sb.AppendJoin('\t', header).Append('\n');
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < header.Count; c++)
            {
                if (c > 0)
                {
                    sb.Append('\t');
                }
                sb.Append(cell(r, c));
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>The text after line 0, for readers that take the header as their first line.</summary>
    public static string WithoutFreeLine(string text) => text[(text.IndexOf('\n') + 1)..];
}

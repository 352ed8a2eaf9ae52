/*
 * Writes one sheet text to disk in four encodings and checks that each file reads back as the same
 * characters. The theory encodes `Text`, saves it as LEVELS.tsv in a temporary folder and reads it
 * through `SheetSource`, then runs the levels check command over the same folder. The flag in each
 * data row tells both whether the Windows-1252 warning is due and whether the strict check must
 * fail.
 */
using System.Text;
using Kinkora.Engine;

namespace Kinkora.Tests.Sheets;

/// <summary>Sheet files as spreadsheets save them: UTF-8 with or without its mark, UTF-16, and Windows-1252 when a file is not UTF-8.</summary>
public sealed class SheetEncodingTests : IDisposable
{
    /// <summary>
    /// The accented letters, dash, quotes and euro sign are what tell the encodings apart: é is the
    /// two bytes C3 A9 in UTF-8 but the lone byte E9 in Windows-1252, which is not valid UTF-8
    /// before a space.
    /// </summary>
    private const string Text = "free\nID\tENABLED\tTITLE\tSHAPE\n1\tTRUE\tCafé crème – “Noël” €\t0,0,0,1;6,0,0,1;6,6,0,1;0,6,0,1\n";

    private readonly string dir = Directory.CreateTempSubdirectory("kinkora-encoding-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    public static TheoryData<string, bool> Encodings => new()
    {
        { "utf-8", false },
        { "utf-8 with its mark", false },
        { "utf-16", false },
        { "windows-1252", true },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void A_sheet_keeps_its_accented_letters_and_a_windows_1252_one_is_said_so(string encoding, bool said)
    {
        byte[] bytes = encoding switch
        {
            "utf-8" => new UTF8Encoding(false).GetBytes(Text),
            "utf-8 with its mark" => [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(Text)],
            "utf-16" => [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(Text)],
            _ => Windows1252(Text),
        };
        File.WriteAllBytes(Path.Combine(dir, "LEVELS.tsv"), bytes);
        using var log = Log.Capture();

        var read = new SheetSource { SheetsFolder = dir }.ReadEmbedded("LEVELS");

        Assert.Equal(Text, read);
        Assert.Equal(said, log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("is not UTF-8: read as Windows-1252", StringComparison.Ordinal)));
        var stderr = new StringWriter();
        // With `--strict` the exit code follows the warning: 1 for the Windows-1252 file, 0 for
        // the three others.
        Assert.Equal(said ? 1 : 0, LevelsCommand.Run(["check", "--sheets", dir, "--strict"], new StringWriter(), stderr));
    }

    // The text's characters in Windows-1252, written out by hand so the test needs no code page support.
    private static byte[] Windows1252(string text) => text.Select(c => c switch
    {
        '€' => (byte)0x80,
        '–' => (byte)0x96,
        '“' => (byte)0x93,
        '”' => (byte)0x94,
        _ => c < 0x100 ? (byte)c : throw new ArgumentException("not in the test's table: " + c),
    }).ToArray();
}

using System.Text;

namespace Kinkora;

/// <summary>
/// The text of a sheet file as a spreadsheet saved it: UTF-8 (with or without its mark) or UTF-16 and UTF-32 with
/// theirs; a file that is not valid UTF-8 is read as Windows-1252, the code page spreadsheets on Western Windows
/// save "text" in, so its accented letters survive instead of turning into replacement characters.
/// </summary>
public static class SheetEncoding
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // Windows-1252 differs from Latin-1 only in 0x80..0x9F; the five bytes it leaves undefined keep their Latin-1 controls.
    private static readonly char[] High =
    [
        '\u20AC', '\u0081', '\u201A', '\u0192', '\u201E', '\u2026', '\u2020', '\u2021', '\u02C6', '\u2030', '\u0160', '\u2039', '\u0152', '\u008D', '\u017D', '\u008F',
        '\u0090', '\u2018', '\u2019', '\u201C', '\u201D', '\u2022', '\u2013', '\u2014', '\u02DC', '\u2122', '\u0161', '\u203A', '\u0153', '\u009D', '\u017E', '\u0178',
    ];

    /// <summary>The text of <paramref name="bytes"/>; <paramref name="windows1252"/> says it was not UTF-8 and was read as Windows-1252.</summary>
    public static string Decode(byte[] bytes, out bool windows1252)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        windows1252 = false;
        if (bytes.Length >= 2 && ((bytes[0] == 0xFF && bytes[1] == 0xFE) || (bytes[0] == 0xFE && bytes[1] == 0xFF))
            || (bytes.Length >= 4 && bytes[0] == 0 && bytes[1] == 0 && bytes[2] == 0xFE && bytes[3] == 0xFF))
        {
            using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            windows1252 = true;
            return string.Create(bytes.Length, bytes, static (chars, b) =>
            {
                for (var i = 0; i < b.Length; i++)
                {
                    chars[i] = b[i] is >= 0x80 and <= 0x9F ? High[b[i] - 0x80] : (char)b[i];
                }
            });
        }
    }
}

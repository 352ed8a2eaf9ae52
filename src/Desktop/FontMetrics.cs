using System.Buffers.Binary;

namespace Kinkora.Desktop;

/// <summary>
/// What text layout needs from a TrueType or OpenType font file, read without raylib: which characters it has,
/// their advance widths, and its vertical metrics. Layout and drawing both place glyphs from these numbers, so
/// what is measured is what is drawn.
/// </summary>
public sealed class FontMetrics
{
    private readonly Dictionary<int, ushort> glyphs;
    private readonly ushort[] advances;

    private FontMetrics(string name, int unitsPerEm, int ascender, int descender, Dictionary<int, ushort> glyphs, ushort[] advances)
    {
        Name = name;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        this.glyphs = glyphs;
        this.advances = advances;
    }

    /// <summary>The file name the metrics came from.</summary>
    public string Name { get; }

    public int UnitsPerEm { get; }

    /// <summary>The line ascent above the baseline, in font units (positive).</summary>
    public int Ascender { get; }

    /// <summary>The line descent below the baseline, in font units (negative).</summary>
    public int Descender { get; }

    /// <summary>The characters the font maps to a glyph.</summary>
    public IEnumerable<int> Codepoints => glyphs.Keys;

    public bool Has(int codepoint) => glyphs.ContainsKey(codepoint);

    /// <summary>The advance width of a character in ems; 0 when the font lacks it.</summary>
    public float AdvanceEm(int codepoint)
    {
        if (!glyphs.TryGetValue(codepoint, out var glyph))
        {
            return 0f;
        }
        // Glyphs past the last full metric share its advance.
        var advance = advances[Math.Min(glyph, advances.Length - 1)];
        return advance / (float)UnitsPerEm;
    }

    public static FontMetrics Read(string path) => Parse(File.ReadAllBytes(path), Path.GetFileName(path));

    /// <summary>Reads a single-font file (not a collection). Throws <see cref="InvalidDataException"/> on a broken one.</summary>
    public static FontMetrics Parse(ReadOnlySpan<byte> data, string name)
    {
        try
        {
            return ParseTables(data, name);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException($"{name}: truncated font table", e);
        }
    }

    private static FontMetrics ParseTables(ReadOnlySpan<byte> data, string name)
    {
        var version = U32(data, 0);
        if (version != 0x00010000 && version != 0x4F54544F)
        {
            throw new InvalidDataException($"{name}: not a TrueType or OpenType font");
        }
        var head = Table(data, "head", name);
        var hhea = Table(data, "hhea", name);
        var hmtx = Table(data, "hmtx", name);
        var cmap = Table(data, "cmap", name);

        var unitsPerEm = U16(head, 18);
        var ascender = (short)U16(hhea, 4);
        var descender = (short)U16(hhea, 6);
        var metricCount = U16(hhea, 34);
        if (unitsPerEm == 0 || metricCount == 0)
        {
            throw new InvalidDataException($"{name}: no units per em or no glyph metrics");
        }
        var advances = new ushort[metricCount];
        for (var i = 0; i < metricCount; i++)
        {
            advances[i] = U16(hmtx, i * 4);
        }
        return new FontMetrics(name, unitsPerEm, ascender, descender, ReadCmap(cmap, name), advances);
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, string tag, string name)
    {
        var count = U16(data, 4);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + i * 16;
            if (data[record] == tag[0] && data[record + 1] == tag[1] && data[record + 2] == tag[2] && data[record + 3] == tag[3])
            {
                return data.Slice((int)U32(data, record + 8), (int)U32(data, record + 12));
            }
        }
        throw new InvalidDataException($"{name}: no '{tag}' table");
    }

    /// <summary>The Unicode mapping: a full-repertoire subtable (format 12) when there is one, else the BMP one (format 4).</summary>
    private static Dictionary<int, ushort> ReadCmap(ReadOnlySpan<byte> cmap, string name)
    {
        var count = U16(cmap, 2);
        var best = -1;
        var bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var platform = U16(cmap, 4 + i * 8);
            var encoding = U16(cmap, 6 + i * 8);
            var offset = (int)U32(cmap, 8 + i * 8);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
            {
                continue;
            }
            var format = U16(cmap, offset);
            if (format == 12 || (format == 4 && bestFormat != 12))
            {
                best = offset;
                bestFormat = format;
            }
        }
        if (best < 0)
        {
            throw new InvalidDataException($"{name}: no Unicode character map");
        }
        var map = new Dictionary<int, ushort>();
        if (bestFormat == 12)
        {
            ReadFormat12(cmap[best..], map);
        }
        else
        {
            ReadFormat4(cmap[best..], map);
        }
        return map;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> t, Dictionary<int, ushort> map)
    {
        var segments = U16(t, 6) / 2;
        var ends = 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(t, ends + s * 2);
            int start = U16(t, starts + s * 2);
            var delta = (short)U16(t, deltas + s * 2);
            var rangeOffset = U16(t, rangeOffsets + s * 2);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts from the range-offset entry itself into the glyph id array.
                    var at = rangeOffsets + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(t, at);
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }
                if (glyph != 0)
                {
                    map[c] = (ushort)glyph;
                }
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> t, Dictionary<int, ushort> map)
    {
        var groups = U32(t, 12);
        for (var g = 0; g < groups; g++)
        {
            var at = 16 + g * 12;
            var start = U32(t, at);
            var end = U32(t, at + 4);
            var glyph = U32(t, at + 8);
            if (end < start || end > 0x10FFFF)
            {
                continue;
            }
            for (var c = start; c <= end; c++, glyph++)
            {
                if (glyph != 0 && glyph <= ushort.MaxValue)
                {
                    map[(int)c] = (ushort)glyph;
                }
            }
        }
    }

    private static ushort U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}

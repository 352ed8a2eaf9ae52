using System.Buffers.Binary;
using System.Text;

namespace Kinkora.Packaging;

/// <summary>
/// A macOS icon file (.icns): the four letters "icns" and the file's length, then one entry a size, each a
/// four-letter type, its length and a PNG. Retina types hold twice the pixels of the size they stand for.
/// </summary>
public static class Icns
{
    /// <summary>The types the Finder and the Dock read, with the pixels each holds.</summary>
    public static readonly (string Type, int Pixels)[] Entries =
    [
        ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("ic07", 128),
        ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    public static byte[] Make(Func<int, IconImage> paint)
    {
        var pngs = new Dictionary<int, byte[]>();
        var body = new MemoryStream();
        Span<byte> length = stackalloc byte[4];
        foreach (var (type, pixels) in Entries)
        {
            if (!pngs.TryGetValue(pixels, out var png))
            {
                png = pngs[pixels] = paint(pixels).ToPng();
            }
            body.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(length, png.Length + 8);
            body.Write(length);
            body.Write(png);
        }
        var file = new MemoryStream();
        file.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(length, (int)body.Length + 8);
        file.Write(length);
        body.WriteTo(file);
        return file.ToArray();
    }
}

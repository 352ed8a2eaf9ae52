namespace Kinkora.Packaging;

/// <summary>One size of the game's icon: square, 8-bit RGBA, row by row from the top.</summary>
public sealed record IconImage(int Size, byte[] Rgba)
{
    /// <summary>The game's own icon painted at <paramref name="size"/> pixels.</summary>
    public static IconImage Paint(int size) => new(size, GameIcon.Make(size).Pixels);

    /// <summary>This picture as a PNG.</summary>
    public byte[] ToPng() => PngFile.Encode(Size, Size, Rgba);

    /// <summary>
    /// This picture as an icon file's device-independent bitmap: a header with twice the height (the colour rows
    /// and the transparency mask), 32-bit BGRA rows from the bottom, then the 1-bit mask (all clear: the alpha
    /// channel carries the shape).
    /// </summary>
    public byte[] ToIconBitmap()
    {
        var maskStride = (Size + 31) / 32 * 4;
        var bitmap = new byte[40 + Size * Size * 4 + maskStride * Size];
        var w = new BinaryWriter(new MemoryStream(bitmap));
        w.Write(40);
        w.Write(Size);
        w.Write(Size * 2);
        w.Write((short)1); // planes
        w.Write((short)32); // bits a pixel
        w.Write(0); // no compression
        w.Write(Size * Size * 4 + maskStride * Size);
        w.Write(0L); // no preferred resolution
        w.Write(0L); // no palette
        for (var y = Size - 1; y >= 0; y--)
        {
            for (var x = 0; x < Size; x++)
            {
                var i = (y * Size + x) * 4;
                w.Write(Rgba[i + 2]);
                w.Write(Rgba[i + 1]);
                w.Write(Rgba[i]);
                w.Write(Rgba[i + 3]);
            }
        }
        return bitmap;
    }
}

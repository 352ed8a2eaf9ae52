using System.Text;

namespace Kinkora.Packaging;

/// <summary>
/// A Windows resource file (.res), the form the compiler takes resources in and the executable's build copies into
/// the program: a run of entries, each a header naming its type and number, then its data, kept on 4-byte bounds.
/// </summary>
public sealed class ResFile
{
    public const ushort Icon = 3;
    public const ushort GroupIcon = 14;
    public const ushort Version = 16;
    public const ushort Manifest = 24;

    /// <summary>US English, the language the resources are filed under.</summary>
    private const ushort LanguageId = 0x0409;

    private readonly List<(ushort Type, ushort Id, byte[] Data)> entries = [];

    public IReadOnlyList<(ushort Type, ushort Id, byte[] Data)> Entries => entries;

    public ResFile Add(ushort type, ushort id, byte[] data)
    {
        entries.Add((type, id, data));
        return this;
    }

    /// <summary>
    /// Adds every picture as an icon (numbered from 1) and one icon group (number 1, the program's icon) that lists
    /// them; pictures of 256 pixels are kept as PNG, the smaller ones as bitmaps, as Windows reads them best.
    /// </summary>
    public ResFile AddIcons(IReadOnlyList<IconImage> images)
    {
        var group = new MemoryStream();
        var g = new BinaryWriter(group);
        g.Write((short)0);
        g.Write((short)1); // an icon, not a cursor
        g.Write((short)images.Count);
        for (var i = 0; i < images.Count; i++)
        {
            var image = images[i];
            var data = image.Size >= 256 ? image.ToPng() : image.ToIconBitmap();
            Add(Icon, (ushort)(i + 1), data);
            g.Write((byte)(image.Size >= 256 ? 0 : image.Size));
            g.Write((byte)(image.Size >= 256 ? 0 : image.Size));
            g.Write((byte)0); // no palette
            g.Write((byte)0);
            g.Write((short)1); // planes
            g.Write((short)32); // bits a pixel
            g.Write(data.Length);
            g.Write((short)(i + 1));
        }
        return Add(GroupIcon, 1, group.ToArray());
    }

    /// <summary>Adds the application manifest as resource 1, the program's own.</summary>
    public ResFile AddManifest(string xml) => Add(Manifest, 1, Encoding.UTF8.GetBytes(xml));

    public byte[] ToBytes()
    {
        var res = new MemoryStream();
        var w = new BinaryWriter(res);
        // The file opens with an empty entry, which marks it as a 32-bit resource file.
        WriteEntry(w, 0, 0, []);
        foreach (var (type, id, data) in entries)
        {
            WriteEntry(w, type, id, data);
        }
        return res.ToArray();
    }

    private static void WriteEntry(BinaryWriter w, ushort type, ushort id, byte[] data)
    {
        w.Write(data.Length);
        w.Write(32); // the header's own size: numbered type and name
        w.Write((ushort)0xFFFF);
        w.Write(type);
        w.Write((ushort)0xFFFF);
        w.Write(id);
        w.Write(0); // data version
        w.Write((ushort)(type == 0 ? 0 : 0x1030)); // moveable, pure, discardable
        w.Write(type == 0 ? (ushort)0 : LanguageId);
        w.Write(0); // version
        w.Write(0); // characteristics
        w.Write(data);
        while (w.BaseStream.Position % 4 != 0)
        {
            w.Write((byte)0);
        }
    }
}

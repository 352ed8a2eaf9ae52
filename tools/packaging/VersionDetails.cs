using System.Globalization;
using System.Text;

namespace Kinkora.Packaging;

/// <summary>
/// The version details Windows shows in a program's properties (and Explorer's tool tips): numbers, the product's
/// name, a description, the file's own name and the copyright line, as the version resource lays them out.
/// </summary>
public sealed record VersionDetails(string Version, string Product, string Description, string Company, string Copyright,
    string FileName)
{
    /// <summary>The version as the four numbers of the fixed part: 1.2.3-beta is 1.2.3.0.</summary>
    public ushort[] Numbers
    {
        get
        {
            var plain = Version.Split('-', '+')[0].Split('.');
            var numbers = new ushort[4];
            for (var i = 0; i < numbers.Length && i < plain.Length; i++)
            {
                numbers[i] = ushort.TryParse(plain[i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : (ushort)0;
            }
            return numbers;
        }
    }

    /// <summary>The strings Windows reads, in the order it lists them.</summary>
    public IReadOnlyList<(string Key, string Value)> Strings =>
    [
        ("CompanyName", Company),
        ("FileDescription", Description),
        ("FileVersion", string.Join('.', Numbers)),
        ("InternalName", FileName),
        ("LegalCopyright", Copyright),
        ("OriginalFilename", FileName),
        ("ProductName", Product),
        ("ProductVersion", Version),
    ];

    /// <summary>The version resource: a tree of nodes (length, value length, type, key, value, children).</summary>
    public byte[] ToResource()
    {
        var n = Numbers;
        var fixedPart = new MemoryStream();
        var f = new BinaryWriter(fixedPart);
        f.Write(0xFEEF04BDu);
        f.Write(0x00010000u);
        f.Write((uint)(n[0] << 16 | n[1]));
        f.Write((uint)(n[2] << 16 | n[3]));
        f.Write((uint)(n[0] << 16 | n[1]));
        f.Write((uint)(n[2] << 16 | n[3]));
        f.Write(0x3Fu); // which flags mean something
        f.Write(0u); // none set: a release
        f.Write(0x00040004u); // for 32-bit Windows NT
        f.Write(1u); // an application
        f.Write(0u);
        f.Write(0u);
        f.Write(0u);

        var strings = Strings.Select(s => Node(s.Key, Utf16z(s.Value), (ushort)(s.Value.Length + 1), text: true)).ToArray();
        var table = Node("040904B0", [], 0, text: true, strings);
        var stringInfo = Node("StringFileInfo", [], 0, text: true, table);
        var translation = Node("Translation", BitConverter.GetBytes(0x04B00409u), 4, text: false);
        var varInfo = Node("VarFileInfo", [], 0, text: true, translation);
        return Node("VS_VERSION_INFO", fixedPart.ToArray(), (ushort)fixedPart.Length, text: false, stringInfo, varInfo);
    }

    private static byte[] Node(string key, byte[] value, ushort valueLength, bool text, params byte[][] children)
    {
        var node = new MemoryStream();
        var w = new BinaryWriter(node);
        w.Write((ushort)0); // the length, written last
        w.Write(valueLength);
        w.Write((ushort)(text ? 1 : 0));
        w.Write(Utf16z(key));
        Pad(w);
        w.Write(value);
        foreach (var child in children)
        {
            Pad(w);
            w.Write(child);
        }
        var bytes = node.ToArray();
        BitConverter.TryWriteBytes(bytes, (ushort)bytes.Length);
        return bytes;
    }

    private static void Pad(BinaryWriter w)
    {
        while (w.BaseStream.Position % 4 != 0)
        {
            w.Write((byte)0);
        }
    }

    private static byte[] Utf16z(string s) => Encoding.Unicode.GetBytes(s + "\0");
}

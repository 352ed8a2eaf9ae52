/*
 * Parses a Windows program held in memory into its subsystem and a map of raw resource bytes. Read
 * finds the resource section through PEReader, then walks the resource tree by hand, with Entries
 * listing one directory at a time. VersionStrings works afterwards on the stored version resource
 * and needs no further access to the file.
 */
using System.Reflection.PortableExecutable;
using System.Text;

namespace Kinkora.Tests.Desktop;

/// <summary>
/// What a Windows program carries for Explorer, read straight from its file: the subsystem (console or windowed)
/// and the resources, by type and number.
/// </summary>
public sealed class PeResources
{
    private PeResources(Subsystem subsystem, Dictionary<(int Type, int Id), byte[]> resources)
    {
        Subsystem = subsystem;
        Resources = resources;
    }

    public Subsystem Subsystem { get; }
    public IReadOnlyDictionary<(int Type, int Id), byte[]> Resources { get; }

    public IEnumerable<int> Ids(int type) => Resources.Keys.Where(k => k.Type == type).Select(k => k.Id).Order();

    public static PeResources Read(byte[] file)
    {
        using var pe = new PEReader(new MemoryStream(file));
        var headers = pe.PEHeaders;
        var table = headers.PEHeader!.ResourceTableDirectory;
        var resources = new Dictionary<(int, int), byte[]>();
        // A program without resources gives an empty map, not an error.
        if (table.Size > 0)
        {
            var section = headers.SectionHeaders.Single(s => table.RelativeVirtualAddress >= s.VirtualAddress
                && table.RelativeVirtualAddress < s.VirtualAddress + s.VirtualSize);
            // Addresses in the headers are those of the loaded image, while the array has the
            // file's layout. With a section loaded at 0x5000 and stored at 0x3000, address 0x5010
            // is file offset 0x3010.
            int Offset(int rva) => rva - section.VirtualAddress + section.PointerToRawData;
            var root = Offset(table.RelativeVirtualAddress);
            // Three levels: type, number, language; numbered entries only, as the game's are.
            foreach (var (type, typeDir) in Entries(file, root, root))
            {
                foreach (var (id, idDir) in Entries(file, root, typeDir))
                {
                    // The language is not part of the key, so the last language listed wins when a
                    // resource has several.
                    foreach (var (_, leaf) in Entries(file, root, idDir))
                    {
                        // A leaf holds an image address, not an offset from the tree's root like
                        // the directory links, so it goes through Offset.
                        var rva = BitConverter.ToInt32(file, leaf);
                        var size = BitConverter.ToInt32(file, leaf + 4);
                        resources[(type, id)] = file.AsSpan(Offset(rva), size).ToArray();
                    }
                }
            }
        }
        return new PeResources(headers.PEHeader.Subsystem, resources);
    }

    /// <summary>
    /// A directory is a 16-byte header, with its two entry counts at 12 and 14, followed by
    /// eight-byte entries.
    /// </summary>
    private static IEnumerable<(int Id, int At)> Entries(byte[] file, int root, int dir)
    {
        int named = BitConverter.ToUInt16(file, dir + 12), numbered = BitConverter.ToUInt16(file, dir + 14);
        for (var i = 0; i < named + numbered; i++)
        {
            var entry = dir + 16 + i * 8;
            var name = BitConverter.ToUInt32(file, entry);
            var target = BitConverter.ToUInt32(file, entry + 4);
            // The top bit of each field is a flag (a named entry, a subdirectory) and is masked
            // off. What remains of the target counts from the tree's root, not from this
            // directory.
            yield return ((int)(name & 0x7FFFFFFF), root + (int)(target & 0x7FFFFFFF));
        }
    }

    /// <summary>The version resource's strings (CompanyName, ProductName, ...), as Explorer's Details tab lists them.</summary>
    public IReadOnlyDictionary<string, string> VersionStrings()
    {
        var data = Resources[(16, 1)];
        // The whole block is decoded as UTF-16, binary fields included; the strings survive
        // because they start at even offsets.
        var text = Encoding.Unicode.GetString(data);
        var strings = new Dictionary<string, string>();
        foreach (var key in new[] { "CompanyName", "FileDescription", "FileVersion", "InternalName", "LegalCopyright",
                     "OriginalFilename", "ProductName", "ProductVersion" })
        {
            // The terminator in the search stops a key from matching the start of a longer word. A
            // key not found is left out of the result.
            var at = text.IndexOf(key + "\0", StringComparison.Ordinal);
            if (at < 0)
            {
                continue;
            }
            // The value follows the key's terminator, after padding to four bytes (two characters).
            var value = at + key.Length + 1;
            // For a block starting at character 0, ProductName begins at 3 and its terminator is
            // at 14; one padding character at 15 is skipped and the value starts at 16.
            while (value < text.Length && text[value] == '\0')
            {
                value++;
            }
            strings[key] = text[value..text.IndexOf('\0', value)];
        }
        return strings;
    }
}

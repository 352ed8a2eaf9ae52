/*
 * Runs the packaging script once per test class and checks what came out of it. The Built fixture
 * starts the script, waits for it, then loads the Windows program and the macOS archive's entries
 * into memory. The Windows tests parse those bytes through PeResources, while the macOS tests look
 * entries up by path in MacArchive. Only the codesign test works on files on disk, in MacFolder,
 * so the fixture's temporary folder has to outlive the tests. A failure in the fixture's
 * constructor fails the tests that depend on it.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection.PortableExecutable;
using System.Text;
using System.Xml.Linq;
using Kinkora.Desktop;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>
/// The archives players download for Windows and macOS, built by tools/package.sh as a release is, and read as
/// Explorer and the Finder read them: the Windows program's subsystem, icon, details and manifest from its PE file,
/// and the macOS bundle's layout, property list, icon and signature.
/// </summary>
public sealed class PackagesTests(PackagesTests.Built built) : IClassFixture<PackagesTests.Built>
{
    /// <summary>Both archives, packed once for the tests that read them.</summary>
    public sealed class Built : IDisposable
    {
        private readonly TempFolder dir = new();

        public Built()
        {
            // The second argument is a command line, split at the space, so the script receives
            // two platform names.
            var info = new ProcessStartInfo(Path.Combine(ReadmeTests.Root(), "tools", "package.sh"), "win-x64 osx-arm64")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = ReadmeTests.Root(),
            };
            // The script gets its output folder through this variable; the archive paths opened
            // below depend on it.
            info.Environment["PACKAGES_DIR"] = dir.Path;
            using var p = Process.Start(info)!;
            // Both pipes are drained while the script runs. Waiting first could hang, because a
            // script that fills an unread pipe blocks until someone reads it.
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(600_000))
            {
                // The script's child processes are ended with it, so none goes on writing into the
                // temporary folder.
                p.Kill(entireProcessTree: true);
                throw new TimeoutException("package.sh did not finish within 10 minutes");
            }
            p.WaitForExit();
            if (p.ExitCode != 0)
            {
                throw new InvalidOperationException($"package.sh failed ({p.ExitCode}):\n{output.Result}\n{errors.Result}");
            }
            var name = $"kinkora-{GameVersion.Number}";
            using (var zip = ZipFile.OpenRead(Path.Combine(dir.Path, $"{name}-win-x64.zip")))
            {
                using var exe = new MemoryStream();
                // An entry missing under this exact name gives null here and fails the fixture, so
                // the top folder's name inside the zip is checked too.
                zip.GetEntry($"{name}-win-x64/kinkora.exe")!.Open().CopyTo(exe);
                WindowsProgram = exe.ToArray();
            }
            using var tar = new TarReader(new GZipStream(File.OpenRead(Path.Combine(dir.Path, $"{name}-osx-arm64.tar.gz")), CompressionMode.Decompress));
            while (tar.GetNextEntry() is { } entry)
            {
                // Drops the versioned top folder and any trailing slash, so
                // "top/Kinkora.app/Contents/" becomes "Kinkora.app/Contents". A name without a
                // slash stays whole, because IndexOf gives -1 and the slice then starts at 0.
                var path = entry.Name[(entry.Name.IndexOf('/', StringComparison.Ordinal) + 1)..].TrimEnd('/');
                using var data = new MemoryStream();
                // Folders have no data stream and are kept with empty contents. The data is copied
                // now because the reader moves forward through a compressed stream and cannot come
                // back to it.
                entry.DataStream?.CopyTo(data);
                MacArchive[path] = (entry.Mode, data.ToArray());
            }
            MacFolder = Path.Combine(dir.Path, "work", $"{name}-osx-arm64");
        }

        public byte[] WindowsProgram { get; }

        /// <summary>The macOS archive's entries below its top folder, with their modes and contents.</summary>
        public Dictionary<string, (UnixFileMode Mode, byte[] Data)> MacArchive { get; } = [];

        /// <summary>The unpacked macOS folder package.sh packed.</summary>
        public string MacFolder { get; }

        public void Dispose() => dir.Dispose();
    }

    /// <summary>
    /// Windows' own numbers for resource types, used as the first half of the keys in
    /// PeResources.Resources.
    /// </summary>
    private const int Icon = 3;
    private const int GroupIcon = 14;
    private const int Version = 16;
    private const int Manifest = 24;

    [Fact]
    public void The_windows_program_is_windowed_and_carries_the_game_icon_at_every_painted_size()
    {
        var pe = PeResources.Read(built.WindowsProgram);
        Assert.Equal(Subsystem.WindowsGui, pe.Subsystem);

        // An icon group starts with six bytes: a reserved word, the type (1 for icons) and the
        // number of pictures. A 14-byte entry for each picture follows, so entry 2 starts at 6 + 2
        // * 14 = 34.
        var group = pe.Resources[(GroupIcon, 1)];
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(4));
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            var entry = group.AsSpan(6 + i * 14, 14);
            // The width is a single byte, which cannot hold 256; the format writes 0 for it.
            var size = entry[0] == 0 ? 256 : entry[0];
            // The entry only describes the picture: bytes 8 to 11 hold its length and the last two
            // the number of the icon resource with the pixels. Both length and width must agree
            // with that resource.
            var id = BinaryPrimitives.ReadUInt16LittleEndian(entry[12..]);
            var image = pe.Resources[(Icon, id)];
            Assert.Equal(BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), image.Length);
            Assert.Equal(size, ImageSize(image));
            sizes.Add(size);
        }
        Assert.Equal(GameIcon.Sizes, sizes);
    }

    [Fact]
    public void The_windows_program_names_the_game_its_own_file_and_a_copyright()
    {
        var strings = PeResources.Read(built.WindowsProgram).VersionStrings();
        Assert.Equal("Kinkora", strings["ProductName"]);
        Assert.Equal("Kinkora, a rod-bending puzzle game", strings["FileDescription"]);
        Assert.Equal("kinkora.exe", strings["OriginalFilename"]);
        Assert.Equal("kinkora.exe", strings["InternalName"]);
        Assert.StartsWith("Copyright", strings["LegalCopyright"], StringComparison.Ordinal);
        Assert.Equal(GameVersion.Number, strings["ProductVersion"]);
        Assert.StartsWith(GameVersion.Number.Split('-')[0], strings["FileVersion"], StringComparison.Ordinal);
    }

    [Fact]
    public void The_windows_manifest_declares_per_monitor_dpi_the_supported_windows_and_long_paths()
    {
        var manifest = XDocument.Parse(Encoding.UTF8.GetString(PeResources.Read(built.WindowsProgram).Resources[(Manifest, 1)]));
        // Matches by local name because the manifest's settings sit in XML namespaces. Single
        // throws when a setting is missing or declared twice.
        string Setting(string name) => manifest.Descendants().Single(e => e.Name.LocalName == name).Value;
        Assert.Contains("PerMonitorV2", Setting("dpiAwareness"), StringComparison.Ordinal);
        Assert.Equal("true/pm", Setting("dpiAware"));
        Assert.Equal("true", Setting("longPathAware"));
        var supported = manifest.Descendants().Where(e => e.Name.LocalName == "supportedOS").Select(e => (string)e.Attribute("Id")!).ToArray();
        Assert.Contains("{8e0f7a12-bfb3-4fe8-b9a5-48fd50a15a9a}", supported); // Windows 10 and 11
        Assert.Single(supported);
        Assert.DoesNotContain("MyApplication", manifest.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_mac_archive_holds_an_application_bundle_with_its_program_library_fonts_and_icon()
    {
        var files = built.MacArchive;
        Assert.Contains("Kinkora.app/Contents/Info.plist", files.Keys);
        var program = files["Kinkora.app/Contents/MacOS/kinkora"];
        Assert.True(program.Mode.HasFlag(UnixFileMode.UserExecute), "the program is not executable");
        Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(program.Data)); // 64-bit Mach-O
        Assert.True(HasLoadCommand(program.Data, 0x1D), "the program carries no code signature (Apple silicon refuses it)");
        Assert.Contains("Kinkora.app/Contents/MacOS/libraylib.dylib", files.Keys);
        Assert.Contains("Kinkora.app/Contents/Resources/Fonts/NotoSans-Regular.ttf", files.Keys);
        // Nothing bare beside the bundle for a double-click to run in a terminal.
        Assert.DoesNotContain("kinkora", files.Keys);
        // Folder entries lost their trailing slash when the archive was read, so a bare Fonts
        // folder would appear under exactly this key.
        Assert.DoesNotContain("Fonts", files.Keys);

        var icns = files["Kinkora.app/Contents/Resources/kinkora.icns"].Data;
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new Dictionary<string, int>();
        // After the eight-byte file header, each element has a four-letter type and a big-endian
        // length that counts its own eight header bytes. An element of length 108 at offset 8 thus
        // holds 100 bytes of picture from 16, and the next element starts at 116.
        for (var at = 8; at < icns.Length; at += BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4)))
        {
            types[Encoding.ASCII.GetString(icns, at, 4)] = ImageSize(icns.AsSpan(at + 8, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4)) - 8).ToArray());
        }
        Assert.Equal(16, types["icp4"]);
        Assert.Equal(128, types["ic07"]);
        Assert.Equal(512, types["ic09"]);
        Assert.Equal(1024, types["ic10"]);
    }

    [Fact]
    public void The_bundle_property_list_names_the_program_icon_version_and_the_real_minimum_macos()
    {
        var plist = XDocument.Parse(Encoding.UTF8.GetString(built.MacArchive["Kinkora.app/Contents/Info.plist"].Data));
        var dict = plist.Root!.Element("dict")!.Elements().ToArray();
        var values = new Dictionary<string, string>();
        // A property list's dict alternates key and value elements, so the pairs are at 0 and 1, 2
        // and 3, and so on. A true value is an empty element with no text, so its name is stored
        // instead.
        for (var i = 0; i + 1 < dict.Length; i += 2)
        {
            values[dict[i].Value] = dict[i + 1].Name.LocalName == "true" ? "true" : dict[i + 1].Value;
        }
        Assert.Equal("kinkora", values["CFBundleExecutable"]);
        Assert.Equal("Kinkora", values["CFBundleName"]);
        Assert.Equal("APPL", values["CFBundlePackageType"]);
        Assert.Equal("kinkora", values["CFBundleIconFile"]);
        // Pre-release and build suffixes are both cut: 1.2.0-beta+5 gives 1.2.0.
        Assert.Equal(GameVersion.Number.Split('-', '+')[0], values["CFBundleShortVersionString"]);
        Assert.Matches(@"^[a-z]+\.[a-z]+\.[A-Za-z]+$", values["CFBundleIdentifier"]);
        // raylib's library in the bundle needs macOS 15; the bundle must not promise less.
        Assert.Equal("15.0", values["LSMinimumSystemVersion"]);
        Assert.Equal("true", values["NSHighResolutionCapable"]);
    }

    [CodesignFact]
    public void The_bundle_passes_codesign_verify()
    {
        var info = new ProcessStartInfo("codesign", ["--verify", "--deep", "--strict", Path.Combine(built.MacFolder, "Kinkora.app")])
        {
            RedirectStandardError = true,
        };
        using var p = Process.Start(info)!;
        // Only one pipe is redirected, so reading it to its end before waiting cannot deadlock.
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, errors);
    }

    /// <summary>The width of an icon picture: a PNG's from its header, a bitmap's from its info header.</summary>
    private static int ImageSize(byte[] image) =>
        image[0] == 0x89 && image[1] == (byte)'P'
            ? BinaryPrimitives.ReadInt32BigEndian(image.AsSpan(16))
            : BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(4));

    /// <summary>
    /// Walks the load commands of a 64-bit little-endian Mach-O file. Its header is 32 bytes long
    /// with the command count at offset 16, and each command begins with its number and its full
    /// size, which leads to the next one. The caller checks the magic number first, since other
    /// layouts would be misread.
    /// </summary>
    private static bool HasLoadCommand(byte[] macho, uint command)
    {
        var count = BinaryPrimitives.ReadUInt32LittleEndian(macho.AsSpan(16));
        var at = 32;
        for (var i = 0; i < count; i++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(macho.AsSpan(at)) == command)
            {
                return true;
            }
            at += (int)BinaryPrimitives.ReadUInt32LittleEndian(macho.AsSpan(at + 4));
        }
        return false;
    }

    public sealed class CodesignFactAttribute : FactAttribute
    {
        public CodesignFactAttribute()
        {
            // Setting Skip makes xUnit report the test as skipped rather than failed on machines
            // without the tool.
            if (!File.Exists("/usr/bin/codesign"))
            {
                Skip = "no codesign here (it comes with macOS): the bundle's structure is checked instead";
            }
        }
    }
}

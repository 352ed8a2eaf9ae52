/*
 * Builds the icon and resource files for a platform's package from the command line. Main picks
 * the platform by the shape of the arguments, has the whole output built in memory, and hands the
 * bytes to Write, which puts them in place. Exceptions are not caught here, so a failure ends the
 * run before the exit code is returned.
 */
namespace Kinkora.Packaging;

/// <summary>
///   kinkora-packaging windows OUT.res VERSION MANIFEST   the program's icon, version details and manifest
///   kinkora-packaging macos OUT.icns                     the bundle's icon
/// </summary>
public static class Program
{
    public const string Product = "Kinkora";
    public const string Description = "Kinkora, a rod-bending puzzle game";
    public const string Company = "The Kinkora team";
    public const string Copyright = "Copyright (c) 2026 the Kinkora team";

    public static int Main(string[] args)
    {
        switch (args)
        {
            // List patterns match on the exact count, so a missing or extra argument falls through
            // to the usage text and exit code 2.
            case ["windows", var output, var version, var manifest]:
                Write(output, WindowsResources(version, File.ReadAllText(manifest)).ToBytes());
                return 0;
            case ["macos", var output]:
                Write(output, Icns.Make(IconImage.Paint));
                return 0;
            default:
                Console.Error.WriteLine("usage: kinkora-packaging windows OUT.res VERSION MANIFEST | macos OUT.icns");
                return 2;
        }
    }

    /// <summary>Everything Windows shows of the program before it runs: its icon, its details, its manifest.</summary>
    public static ResFile WindowsResources(string version, string manifest)
    {
        var details = new VersionDetails(version, Product, Description, Company, Copyright, "kinkora.exe");
        return new ResFile()
            .AddIcons(GameIcon.Sizes.Select(IconImage.Paint).ToArray())
            .Add(ResFile.Version, 1, details.ToResource())
            .AddManifest(manifest.Replace("{VERSION}", string.Join('.', details.Numbers), StringComparison.Ordinal));
    }

    private static void Write(string path, byte[] bytes)
    {
        // The full path is taken first because a bare file name has no directory part of its own.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        // Writing beside the target and then moving means a write that fails midway leaves any
        // earlier output whole.
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}

/*
 * Checks how a SheetSource settles where sheets are read from, and what a TSVDownloader makes of
 * it. Proxy settings go in through Configure or SetProxy and come out as the downloader's address
 * template, its request addresses and its download switch. ReadEmbedded is checked separately,
 * with files in a temporary folder laid over the test assembly's sheets. The tests share one
 * SheetWorld per instance, whose web service is a fake, and its temporary folder goes on Dispose.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Sheets;

/// <summary>Where sheets come from: the proxy settings, the address template and the sheet folder override.</summary>
public sealed class SheetSourceTests : IDisposable
{
    private readonly SheetWorld world = new(new FakeWeb());

    private SheetSource Sheets => world.Sheets;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Stands in for the process environment, so the tests neither read nor change real variables;
    /// any other name gives null.
    /// </summary>
    private static Func<string, string?> Env(string? proxy, string? doc) =>
        name => name == "KINKORA_SHEET_PROXY" ? proxy : name == "KINKORA_SHEET_DOC" ? doc : null;

    public static TheoryData<string[], string?, string?, string?> Configurations => new()
    {
        { ["--sheet-proxy", "https://proxy.test", "--sheet-doc", "Doc_1-a"], null, null, "https://proxy.test/googleproxy/proxy.php?id=Doc_1-a&sheet={0}&action=dev" },
        { ["--sheet-proxy", "https://proxy.test/", "--sheet-doc", "D"], null, null, "https://proxy.test/googleproxy/proxy.php?id=D&sheet={0}&action=dev" },
        { [], "https://env.test", "E", "https://env.test/googleproxy/proxy.php?id=E&sheet={0}&action=dev" },
        { ["--sheet-doc", "C"], "https://env.test", "E", "https://env.test/googleproxy/proxy.php?id=C&sheet={0}&action=dev" },
        { ["--sheet-proxy", "http://127.0.0.1:8080", "--sheet-doc", "D"], null, null, "http://127.0.0.1:8080/googleproxy/proxy.php?id=D&sheet={0}&action=dev" },
        { [], null, null, null },
        { ["--sheet-proxy", "http://proxy.test", "--sheet-doc", "D"], null, null, null },
        { ["--sheet-proxy", "https://proxy.test?x=1", "--sheet-doc", "D"], null, null, null },
        { ["--sheet-proxy", "https://user:pw@proxy.test", "--sheet-doc", "D"], null, null, null },
        { ["--sheet-proxy", "https://proxy.test", "--sheet-doc", "D&action=x"], null, null, null },
        { ["--sheet-proxy", "https://proxy.test"], null, null, null },
        { ["--sheet-proxy"], "https://env.test", null, null },
    };

    [Theory]
    [MemberData(nameof(Configurations))]
    public void The_proxy_comes_from_the_command_line_then_the_environment(string[] args, string? envProxy, string? envDoc, string? template)
    {
        Sheets.Configure(args, Env(envProxy, envDoc));
        Assert.Equal(template, world.Downloader().UPDATE_URL);
        Assert.Equal(template != null, Sheets.IsConfigured);
    }

    [Fact]
    public void A_sheet_address_escapes_the_name()
    {
        Sheets.SetProxy("https://proxy.test", "D");
        var downloader = world.Downloader();
        Assert.Equal("https://proxy.test/googleproxy/proxy.php?id=D&sheet=SETTINGS&action=dev", downloader.GetUrl("SETTINGS"));
        // The space becomes %20, the ampersand %26 and the equals sign %3D. Unescaped, this name
        // would add a second action parameter to the query.
        Assert.Equal("https://proxy.test/googleproxy/proxy.php?id=D&sheet=A%20B%26action%3Dx&action=dev", downloader.GetUrl("A B&action=x"));
    }

    [Fact]
    public void Without_a_proxy_downloading_is_off_with_one_warning()
    {
        using var cap = Log.Capture();
        var downloader = world.Downloader();
        var a = downloader.Request("SETTINGS", false, true);
        // A second downloader over the same source adds no warning, so the warned state belongs to
        // the source and not to the downloader.
        var b = world.Downloader().Request("TRANSLATIONS", false, true);
        Assert.False(a.enableDownload || b.enableDownload);
        Assert.Equal("TRANSLATIONS", b.embeddedResource);
        Assert.Equal(1, cap.Count("#TSVDownloader# No sheet proxy configured"));

        // The downloader was made before the proxy was set, yet its next request may download: it
        // consults the source at request time.
        Sheets.SetProxy("https://proxy.test", "D");
        var c = downloader.Request("SETTINGS", true, true);
        Assert.True(c.enableDownload && c.enableCached);
        Assert.Equal(downloader.GetUrl("SETTINGS"), c.url);

        // Another run's sheet source has not warned yet.
        new TSVDownloader(new SheetSource(), world.World.Services).Request("SETTINGS", false, true);
        // One warning from each of the two sources.
        Assert.Equal(2, cap.Count("#TSVDownloader# No sheet proxy configured"));
    }

    [Fact]
    public void A_refused_proxy_warns_without_the_document_identifier()
    {
        using var cap = Log.Capture();
        // The slashes make the identifier unacceptable, and SetProxy reports that by returning
        // false. The log must say so without repeating the identifier, which the last assertion
        // checks over all captured messages.
        Assert.False(Sheets.SetProxy("https://proxy.test", "SECRET/../x"));
        Assert.True(cap.Contains("#SheetSource# Sheet document identifier refused", LogLevel.Warning));
        Assert.DoesNotContain(cap.Messages, m => m.Contains("SECRET"));
    }

    [Fact]
    public void Files_in_the_sheet_folder_win_over_the_shipped_sheets()
    {
        var dir = Path.Combine(world.Folder, "sheets");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "TEST_EMBEDDED.tsv"), "from the folder");
        // Read before the folder is set, this comes from the test assembly and proves that the
        // sheet exists there, so the later read shows a real override.
        Assert.StartsWith("test sheet", Sheets.ReadEmbedded("TEST_EMBEDDED"));
        Sheets.Configure(["--sheets", dir], Env(null, null));
        Assert.Equal("from the folder", Sheets.ReadEmbedded("TEST_EMBEDDED"));
        // Neither the folder nor the assembly has this sheet, which gives null and not an
        // exception. Once the file is written the same call finds it, so the folder is looked at
        // on each read and a miss is not remembered.
        Assert.Null(Sheets.ReadEmbedded("OTHER"));
        File.WriteAllText(Path.Combine(dir, "OTHER.tsv"), "other");
        Assert.Equal("other", Sheets.ReadEmbedded("OTHER"));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("..")]
    [InlineData("sub/inner")]
    [InlineData("sub\\inner")]
    [InlineData("/tmp/secret")]
    [InlineData("")]
    public void A_sheet_name_never_reaches_outside_the_sheet_folder(string name)
    {
        using var cap = Log.Capture();
        var dir = Path.Combine(world.Folder, "sheets");
        Directory.CreateDirectory(Path.Combine(dir, "sub"));
        // Decoy files lie where careless path joining would lead: "../secret" to the file beside
        // the folder, "sub/inner" to the nested one, and the empty name to ".tsv". Without them a
        // null result could just mean that no file was there.
        File.WriteAllText(Path.Combine(world.Folder, "secret.tsv"), "outside");
        File.WriteAllText(Path.Combine(dir, "sub", "inner.tsv"), "nested");
        File.WriteAllText(Path.Combine(dir, ".tsv"), "no name");
        Sheets.SheetsFolder = dir;
        Assert.Null(Sheets.ReadEmbedded(name));
        // The warning shows that the name itself was refused, not merely that no sheet was found.
        Assert.True(cap.Contains("#SheetSource# Sheet name cannot be a file name: ", LogLevel.Warning));
    }
}

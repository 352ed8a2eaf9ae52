using System.Diagnostics;
using Kinkora.Engine;

namespace Kinkora.Tests.Services;

/// <summary>
/// What a file the player or a designer controls can hold instead of a file: only a regular file is read, up to its
/// cap and whole; a pipe is never opened (it would wait for a writer) and a device never read (it would not end).
/// </summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    private static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", [path])!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    public static TheoryData<string, string?, string?> Cases => new()
    {
        // what is at the path, the text read, the problem
        { "regular", "KEY\tCONTROL\n", null },
        { "none", null, null },
        { "folder", null, "it is a folder" },
        { "pipe", "", null },
        { "link to a pipe", "", null },
        { "link to /dev/zero", "", null },
        { "link to a folder", null, "it is a folder" },
        { "too large", null, "it is larger than 64 bytes" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_regular_file_is_read_and_nothing_else_holds_the_reader_up(string what, string? text, string? problem)
    {
        var path = dir.File("SHEET.tsv");
        switch (what)
        {
            case "regular":
                File.WriteAllText(path, "\uFEFFKEY\tCONTROL\n");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "pipe":
                MakeFifo(path);
                break;
            case "link to a pipe":
                MakeFifo(dir.File("pipe"));
                File.CreateSymbolicLink(path, dir.File("pipe"));
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to a folder":
                Directory.CreateDirectory(dir.File("sub"));
                File.CreateSymbolicLink(path, dir.File("sub"));
                break;
            case "too large":
                File.WriteAllText(path, new string('x', 65));
                break;
        }
        // a reader held up by a pipe would never come back: it runs apart and is given a few seconds
        string? read = null, why = null;
        var reader = new Thread(() => read = RegularFile.ReadText(path, 64, out why)) { IsBackground = true };
        reader.Start();
        var back = reader.Join(TimeSpan.FromSeconds(10));
        if (!back)
        {
            // let the held-up reader go before failing
            using var release = new FileStream(path, FileMode.Open, FileAccess.Write);
        }
        Assert.True(back, "the reader did not come back");
        Assert.Equal(text, read);
        Assert.Equal(problem, why);
    }

    [Fact]
    public void A_file_that_grows_while_it_is_read_is_refused()
    {
        // the size is taken before the read: a writer still appending makes the read longer than that
        var path = dir.File("SHEET.tsv");
        File.WriteAllText(path, "first part\n");
        using var writer = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        var stop = false;
        var appending = new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                writer.Write("more\n"u8);
                writer.Flush();
            }
        });
        appending.Start();
        try
        {
            string? problem = null;
            for (var i = 0; i < 200 && problem == null; i++)
            {
                RegularFile.ReadText(path, 1L << 30, out problem);
            }
            Assert.Equal("it changed while it was read", problem);
        }
        finally
        {
            Volatile.Write(ref stop, true);
            appending.Join();
        }
    }
}

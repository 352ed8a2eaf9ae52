namespace Kinkora.Tests.Services;

/// <summary>
/// A text read whole from a file others may be writing: a byte order mark is left out, and a file that grows while it
/// is read is refused rather than taken half written.
/// </summary>
public sealed class RegularFileTextTests : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void A_regular_file_reads_as_its_text_without_the_byte_order_mark()
    {
        var path = dir.File("SHEET.tsv");
        File.WriteAllText(path, "\uFEFFKEY\tCONTROL\n");
        Assert.Equal("KEY\tCONTROL\n", Kinkora.Engine.RegularFile.ReadText(path, 64, out var problem));
        Assert.Null(problem);
        Assert.Null(Kinkora.Engine.RegularFile.ReadText(dir.File("none.tsv"), 64, out problem));
        Assert.Null(problem);
    }

    [Fact]
    public void A_file_that_grows_while_it_is_read_is_refused()
    {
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
            // the writer may be slow to get going on a busy machine: reads go on until one meets it, a few seconds at most
            string? problem = null;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (problem == null && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                Kinkora.Engine.RegularFile.ReadText(path, 1L << 30, out problem);
            }
            Assert.Equal("changed while it was read", problem);
        }
        finally
        {
            Volatile.Write(ref stop, true);
            appending.Join();
        }
    }
}

/*
 * Checks what RegularFile.Read returns for pipes, devices, links, folders, missing files and
 * ordinary files around the size cap. The tests put the thing to be read in a TempFolder, or use a
 * /proc file, and then compare Kind, Bytes and Problem. Bytes are null whenever the content is not
 * delivered, and Problem says why, except that a missing file has no Problem.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Services;

/// <summary>Reading a file that may be something else: only regular files are opened, and never past the cap.</summary>
public class RegularFileTests
{
    [Theory]
    [InlineData(SpecialFiles.Fifo, RegularFile.Kind.Fifo, "is a named pipe (FIFO), not a regular file")]
    [InlineData(SpecialFiles.Zero, RegularFile.Kind.CharacterDevice, "is a character device, not a regular file")]
    [InlineData(SpecialFiles.Full, RegularFile.Kind.CharacterDevice, "is a character device, not a regular file")]
    [InlineData(SpecialFiles.Dangling, RegularFile.Kind.Missing, null)]
    public void What_is_not_a_regular_file_is_named_and_never_opened(string kind, RegularFile.Kind found, string? problem)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        SpecialFiles.Make(kind, path);

        // Opening a pipe with no writer can block, and /dev/zero has no end, so the read runs
        // under a ten second limit. Within needs the path to release a reader stuck on the pipe.
        var read = SpecialFiles.Within(10, path, () => RegularFile.Read(path, 1024));
        Assert.Null(read.Bytes);
        Assert.Equal(found, read.Kind);
        // The dangling link counts as missing, which is not a problem to report, so its row
        // expects null here.
        Assert.Equal(problem, read.Problem);
    }

    [Theory]
    [InlineData(0, 16)]
    [InlineData(15, 16)]
    [InlineData(16, 16)]
    [InlineData(17, 16)]
    [InlineData(100_000, 65_536)]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    public void A_regular_file_reads_whole_up_to_the_cap_and_not_at_all_past_it(int size, int cap)
    {
        using var dir = new TempFolder();
        var path = dir.File("data.bin");
        // The values run through all 256 bytes before repeating (i = 37 gives 259, stored as 3),
        // so lost, shifted or repeated bytes would show in the comparison.
        var bytes = Enumerable.Range(0, size).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(path, bytes);

        var read = RegularFile.Read(path, cap);
        Assert.Equal(RegularFile.Kind.Regular, read.Kind);
        // The cap is inclusive: 16 bytes under a cap of 16 are read, 17 are not. With a cap of 0
        // an empty file still reads, as an empty array and not null.
        if (size <= cap)
        {
            Assert.Equal(bytes, read.Bytes);
            Assert.Null(read.Problem);
        }
        else
        {
            Assert.Null(read.Bytes);
            Assert.Equal($"is larger than {cap} bytes", read.Problem);
        }
    }

    [Fact]
    public void A_link_to_a_regular_file_is_followed_and_a_folder_and_a_missing_file_are_told_apart()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("real.json"), "{}");
        File.CreateSymbolicLink(dir.File("link.json"), dir.File("real.json"));
        Directory.CreateDirectory(dir.File("folder"));

        // The content comes from the link's target, so Read judges what the link points to and not
        // the link itself.
        Assert.Equal("{}"u8.ToArray(), RegularFile.Read(dir.File("link.json"), 10).Bytes);
        Assert.Equal(RegularFile.Kind.Directory, RegularFile.Read(dir.File("folder"), 10).Kind);
        Assert.Equal("is a folder, not a regular file", RegularFile.Read(dir.File("folder"), 10).Problem);
        var missing = RegularFile.Read(dir.File("none.json"), 10);
        // A missing file is told by its Missing flag alone, whereas the folder above carries a
        // message.
        Assert.True(missing.Missing);
        Assert.Null(missing.Problem);
    }

    [Fact]
    public void A_file_of_the_system_that_claims_no_length_is_read_to_its_end_within_the_cap()
    {
        // /proc files say they are empty and hold text all the same.
        var read = RegularFile.Read("/proc/self/status", 1 << 20);
        Assert.NotNull(read.Bytes);
        Assert.Contains("Name:", System.Text.Encoding.ASCII.GetString(read.Bytes!));
        // The reported length of 0 would pass a cap of 8, so the refusal has to come from counting
        // the bytes actually read.
        Assert.Equal("is larger than 8 bytes", RegularFile.Read("/proc/self/status", 8).Problem);
    }
}

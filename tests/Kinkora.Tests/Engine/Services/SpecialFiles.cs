using System.Diagnostics;

namespace Kinkora.Tests.Services;

/// <summary>
/// Things other than a regular file put where the game reads one: a named pipe, links to the endless devices, a
/// dangling link. A read that blocks on a pipe is let go by opening its other end, so a test of a fault never hangs.
/// </summary>
public static class SpecialFiles
{
    public const string Fifo = "fifo";
    public const string Zero = "link to /dev/zero";
    public const string Full = "link to /dev/full";
    public const string Dangling = "dangling link";

    public static TheoryData<string> All => new() { Fifo, Zero, Full };

    /// <summary>Puts <paramref name="kind"/> at <paramref name="path"/>.</summary>
    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case Fifo:
                using (var p = Process.Start("mkfifo", [path]))
                {
                    p.WaitForExit();
                    Assert.Equal(0, p.ExitCode);
                }
                break;
            case Zero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Full:
                File.CreateSymbolicLink(path, "/dev/full");
                break;
            case Dangling:
                File.CreateSymbolicLink(path, path + ".gone");
                break;
            default:
                throw new ArgumentException(kind, nameof(kind));
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> and fails when it takes longer than <paramref name="seconds"/>; a read blocked on a
    /// pipe at <paramref name="path"/> is then released (its writing end opened and closed) so the thread ends.
    /// </summary>
    public static T Within<T>(double seconds, string path, Func<T> action)
    {
        var task = Task.Run(action);
        if (!task.Wait(TimeSpan.FromSeconds(seconds)))
        {
            try
            {
                using var writer = new FileStream(path, FileMode.Open, FileAccess.Write);
            }
            catch (IOException)
            {
            }
            Assert.Fail($"still reading {path} after {seconds} s");
        }
        return task.Result;
    }
}

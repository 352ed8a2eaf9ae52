using System.Diagnostics;

namespace Kinkora.Tests.Desktop;

/// <summary>
/// A display for window tests: the one the tests run under, or an Xvfb of their own when none is set and Xvfb
/// is installed. With neither, window tests are skipped with the reason.
/// </summary>
public static class Display
{
    private static readonly Lazy<string?> Name = new(Find);

    /// <summary>The DISPLAY value to give the game, or null.</summary>
    public static string? Value => Name.Value;

    public static string? SkipReason => Value == null
        ? "no display: DISPLAY is not set and Xvfb is not installed (.ci/run installs it)"
        : null;

    private static string? Find()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current))
        {
            return current;
        }
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb == null)
        {
            return null;
        }
        for (var n = 90 + Environment.ProcessId % 50; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") && !IsStaleLock($"/tmp/.X{n}-lock"))
            {
                continue;
            }
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x1024x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
            if (p == null)
            {
                return null;
            }
            // The server is ready once its socket exists.
            for (var i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++)
            {
                if (p.HasExited)
                {
                    break;
                }
                Thread.Sleep(100);
            }
            if (p.HasExited)
            {
                continue;
            }
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                // A polite stop lets the server remove its lock file; a killed one leaves it behind.
                if (!p.HasExited && kill(p.Id, SigTerm) != 0)
                {
                    try
                    {
                        p.Kill();
                    }
                    catch (InvalidOperationException)
                    {
                    }
                }
            };
            return $":{n}";
        }
        return null;
    }

    private const int SigTerm = 15;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    /// <summary>True when the lock names a server that no longer runs (one that was killed); the file is removed.</summary>
    private static bool IsStaleLock(string path)
    {
        try
        {
            if (!int.TryParse(File.ReadAllText(path).Trim(), out var pid) || pid <= 0 || kill(pid, 0) == 0
                || System.Runtime.InteropServices.Marshal.GetLastPInvokeError() != 3)
            {
                return false;
            }
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

/// <summary>A test that needs a window; skipped with a reason when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Display.SkipReason is { } reason)
        {
            Skip = reason;
        }
    }

}

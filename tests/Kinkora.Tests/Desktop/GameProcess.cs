/*
 * Starts the built game with dotnet as a child process, waits for it within a time limit and
 * returns its exit code with both output streams. A non-zero exit code is returned, not thrown, so
 * callers check it themselves; only a run past its limit throws TimeoutException.
 */
using System.Diagnostics;

namespace Kinkora.Tests.Desktop;

/// <summary>Runs the real executable, as a player or designer would, and collects what it prints.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>The built game beside the test assembly (the test project references it).</summary>
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "kinkora.dll");

    /// <summary>
    /// A null display leaves the inherited DISPLAY as it is. Removals come after additions, so a
    /// name in both environment and unset ends up removed.
    /// </summary>
    public static Result Run(IEnumerable<string> args, string? display = null, int timeoutSeconds = 120,
        IReadOnlyDictionary<string, string>? environment = null, IEnumerable<string>? unset = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(Executable);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        if (display != null)
        {
            info.Environment["DISPLAY"] = display;
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }
        foreach (var name in unset ?? [])
        {
            info.Environment.Remove(name);
        }
        using var p = Process.Start(info)!;
        // Both streams are read while the game runs: a full pipe nobody empties would block the
        // game until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"kinkora did not finish within {timeoutSeconds} s");
        }
        p.WaitForExit();
        // Result waits for each stream to end, so the text is complete.
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}

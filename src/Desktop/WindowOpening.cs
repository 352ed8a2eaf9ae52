using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kinkora.Desktop;

/// <summary>
/// Opens raylib's window, or says in one line that no display or OpenGL 3.3 could be opened and ends the run with
/// <see cref="ExitCode"/>. raylib 5.5's <c>InitWindow</c> does not stop when GLFW fails: with no display (no
/// DISPLAY, or a server that cannot be reached) it goes on into rlgl, whose first GL call is through a null
/// function pointer, and when GLFW starts but cannot make an OpenGL 3.3 context it goes on to ask where the window it
/// never got stands. Both are segmentation faults inside <c>InitWindow</c>, before it returns, so the failure is
/// caught where GLFW reports it, in raylib's trace log, and the process ends there, before raylib goes on.
/// </summary>
public static unsafe class WindowOpening
{
    /// <summary>The exit status of a run that could not open its window.</summary>
    public const int ExitCode = 1;

    // GLFW's error codes after which it has no window to give: not initialised, out of memory, the API, the
    // version or the pixel format unavailable, no platform (no display). Others (a feature a platform lacks) pass.
    private static readonly int[] FatalErrors = [0x10001, 0x10005, 0x10006, 0x10007, 0x10009, 0x1000E];

    private const string GlfwError = "GLFW: Error: ";
    private const string Description = " Description: ";

    private static Action<string>? failed;
    private static string? reason;

    /// <summary>The line that says the window could not be opened, with GLFW's reason when it gave one.</summary>
    public static string FailureLine(string? reason) =>
        "no display or OpenGL 3.3 could be opened" + (string.IsNullOrEmpty(reason) ? "" : $" ({reason})");

    /// <summary>
    /// Opens the window (flags and the trace level set beforehand, as raylib wants). When it cannot be opened,
    /// <paramref name="fail"/> is given <see cref="FailureLine"/> and either this returns false or, where raylib
    /// would go on into a crash, the process ends at once with <see cref="ExitCode"/>.
    /// </summary>
    public static bool Open(int width, int height, string title, Action<string> fail)
    {
        failed = fail;
        reason = null;
        Raylib.SetTraceLogCallback(&OnTrace);
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            // Back to raylib's own printing for the rest of the run.
            Raylib.SetTraceLogCallback(null);
            failed = null;
        }
        if (Raylib.IsWindowReady())
        {
            return true;
        }
        fail(FailureLine(reason));
        return false;
    }

    /// <summary>
    /// Whether a line raylib logs while opening the window means there will be no window; <paramref name="why"/> is
    /// GLFW's description of the error, when the line has one.
    /// </summary>
    public static bool IsFatal(TraceLogLevel level, string line, out string? why)
    {
        why = null;
        if (line.StartsWith(GlfwError, StringComparison.Ordinal))
        {
            var at = line.IndexOf(Description, StringComparison.Ordinal);
            var code = at < 0 ? line[GlfwError.Length..] : line[GlfwError.Length..at];
            why = at < 0 ? null : line[(at + Description.Length)..].Trim();
            return int.TryParse(code.Trim(), out var error) && FatalErrors.Contains(error);
        }
        return level >= TraceLogLevel.Fatal
            || line.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        var line = Logging.GetLogMessage((nint)text, (nint)args);
        var logLevel = (TraceLogLevel)level;
        if (!IsFatal(logLevel, line, out var why))
        {
            // What raylib itself prints.
            Console.Out.WriteLine($"{Prefix(logLevel)}{line}");
            return;
        }
        // GLFW's own error comes first and says why; raylib's "Failed to initialize" after it says no more.
        reason ??= why;
        if (failed is { } fail)
        {
            fail(FailureLine(reason));
        }
        Console.Out.Flush();
        Console.Error.Flush();
        Environment.Exit(ExitCode);
    }

    private static string Prefix(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };
}

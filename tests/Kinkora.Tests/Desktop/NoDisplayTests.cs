using Kinkora.Desktop;
using Kinkora.Engine;
using Kinkora.Tests.Services;
using Raylib_cs;

namespace Kinkora.Tests.Desktop;

/// <summary>
/// A window run where no window can be had (no DISPLAY, a display that cannot be reached, no OpenGL 3.3) says so in
/// one line and ends with status 1, where raylib used to crash with a segmentation fault inside InitWindow.
/// </summary>
public class NoDisplayTests
{
    private const string Said = "no display or OpenGL 3.3 could be opened";

    /// <summary>The DISPLAY the run gets (none at all, or one no server answers on) and GLFW's reason.</summary>
    public static TheoryData<string?, string> Cases => new()
    {
        { null, "X11: The DISPLAY environment variable is missing" },
        { ":987", "X11: Failed to open display :987" },
    };

    private static void AssertSaidOnce(GameProcess.Result run, string prefix, string reason)
    {
        Assert.True(run.ExitCode == WindowOpening.ExitCode, $"exit {run.ExitCode}: {run.Stderr}");
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith($"{prefix}{Said} (", line);
        Assert.Contains(reason, line);
        Assert.DoesNotContain("GLFW", run.Stdout);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_and_the_contact_sheet_say_in_one_line_that_there_is_no_display(string? display, string reason)
    {
        using var dir = new TempFolder();
        var environment = display == null ? null : new Dictionary<string, string> { ["DISPLAY"] = display };
        string[] unset = display == null ? ["DISPLAY", "WAYLAND_DISPLAY"] : ["WAYLAND_DISPLAY"];

        var game = GameProcess.Run(["--frames", "30", "--data-dir", dir.Path], environment: environment, unset: unset);
        AssertSaidOnce(game, "kinkora: ", reason);
        Assert.False(File.Exists(dir.File(FilePreferences.FileName)), "the run saved without a window to play in");

        var sheet = GameProcess.Run(["levels", "render", dir.File("levels.png")], environment: environment, unset: unset);
        AssertSaidOnce(sheet, "error: ", reason);
        Assert.False(File.Exists(dir.File("levels.png")));
    }

    [WindowFact]
    public void A_display_without_OpenGL_3_3_is_said_in_one_line_too()
    {
        using var dir = new TempFolder();
        // Mesa's software renderer told to offer OpenGL 3.0 at most: GLX cannot make the 3.3 context raylib asks for.
        var environment = new Dictionary<string, string>
        {
            ["__GLX_VENDOR_LIBRARY_NAME"] = "mesa",
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
            ["MESA_GL_VERSION_OVERRIDE"] = "3.0",
        };
        var run = GameProcess.Run(["--frames", "30", "--data-dir", dir.Path], Display.Value, environment: environment);
        AssertSaidOnce(run, "kinkora: ", "GLX: Failed to create context");
    }

    [Theory]
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65550 Description: X11: The DISPLAY environment variable is missing", true, "X11: The DISPLAY environment variable is missing")]
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true, "GLX: Failed to create context: GLXBadFBConfig")]
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65545 Description: WGL: Failed to find a suitable pixel format", true, "WGL: Failed to find a suitable pixel format")]
    [InlineData(TraceLogLevel.Warning, "GLFW: Failed to initialize GLFW", true, null)]
    [InlineData(TraceLogLevel.Warning, "GLFW: Failed to initialize Window", true, null)]
    // A feature the platform lacks (Wayland cannot place a window) and an error of the platform's own (an input
    // method that cannot start) leave the window open.
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", false, "Wayland: The platform does not support setting the window position")]
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65544 Description: X11: Failed to create input context", false, "X11: Failed to create input context")]
    [InlineData(TraceLogLevel.Warning, "TEXTURE: Failed to load texture", false, null)]
    public void Only_the_errors_after_which_GLFW_has_no_window_end_the_run(TraceLogLevel level, string line, bool fatal, string? reason)
    {
        Assert.Equal(fatal, WindowOpening.IsFatal(level, line, out var why));
        Assert.Equal(reason, why);
    }
}

using Kinkora.Engine;
using Raylib_cs;

namespace Kinkora.Desktop;

/// <summary>
/// What a second copy of the game says when a playing copy holds its data folder (see <see cref="DataFolderLock"/>):
/// one line on standard error and, for a window run, a small window with the same news, for a player who started
/// the game from the desktop and has no terminal to read. Nothing in the data folder is read or written.
/// </summary>
public static class AlreadyRunningNotice
{
    /// <summary>The exit status of a copy that found the game already running for its data folder.</summary>
    public const int ExitCode = 1;

    public const int Width = 620;
    public const int Height = 140;

    /// <summary>The window's words, its first line the news.</summary>
    public static readonly string[] Lines =
    [
        "Kinkora is already running for this data folder.",
        "Switch to its window to play on. This copy closes",
        "(any key, a click, or the window's close button).",
    ];

    /// <summary>Says <paramref name="line"/> and, unless the run is headless, shows the window until it is closed; returns <see cref="ExitCode"/>.</summary>
    public static int Show(Options options, string line)
    {
        Console.Error.WriteLine($"kinkora: {line}");
        if (!options.Headless)
        {
            ShowWindow(options);
        }
        return ExitCode;
    }

    /// <summary>The window, until the player closes it; with --frames for that many frames (and --screenshot of the last).</summary>
    private static void ShowWindow(Options options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        // Without a display there is only the line already said.
        if (!WindowOpening.Open(Width, Height, WindowHost.Title, _ => { }))
        {
            return;
        }
        WindowIcon.Apply();
        Raylib.SetTargetFPS(30);
        var background = new Color(38, 44, 58, 255);
        var text = new Color(235, 238, 245, 255);
        var quiet = new Color(170, 178, 195, 255);
        // The game's own face where it was installed with it; raylib's built-in one otherwise.
        var bold = LoadFont("NotoSans-Bold.ttf");
        var regular = LoadFont("NotoSans-Regular.ttf");
        for (var frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            for (var i = 0; i < Lines.Length; i++)
            {
                Raylib.DrawTextEx(i == 0 ? bold : regular, Lines[i], new Vec2(24, i == 0 ? 26 : 44 + i * 28), i == 0 ? 26 : 22, 0, i == 0 ? text : quiet);
            }
            var last = options.Frames is { } frames && frame >= frames;
            if (last && options.Screenshot != null)
            {
                Save(options.Screenshot);
            }
            Raylib.EndDrawing();
            if (last || Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                break;
            }
        }
        Raylib.UnloadFont(bold);
        Raylib.UnloadFont(regular);
        Raylib.CloseWindow();
    }

    private static Font LoadFont(string name)
    {
        var path = Path.Combine(Install.FontsFolder(AppContext.BaseDirectory), name);
        if (!File.Exists(path))
        {
            return Raylib.GetFontDefault();
        }
        var font = Raylib.LoadFontEx(path, 52, null, 0);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        if (!Raylib.ExportImage(image, path))
        {
            Log.Warning($"The screenshot could not be saved: {path}");
        }
        Raylib.UnloadImage(image);
    }
}

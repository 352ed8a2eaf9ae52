using Kinkora.Engine;
using Raylib_cs;

namespace Kinkora.Desktop;

/// <summary>
/// <c>kinkora levels render OUT.png [--sheets DIR]</c>: draws the contact sheet of every level (see
/// <see cref="LevelSheetScene"/>) in a window through the game's renderer and writes it as a PNG. Exit codes: 0
/// written, 1 no levels, no window or the file could not be written, 2 bad arguments.
/// </summary>
public static class LevelsRender
{
    public const string Usage = "usage: kinkora levels render OUT.png [--sheets DIR] [--true-scale]\n" +
        "  --true-scale  draws every level at one scale (the largest fills its cell), so huge and tiny ones show\n";

    /// <summary>The largest window the sheet asks for; cells shrink to keep within it.</summary>
    private const int MaxWidth = 1260;
    private const int MaxHeight = 1000;
    private const int MaxCell = 200;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        string? output = null;
        string? sheetsDir = null;
        var trueScale = false;
        if (args.Contains("--help") || args.Contains("-h"))
        {
            stdout.Write(Usage);
            return 0;
        }
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--true-scale")
            {
                trueScale = true;
            }
            else if (args[i] == "--sheets")
            {
                if (i + 1 >= args.Count || !Directory.Exists(args[i + 1]))
                {
                    return Bad(stderr, i + 1 >= args.Count ? "--sheets needs a folder" : $"no folder '{args[i + 1]}'");
                }
                sheetsDir = args[++i];
            }
            else if (args[i].StartsWith("--", StringComparison.Ordinal) || output != null)
            {
                return Bad(stderr, $"unknown argument '{args[i]}'");
            }
            else
            {
                output = args[i];
            }
        }
        if (output == null)
        {
            return Bad(stderr, "render needs the PNG file to write");
        }

        var sheets = new SheetSource { SheetsFolder = sheetsDir };
        var settings = new SheetNames();
        if (sheets.ReadEmbedded("SETTINGS") is string settingsText)
        {
            TSVParser.ParseSettings(settingsText, settings, "CONTROL", null);
        }
        var name = string.IsNullOrEmpty(settings.sheetLevels) ? "LEVELS" : settings.sheetLevels;
        var text = sheets.ReadEmbedded(name);
        if (text == null || Levels.Unreadable(text) is string)
        {
            stderr.WriteLine($"error: the levels sheet '{name}' cannot be read; `kinkora levels check` says why");
            return 1;
        }

        var platform = new Platform { IsDevelopmentBuild = false };
        var world = new World(HeadlessServices.Create(platform));
        var levels = world.Create("Levels").AddComponent<Levels>();
        levels.Parse(text);
        var defs = levels.Defs.ToList();
        if (defs.Count == 0)
        {
            stderr.WriteLine("error: the levels sheet holds no usable level");
            return 1;
        }
        var (columns, rows) = LevelSheetScene.Grid(defs.Count);
        var cell = Math.Min(MaxCell, Math.Min(MaxWidth / columns, MaxHeight / rows));
        platform.ScreenWidth = columns * cell;
        platform.ScreenHeight = rows * cell;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        if (!WindowOpening.Open(platform.ScreenWidth, platform.ScreenHeight, "Kinkora levels", line => stderr.WriteLine($"error: {line}")))
        {
            return WindowOpening.ExitCode;
        }
        try
        {
            var renderer = new Renderer(world, defs.Select(d => d.Title ?? ""));
            LevelSheetScene.Build(world, defs, cell, trueScale);
            world.Step(1f / 60f);
            world.Step(1f / 60f);
            var written = false;
            // The first frames of a new window may not be shown yet; the sheet is drawn a few times and the last kept.
            for (var frame = 0; frame < 3; frame++)
            {
                Raylib.BeginDrawing();
                renderer.Draw();
                if (frame == 2)
                {
                    renderer.SaveScreenshot(output);
                    written = File.Exists(output);
                }
                Raylib.EndDrawing();
            }
            renderer.Dispose();
            if (!written)
            {
                stderr.WriteLine($"error: could not write '{output}'");
                return 1;
            }
            stdout.WriteLine($"{output}: {defs.Count} levels, {columns} x {rows} cells of {cell} pixels");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Bad(TextWriter stderr, string message)
    {
        stderr.WriteLine("error: " + message);
        stderr.Write(Usage);
        return 2;
    }

    /// <summary>The one settings key the sheet needs.</summary>
    private sealed class SheetNames
    {
        [TSVParser.Entry("SHEET_LEVELS")] public string? sheetLevels = null;
    }
}

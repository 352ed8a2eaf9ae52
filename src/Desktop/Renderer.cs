using Kinkora.Engine;
using Raylib_cs;

namespace Kinkora.Desktop;

/// <summary>Draws a frame: the world through its main camera, then every enabled canvas on top.</summary>
public sealed class Renderer : IDisposable
{
    private readonly TextureCache textures = new();
    private readonly FontSet fonts;
    private readonly SceneRenderer scene;
    private readonly UiRenderer ui;

    public Renderer(World world, IEnumerable<string> texts)
    {
        fonts = new FontSet(texts, world.Platform.SystemLanguage);
        world.Services.TextMeasurer = fonts;
        scene = new SceneRenderer(world, textures);
        ui = new UiRenderer(world, fonts, textures);
    }

    /// <summary>The world's half of the drawing, for the benchmarks' counts.</summary>
    public SceneRenderer Scene => scene;

    public void Draw()
    {
        scene.Draw();
        ui.Draw();
    }

    /// <summary>Writes what has been drawn this frame to a PNG.</summary>
    public void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok)
        {
            Log.Info($"Screenshot saved: {path}");
        }
        else
        {
            Log.Error($"Screenshot could not be written: {path}");
        }
    }

    public void Dispose()
    {
        scene.Dispose();
        textures.Dispose();
        fonts.Dispose();
    }
}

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

    /// <summary>The fonts the interface is drawn with, for the benchmarks' bare loop.</summary>
    internal FontSet Fonts => fonts;

    /// <summary>Told what the renderer makes on the GPU (a font's atlas, a picture) as it makes it.</summary>
    public Action<string>? Made
    {
        set
        {
            fonts.Made = value;
            textures.Made = value;
        }
    }

    /// <summary>
    /// Makes one more thing ahead of its first frame: the next font atlas of the player's language, else the next
    /// picture the game's resources hold (or were told of) that is not on the GPU yet, drawn once unseen so the GPU
    /// driver is ready for it too. False when nothing is left to make. Call it before the frame draws.
    /// </summary>
    public bool PrepareNext(Resources resources)
    {
        if (fonts.PrepareNext())
        {
            return true;
        }
        foreach (var held in resources.Held)
        {
            var picture = held switch
            {
                Sprite s => s.Texture,
                Kinkora.Engine.Texture2D t => t,
                _ => null,
            };
            if (picture != null && Prepare(picture))
            {
                return true;
            }
        }
        foreach (var soon in resources.SoonDrawn)
        {
            if (soon is Kinkora.Engine.Texture2D picture && Prepare(picture))
            {
                return true;
            }
        }
        return false;
    }

    private bool Prepare(Kinkora.Engine.Texture2D picture)
    {
        if (!textures.Prepare(picture))
        {
            return false;
        }
        scene.Rehearse(textures.Get(picture));
        return true;
    }

    /// <summary>Whether the world's unchanged 3D picture is shown from a kept copy (see <see cref="SceneRenderer.KeepStill"/>).</summary>
    public bool KeepStill
    {
        get => scene.KeepStill;
        init => scene.KeepStill = value;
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
            Log.Notice($"Screenshot saved: {path}");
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

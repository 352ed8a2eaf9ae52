using Raylib_cs;
using EngineTexture = Kinkora.Engine.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Kinkora.Desktop;

/// <summary>Uploads the engine's CPU pictures to the GPU once, and again only when their version changes.</summary>
public sealed class TextureCache : IDisposable
{
    private readonly List<EngineTexture> uploaded = [];

    /// <summary>Told each picture's name and size as it is first uploaded.</summary>
    public Action<string>? Made { get; set; }

    /// <summary>Uploads the picture now if it has not been, so its first frame on screen does not wait; whether it uploaded.</summary>
    public bool Prepare(EngineTexture t)
    {
        if (t.Native is Entry)
        {
            return false;
        }
        Get(t);
        return true;
    }

    private sealed class Entry(GpuTexture texture, int version)
    {
        public GpuTexture Texture = texture;
        public int Version = version;
    }

    public unsafe GpuTexture Get(EngineTexture t)
    {
        if (t.Native is Entry e)
        {
            if (e.Version != t.Version)
            {
                fixed (byte* p = t.Pixels)
                {
                    Raylib.UpdateTexture(e.Texture, p);
                }
                if (t.Smooth)
                {
                    Raylib.GenTextureMipmaps(ref e.Texture);
                }
                e.Version = t.Version;
            }
            return e.Texture;
        }
        GpuTexture gpu;
        fixed (byte* p = t.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = t.Width,
                Height = t.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (t.Smooth)
        {
            Raylib.GenTextureMipmaps(ref gpu);
        }
        Raylib.SetTextureFilter(gpu, t.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, t.Wrap == Kinkora.Engine.TextureWrap.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        t.Native = new Entry(gpu, t.Version);
        uploaded.Add(t);
        Made?.Invoke($"picture {t.Name} {t.Width}x{t.Height}");
        return gpu;
    }

    public void Dispose()
    {
        foreach (var t in uploaded)
        {
            if (t.Native is Entry e)
            {
                Raylib.UnloadTexture(e.Texture);
                t.Native = null;
            }
        }
        uploaded.Clear();
    }
}

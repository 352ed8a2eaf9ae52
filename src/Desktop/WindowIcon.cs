using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kinkora.Desktop;

/// <summary>Gives the window the game's icon at every size the desktop may want.</summary>
public static class WindowIcon
{
    /// <summary>Hands the icons to the window; the window system keeps its own copies.</summary>
    public static unsafe void Apply()
    {
        var sizes = GameIcon.Sizes;
        var images = stackalloc Image[sizes.Length];
        var memory = new void*[sizes.Length];
        try
        {
            for (var i = 0; i < sizes.Length; i++)
            {
                var pixels = GameIcon.Make(sizes[i]).Pixels;
                memory[i] = NativeMemory.Alloc((nuint)pixels.Length);
                pixels.CopyTo(new Span<byte>(memory[i], pixels.Length));
                images[i] = new Image
                {
                    Data = memory[i],
                    Width = sizes[i],
                    Height = sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            Raylib.SetWindowIcons(images, sizes.Length);
        }
        finally
        {
            foreach (var m in memory)
            {
                NativeMemory.Free(m);
            }
        }
    }
}

using Kinkora.Engine;
using Raylib_cs;

namespace Kinkora.Desktop;

/// <summary>The window system's clipboard, through raylib.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string Text
    {
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value ?? "");
    }
}

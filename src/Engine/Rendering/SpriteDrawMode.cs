namespace Kinkora.Engine;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own world size.</summary>
    Simple,

    /// <summary>The sprite stretched to the renderer's size.</summary>
    Stretched,
}

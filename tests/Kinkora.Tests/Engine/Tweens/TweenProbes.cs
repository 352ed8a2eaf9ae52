using Kinkora.Engine;

namespace Kinkora.Tests.Engine.Tweens;

/// <summary>A component with an opacity, like a canvas group.</summary>
internal sealed class Fader : Component, IHasAlpha
{
    public float Alpha { get; set; }
}

/// <summary>A component with a colour, like an image; counts the writes.</summary>
internal sealed class Tint : Component, IHasColor
{
    private Rgba color = Rgba.White;
    public int Writes;

    public Rgba Color
    {
        get => color;
        set
        {
            color = value;
            Writes++;
        }
    }
}

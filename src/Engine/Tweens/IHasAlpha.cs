namespace Kinkora.Engine;

/// <summary>Something with an opacity that a tween can fade, such as a canvas group.</summary>
public interface IHasAlpha
{
    float Alpha { get; set; }
}

/// <summary>Something with a colour that a tween can change, such as an image or a text label.</summary>
public interface IHasColor
{
    Rgba Color { get; set; }
}

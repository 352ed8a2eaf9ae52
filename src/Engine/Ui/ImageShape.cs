namespace Kinkora.Engine;

public enum ImageShape
{
    /// <summary>A rectangle, with rounded corners when <see cref="Image.CornerRadius"/> is above zero.</summary>
    Rectangle,

    /// <summary>The ellipse inscribed in the drawn rectangle (a circle in a square one), for knobs and dots.</summary>
    Circle,
}

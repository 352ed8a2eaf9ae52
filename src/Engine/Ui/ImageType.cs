namespace Kinkora.Engine;

public enum ImageType
{
    /// <summary>The whole picture fills the rectangle.</summary>
    Simple,

    /// <summary>Only <see cref="Image.FillAmount"/> of the picture is shown, cut along <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

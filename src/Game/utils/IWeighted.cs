namespace Velbrook.Utils;

/// <summary>An item of a weighted random choice.</summary>
public interface IWeighted
{
    /// <summary>The item's weight relative to the others of its list.</summary>
    int Weight { get; }
}

namespace Kinkora;

/// <summary>
/// The part of the window a level's camera may fill, as shares of the window's width (<paramref name="Left"/>,
/// <paramref name="Right"/>) and height (<paramref name="Top"/>, <paramref name="Bottom"/>) kept free from each edge.
/// With <paramref name="Fill"/> the camera comes down until the level fills it; otherwise it only rises as far as
/// the level needs.
/// </summary>
public readonly record struct PlayArea(float Left, float Top, float Right, float Bottom, bool Fill);

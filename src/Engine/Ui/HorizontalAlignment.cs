/*
 * Lists horizontal placements; Left is zero, so an unset field reads as Left.
 */
namespace Kinkora.Engine;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}

/*
 * Chooses the axis along which a filled Image crops its rectangle and texture coordinates.
 */
namespace Kinkora.Engine;

public enum FillMethod
{
    Horizontal,
    Vertical,
}

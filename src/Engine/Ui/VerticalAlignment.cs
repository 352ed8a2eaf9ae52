/*
 * Selects the edge, or the middle, of a label's rectangle that TextLabel.Layout lines its text
 * block up with.
 */
namespace Kinkora.Engine;

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}

namespace Kinkora.Engine;

/// <summary>One laid-out line of a text label.</summary>
/// <param name="Text">The characters of the line, without trailing spaces.</param>
/// <param name="Width">Its width in local units.</param>
/// <param name="TopLeft">The top-left corner of the line's box in the label's local space (relative to the pivot, y up).</param>
public readonly record struct TextLine(string Text, float Width, Vec2 TopLeft);

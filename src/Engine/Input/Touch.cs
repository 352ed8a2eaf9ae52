namespace Kinkora.Engine;

/// <summary>
/// One finger (or the mouse, as finger 0) during the current frame. Positions are screen pixels from the
/// window's top-left corner, y down.
/// </summary>
/// <param name="FingerId">The host's identifier; stays the same from press to release.</param>
/// <param name="Phase">What the finger did this frame.</param>
/// <param name="Position">Where the finger is now.</param>
/// <param name="DeltaPosition">How far it moved since the previous frame.</param>
/// <param name="PressPosition">Where it went down.</param>
/// <param name="PressTime">Real time of the press, in seconds.</param>
/// <param name="BeganOverUi">Whether the press landed on an interface element that takes pointer hits.</param>
public readonly record struct Touch(
    int FingerId,
    TouchPhase Phase,
    Vec2 Position,
    Vec2 DeltaPosition,
    Vec2 PressPosition,
    float PressTime,
    bool BeganOverUi)
{
    public bool IsFinished => Phase is TouchPhase.Ended or TouchPhase.Canceled;
}

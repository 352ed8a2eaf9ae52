namespace Kinkora.Engine;

/// <summary>
/// A touch that goes down and up without moving beyond the movement threshold (and, when a time limit is
/// set, within it). Possible while the touch is down, then Recognized or Failed.
/// </summary>
public sealed class TapGesture : Gesture
{
    /// <summary>Longest press, in real seconds, that still counts as a tap; 0 for no limit.</summary>
    public float TimeLimit { get; set; }

    protected override void OnTouchUpdated(bool moved)
    {
        if (MovedBeyondThreshold || TooLong())
        {
            Fail();
        }
    }

    protected override void OnTouchEnded()
    {
        if (MovedBeyondThreshold || TooLong() || CheckRequirements() != Requirement.Go)
        {
            Fail();
            return;
        }
        SetState(GestureState.Recognized);
    }

    private bool TooLong() => TimeLimit > 0 && TimeSincePress > TimeLimit;
}

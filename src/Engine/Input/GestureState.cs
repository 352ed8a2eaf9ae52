namespace Kinkora.Engine;

/// <summary>
/// Where a gesture recogniser stands. A continuous gesture (pan) goes Possible, Began, Changed on every move,
/// Ended; a discrete one (tap) goes Possible, then Recognized or Failed. Recognized is the same value as Ended,
/// and Executing the same as Changed, so callers may use either name.
/// </summary>
public enum GestureState
{
    /// <summary>No touch is being watched.</summary>
    Idle,

    /// <summary>A touch is down and may still turn into the gesture.</summary>
    Possible,

    Began,
    Changed,
    Executing = Changed,
    Ended,
    Recognized = Ended,

    /// <summary>The touch can no longer be this gesture; the recogniser waits for it to lift.</summary>
    Failed,

    /// <summary>Recognition was stopped from outside (reset, disable) or by the host; the recogniser waits for the touch to lift.</summary>
    Cancelled,
}

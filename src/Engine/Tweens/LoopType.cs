namespace Kinkora.Engine;

/// <summary>How a looping tween starts its next pass.</summary>
public enum LoopType
{
    /// <summary>Every pass runs from the start value to the end value.</summary>
    Restart,

    /// <summary>Passes alternate: start to end, then end back to start.</summary>
    Yoyo,
}

/// <summary>How a tween to Euler angles finds its way.</summary>
public enum RotateMode
{
    /// <summary>Each angle takes the short way round, never more than 180 degrees.</summary>
    Fast,

    /// <summary>The angles are interpolated as given, so 0 to 720 turns twice.</summary>
    FastBeyond360,
}

namespace Kinkora.Engine;

/// <summary>What a clip does when its play head reaches the end.</summary>
public enum WrapMode
{
    /// <summary>Take the mode from the clip, then from the animation component; play once if none says.</summary>
    Default,

    /// <summary>Stop at the end, leaving the last pose.</summary>
    Once,

    /// <summary>Start again from the beginning.</summary>
    Loop,

    /// <summary>Play back to the beginning, then forward again, and so on.</summary>
    PingPong,

    /// <summary>Hold the last pose and keep playing.</summary>
    ClampForever,
}

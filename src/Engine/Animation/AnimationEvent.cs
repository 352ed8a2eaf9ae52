namespace Kinkora.Engine;

/// <summary>
/// A moment of a clip at which something happens: its own callback when it has one, otherwise it is handed by
/// name to the animation's handlers.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName, int intParameter = 0)
    {
        Time = time;
        FunctionName = functionName;
        IntParameter = intParameter;
    }

    public AnimationEvent(float time, Action callback)
    {
        Time = time;
        FunctionName = "";
        Callback = callback;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    public string FunctionName { get; }
    public int IntParameter { get; }
    public float FloatParameter { get; init; }
    public string StringParameter { get; init; } = "";

    /// <summary>Runs instead of the handlers when set.</summary>
    public Action? Callback { get; }

    public override string ToString() => $"{FunctionName}({IntParameter}) at {Time}";
}

/// <summary>A component that receives the named events of the clips played on its scene object.</summary>
public interface IAnimationEventHandler
{
    void OnAnimationEvent(AnimationEvent e);
}

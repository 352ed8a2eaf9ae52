namespace Kinkora.Engine;

/// <summary>The world's clock, advanced by each step.</summary>
public sealed class Time
{
    /// <summary>Scaled seconds since the world started.</summary>
    public float Now { get; private set; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Unscaled seconds since the world started: the application's real time.</summary>
    public float RealTime { get; private set; }

    /// <summary>Frames stepped so far; the current frame's number during a step.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Multiplies frame time for everything that runs on scaled time.</summary>
    public float TimeScale { get; set; } = 1f;

    internal void Advance(float dt)
    {
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        Now += DeltaTime;
        RealTime += dt;
        FrameCount++;
    }
}

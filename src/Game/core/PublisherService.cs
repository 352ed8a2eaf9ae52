using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The publisher's advertising and analytics service: set up once by the application controller, on top of the
/// engine's analytics. The game sends its own events straight through the engine; this layer only has to be ready.
/// </summary>
public static class PublisherService
{
    /// <summary>Whether <see cref="Initialize"/> has run in this process.</summary>
    public static bool IsReady { get; private set; }

    /// <summary>The analytics the service was set up over, or nothing before set-up.</summary>
    public static IAnalytics? Analytics { get; private set; }

    /// <summary>Sets the service up over the world's analytics and logs that it is ready. Calling it again re-binds it.</summary>
    public static void Initialize(World world)
    {
        Analytics = world.Services.Analytics;
        IsReady = true;
        Log.Info("#PublisherService# Ready (analytics: " + Analytics.GetType().Name + ")");
    }

    /// <summary>Back to not set up.</summary>
    public static void Reset()
    {
        Analytics = null;
        IsReady = false;
    }
}

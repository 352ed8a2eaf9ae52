using Kinkora.Engine;

namespace Kinkora.Desktop;

/// <summary>
/// The publisher service of the desktop build. The desktop has no advertising network: set-up binds the
/// analytics the run keeps in its data folder and logs that it is ready.
/// </summary>
public sealed class DesktopPublisher : IPublisher
{
    public bool IsReady { get; private set; }

    public IAnalytics? Analytics { get; private set; }

    public void Initialize(IAnalytics analytics)
    {
        ArgumentNullException.ThrowIfNull(analytics);
        Analytics = analytics;
        IsReady = true;
        Log.Info("#PublisherService# Ready (analytics: " + analytics.GetType().Name + ")");
    }
}

namespace Kinkora.Engine;

/// <summary>
/// The publisher service where no advertising network stands behind it (tests, and the desktop build): it binds the
/// analytics, logs that it is ready and counts its set-ups.
/// </summary>
public sealed class HeadlessPublisher : IPublisher
{
    public bool IsReady { get; private set; }

    public IAnalytics? Analytics { get; private set; }

    /// <summary>How many times <see cref="Initialize"/> ran.</summary>
    public int Initializations { get; private set; }

    /// <summary>No advertising network: never ready.</summary>
    public bool RewardedAdReady => false;

    /// <summary>Nothing to show: answers at once that no reward was earned.</summary>
    public void ShowRewardedAd(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        done(false);
    }

    public void Initialize(IAnalytics analytics)
    {
        ArgumentNullException.ThrowIfNull(analytics);
        Analytics = analytics;
        IsReady = true;
        Initializations++;
        Log.Info("#PublisherService# Ready (analytics: " + analytics.GetType().Name + ")");
    }
}

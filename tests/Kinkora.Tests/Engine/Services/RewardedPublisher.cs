using Kinkora.Engine;

namespace Kinkora.Tests.Services;

/// <summary>A publisher service with a rewarded advertisement ready, which the player watches to its end or skips as told.</summary>
public sealed class RewardedPublisher(bool watched = true) : IPublisher
{
    public bool IsReady { get; private set; }

    public IAnalytics? Analytics { get; private set; }

    public bool RewardedAdReady => true;

    /// <summary>How many advertisements were shown.</summary>
    public int Shown { get; private set; }

    public void Initialize(IAnalytics analytics)
    {
        Analytics = analytics;
        IsReady = true;
    }

    public void ShowRewardedAd(Action<bool> done)
    {
        Shown++;
        done(watched);
    }
}

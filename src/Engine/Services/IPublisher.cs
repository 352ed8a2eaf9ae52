namespace Kinkora.Engine;

/// <summary>
/// The publisher's advertising and analytics service, set up once by the game on top of the engine's analytics.
/// The game sends its own events straight through <see cref="Services.Analytics"/>; this layer only has to be ready.
/// </summary>
public interface IPublisher
{
    /// <summary>Whether <see cref="Initialize"/> has run.</summary>
    bool IsReady { get; }

    /// <summary>The analytics the service was set up over, or nothing before set-up.</summary>
    IAnalytics? Analytics { get; }

    /// <summary>Sets the service up over the analytics and logs that it is ready. Calling it again re-binds it.</summary>
    void Initialize(IAnalytics analytics);

    /// <summary>Whether a rewarded advertisement can be shown now; false where no advertising network stands behind the service.</summary>
    bool RewardedAdReady { get; }

    /// <summary>
    /// Shows a rewarded advertisement and calls <paramref name="done"/> on the main thread once it is over: true when
    /// the player watched it to the end and earned the reward, false when it was skipped or could not be shown.
    /// </summary>
    void ShowRewardedAd(Action<bool> done);
}

namespace GridBrawl.Services;

/// <summary>
/// The advertising package. For a watched rewarded advertisement it reports the reward and the
/// close (in either order); a skipped one only the close; a failure the failed-to-display notice.
/// Notifications arrive on the main thread.
/// </summary>
public interface IAdPackage
{
    bool IsRewardedReady { get; }
    void ShowRewarded(AdRewardType type);
    void ShowInterstitial(InterstitialTypes type);
    void ShowBanner();

    event Action<string>? RewardedFailedToDisplay;
    event Action<AdRewardType>? RewardedClosed;
    event Action<AdRewardType>? RewardedRewardReceived;
    event Action<string>? InterstitialFailedToLoad;
    event Action<string>? InterstitialFailedToDisplay;
    event Action? InterstitialDisplayed;
}

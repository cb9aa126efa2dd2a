/*
 * Turns the package interface's calls into calls on the scene's AdManager, looked up afresh each
 * time, and reports outcomes through events. Without a manager, a rewarded or interstitial request
 * raises a failure event, while a banner request does nothing.
 */
using Tamberlin;

namespace GridBrawl.Services;

/// <summary>
/// The advertising package of the desktop build: rewarded and interstitial advertisements and the
/// banner shown by the simulated advertisement panels.
/// </summary>
public sealed class SimulatedAdPackage : IAdPackage
{
    public bool IsRewardedReady => AdManager.Instance is { IsRewardedPanelShown: false };

    public event Action<string>? RewardedFailedToDisplay;
    public event Action<AdRewardType>? RewardedClosed;
    public event Action<AdRewardType>? RewardedRewardReceived;
    public event Action<string>? InterstitialFailedToLoad;
    public event Action<string>? InterstitialFailedToDisplay;
    public event Action? InterstitialDisplayed;

    public void ShowRewarded(AdRewardType type)
    {
        var ads = AdManager.Instance;
        if (ads is null)
        {
            RewardedFailedToDisplay?.Invoke("no simulated advertisements in this scene");
            return;
        }
        // Completion raises the reward before the close, while a skip raises only the close, so a
        // close alone earns nothing. AdManager runs both callbacks before hiding its panel.
        ads.ShowAdWithAction(
            completed: () =>
            {
                RewardedRewardReceived?.Invoke(type);
                RewardedClosed?.Invoke(type);
            },
            skipped: () => RewardedClosed?.Invoke(type),
            AdManager.AdType.RewardedAd);
    }

    public void ShowInterstitial(InterstitialTypes type)
    {
        var ads = AdManager.Instance;
        if (ads is null)
        {
            InterstitialFailedToLoad?.Invoke("no simulated advertisements in this scene");
            return;
        }
        // False means the pause is running, the player is on level 1, or no panel is attached.
        if (ads.ShowInterstitialPanel()) InterstitialDisplayed?.Invoke();
        else InterstitialFailedToDisplay?.Invoke("interstitial not available yet");
    }

    public void ShowBanner()
    {
        if (AdManager.Instance is { } ads) ads.BannerIsActive = true;
    }
}

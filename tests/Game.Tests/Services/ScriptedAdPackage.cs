using GridBrawl.Services;

namespace Game.Tests.Services;

/// <summary>An advertising package whose notifications the test raises by hand; it records every request.</summary>
public sealed class ScriptedAdPackage : IAdPackage
{
    public bool IsRewardedReady { get; set; } = true;
    public List<string> Requests { get; } = new();

    public void ShowRewarded(AdRewardType type) => Requests.Add("rewarded:" + type);
    public void ShowInterstitial(InterstitialTypes type) => Requests.Add("interstitial:" + type);
    public void ShowBanner() => Requests.Add("banner");

    public event Action<string>? RewardedFailedToDisplay;
    public event Action<AdRewardType>? RewardedClosed;
    public event Action<AdRewardType>? RewardedRewardReceived;
    public event Action<string>? InterstitialFailedToLoad;
    public event Action<string>? InterstitialFailedToDisplay;
    public event Action? InterstitialDisplayed;

    public void Reward(AdRewardType type) => RewardedRewardReceived?.Invoke(type);
    public void Close(AdRewardType type) => RewardedClosed?.Invoke(type);
    public void FailRewarded(string error) => RewardedFailedToDisplay?.Invoke(error);
    public void Displayed() => InterstitialDisplayed?.Invoke();
    public void FailInterstitialDisplay(string error) => InterstitialFailedToDisplay?.Invoke(error);
    public void FailInterstitialLoad(string error) => InterstitialFailedToLoad?.Invoke(error);

    public int Count(string request) => Requests.Count(r => r == request);
}

using Engine;
using Engine.UI;

namespace Tamberlin;

/// <summary>
/// Simulated advertisements drawn with the game's own panels: a rewarded panel that counts down
/// and then offers its reward button, an interstitial with a close button, and a banner strip.
/// </summary>
public sealed class AdManager : Singleton<AdManager>
{
    public enum AdType { RewardedAd = 0, InterstitialAd = 1 }

    public const string GetRewardText = "获得奖励";

    public List<CustomAd> PlayerLookedThisAdButtons = new();
    public SceneObject? adPanel;
    public SceneObject? bannerAd;
    public SceneObject? interstitialAdPanel;
    public Button? interstitialCloseButton;
    public Label? counterText;
    public Button? counterButton;
    public SceneObject? skipAdButton;

    public void Attach(GridBrawl.Services.SimulatedAdParts parts)
    {
        (bannerAd, adPanel, interstitialAdPanel) = (parts.Banner, parts.RewardedPanel, parts.InterstitialPanel);
        (counterButton, counterText, skipAdButton) = (parts.Counter, parts.CounterText, parts.Skip);
        interstitialCloseButton = parts.InterstitialClose;
    }
    public TimerProperties timerProperty = new(true);
    public bool BannerIsActive;

    Timer? timer;
    readonly List<Action> onUpdate = new();
    CustomAd? customAd;
    Action? onAdSkipped;
    Action? onAdCompleted;
    // Once the tutorial level has been seen the banner stays off for this manager's life.
    bool bannerOffForGood;

    public bool IsRewardedPanelShown => adPanel is { ActiveSelf: true };

    public void AddUpdateListener(Action step) => onUpdate.Add(step);
    public void RemoveUpdateListener(Action step) => onUpdate.Remove(step);

    protected override void Update()
    {
        // The loading scene and a first start have no level yet: nothing to decide.
        var level = JsonDataSaveLoadManager.GameData?.CurrentLevelData;
        if (level is null) return;
        if (level.LevelNO == 0) bannerOffForGood = true;
        if (bannerOffForGood) BannerIsActive = false;
        if (bannerAd.IsAlive() && bannerAd!.ActiveSelf != BannerIsActive) bannerAd.SetActive(BannerIsActive);
        foreach (var step in onUpdate.ToArray()) step();
    }

    /// <summary>Shows the button's advertisement.</summary>
    public void ShowAd(CustomAd button)
    {
        Forget();
        customAd = button;
        if (button.AdType == AdType.InterstitialAd) ShowInterstitialPanel();
        else ShowRewardedPanel();
    }

    /// <summary>A rewarded advertisement without a button; for an interstitial only the actions are kept.</summary>
    public void ShowAdWithAction(Action? completed, Action? skipped, AdType type)
    {
        Forget();
        onAdCompleted = completed;
        onAdSkipped = skipped;
        if (type == AdType.RewardedAd) ShowRewardedPanel();
    }

    /// <summary>The interstitial panel, unless the pause after the last one runs or the player is on level 1.</summary>
    public bool ShowInterstitialPanel()
    {
        var available = TempInterstitialAdManager.Instance?.IsInterstitialAvailable ?? true;
        if (!available || LevelNo == 1 || interstitialAdPanel is null) return false;
        if (interstitialCloseButton is not null)
        {
            interstitialCloseButton.Interactable = true;
            interstitialCloseButton.OnClick.RemoveAllListeners();
            interstitialCloseButton.OnClick.AddListener(OnInterstitialClosed);
        }
        // Shown last: the panel's press guard holds the close button for its first moments.
        interstitialAdPanel.SetActive(true);
        return true;
    }

    static int LevelNo => JsonDataSaveLoadManager.GameData?.CurrentLevelData?.LevelNO ?? 0;

    void ShowRewardedPanel()
    {
        adPanel?.SetActive(true);
        skipAdButton?.SetActive(true);
        if (counterButton is not null) counterButton.Interactable = false;
        onUpdate.Remove(TimerRun);
        timer = new Timer(timerProperty, true, onUpdate: text => SetCounterText(text), onStopped: RewardReady);
        onUpdate.Add(TimerRun);
    }

    void SetCounterText(string text)
    {
        if (counterText is not null) counterText.Text = text;
    }

    void RewardReady()
    {
        skipAdButton?.SetActive(false);
        SetCounterText(GetRewardText);
        if (counterButton is not null) counterButton.Interactable = true;
        onUpdate.Remove(TimerRun);
    }

    public void TimerRun() => timer = timer?.Run();

    /// <summary>The skip button: no reward, and the button's own event is not raised.</summary>
    public void SkipAd()
    {
        onAdSkipped?.Invoke();
        onUpdate.Remove(TimerRun);
        timer = null;
        adPanel?.SetActive(false);
        onAdSkipped = null;
        onAdCompleted = null;
    }

    /// <summary>The reward button of the rewarded panel.</summary>
    public void CloseAdPanel()
    {
        onAdCompleted?.Invoke();
        adPanel?.SetActive(false);
        if (customAd.IsAlive())
        {
            var button = customAd!;
            button.OnAdCompleted.Invoke();
            PlayerLookedThisAdButtons.Remove(button);
            if (button.SceneObject.ActiveInHierarchy) button.AdButtonIsReady();
        }
        customAd = null;
        RestartInterstitialPause();
        onAdSkipped = null;
        onAdCompleted = null;
    }

    public void OnInterstitialClosed()
    {
        interstitialAdPanel?.SetActive(false);
        interstitialCloseButton?.OnClick.RemoveAllListeners();
        TempInterstitialAdManager.Instance?.PlayInterstitialAvailableTimer();
    }

    static void RestartInterstitialPause()
    {
        var pause = TempInterstitialAdManager.Instance;
        if (pause is null) return;
        pause.StopInterstitialTimer();
        pause.PlayInterstitialAvailableTimer();
    }

    void Forget()
    {
        customAd = null;
        onAdSkipped = null;
        onAdCompleted = null;
    }
}

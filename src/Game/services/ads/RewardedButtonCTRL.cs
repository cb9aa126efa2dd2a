using System.Collections;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;

namespace GridBrawl.Services;

/// <summary>
/// A rewarded-advertisement button: interactable only while an advertisement is ready, asks the
/// adapter for one on press (or grants the reward itself under the developer switch), and reports
/// its offer to analytics.
/// </summary>
public sealed class RewardedButtonCTRL : Component
{
    const float OfferReportDelay = 0.2f;
    const float DeveloperRewardDelay = 0.2f;

    public static readonly List<RewardedButtonCTRL> rewardedButtons = new();

    public Button? CurrentButton;
    public SceneObject? RewardReceiverGO;
    public AdRewardType rewardedType = AdRewardType.BuilderGetMore;
    public int CurrentRewardID = -1;
    public bool rewardedIsAvailable;
    public Engine.Animation.Animator? CurrentAnimator;

    static bool IsRewardedReady => ZestrelAdManager.instance?.IsRewardedReady ?? false;

    protected override void Awake()
    {
        CurrentButton ??= GetComponent<Button>();
        if (CurrentButton is not null) CurrentButton.DisabledColor = Color.White;
    }

    protected override void OnEnable() => EnableStep();

    // The list outlives the scene: a button left in it would keep its whole screen alive.
    protected override void OnDestroy() => rewardedButtons.Remove(this);

    void EnableStep()
    {
        if (!rewardedButtons.Contains(this)) rewardedButtons.Add(this);
        if (!GameManager.IsEnemyCreate) StartRoutine(SendAnalyticsCoroutine());
        SetAvailable(IsRewardedReady);
    }

    protected override void Update()
    {
        var ready = IsRewardedReady;
        if (ready != rewardedIsAvailable) SetAvailable(ready);
    }

    void SetAvailable(bool available)
    {
        rewardedIsAvailable = available;
        if (CurrentButton is not null) CurrentButton.Interactable = available;
        CurrentAnimator?.SetBool("AdIsReady", available);
    }

    /// <summary>The button's press.</summary>
    public void TryShowRewardedVideoNow()
    {
        var ads = ZestrelAdManager.instance;
        if (ads is null) return;
        if (GameSettings.IsADSDeactive)
        {
            ads.SetRewardReceiver(RewardReceiverGO, CurrentRewardID);
            var type = rewardedType;
            GameManager.StartCallEventCoroutine(DeveloperRewardDelay, () => ads.OnRewardedAdReceivedRewardEvent(type));
            return;
        }
        if (rewardedIsAvailable) ads.TryShowRewardedVideoNow(RewardReceiverGO, rewardedType, CurrentRewardID);
    }

    public IEnumerator SendAnalyticsCoroutine()
    {
        yield return new WaitForSeconds(OfferReportDelay);
        AdOfferManager.Instance?.SendAnalytic(rewardedType);
    }

    /// <summary>Every shown rewarded button reports its offer again (through the same gate).</summary>
    public static void TrySendAnalytics()
    {
        RefreshRewardedButtonsList();
        foreach (var button in rewardedButtons.ToArray())
            if (button.SceneObject.ActiveInHierarchy) button.EnableStep();
    }

    public static void RefreshRewardedButtonsList() => rewardedButtons.RemoveAll(b => !b.IsAlive());
}

using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.UI;
using GridBrawl.Vehicle;

namespace GridBrawl.Progression;

/// <summary>
/// One row of the upgrade panel: the kind at its current and next level, a bar of the four levels,
/// and the buy or advertisement button of the next level, or the level from which it opens.
/// </summary>
public sealed class PanelUpgradeItem : Component
{
    public enum PanelGMOActiveItemState { BuyButton = 0, AdRewardButton = 1, DonePanel = 2, AvailablePanel = 3 }

    public const string AvailableNote = "解锁在级别  ";
    public const int IronOpenLevel = 6;
    public const int GoldOpenLevel = 11;

    public ItemTypeEnum Type { get; private set; }
    public ItemLevelType CurrentLevelType { get; private set; }
    public ItemLevelType NextLevelType { get; private set; }
    public PanelGMOActiveItemState State { get; private set; }

    public SceneObject? notificationIcon;
    public UIGameItem? uiGameItem_CurrentLevel, uiGameItem_NextLevel;
    public Slider? slider_UpgradeProgress;
    public Image? img_SliderFill;
    public Color color_SliderInProgress = Color.White, color_SliderProgressCompleted = Color.White;
    public SceneObject? gmo_BuyButton, gmo_AdRewardButton, gmo_DonePanel, gmo_AvailablePanel;
    public Label? buyText, adText, availableText;
    public Button? btn_Buy, btn_AdReward;
    bool isButtonsEventSetted;

    public Button? GetBuyButton => btn_Buy;
    public Button? GetAdRewardButton => btn_AdReward;

    public PanelUpgradeItem SetupItemAndLevelType(ItemTypeEnum kind, ItemLevelType level)
    {
        Type = kind;
        CurrentLevelType = level;
        NextLevelType = level == ItemLevelType.Diamond ? ItemLevelType.Diamond : level + 1;
        return this;
    }

    public PanelUpgradeItem UpdateLevelsUI()
    {
        uiGameItem_CurrentLevel?.SetupICON(Type, CurrentLevelType == ItemLevelType.Diamond ? ItemLevelType.Gold : CurrentLevelType);
        uiGameItem_NextLevel?.SetupICON(Type, NextLevelType);
        return this;
    }

    /// <summary>A quarter of the bar per level reached; a full bar is the done panel for good.</summary>
    public PanelUpgradeItem SetSliderProgress()
    {
        var value = ((int)CurrentLevelType + 1) * 0.25f;
        slider_UpgradeProgress?.SetValueWithoutNotify(value);
        var done = value >= 1f;
        if (img_SliderFill is not null) img_SliderFill.Color = done ? color_SliderProgressCompleted : color_SliderInProgress;
        if (done) SetGMOActiveState(PanelGMOActiveItemState.DonePanel);
        return this;
    }

    public float SliderValue => slider_UpgradeProgress?.Value ?? ((int)CurrentLevelType + 1) * 0.25f;

    public PanelUpgradeItem UpdateUITexts(string coinInfo, string adInfo)
    {
        if (buyText is not null) buyText.Text = coinInfo;
        if (adText is not null) adText.Text = adInfo;
        return this;
    }

    /// <summary>The balance state (advertisement when short of the price), unless the row's next level is not open at this level yet.</summary>
    public PanelUpgradeItem SetActivateAdRewardButton(bool isAdRewardButton)
    {
        var balanceState = isAdRewardButton ? PanelGMOActiveItemState.AdRewardButton : PanelGMOActiveItemState.BuyButton;
        var gate = OpensAtLevel(GameManager.CurrentLevel?.LevelNO ?? 0, GameManager.IsNewGameUnlocked, CurrentLevelType);
        if (gate is { } level)
        {
            if (availableText is not null) availableText.Text = AvailableNote + level;
            SetGMOActiveState(PanelGMOActiveItemState.AvailablePanel);
        }
        else SetGMOActiveState(balanceState);
        return this;
    }

    /// <summary>The level from which the row's next level can be bought, or none when it can be now.</summary>
    public static int? OpensAtLevel(int levelNo, bool secondPlayThrough, ItemLevelType current)
    {
        if (levelNo >= GoldOpenLevel || secondPlayThrough) return null;
        if (levelNo < IronOpenLevel && current == ItemLevelType.Iron) return IronOpenLevel;
        return current == ItemLevelType.Gold ? GoldOpenLevel : null;
    }

    public PanelUpgradeItem SetButtonsEvent(Action onBuyButtonClicked, Action onAdButtonClicked)
    {
        if (isButtonsEventSetted) return this;
        isButtonsEventSetted = true;
        btn_Buy?.OnClick.AddListener(onBuyButtonClicked);
        btn_AdReward?.OnClick.AddListener(onAdButtonClicked);
        return this;
    }

    public PanelUpgradeItem SetNotificationIcon(bool isEnable)
    {
        notificationIcon?.SetActive(isEnable && CurrentLevelType != ItemLevelType.Diamond);
        return this;
    }

    public bool HasNotification => notificationIcon?.ActiveSelf == true;

    /// <summary>Exactly the object of the state shows; once the done panel shows, nothing changes.</summary>
    public void SetGMOActiveState(PanelGMOActiveItemState state)
    {
        if (State == PanelGMOActiveItemState.DonePanel && gmo_DonePanel?.ActiveSelf == true) return;
        State = state;
        gmo_BuyButton?.SetActive(state == PanelGMOActiveItemState.BuyButton);
        gmo_AdRewardButton?.SetActive(state == PanelGMOActiveItemState.AdRewardButton);
        gmo_DonePanel?.SetActive(state == PanelGMOActiveItemState.DonePanel);
        gmo_AvailablePanel?.SetActive(state == PanelGMOActiveItemState.AvailablePanel);
    }
}

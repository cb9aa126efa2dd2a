/*
 * Shows one shop item and passes its button clicks to ShopManager, which owns the purchase and
 * selection rules. ShopManager.LoadData binds the item through Setup, then UpdateUI and
 * BlockBonusLevelItemsUI push state in through the chainable setters. The card decides nothing
 * about ownership or price.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using GridBrawl.Services;
using Tamberlin;

namespace GridBrawl.Progression;

/// <summary>One card of the shop: the look, the price or the advertisements still needed, the select marker.</summary>
public sealed class UIShopItem : Component
{
    public const string AdWatchedFormat = "{0}/{1} 已观看";
    public const string MilestoneFormat = "关卡 {0} 奖励";

    /// <summary>
    /// ShopManager.CardOf searches by this first and falls back to the card's place in the list;
    /// Setup then writes the item's ID here so later searches match.
    /// </summary>
    public int ID;
    public SceneObject? notificationIcon;
    public Label? adWatchedText;
    public Label? coinPriceText;
    public SceneObject? selected;
    public SceneObject? giveCoinPanel;
    public SceneObject? watchAdPanel;
    public Button? selectButton;
    public Button? priceButton;
    public RewardedButtonCTRL? CurrentRewardedButton;
    public ShopData? shopData;

    /// <summary>The reward type the card's buttons stand for.</summary>
    public AdRewardType RewardType => CurrentRewardedButton?.rewardedType ?? ShopManager.GetAdRewardTypeByIndex(ID);

    public void Setup(ShopData item)
    {
        shopData = item;
        ID = item.ID;
        selectButton?.OnClick.AddListener(SelectButtonClicked);
        priceButton?.OnClick.AddListener(PriceButtonClicked);
    }

    /// <summary>
    /// Until Setup has bound an item, a click does nothing.
    /// </summary>
    public void SelectButtonClicked()
    {
        if (shopData is null) return;
        ShopManager.Instance?.SelectItem(shopData, false, false);
        TambVibrationManager.Instance?.VibrateButton();
    }

    /// <summary>
    /// The balance check, payment and shake on refusal happen in CoinButtonClicked, which maps the
    /// reward type back to an item.
    /// </summary>
    public void PriceButtonClicked()
    {
        ShopManager.Instance?.CoinButtonClicked(RewardType);
        TambVibrationManager.Instance?.VibrateButton();
    }

    /// <summary>
    /// Counts 1 and 3 give "1/3 已观看".
    /// </summary>
    public UIShopItem SetAdWatchedText(int current, int max) =>
        SetText(adWatchedText, string.Format(CultureInfo.InvariantCulture, AdWatchedFormat, current, max));

    /// <summary>
    /// Overwrites the label SetAdWatchedText uses, so it must run after UpdateUI, or the count
    /// would replace the level note.
    /// </summary>
    public UIShopItem SetAdWatchedTextToUnlockedLevelNo(int levelNo) =>
        SetText(adWatchedText, string.Format(CultureInfo.InvariantCulture, MilestoneFormat, levelNo));

    public UIShopItem SetCoinPriceText(int price) => SetText(coinPriceText, price.ToString(CultureInfo.InvariantCulture));

    public UIShopItem SetGiveCoinPanel(bool enable) => SetShown(giveCoinPanel, enable);
    public UIShopItem SetWatchADPanel(bool enable) => SetShown(watchAdPanel, enable);
    public UIShopItem SetSelected(bool enable) => SetShown(selected, enable);
    public UIShopItem SetNotificationIcon(bool enable) => SetShown(notificationIcon, enable);

    /// <summary>
    /// Returns nothing, so it can only end a chain of setters.
    /// </summary>
    public void EnableSelectButtonInteractable() => SetSelectable(true);
    public void DisableSelectButtonInteractable() => SetSelectable(false);

    void SetSelectable(bool interactable)
    {
        if (selectButton is not null) selectButton.Interactable = interactable;
    }

    UIShopItem SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
        return this;
    }

    /// <summary>
    /// A part that is unset or no longer alive is skipped, and the chain continues.
    /// </summary>
    UIShopItem SetShown(SceneObject? part, bool shown)
    {
        if (part.IsAlive()) part!.SetActive(shown);
        return this;
    }
}

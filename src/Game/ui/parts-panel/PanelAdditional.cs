/*
 * Offers extra copies of one part for coins or an advertisement. Setup ties the panel to a part
 * button and shows the icon of its kind, while Update swaps the coin and advertisement buttons as
 * the balance moves. A paid click goes through MoneyButtonOnClicked to
 * AddMoreItemToSelectedButton, which passes the reward to the selected part button. The flag
 * isItemGetted links these steps: once set, it keeps both offer buttons hidden and turns the
 * background to its disabled face until the next Setup.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;

namespace GridBrawl.UI;

/// <summary>
/// A panel offering a part button's extra copies for coins or an advertisement. Nothing in the game sets
/// one up: the controller holding these panels leaves them alone.
/// </summary>
public sealed class PanelAdditional : Component
{
    public List<UIGameItemICON> icons = new();
    public Label? itemCountText;
    public SceneObject? moneyBTN, reklamBTN;
    public SceneObject? bg_Blue, bg_Disabled;
    public Image? count_circle;
    public bool isPremium;
    public Color disabledColor = new(0.5f, 0.5f, 0.5f);
    public SceneObject? addFX;
    public int ItemPrice = 100;
    public UIGameItem? selectedUIGameItem;
    public UIGameItemICON? selectedICON;
    /// <summary>
    /// Balance that Update last acted on; the start of -100 differs from a balance of zero or more,
    /// so the first pass sets the buttons.
    /// </summary>
    public int currentCoin = -100;
    public bool isItemGetted;
    public Color IconTextColor = Color.White;

    /// <summary>Developer tool: <see cref="icons"/> read from the "Panel_ICONS" child.</summary>
    public void SetIconReferences() => icons = IconReferences.From(SceneObject);

    public List<UIGameItemICON> GetICONS() => icons;

    public void Setup(UIGameItem button)
    {
        isItemGetted = false;
        selectedUIGameItem = button;
        selectedICON = null;
        foreach (var icon in icons)
        {
            var isKind = icon.Type == button.CurrentItemType;
            icon.ICON.SetActive(isKind);
            if (isKind) selectedICON = icon;
        }
        SetCount("+" + button.Data.MoreItemCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetPanelBg();
    }

    protected override void Update()
    {
        var coin = GameManager.Coin;
        // With a price of 100, a balance of 100 shows the coin button and 99 the advertisement.
        if (isPremium || coin == currentCoin) return;
        moneyBTN?.SetActive(coin >= ItemPrice && !isItemGetted);
        reklamBTN?.SetActive(coin < ItemPrice && !isItemGetted);
        currentCoin = coin;
    }

    public void MoneyButtonOnClicked()
    {
        if (GameManager.Coin < ItemPrice || GameManager.Instance is not { } game) return;
        // The copies are handed over only after the withdrawal succeeds.
        if (game.WithdrawCoin(ItemPrice)) AddMoreItemToSelectedButton();
    }

    public void AddMoreItemToSelectedButton()
    {
        if (count_circle is not null) count_circle.Color = disabledColor;
        if (selectedICON?.ICONImage is { } image) image.Color = disabledColor;
        moneyBTN?.SetActive(false);
        reklamBTN?.SetActive(false);
        addFX?.SetActive(true);
        if (selectedUIGameItem is { } button && button.Data.MoreItemCount > 0) button.MoreItemAdRewardReceiver();
        // Must come before SetPanelBg, which picks the background from this flag.
        isItemGetted = true;
        SetPanelBg();
    }

    public void ChangeICONTextColor()
    {
        foreach (var icon in icons)
            if (icon.ICON.Transform.ChildCount > 0 && icon.ICON.Transform.GetChild(0).SceneObject.GetComponent<Label>() is { } label) label.Color = IconTextColor;
    }

    public void SetCount(string text)
    {
        if (itemCountText is not null) itemCountText.Text = text;
    }

    void SetPanelBg()
    {
        bg_Blue?.SetActive(!isItemGetted);
        bg_Disabled?.SetActive(isItemGetted);
    }
}

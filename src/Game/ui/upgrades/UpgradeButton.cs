using Engine;
using Engine.UI;
using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.Vehicle;

namespace GridBrawl.UI;

/// <summary>A small upgrade offer whose buttons do nothing: it only shows a kind's icon at a level and a price.</summary>
public sealed class UpgradeButton : Component, IUpgradeButtonAdReceiver
{
    public List<UIGameItemICON> itemIcons = new();
    public ItemTypeEnum ItemType;
    public ItemLevelType LevelType;
    public Label? priceText, adText, nextLevelText;
    public Button? priceButton, adButton;
    public SceneObject? upgradedFX;

    /// <summary>Shows only the kind's icon, with the shop's picture of that kind and level.</summary>
    public void Setup(ItemTypeEnum itemType, ItemLevelType levelType, int price)
    {
        (ItemType, LevelType) = (itemType, levelType);
        foreach (var icon in itemIcons)
        {
            icon.ICON.SetActive(icon.Type == itemType);
            if (icon.Type == itemType && icon.ICONImage is { } image) image.Sprite = ShopManager.GetSpriteByItemType(itemType, levelType);
        }
    }

    public void BuyButtonClicked() { }

    public void AdCompleted() { }
}

using Engine.Rendering;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;

namespace GridBrawl.Progression;

/// <summary>The level road's way to the scene's shop; without one the first pilot and skin stand selected.</summary>
public sealed class ShopLink : IShop
{
    static ShopManager? Shop => ShopManager.Instance;

    public void LoadData() => Shop?.LoadData();
    public void UnlockItem(AdRewardType item) => Shop?.UnlockItem(item);
    public (string pilot, string skin) SelectedPilotAndSkin => Shop?.SelectedPilotAndSkin ?? (nameof(AdRewardType.Pilot_0), nameof(AdRewardType.Skin_0));
    public void CheckForAvailablePriceForNotify() => Shop?.CheckForAvailablePriceForNotify();
    public void TryDisableNotify() => Shop?.TryDisableNotify();
    public Sprite? GetSpriteByItemType(ItemTypeEnum kind, ItemLevelType level) => ShopManager.GetSpriteByItemType(kind, level);
}

using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using Tamberlin;

namespace GridBrawl.Progression;

/// <summary>
/// The pilot and skin shop: owned and selected items kept in the save record, purchases for
/// coins or watched advertisements, the milestone items, the cards and their notification icons.
/// </summary>
public sealed class ShopManager : Singleton<ShopManager>, IShopAdReceiver
{
    const float PriceShakeSeconds = 0.5f;
    const int PriceShakeVibrato = 40;
    const float PriceShakeRandomness = 90f;
    const float NotifiedTabDelay = 0.5f;
    static readonly System.Numerics.Vector3 PriceShakeStrength = new(0f, 0f, 5f);

    /// <summary>The shop in ID order: the shipped items.</summary>
    public List<ShopData> Items = ShopItems.Load();
    /// <summary>The cards, one per item in ID order.</summary>
    public List<UIShopItem> Cards = new();

    public void Attach(GridBrawl.UI.ShopScreenParts parts)
    {
        shopPanel = parts.Panel;
        scroll = parts.Scroll;
        (pilotsTabButton, pilotNotifyIcon) = (parts.Pilots.Button, parts.Pilots.Notify);
        (skinsTabButton, skinNotifyICon) = (parts.Skins.Button, parts.Skins.Notify);
        Cards.AddRange(parts.Cards);
        shopButtonNotifyIcon = parts.ShopButtonNotify;
    }

    /// <summary>The showcase stage is built the first time the shop opens; the selection shows on it at once.</summary>
    public void Attach(GridBrawl.UI.ShopShowcaseParts parts)
    {
        foreach (var (id, figure) in parts.Pilots) Characters[id] = figure;
        (pilotsStand, truck, uiCamera) = (parts.PilotsStand, parts.Truck, parts.Camera);
        (pilotPoint, truckPoint) = (parts.PilotPoint, parts.TruckPoint);
        // One pair of fountains in front of the camera serves both pages.
        characterConfettiFXs.AddRange(parts.Confetti);
        vehicleConfettiFxs.AddRange(parts.Confetti);
        ShowSelection();
    }

    /// <summary>Developer tool: every item's and card's ID becomes its place in its list, the rule the records rely on.</summary>
    public void SetupIDs()
    {
        for (var i = 0; i < Items.Count; i++) Items[i].ID = i;
        for (var i = 0; i < Cards.Count; i++) Cards[i].ID = i;
    }
    /// <summary>The pilots' showcase figures by item ID (kept out of the saved items).</summary>
    public Dictionary<int, CharacterAnimationChange> Characters = new();
    /// <summary>The showcase truck, painted in the selected skin, and the stand of the pilots' figures.</summary>
    public ShowcaseTruck? truck;
    public SceneObject? pilotsStand;
    public List<ParticleSystem> characterConfettiFXs = new();
    public List<ParticleSystem> vehicleConfettiFxs = new();
    /// <summary>The template of every part kind and the display name of every kind, for the whole game.</summary>
    public PartCatalogue ItemPrefabs = PartCatalogue.Default;
    public IReadOnlyList<ItemNameOfType> ItemNamesOfType = PartNames.ItemNamesOfType;
    /// <summary>The showcase camera and its two end positions, followed by the pager's position: 0 the pilots, 1 the truck.</summary>
    public Camera? uiCamera;
    public Transform? pilotPoint, truckPoint;
    public ScrollView? scroll;
    public SceneObject? pilotNotifyIcon, skinNotifyICon, shopButtonNotifyIcon;
    /// <summary>The shop panel and its two tab buttons; a notified tab is opened when the panel shows.</summary>
    public SceneObject? shopPanel;
    public Button? pilotsTabButton, skinsTabButton;
    bool isNotifyHasShown;

    /// <summary>The scene's templates, or the shipped ones when no shop is up.</summary>
    public static PartCatalogue Templates => Instance?.ItemPrefabs ?? PartCatalogue.Default;

    /// <summary>The display name of a part kind (the first entry of the kind), or none.</summary>
    public static string? ItemNameOf(ItemTypeEnum kind) =>
        (Instance?.ItemNamesOfType ?? PartNames.ItemNamesOfType).FirstOrDefault(n => n.ItemType == kind).ItemName;

    static JsonData Data => JsonDataSaveLoadManager.GameData ??= new JsonData();
    static int LevelNO => GameManager.CurrentLevel?.LevelNO ?? 0;

    // ---- load ----

    public void LoadData()
    {
        var saved = Data.CurrentPurchasedShopItemsData;
        if (saved.PurchasedItems.Count == 0) Data.CurrentPurchasedShopItemsData = new PurchasedShopItemsData();
        else if (!ReferenceEquals(saved.PurchasedItems, Items)) RestoreFrom(saved.PurchasedItems);
        if (RepairSelection(ShopData.ShopItemTypeEnum.Pilot) | RepairSelection(ShopData.ShopItemTypeEnum.Skin))
            Data.CurrentPurchasedShopItemsData.PurchasedItems = Items;
        foreach (var item in Items)
        {
            CardOf(item.ID)?.Setup(item);
            if (item.IsSelected) SelectItem(item, false, true);
        }
        UpdateUI();
        CheckForAvailablePriceForNotify();
        BlockBonusLevelItemsUI();
    }

    void RestoreFrom(IEnumerable<ShopData> saved)
    {
        foreach (var entry in saved)
        {
            if (entry is null || entry.ID < 0 || entry.ID >= Items.Count)
            {
                Log.Warning($"Saved shop entry with ID {entry?.ID.ToString() ?? "none"} is not in the shop; skipped");
                continue;
            }
            var item = Items[entry.ID];
            (item.IsPurchased, item.IsReward, item.IsSelected, item.RewardCurrentCount) =
                (entry.IsPurchased, entry.IsReward, entry.IsSelected, entry.RewardCurrentCount);
        }
    }

    // Exactly one owned item of the kind stays selected; otherwise the first owned one is.
    bool RepairSelection(ShopData.ShopItemTypeEnum kind)
    {
        var ofKind = Items.Where(i => i.ShopItemType == kind).ToList();
        if (ofKind.Count == 0) return false;
        var selected = ofKind.Where(i => i.IsSelected).ToList();
        if (selected.Count == 1 && selected[0].IsPurchased) return false;
        var first = ofKind.FirstOrDefault(i => i.IsPurchased) ?? ofKind[0];
        first.IsPurchased = true;
        foreach (var item in ofKind) item.IsSelected = ReferenceEquals(item, first);
        Log.Warning($"Saved shop had {selected.Count} selected {kind} items; item {first.ID} is selected");
        return true;
    }

    // ---- cards ----

    UIShopItem? CardOf(int id) => Cards.FirstOrDefault(c => c.IsAlive() && c.ID == id) ?? (id < Cards.Count && Cards[id].IsAlive() ? Cards[id] : null);

    public void UpdateUI()
    {
        foreach (var item in Items)
        {
            if (CardOf(item.ID) is not { } card) continue;
            if (item.IsPurchased)
            {
                card.SetWatchADPanel(false).SetGiveCoinPanel(false).SetSelected(item.IsSelected).EnableSelectButtonInteractable();
                continue;
            }
            card.SetSelected(false).SetGiveCoinPanel(!item.IsReward).SetWatchADPanel(item.IsReward)
                .SetAdWatchedText(item.RewardCurrentCount, item.RewardMaxCount).SetCoinPriceText(item.Price);
            if (card.CurrentRewardedButton.IsAlive()) card.CurrentRewardedButton!.SceneObject.SetActive(true);
        }
        MapManager.Instance?.ChangePlayerCharacterUI();
    }

    /// <summary>The level that gives a milestone item in the first play-through while it has not been passed; else -1.</summary>
    public static int GetBonusShopItemUnlockLevelNo(int iD)
    {
        if (GameManager.IsNewGameUnlocked) return -1;
        return ShopItems.MilestoneLevels.TryGetValue(iD, out var level) && LevelNO <= level ? level : -1;
    }

    public void BlockBonusLevelItemsUI()
    {
        foreach (var id in ShopItems.MilestoneLevels.Keys)
        {
            if (id >= Items.Count || Items[id].IsPurchased || CardOf(id) is not { } card) continue;
            var level = GetBonusShopItemUnlockLevelNo(id);
            if (level == -1) continue;
            card.DisableSelectButtonInteractable();
            if (card.CurrentRewardedButton.IsAlive()) card.CurrentRewardedButton!.SceneObject.SetActive(false);
            card.SetAdWatchedTextToUnlockedLevelNo(level);
        }
    }

    // ---- selection and purchases ----

    public void SelectItem(ShopData shopData, bool isBuy, bool isLoad)
    {
        if (!isLoad) TambVibrationManager.Instance?.VibrateButton();
        foreach (var item in Items.Where(i => i.ShopItemType == shopData.ShopItemType)) item.IsSelected = item.ID == shopData.ID;
        if (shopData.ShopItemType == ShopData.ShopItemTypeEnum.Skin)
        {
            GameManager.Instance?.ChangeAllItemsSkinType(shopData.SkinType);
            PaintTruck(shopData.SkinType);
            if (isBuy) Celebrate(vehicleConfettiFxs);
        }
        else
        {
            ShowCharacter(shopData.ID, isBuy);
            PlayerPilotSwitch?.Select((int)shopData.CharacterType);
            BattleQuestManager.Instance?.SetPlayerCharacter();
            if (isBuy) Celebrate(characterConfettiFXs);
        }
        if (!isLoad) Data.CurrentPurchasedShopItemsData.PurchasedItems = Items;
        UpdateUI();
        BlockBonusLevelItemsUI();
    }

    /// <summary>The showcase, once built, shows the selected pilot and the truck in the selected skin.</summary>
    public void ShowSelection()
    {
        if (GetActiveCharacter() is { } pilot) ShowCharacter(pilot.ID, false);
        if (GetActiveSkin() is { } skin) PaintTruck(skin.SkinType);
    }

    void PaintTruck(SkinMaterialTypeEnum skinType)
    {
        if (truck.IsAlive() && GameManager.Instance?.SkinMaterials.FirstOrDefault(m => m.MaterialType == skinType) is { } skin) truck!.Paint(skin);
    }

    // Only the chosen pilot's figure stands in the showcase; it cheers when just bought.
    void ShowCharacter(int id, bool isBuy)
    {
        foreach (var (itemId, figure) in Characters)
            if (figure.IsAlive()) figure.SceneObject.SetActive(itemId == id);
        if (!Characters.TryGetValue(id, out var chosen) || !chosen.IsAlive()) return;
        if (isBuy) chosen.SetBuy();
        else chosen.SetIdle();
    }

    // Showcase copies are display-only: the pilot goes on the vehicle's own body.
    static IPilotSwitch? PlayerPilotSwitch =>
        GameItem.gameItems.FirstOrDefault(p => p.IsAlive() && !p.DontDestroy && p.PlayerTYPE == PlayerType.Player && p.Type == ItemTypeEnum.Body)?.GetComponent<IPilotSwitch>();

    static void Celebrate(List<ParticleSystem> effects)
    {
        var live = effects.Where(e => e.IsAlive()).ToList();
        if (live.Count == 0) return;
        foreach (var effect in live)
        {
            effect.SceneObject.SetActive(true);
            effect.Play();
        }
        TambVibrationManager.Instance?.VibrateForConfetti();
    }

    public void CoinButtonClicked(AdRewardType adRewardType)
    {
        var item = ItemOf(adRewardType);
        if (item is null || item.IsPurchased) return;
        if (GameManager.Coin < item.Price || GameManager.Instance?.WithdrawCoin(item.Price) != true)
        {
            ShakePriceButton(item.ID);
            return;
        }
        item.IsPurchased = true;
        SelectItem(item, true, false);
        JsonDataSaveLoadManager.FlushAll();
        CheckForAvailablePriceForNotify();
        AnalyticsManager.instance?.SendUnlock(adRewardType.ToString(), ChangeCondition.buy);
        AnalyticsManager.instance?.SendTransaction(TransactionType.buy, adRewardType.ToString(), "shop", -item.Price);
    }

    void ShakePriceButton(int id)
    {
        if (CardOf(id)?.priceButton is not { } button || !button.IsAlive()) return;
        var transform = button.Transform;
        transform.ShakeRotation(PriceShakeSeconds, PriceShakeStrength, PriceShakeVibrato, PriceShakeRandomness)
            .OnComplete(() => transform.LocalRotation = System.Numerics.Quaternion.Identity);
    }

    /// <summary>Owns an item without selecting it (the milestone prizes).</summary>
    public void UnlockItem(AdRewardType adRewardType)
    {
        if (ItemOf(adRewardType) is not { } item) return;
        item.IsPurchased = true;
        Data.CurrentPurchasedShopItemsData.PurchasedItems = Items;
    }

    public void RewardedAdCompleted(AdRewardType adRewardType)
    {
        TakeAdReward(adRewardType);
        // A kill of the process must not cost the player the advertisement just watched.
        JsonDataSaveLoadManager.FlushAll();
    }

    void TakeAdReward(AdRewardType adRewardType)
    {
        if (Items.Count == 0) return;
        var milestone = adRewardType switch
        {
            AdRewardType.BonusReward_Skin_2 => AdRewardType.Skin_2,
            AdRewardType.BonusReward_Skin_4 => AdRewardType.Skin_4,
            AdRewardType.BonusReward_Pilot_2 => AdRewardType.Pilot_2,
            _ => (AdRewardType?)null,
        };
        if (milestone is { } prize)
        {
            UnlockItem(prize);
            UIManager.Instance?.WinMenus?.ShopItemUnlock();
            AnalyticsManager.instance?.SendTransaction(TransactionType.game_reward, adRewardType.ToString(), "bonus_level", 0);
            return;
        }
        var item = Items[GetIndexByAdrewardType(adRewardType)];
        if (item.IsPurchased)
        {
            // A late reward for an item already owned must never take it away.
            Log.Info($"shopItem : {item.ID} is already owned; reward ignored");
            return;
        }
        if (item.RewardCurrentCount < item.RewardMaxCount)
        {
            item.RewardCurrentCount++;
            Data.CurrentPurchasedShopItemsData.PurchasedItems = Items;
            UpdateUI();
            BlockBonusLevelItemsUI();
            if (item.RewardCurrentCount < item.RewardMaxCount && CardOf(item.ID)?.CurrentRewardedButton is { } button && button.IsAlive())
                button.StartRoutine(button.SendAnalyticsCoroutine());
            Log.Info($"shopItem : RewardCurrentCount : {item.RewardCurrentCount}");
        }
        if (item.RewardCurrentCount < item.RewardMaxCount) return;
        item.IsPurchased = true;
        SelectItem(item, true, false);
        Log.Info($"shopItem : IsPurchased : {item.RewardCurrentCount}");
        AnalyticsManager.instance?.SendUnlock(adRewardType.ToString(), ChangeCondition.ad_watch);
        AnalyticsManager.instance?.SendTransaction(TransactionType.ad_watch, adRewardType.ToString(), "shop", 0);
    }

    ShopData? ItemOf(AdRewardType type) => Items.Count == 0 ? null : Items[GetIndexByAdrewardType(type)];

    /// <summary>The item a reward type stands for; types outside the pilots and skins (and indices past the list) mean item 0.</summary>
    public int GetIndexByAdrewardType(AdRewardType type)
    {
        var index = type is > AdRewardType.Pilot_0 and <= AdRewardType.Skin_5 ? type - AdRewardType.Pilot_0 : 0;
        return index < Items.Count ? index : 0;
    }

    /// <summary>The reward type of an item's buttons: Pilot_0.. for items 0..5, Skin_0.. for 6..11.</summary>
    public static AdRewardType GetAdRewardTypeByIndex(int id) => AdRewardType.Pilot_0 + id;

    // ---- queries ----

    public ShopData? GetActiveCharacter() => Selected(ShopData.ShopItemTypeEnum.Pilot);
    public ShopData? GetActiveSkin() => Selected(ShopData.ShopItemTypeEnum.Skin);

    /// <summary>Reward-type names of the selected pilot and skin.</summary>
    public (string pilot, string skin) SelectedPilotAndSkin =>
        (NameOf(GetActiveCharacter(), AdRewardType.Pilot_0), NameOf(GetActiveSkin(), AdRewardType.Skin_0));

    static string NameOf(ShopData? item, AdRewardType fallback) => (item is null ? fallback : GetAdRewardTypeByIndex(item.ID)).ToString();

    ShopData? Selected(ShopData.ShopItemTypeEnum kind) => Items.FirstOrDefault(i => i.ShopItemType == kind && i.IsSelected);

    /// <summary>The ID of the pilot of that character, or -1 when the shop has none.</summary>
    public int GetCharacterID(CharacterTypeEnum characterType) =>
        Items.FirstOrDefault(i => i.ShopItemType == ShopData.ShopItemTypeEnum.Pilot && i.CharacterType == characterType)?.ID ?? -1;

    /// <summary>The character of the item with that ID; None for an ID outside the shop.</summary>
    public CharacterTypeEnum GetCharacterType(int id) => id >= 0 && id < Items.Count ? Items[id].CharacterType : CharacterTypeEnum.None;

    /// <summary>Every pilot character, in the order the quest screens draw them from.</summary>
    public List<CharacterTypeEnum> GetAllCharacterTypes() =>
    [
        CharacterTypeEnum.soldier, CharacterTypeEnum.cat, CharacterTypeEnum.squidgame_Player,
        CharacterTypeEnum.poppy, CharacterTypeEnum.santa, CharacterTypeEnum.squidgame_Guardian,
    ];

    /// <summary>The panel icon of a part kind at a level.</summary>
    public static Sprite? GetSpriteByItemType(ItemTypeEnum type, ItemLevelType levelType) => PartIcons.GetSpriteByItemType(type, levelType);

    // ---- showcase ----

    protected override void LateUpdate()
    {
        if (!uiCamera.IsAlive() || pilotPoint is null || truckPoint is null || scroll is null) return;
        if (!shopPanel.IsAlive() || !shopPanel!.ActiveInHierarchy) return;
        var t = Math.Clamp(scroll.HorizontalNormalizedPosition, 0f, 1f);
        uiCamera!.Transform.Position = System.Numerics.Vector3.Lerp(pilotPoint.Position, truckPoint.Position, t);
        // What the camera cannot see at either end is not drawn.
        SetShown(pilotsStand, t < 1f);
        SetShown(truck?.SceneObject, t > 0f);
    }

    // ---- notifications ----

    public void CheckForAvailablePriceForNotify()
    {
        if (isNotifyHasShown) return;
        var coin = GameManager.Coin;
        bool pilots = false, skins = false;
        foreach (var item in Items)
        {
            // Strictly below the balance: an item costing every last coin shows no icon.
            var affordable = !item.IsPurchased && !item.IsReward && item.Price < coin;
            CardOf(item.ID)?.SetNotificationIcon(affordable);
            if (!affordable) continue;
            if (item.ShopItemType == ShopData.ShopItemTypeEnum.Pilot) pilots = true;
            else skins = true;
        }
        SetShown(pilotNotifyIcon, pilots);
        SetShown(skinNotifyICon, skins);
        SetShown(shopButtonNotifyIcon, pilots || skins);
        if (!shopPanel.IsAlive() || !shopPanel!.ActiveInHierarchy || !(pilots || skins)) return;
        var tab = skins ? skinsTabButton : pilotsTabButton;
        GameManager.StartCallEventCoroutine(NotifiedTabDelay, () => tab?.OnClick.Invoke());
    }

    /// <summary>The shop closed once: the tab and button icons stay off for this scene load.</summary>
    public void TryDisableNotify()
    {
        isNotifyHasShown = true;
        SetShown(pilotNotifyIcon, false);
        SetShown(skinNotifyICon, false);
        SetShown(shopButtonNotifyIcon, false);
    }

    static void SetShown(SceneObject? part, bool shown)
    {
        if (part.IsAlive()) part!.SetActive(shown);
    }
}

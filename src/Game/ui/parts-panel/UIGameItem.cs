using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Progression;
using GridBrawl.Vehicle;

namespace GridBrawl.UI;

/// <summary>
/// One part button of the strip: the kind's icon at its level and the copies left. It owns no
/// data: every read and write goes through the kind's panel record. Its upgrade face sells the
/// kind's next permanent level; other screens use it as a plain part icon.
/// </summary>
public sealed partial class UIGameItem : Component
{
    public ItemTypeEnum CurrentItemType;
    /// <summary>The button's position in the panel; parts made from it carry it as their panel index.</summary>
    public int Index;
    public bool Interactable { get; private set; }
    /// <summary>A start-of-level offer: the button shows only its upgrade face.</summary>
    public bool IsLifetimeEnable;
    /// <summary>A plain icon on another screen: no record-driven repaint.</summary>
    public bool isUnusable;
    ItemLevelType level;

    /// <summary>The level whose icon is shown.</summary>
    public ItemLevelType currentLevelType => level;

    public Image? bg_Blue, bg_Orange, bg_Disabled, icon;
    /// <summary>Per-kind icon objects, for a button authored with one icon per kind (see <see cref="SetIconReferences"/>).</summary>
    public List<UIGameItemICON> icons = new();
    public Label? nameText, countTEXT, notificationText;
    public Color nameTextEnableColor = Color.White, nameTextDisableColor = new(1f, 1f, 1f, 0.45f);
    public Color itemImageEnableColor = Color.White, itemImageDisableColor = new(0.55f, 0.55f, 0.55f);

    static PanelRecords? Records => PanelDataManager.Instance?.Records;

    /// <summary>The kind's record, read as a copy; writing puts the copy back at the kind's index.</summary>
    public GamePanelButtonData Data
    {
        get => Records?.GetButtonData(CurrentItemType, false) ?? default;
        set => Records?.SetPanelButtonData(value, Records.GetIndexOfButtonData(CurrentItemType, false), false);
    }

    public bool IsPremium => Data.PremiumCount > 0;

    public UIGameItem SetupICON(ItemTypeEnum kind, ItemLevelType level)
    {
        CurrentItemType = kind;
        this.level = level;
        if (icon is not null) icon.Sprite = PartIcons.GetSpriteByItemType(kind, level);
        if (icon is not null) icon.Color = IconTint;
        if (nameText is not null) nameText.Text = ShopManager.ItemNameOf(kind) ?? kind.ToString();
        SetLifetimeUpgradeText(level);
        return this;
    }

    public UIGameItem SetData()
    {
        ValidateAddButtons();
        SetNotificationIcon(Data.HasNotificationIcon);
        UpdateUI();
        return this;
    }

    /// <summary>The new-part mark shows in place of the count, or the reverse.</summary>
    public UIGameItem SetNotificationIcon(bool show)
    {
        notificationText?.SceneObject.SetActive(show);
        countTEXT?.SceneObject.SetActive(!show);
        return this;
    }

    public void IncreaseItemsCount()
    {
        var r = Data;
        r.CurrentItemsCount++;
        Data = r;
    }

    public void DecreaseItemsCount()
    {
        var r = Data;
        r.CurrentItemsCount--;
        r.HasNotificationIcon = false;
        Data = r;
    }

    /// <summary>Counts reach the save record only while the build grid takes input.</summary>
    public void SaveCurrentData()
    {
        if (GridBrawl.Game.GameManager.Instance?.IsGridLive == true) Records?.SaveDataIntoJsonFile(false);
    }

    /// <summary>A purchase or reward on this button goes into the save record and onto the disk at once, whatever screen is up.</summary>
    void KeepOnDisk()
    {
        Records?.SaveDataIntoJsonFile(false);
        Tamberlin.JsonDataSaveLoadManager.FlushAll();
    }

    public void UpdateUI()
    {
        if (IsLifetimeEnable)
        {
            UpdateLifetimeFace();
            return;
        }
        var r = Data;
        if (!isUnusable && r.LevelType != level) SetupICON(CurrentItemType, r.LevelType);
        var lockedPremium = r.IsPremiumButton && !r.IsActiveOnPanel;
        btn_premiumUnlockAd?.SceneObject.SetActive(lockedPremium);
        if (lockedPremium)
        {
            Show(bg_Orange, true);
            Show(bg_Blue, false);
            Show(bg_Disabled, false);
            countTEXT?.SceneObject.SetActive(false);
            Look(false);
            return;
        }
        SetNotificationIcon(r.HasNotificationIcon);
        if (countTEXT is not null) countTEXT.Text = "x" + r.CurrentItemsCount.ToString(CultureInfo.InvariantCulture);
        bool hasCopies = r.CurrentItemsCount > 0;
        Show(bg_Disabled, !hasCopies);
        Show(bg_Orange, hasCopies && r.PremiumCount > 0);
        Show(bg_Blue, hasCopies && r.PremiumCount <= 0);
        Look(hasCopies);
    }

    void Look(bool enabled)
    {
        Interactable = enabled;
        if (nameText is not null) nameText.Color = enabled ? nameTextEnableColor : nameTextDisableColor;
        if (icon is not null) icon.Color = IconTint * (enabled ? itemImageEnableColor : itemImageDisableColor);
    }

    // Without its icon file the button shows a tile in the level's colour.
    Color IconTint => icon?.Sprite is null ? PartLooks.ColorOf(level, Paint.Main) : Color.White;

    static void Show(Image? image, bool show) => image?.SceneObject.SetActive(show);

    /// <summary>Developer tool: <see cref="icons"/> read from the "Panel_ICONS" child.</summary>
    public void SetIconReferences() => icons = IconReferences.From(SceneObject);
}

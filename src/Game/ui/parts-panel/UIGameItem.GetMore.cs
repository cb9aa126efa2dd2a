using System.Globalization;
using Engine;
using Engine.UI;
using GridBrawl.Services;
using Tamberlin;

namespace GridBrawl.UI;

/// <summary>The rewards a part button takes: more copies after advertisements, a permanent level, a premium try.</summary>
public sealed partial class UIGameItem : IPartButtonAdReceiver
{
    public Button? btn_GetMore;
    /// <summary>Shown on a locked premium part: its advertisement unlocks the trial.</summary>
    public Button? btn_premiumUnlockAd;
    public Label? getMoreText;
    public UIParticleBurst? fx_UIAdditional;

    public string ItemTypeName => CurrentItemType.ToString();

    /// <summary>The get-more button shows on an empty button whose kind offers more copies, never in a daily quest battle.</summary>
    public UIGameItem ValidateAddButtons()
    {
        var r = Data;
        SetMoreWatchAdButtonSetactive(r.MoreItemCount > 0 && r.PremiumCount == 0 && r.CurrentItemsCount == 0);
        if (getMoreText is not null)
            getMoreText.Text = r.MaxAdCount < 2 ? "获得 +1"
                : string.Format(CultureInfo.InvariantCulture, "获得 {0}/{1}", r.CurrentAdCount, r.MaxAdCount);
        UpdateUI();
        return this;
    }

    public void SetMoreWatchAdButtonSetactive(bool show) =>
        btn_GetMore?.SceneObject.SetActive(show && !QuestStatus.IsQuestEnable && !IsLifetimeEnable);

    /// <summary>One get-more advertisement watched; the last one needed adds the kind's extra copies.</summary>
    public void MoreItemAdRewardReceiver()
    {
        var r = Data;
        r.CurrentAdCount++;
        if (r.CurrentAdCount >= r.MaxAdCount)
        {
            r.MaxItemsCount += r.MoreItemCount;
            r.CurrentItemsCount += r.MoreItemCount;
            r.CurrentAdCount = 0;
            Data = r;
            UpdateUI();
            btn_GetMore?.SceneObject.SetActive(false);
            fx_UIAdditional?.Play();
        }
        else Data = r;
        ValidateAddButtons();
        KeepOnDisk();
    }

    /// <summary>The daily quest's premium try: one copy of the kind for this level.</summary>
    public void Premium_TryItemAdCompleted()
    {
        if (Records?.UnlockPremiumTrial(CurrentItemType) != true) return;
        if (JsonDataSaveLoadManager.GameData is { } data)
            data.UnlockedTempPremiumBattleDetail = new Progression.PremiumTempBattleDetail(true)
            {
                LevelNo = Game.GameManager.CurrentLevel?.LevelNO ?? 0,
                ItemType = CurrentItemType,
            };
        UpdateUI();
        btn_GetMore?.SceneObject.SetActive(false);
        JsonDataSaveLoadManager.FlushAll();
    }
}

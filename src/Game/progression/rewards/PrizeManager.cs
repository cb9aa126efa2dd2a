using System.Collections;
using System.Globalization;
using Engine;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;
using GridBrawl.Services;
using GridBrawl.UI;
using Tamberlin;

namespace GridBrawl.Progression;

/// <summary>
/// The new-part bar of the win screen. A counted win adds its share to the bar and, once full,
/// puts the part kind on the strip for good; the stored value is committed at the win, the bar
/// only animates later. A rewarded advertisement fills the bar at once.
/// </summary>
public sealed class PrizeManager : Singleton<PrizeManager>, INewPartPrizeAdHandler
{
    public const string currentPercentKey = "Current_Prize_Percent_Key";
    /// <summary>A bar at or above this unlocks (three thirds of 33 make 99).</summary>
    const float UnlockPercent = 99f;
    const float FullPercent = 100f;

    public float fillStartDelay = 1f;
    public float fillDuration = 1f;
    public float noThanksDelay = 3f;

    /// <summary>Covers the part of the showcase not yet earned: fill 1 - percent / 100.</summary>
    public Image? img_Fillable;
    public Label? text_ItemNameAndPercent;
    public SceneObject? premiumButton, getButton, noThanksButton;

    /// <summary>The win screen's picture of the milestone prizes' stage, and the parents of its pilot and truck models.</summary>
    public SceneObject? gameCompletedSceneRenderer;
    public Transform? trucks, characters;
    /// <summary>Child of <see cref="characters"/> shown for the level-5 pilot and for the level-15 pilot.</summary>
    public const int CatChild = 0, PoppyChild = 5;
    /// <summary>Child of <see cref="trucks"/> shown for the skin of level 25 and of level 35.</summary>
    public const int PurpleTruckChild = 0, ArmyTruckChild = 1;

    NewDetailController.Detail? currentDetail;
    string itemNameText = "", percentText = "";
    float lastPercent, nextPercent;
    bool isDetailItemUnlocked;
    RoutineHandle? noThanksCroutine, fillRoutine;
    Tween? fillTween;

    public NewDetailController.Detail? GetCurrentDetail => currentDetail;
    public bool IsDetailItemUnlocked => isDetailItemUnlocked;

    static KeyValueStore Prefs => KeyValueStore.Shared;
    static PanelRecords? Records => PanelDataManager.Instance?.Records;

    protected override void Awake()
    {
        base.Awake();
        AdRewardHandlers.NewPartPrize = this;
    }

    /// <summary>One counted win on the bar: its share is added and stored now; a full bar unlocks the kind.</summary>
    /// <summary>Stores how full the new-part bar is, in percent.</summary>
    public static void SavePercentage(float percent) => Prefs.SetFloat(currentPercentKey, percent);

    public void SetupDetailItem(NewDetailController.Detail detail)
    {
        currentDetail = detail;
        lastPercent = Prefs.GetFloat(currentPercentKey, 0f);
        itemNameText = ShopManager.ItemNameOf(detail.ItemType) ?? "";
        UIItemUnlockAnimation.Instance?.CreateAnimatedGameItem(detail.ItemType);
        ShowPercent(lastPercent);
        premiumButton?.SetActive(false);
        getButton?.SetActive(false);
        noThanksButton?.SetActive(false);
        var percent = lastPercent + (detail.UnlockStep == 0 ? 0f : 100 / detail.UnlockStep);
        if (percent >= UnlockPercent)
        {
            Unlock();
            // The excess is dropped: the next kind starts from an empty bar.
            percent = 0f;
        }
        nextPercent = percent;
        SavePercentage(percent);
    }

    void Unlock()
    {
        isDetailItemUnlocked = true;
        if (currentDetail is not null) Records?.UnlockNewItem(currentDetail.ItemType);
        Records?.SaveDataIntoJsonFile(true);
        NewDetailController.Instance?.UnlockItem();
    }

    /// <summary>The new-part menu opened: the showcase shows and the bar fills toward this win's value.</summary>
    public void PlayUnlockItemFillAnimation()
    {
        StopRoutine(fillRoutine);
        fillTween?.Kill();
        fillRoutine = StartRoutine(FillRoutine());
    }

    IEnumerator FillRoutine()
    {
        UIItemUnlockAnimation.Instance?.SetActivateUnlockedNewDetailScene(true);
        yield return new WaitForSeconds(fillStartDelay);
        var value = lastPercent;
        if (isDetailItemUnlocked) nextPercent = FullPercent;
        SoundManager.Instance?.PlaySound(SoundType.NewDetailPercentProgress, SoundWeaponType.None);
        fillTween = Tweens.To(() => value, v => { value = v; ShowPercent(v); }, nextPercent, fillDuration, this).SetLink(this);
        yield return fillTween;
        ShowPercent(nextPercent);
        if (isDetailItemUnlocked)
        {
            premiumButton?.SetActive(false);
            getButton?.SetActive(true);
            SoundManager.Instance?.PlaySound(SoundType.NewDetailPercentCompleted, SoundWeaponType.None);
        }
        else
        {
            premiumButton?.SetActive(true);
            getButton?.SetActive(false);
            noThanksCroutine = StartRoutine(ShowNoThanksLater());
        }
    }

    IEnumerator ShowNoThanksLater()
    {
        yield return new WaitForSeconds(noThanksDelay);
        noThanksButton?.SetActive(true);
    }

    /// <summary>The get-now advertisement paid: the kind unlocks at once and the bar runs to full.</summary>
    public void AdCompleted()
    {
        if (currentDetail is null || isDetailItemUnlocked)
        {
            Log.Warning("New-part reward with no bar left to fill; dropped");
            return;
        }
        StopRoutine(noThanksCroutine);
        lastPercent = nextPercent;
        nextPercent = FullPercent;
        premiumButton?.SetActive(false);
        noThanksButton?.SetActive(false);
        Unlock();
        SavePercentage(0f);
        // A kill of the process now must not lose the part just earned.
        JsonDataSaveLoadManager.FlushAll();
        PlayUnlockItemFillAnimation();
    }

    // ---- milestone prize showcases ----

    public void ShowCat() => ShowPrize(true, CatChild);
    public void ShowPoppy() => ShowPrize(true, PoppyChild);
    public void ShowPurpleTruckSkin() => ShowPrize(false, PurpleTruckChild);
    public void ShowArmyTruckSkin() => ShowPrize(false, ArmyTruckChild);

    void ShowPrize(bool pilot, int child)
    {
        // The stage is built on its first showing; its two parents exist from then on.
        gameCompletedSceneRenderer?.GetComponent<ShowcaseSceneSwitch>()?.EnsureBuilt();
        gameCompletedSceneRenderer?.SetActive(true);
        var (shown, hidden) = pilot ? (characters, trucks) : (trucks, characters);
        hidden?.SceneObject.SetActive(false);
        if (shown is null) return;
        shown.SceneObject.SetActive(true);
        if (child < shown.ChildCount) shown.GetChild(child).SceneObject.SetActive(true);
    }

    public string GetCurrentDetailName() => currentDetail?.ItemType.ToString() ?? "";

    void ShowPercent(float value)
    {
        percentText = MathF.Round(value).ToString("0", CultureInfo.InvariantCulture) + "%";
        if (img_Fillable is not null) img_Fillable.FillAmount = 1f - value / 100f;
        if (text_ItemNameAndPercent is not null) text_ItemNameAndPercent.Text = itemNameText + " " + percentText;
    }
}

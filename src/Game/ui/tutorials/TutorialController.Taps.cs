using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Vehicle;

namespace GridBrawl.UI;

/// <summary>The tutorials made of taps: return parts, upgrade, shop, grid growth and the daily-quest button.</summary>
public sealed partial class TutorialController
{
    /// <summary>How long the upgrade tutorial waits for the showcase of the bought level (an advertisement may come first).</summary>
    public float upgradeShowcaseTimeout = 30f;

    /// <summary>How long a tap step waits for its button to slide onto the screen and come to rest.</summary>
    public float targetSettleTimeout = 2f;

    /// <summary>
    /// Puts the circle on a target once it rests on screen, waits for its tap and runs the step;
    /// ends the tutorial when the target does not come.
    /// </summary>
    IEnumerator TapOn(TutorialGate gate, string what, Func<RectTransform?> find, bool offset, bool clearDrag, Action onTap, Action? onShown = null)
    {
        var deadline = Time.TimeSinceSceneLoad + targetSettleTimeout;
        Vector2? last = null, now = null;
        RectTransform? target = null;
        while (Time.TimeSinceSceneLoad <= deadline)
        {
            target = find();
            now = RestingCentreOf(target);
            if (now is not null && now == last) break;
            last = now;
            yield return null;
        }
        if (Pointer is not { } pointer || now is not { } at || now != last)
        {
            EndWithoutTarget(gate.Name, what);
            yield break;
        }
        // The ring passes round the target, off its captions, and follows it as the window changes.
        pointer.TapStep(at, offset, clearDrag, onTap, target);
        onShown?.Invoke();
        yield return new WaitUntil(() => pointer.Tapped);
    }

    /// <summary>The target's centre when it is shown inside the screen and no slide hides it.</summary>
    static Vector2? RestingCentreOf(RectTransform? rect)
    {
        if (CentreOf(rect) is not { } centre) return null;
        if (rect!.GetComponent<HudSlide>() is { Hidden: > 0f }) return null;
        return centre.X >= 0f && centre.Y >= 0f && centre.X <= Engine.Rendering.Screen.Width && centre.Y <= Engine.Rendering.Screen.Height ? centre : null;
    }

    static RectTransform? RectOf(Button? button) => button?.GetComponent<RectTransform>();

    // ---- return parts ----

    /// <summary>Offered for a return-parts lesson; no level starts it.</summary>
    public void Level1TutorialSetup() => StartRoutine(ReturnParts());

    IEnumerator ReturnParts()
    {
        var gate = TutorialGates.ReturnParts;
        if (!gate.IsPending) yield break;
        Pointer?.SetBlocker(true);
        yield return TapOn(gate, "the return button", () => RectOf(Hud?.btn_ReturnBuilds), offset: false, clearDrag: true, () =>
        {
            RunClick(Hud?.btn_ReturnBuilds);
            Pointer!.Hide();
            gate.StoreDone();
        });
    }

    // ---- upgrade ----

    public void Level2TutorialSetup() => StartRoutine(Upgrade());

    IEnumerator Upgrade()
    {
        var gate = TutorialGates.Upgrade;
        if (!gate.IsPending) yield break;
        // A player who bought the saw and left before the last tap has done what this teaches.
        if (ShortSawIsUpgraded)
        {
            gate.StoreDone();
            yield break;
        }
        Pointer?.SetBlocker(true);
        yield return new WaitForSeconds(0.05f);
        yield return TapOn(gate, "the upgrade button", () => RectOf(Hud?.btn_Upgrade), offset: true, clearDrag: true, () =>
        {
            RunClick(Hud?.btn_Upgrade);
            Pointer!.SetBlocker(false);
        });
        yield return new WaitForSeconds(0.6f);
        var saw = UpgradePanelButtonsManager.Instance;
        yield return TapOn(gate, "the short saw's upgrade", () => saw?.TutorialShortSawTarget, offset: false, clearDrag: false, () =>
        {
            RunClick(saw!.TutorialShortSawButton);
            Pointer!.SetBlocker(false);
        });
        // The bought level's showcase plays first; an advertisement that never pays must not hold the player.
        var deadline = Time.TimeSinceSceneLoad + upgradeShowcaseTimeout;
        static bool Showing() => UIItemUpgradeAnimation.Instance is { IsAnimationCompleted: false };
        yield return new WaitUntil(() => Showing() || Time.TimeSinceSceneLoad > deadline);
        yield return new WaitUntil(() => !Showing() || Time.TimeSinceSceneLoad > deadline);
        if (Time.TimeSinceSceneLoad > deadline)
        {
            EndWithoutTarget(gate.Name, "the upgrade showcase");
            yield break;
        }
        yield return TapOn(gate, "the upgrade panel's close button", () => RectOf(Hud?.UpgradeItemsCloseButton), offset: false, clearDrag: false, () =>
        {
            RunClick(Hud?.UpgradeItemsCloseButton);
            Pointer!.Hide();
            gate.StoreDone();
        });
    }

    static bool ShortSawIsUpgraded => UpgradeManagerVAR2.Instance?.LevelOf(ItemTypeEnum.ShortCircularSaw) > ItemLevelType.Plastic;

    // ---- shop ----

    public void TryShowShopOpenTutorial() => StartRoutine(Shop());

    IEnumerator Shop()
    {
        var gate = TutorialGates.Shop;
        if (!gate.IsPending) yield break;
        yield return new WaitForSeconds(0.2f);
        Pointer?.SetBlocker(true);
        yield return TapOn(gate, "the shop button", () => RectOf(Hud?.btn_OpenShop), offset: true, clearDrag: false, () =>
        {
            Pointer!.SetCircleHand(false);
            RunClick(Hud?.btn_OpenShop);
        });
        yield return new WaitForSeconds(0.5f);
        yield return TapOn(gate, "the pilots tab", () => RectOf(Hud?.btn_ShopItemSelection_Pilots), offset: true, clearDrag: false, () =>
        {
            RunClick(Hud?.btn_ShopItemSelection_Pilots);
            Pointer!.SetCircleHand(false);
        });
        yield return new WaitForSeconds(0.5f);
        yield return TapOn(gate, "the cat's card", () => shopItem_CatButton_Rect, offset: true, clearDrag: false, () =>
        {
            onShopCatSelectedEvent.Invoke();
            Pointer!.Hide();
            gate.StoreDone();
        });
    }

    /// <summary>The shop card the shop tutorial points at.</summary>
    public RectTransform? shopItem_CatButton_Rect;

    // ---- grid growth ----

    // The growth lesson's hand and the swipe hint's are never shown together: the hint waits for the lesson.
    bool isGrowthLessonRunning;

    public void Level4TutorialSetup()
    {
        if (isGrowthLessonRunning || !TutorialGates.GridGrowth.IsPending) return;
        isGrowthLessonRunning = true;
        StartRoutine(GridGrowth());
    }

    IEnumerator GridGrowth()
    {
        var gate = TutorialGates.GridGrowth;
        yield return new WaitForSeconds(0.4f);
        if (!gate.IsPending)
        {
            EndGrowthLesson();
            yield break;
        }
        yield return new WaitForSeconds(0.1f);
        // The growth slot shows its gift face only for this tutorial.
        Hud?.GridUpgradeButton?.SceneObject.SetActive(true);
        Pointer?.SetBlocker(true);
        yield return TapOn(gate, "the grid growth button", () => RectOf(Hud?.GridUpgradeButton), offset: false, clearDrag: true, () =>
        {
            GridSizeManager.Instance?.AdCompleted(true);
            Hud?.GridUpgradeButton?.SceneObject.SetActive(false);
            Pointer!.Hide();
            gate.StoreDone();
            EndGrowthLesson();
        });
    }

    void EndGrowthLesson()
    {
        isGrowthLessonRunning = false;
        TryShowPanelScrollTutorial();
    }

    // ---- daily-quest button ----

    public void EnableBattleQuestTutorial()
    {
        var gate = TutorialGates.QuestButton;
        if (!gate.IsPending) return;
        StartRoutine(QuestButton(gate));
    }

    IEnumerator QuestButton(TutorialGate gate)
    {
        yield return TapOn(gate, "the daily-quest button", () => RectOf(Hud?.btn_OpenBattle), offset: false, clearDrag: true, () =>
        {
            onBattleQuestTutorialClicked.Invoke();
            gate.StoreDone();
            Pointer!.Hide();
        }, onShown: () => Game?.SetGridLive(false));
    }
}

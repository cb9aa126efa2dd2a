using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using GridBrawl.UI;
using Tamberlin;

namespace GridBrawl.Progression;

/// <summary>The quest screens drawn from the counters: the quest map and its walks, the pilots, the countdown, the build screen's pictures and the new-part panel.</summary>
public sealed partial class BattleQuestManager
{
    const float DotSeconds = 0.2f, MoveSeconds = 1f;

    public bool isFlagAnimationCompleted;

    // ---- the quest map state ----

    void ResetMapMarks()
    {
        if (Scene is not { } scene) return;
        for (var i = 0; i < scene.enemyVs.Count; i++) scene.enemyVs[i].SetActive(i == 0);
        foreach (var path in scene.paths) Colour(path, scene.defaultColor);
    }

    void ShowQuestMapAfterReload()
    {
        UI.UIManager.Instance?.CloseAllMenus();
        Scene?.menu_battle?.SetActive(true);
        if (!IsSceneTransitionCalled) return;
        IsSceneTransitionCalled = false;
        GameManager.TryDisableSceneTransition();
    }

    void ShowFightControl() => Scene?.fightButton?.SetActive(QuestCounters.BattleCount < QuestCounters.Battles && readyEnemies.Count > QuestCounters.BattleCount);

    /// <summary>The map's marks from the counters: bags and target by prizes taken, enemies, VS marker and dots by battles won.</summary>
    public void LoadUI()
    {
        if (Scene is not { } scene) return;
        var prizes = QuestCounters.PrizeCount;
        for (var i = 0; i < 3; i++)
        {
            SetShown(scene.prizeBases, i, prizes <= i);
            SetShown(scene.prizeDoneMarks, i, prizes > i);
        }
        scene.buttonDoneMark?.SetActive(prizes == QuestCounters.Battles);
        scene.buttonTimerGMO?.SetActive(prizes == QuestCounters.Battles);
        var battles = QuestCounters.BattleCount;
        for (var i = 0; i < 3; i++)
        {
            SetShown(scene.enemyDoneMarks, i, battles > i);
            SetShown(scene.enemyBases, i, battles <= i);
            SetShown(scene.enemyVs, i, battles == i);
        }
        var passed = battles * 2;
        for (var p = 0; p < scene.paths.Count; p++) Colour(scene.paths[p], p < passed || battles == 3 ? scene.passedColor : scene.defaultColor);
    }

    /// <summary>The marker on its stop; after lost progress it walks back from the last bag taken to the start.</summary>
    public IEnumerator PlayerReturnToFirstPoint()
    {
        if (QuestCounters.isProgressLostAnimationHasShown)
        {
            PlaceMarker(Math.Min(QuestCounters.BattleCount, 3));
            yield break;
        }
        QuestCounters.SetProgressLostAnimationHasShown(true);
        var prizes = QuestCounters.PrizeCount;
        PlaceMarker(Math.Min(prizes, 3));
        if (QuestCounters.BattleCount != 0 || prizes == 0 || Scene is not { } scene) yield break;
        yield return new WaitForSeconds(0.5f);
        Move(WalkBackPoints(scene, prizes), MoveSeconds);
    }

    /// <summary>The walk back: every path from the last bag taken back to the first, each from its end, then the start.</summary>
    public static List<Vector3> WalkBackPoints(BattleQuestScene scene, int prizeCount)
    {
        var points = new List<Vector3>();
        for (var p = Math.Min(prizeCount, scene.paths.Count) - 1; p >= 0; p--)
            points.AddRange(Enumerable.Reverse(scene.paths[p].path));
        if (scene.playerPoints.Count > 0) points.Add(scene.playerPoints[0]);
        return points;
    }

    void PlaceMarker(int stop)
    {
        if (Scene is not { playerPanel: { } marker } scene || stop >= scene.playerPoints.Count) return;
        marker.Transform.KillTweens();
        marker.AnchoredPosition = new Vector2(scene.playerPoints[stop].X, scene.playerPoints[stop].Y);
    }

    void Move(IReadOnlyList<Vector3> points, float seconds)
    {
        if (Scene?.playerPanel is not { } marker || points.Count == 0) return;
        Tweens.Start(() => new Vector3(marker.AnchoredPosition, 0f), v => marker.AnchoredPosition = new Vector2(v.X, v.Y),
            start => LinearPath.Through(start, points).At, seconds, marker.Transform);
    }

    // ---- the walk after a win ----

    /// <summary>Leaving a quest battle's completed menu: the quest map, and the marker walks on with the bag's prize.</summary>
    public void OpenBattleWinMenu()
    {
        if (Scene is not { } scene) return;
        foreach (var control in new[] { scene.backButton, scene.fightButton, scene.nextButton, scene.homeButton }) control?.SetActive(false);
        GameManager.StartCallEventCoroutine(1f, () =>
        {
            UI.UIManager.Instance?.CloseAllMenus();
            scene.menu_battle?.SetActive(true);
            var battles = QuestCounters.BattleCount;
            if (battles is < 1 or > 3) return;
            SetShown(scene.enemyDoneMarks, battles - 1, true);
            SetShown(scene.enemyBases, battles - 1, false);
            if (battles == 3)
            {
                QuestCounters.SetPrizeCount(3);
                StartRoutine(PlayerMoveToEnd());
            }
            else StartRoutine(PlayerMoveToEnemy(battles));
        });
    }

    /// <summary>From stop k − 1 past bag k to stop k (k = 1, 2), paying the bag on the way.</summary>
    IEnumerator PlayerMoveToEnemy(int k)
    {
        if (Scene is not { } scene) yield break;
        PlaceMarker(k - 1);
        yield return WalkPath(scene, 2 * (k - 1));
        isFlagAnimationCompleted = false;
        PrizeStep(scene, k);
        while (!isFlagAnimationCompleted) yield return null;
        yield return WalkPath(scene, 2 * k - 1);
        PlaceMarker(k);
        StopEnd(scene, k);
    }

    IEnumerator PlayerMoveToEnd()
    {
        if (Scene is not { } scene) yield break;
        yield return new WaitForSeconds(0.5f);
        yield return WalkPath(scene, 4);
        PlaceMarker(3);
        ShowGetNewDetailPanel();
    }

    IEnumerator WalkPath(BattleQuestScene scene, int index)
    {
        if (index >= scene.paths.Count) yield break;
        var path = scene.paths[index];
        foreach (var dot in path.graphics)
        {
            dot.Color = scene.passedColor;
            yield return new WaitForSeconds(DotSeconds);
        }
        Move(path.path, MoveSeconds);
        yield return new WaitForSeconds(MoveSeconds);
    }

    // Bag k pays when it was not taken; a bag already paid lets the walk go on at once.
    void PrizeStep(BattleQuestScene scene, int k)
    {
        if (QuestCounters.PrizeCount != k - 1)
        {
            isFlagAnimationCompleted = true;
            return;
        }
        GivePrizeCoin(k == 1 ? FirstPrize : SecondPrize);
        GameManager.StartCallEventCoroutine(1f, () =>
        {
            isFlagAnimationCompleted = true;
            GameManager.StartCallEventCoroutine(0.2f, () =>
            {
                SetShown(scene.prizeDoneMarks, k - 1, true);
                SetShown(scene.prizeBases, k - 1, false);
            });
        });
    }

    void StopEnd(BattleQuestScene scene, int k)
    {
        SetShown(scene.enemyVs, k - 1, false);
        SetShown(scene.enemyVs, k, true);
        var more = QuestCounters.BattleCount < QuestCounters.Battles;
        scene.nextButton?.SetActive(more);
        scene.homeButton?.SetActive(more);
    }

    /// <summary>Where the coins fly from: the second bag after the second win, else the first.</summary>
    public Vector2 GetPrizeMoneyBagPosition()
    {
        if (Scene is not { } scene) return Vector2.Zero;
        var bag = QuestCounters.BattleCount == 2 ? 1 : 0;
        return bag < scene.prizeCoins.Count ? scene.prizeCoins[bag].ScreenRect.Center() : Vector2.Zero;
    }

    // ---- pilots ----

    /// <summary>The marker shows the player's selected pilot.</summary>
    public void SetPlayerCharacter()
    {
        if (Scene is not { } scene) return;
        ShowOnly(scene.player_pilots, QuestPilots.ActivePilotId);
    }

    void ShowEnemyPilots(IReadOnlyList<BattleCharacter> characters)
    {
        if (Scene is not { } scene) return;
        for (var k = 0; k < scene.enemy_pilots.Count && k < characters.Count; k++) ShowOnly(scene.enemy_pilots[k], characters[k].CharacterID);
        SetPanelPilotIcons(characters);
    }

    /// <summary>The build screen's three battle icons: the pilots, a ring on the battles not being fought, a tick on those won.</summary>
    public void SetPanelPilotIcons(IReadOnlyList<BattleCharacter> characters)
    {
        if (Scene is not { } scene) return;
        var battles = QuestCounters.BattleCount;
        for (var a = 0; a < scene.battlePanelIcons.Count && a < characters.Count; a++)
        {
            var icon = scene.battlePanelIcons[a];
            icon.BG_BlackCircle?.SetActive(a != battles);
            icon.DoneMark?.SetActive(a < battles);
            ShowOnly(icon.PilotImages, characters[a].CharacterID);
        }
        for (var k = 0; k < scene.enemyNames.Count && k < readyEnemies.Count; k++) scene.enemyNames[k].Text = readyEnemies[k].EnemyName;
    }

    // ---- the countdown ----

    public void TambServerDateTime_OnTimerUpdate(TimeSpan left)
    {
        if (Scene is not { } scene) return;
        var (first, second) = CountdownTexts(left);
        if (scene.timerTextList.Count > 0) scene.timerTextList[0].Text = first;
        if (scene.timerTextList.Count > 1) scene.timerTextList[1].Text = second;
    }

    /// <summary>The two countdown texts by the total hours left ("24h 00m" a day ahead) and the minutes.</summary>
    public static (string Short, string Long) CountdownTexts(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        var h = ((int)left.TotalHours).ToString("00", CultureInfo.InvariantCulture);
        var m = left.Minutes.ToString("00", CultureInfo.InvariantCulture);
        return (h + "h " + m + "m", h + "h " + m + " min");
    }

    // ---- the build screen, the target and the new-part panel ----

    void ShowBuildScreenVehicles(EnemyData enemy)
    {
        if (Scene is not { } scene) return;
        ShowPicture(scene.img_EnemyScreenShot, UI.QuestPictures.EnemyPicture(enemy));
        ShowPicture(scene.img_PlayerScreenShot, enemy.ID >= 0 && enemy.ID < scene.playerScreenshots.Count ? scene.playerScreenshots[enemy.ID] : null);
        if (scene.text_EnemyName is { } name) name.Text = enemy.EnemyName;
        if (Data?.BattleCharacters is { } characters) SetPanelPilotIcons(characters);
    }

    // A missing picture leaves its frame empty rather than a blank tile.
    static void ShowPicture(Image? image, Engine.Rendering.Sprite? sprite)
    {
        if (!image.IsAlive()) return;
        image!.Sprite = sprite;
        image.SceneObject.SetActive(sprite is not null);
    }

    void ShowTargetIcon(ItemTypeEnum kind)
    {
        if (Scene is not { } scene) return;
        if (scene.targetImage is { } image) image.Sprite = PartIcons.GetSpriteByItemType(kind, ItemLevelType.Plastic);
        if (scene.targetName is { } label) label.Text = ShopManager.ItemNameOf(kind) ?? kind.ToString();
    }

    void SetNewPartPanelControls(GamePanelButtonData record)
    {
        if (Scene is not { } scene) return;
        foreach (var control in scene.getMoreCounts) control.SetActive(!record.IsPremiumButton && isTargetDetailAdditional);
        scene.unlockedTextGO?.SetActive(record.IsPremiumButton);
    }

    void ShowNewPartPanel()
    {
        if (Scene is not { } scene || TargetKind is not { } kind) return;
        scene.menu_battle?.SetActive(false);
        scene.newDetailUIGameItem?.SetupICON(kind, ItemLevelType.Plastic);
        scene.newDetailPanel?.SetActive(true);
    }

    /// <summary>The new-part panel shrinks away; once it is gone the step runs.</summary>
    void CloseNewPartPanel(Action onClosed)
    {
        if (Scene is not { } scene) return;
        if (scene.panel_newDetail_Animator.IsAlive() && scene.panel_newDetail_Animator!.SceneObject.ActiveInHierarchy)
        {
            var panel = scene.panel_newDetail_Animator.SceneObject;
            (panel.GetComponent<UI.PanelCloseCallback>() ?? panel.AddComponent<UI.PanelCloseCallback>()).Arm(onClosed);
            scene.panel_newDetail_Animator.SetTrigger(UI.HudAnimations.Close);
            return;
        }
        scene.newDetailPanel?.SetActive(false);
        onClosed();
    }

    void ShowPremiumExplanation(ItemTypeEnum kind)
    {
        if (Scene is not { } scene) return;
        if (scene.panel_PremiumDetail_QA_Icon is { } icon) icon.Sprite = PartIcons.GetSpriteByItemType(kind, ItemLevelType.Plastic);
        scene.panel_PremiumDetail_QA?.SetActive(true);
    }

    // ---- helpers ----

    static void Colour(PlayerPath path, Engine.Rendering.Color colour)
    {
        foreach (var dot in path.graphics) dot.Color = colour;
    }

    static void SetShown(List<SceneObject> objects, int index, bool shown)
    {
        if (index < objects.Count && objects[index].IsAlive()) objects[index].SetActive(shown);
    }

    static void ShowOnly(List<Image> images, int index)
    {
        for (var i = 0; i < images.Count; i++)
            if (images[i].IsAlive()) images[i].SceneObject.SetActive(i == index);
    }
}

using Engine;
using Engine.Storage;
using Game.Tests.Services;
using Game.Tests.Spine;
using GridBrawl.UI;
using GridBrawl.Game;
using GridBrawl.Progression;
using Tamberlin;

namespace Game.Tests.Quests;

/// <summary>A run of the game at a quest level on a fixed wall clock, with the steps a player takes through a quest day.</summary>
public sealed class QuestRun : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 4, 9, 30, 0, DateTimeKind.Utc); // a Wednesday
    public readonly FakeWallClock Clock;
    public GameRoad Road { get; private set; } = null!;

    QuestRun(DateTime start) => Clock = new FakeWallClock(start);

    /// <summary>A first start at a level; <paramref name="beforeStart"/> leaves the store as an earlier run would have.</summary>
    public static QuestRun At(int levelNo, int coins = 0, Action<JsonData>? change = null, Action? beforeStart = null, DateTime? start = null,
        (int width, int height)? window = null, Action<EngineRuntime>? beforeRun = null)
    {
        var run = new QuestRun(start ?? Start);
        var (width, height) = window ?? (540, 1170);
        // The game's own grid, records, enemy and prizes: what the player then has is what the tests read.
        run.Road = new GameRoad(width, height, run.Clock) { RealScene = true };
        beforeRun?.Invoke(run.Road.Runtime);
        run.Road.AcceptTermsBeforeStart();
        // A player past the lessons: the once-only tutorials were shown on earlier levels.
        foreach (var gate in GridBrawl.UI.TutorialGates.All) Engine.Storage.KeyValueStore.Shared.SetInt(gate.Key, gate.DoneValue);
        run.Road.SaveRecord(levelNo, coins, change);
        beforeStart?.Invoke();
        run.Road.StartFromLoadingScene();
        // The first tick of a first start begins the quest day.
        run.Road.Run(1.2f);
        return run;
    }

    public BattleQuestManager Quest => BattleQuestManager.Instance!;
    public BattleQuestScene Scene => Quest.Scene!;
    public static int Coins => GameManager.Coin;
    static bool Shown(SceneObject? o) => o.IsAlive() && o!.ActiveInHierarchy;

    /// <summary>From the level map to the quest build screen of the current battle.</summary>
    public void OpenQuestBuild()
    {
        if (!Shown(Scene.menu_battle)) Road.Tap("Battle Quest Button");
        Road.RunUntil(() => Shown(Scene.menu_battle), 2f);
        Road.Tap("Quest Map Fight Button");
        WaitForBuild();
    }

    public void WaitForBuild() => Road.RunUntil(() => Shown(Road.Hud.Quest!.Parts.Build.Panel) && Road.Game.IsGridLive
        && TambSceneTransition.Instance is not { IsShown: true }, 5f);

    /// <summary>Fights the battle on the build screen and wins or loses it.</summary>
    public void Fight(bool win)
    {
        if (!QuestCounters.IsUpgradePanelOpenedFirsttime) Road.Game.PlayTheGameBTNClicked();
        Road.Game.PlayTheGameBTNClicked();
        Road.RunUntil(() => Road.Game.IsFightLive, 3f);
        if (win) Road.Game.Links.Enemy.WinTheFight();
        else Road.Game.Links.Enemy.LoseTheFight();
    }

    /// <summary>Past the completed menu by its plain claim, then the marker's walk to the next stop or the end.</summary>
    public void LeaveWinAndWalk()
    {
        Road.RunUntil(() => Shown(Road.Hud.WinMenus!.Parts.Menu), 8f);
        Road.Tap("Claim Button");
        CloseInterstitial();
        Road.RunUntil(() => Shown(Scene.nextButton) || Shown(Scene.newDetailPanel), 15f);
    }

    /// <summary>The advertisement shown on leaving a won battle's menu, closed as a player would.</summary>
    public void CloseInterstitial()
    {
        Road.Run(0.2f);
        if (SceneObject.Find("Interstitial Ad Panel") is not { ActiveInHierarchy: true } panel) return;
        var close = panel.Transform.Find("Close Button")!.SceneObject.GetComponent<Engine.UI.RectTransform>()!;
        Road.RunUntil(() => close.GetComponent<Engine.UI.Button>()!.Interactable, 10f);
        Road.Pointer.Click(Engine.UI.RectMath.Center(close.ScreenRect));
        Road.Run(0.1f);
    }

    /// <summary>The next battle through the reload the next control starts.</summary>
    public void Next()
    {
        Road.Tap("Quest Next Button");
        Road.RunUntil(() => Road.ActiveScene == GameManager.GameSceneName && BattleQuestManager.Instance?.Scene is not null && Road.Game.Links.Quest is BattleQuestManager, 5f);
        WaitForBuild();
    }

    /// <summary>From the level map to the campaign's build screen, the start-of-level offers declined.</summary>
    public void OpenCampaignBuild()
    {
        if (Road.Hud.Screen() != HudScreen.Build) Road.Tap("Play Button");
        Road.RunUntil(() => Road.Hud.Screen() == HudScreen.Build, 3f);
        if (UpgradeManagerVAR2.Instance is { isUpgradePanel1Active: true } offers) offers.NoThanksButtonClicked();
        Road.Run(0.5f);
    }

    /// <summary>The count the strip's button of the kind shows.</summary>
    public int CopiesOnStrip(GridBrawl.Vehicle.ItemTypeEnum kind) =>
        ItemsPanel.Instance!.UISelectionItems.Take(ItemsPanel.Instance.ShownButtons).Single(b => b.CurrentItemType == kind).Data.CurrentItemsCount;

    /// <summary>Pulls a part of the kind out of the strip onto a cell of the build grid, as a player does, and waits out its save.</summary>
    public void Place(GridBrawl.Vehicle.ItemTypeEnum kind, int x, int y)
    {
        var button = ItemsPanel.Instance!.UISelectionItems.Take(ItemsPanel.Instance.ShownButtons).Single(b => b.CurrentItemType == kind);
        var from = Engine.UI.RectMath.Center(button.GetComponent<Engine.UI.RectTransform>()!.ScreenRect);
        var cell = Road.Game.Cam!.WorldToScreenPoint(new System.Numerics.Vector3(x + 0.5f, y + 0.5f, 0f));
        Game.Tests.GridEditing.StripDrag.Pull(Road.Pointer, () => Road.Runtime.RunFrames(1, 1f / 60f), from, new System.Numerics.Vector2(cell.X, cell.Y));
        Road.Run(0.5f);
    }

    /// <summary>A quest day already under way: counters and the countdown's moment as a previous run left them.</summary>
    public static Action DayUnderWay(int battles, int prizes, TimeSpan left, DateTime? start = null) => () =>
    {
        KeyValueStore.Shared.SetInt(QuestCounters.BattleCountKey, battles);
        KeyValueStore.Shared.SetInt(QuestCounters.PrizeCountKey, prizes);
        LocalTimer.SaveDateTimeToPrefs(BattleQuestTimer.savedTargetTimeKey, (start ?? Start) + left);
    };

    /// <summary>Home from the quest map: the reload back to the campaign.</summary>
    public void ReloadHome()
    {
        Quest.HomeButtonClicked();
        var old = Quest;
        Road.RunUntil(() => BattleQuestManager.Instance is { } now && now != old && Road.Game.IsGridLive == false && Road.Hud.Screen() == HudScreen.Map, 6f);
    }

    public void Dispose()
    {
        Road.Dispose();
    }
}

using Engine;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Spine;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Quests;

/// <summary>The daily quest and the campaign share the strip, the grid and its growth: a look at one leaves the other whole.</summary>
public sealed class QuestBesideCampaignTests
{
    /// <summary>Kinds the player owns in these runs, in strip order.</summary>
    static readonly ItemTypeEnum[] Owned = [ItemTypeEnum.Block, ItemTypeEnum.Tire, ItemTypeEnum.Gun, ItemTypeEnum.Spear, ItemTypeEnum.Track];

    static void OwnFiveKinds(JsonData data) =>
        data.Panel = new PanelJsonData(PanelDefaults.Create().Select(r => r with { IsActiveOnPanel = r.Type == ItemTypeEnum.Body || Owned.Contains(r.Type) }).ToList());

    static JsonData OnDisk => DataSaveLoad.ReadFromJson<JsonData>(JsonData.FileName)!;

    static ItemsPanel Strip => ItemsPanel.Instance!;

    /// <summary>The kinds whose buttons the player can reach: shown, on a page the strip shows.</summary>
    static List<ItemTypeEnum> Reachable() =>
        Strip.UISelectionItems.Take(Strip.ShownButtons).Where(b => b.SceneObject.ActiveInHierarchy).Select(b => b.CurrentItemType).ToList();

    static void AssertEveryButtonReachable(string when)
    {
        var records = PanelDataManager.Instance!.Records.GetPanelButtonsData().Where(r => r.Type != ItemTypeEnum.Body).Select(r => r.Type);
        Assert.True(records.All(Reachable().Contains), $"{when}: {string.Join(", ", records.Except(Reachable()))} cannot be reached (strip {Strip.Strip!.ActiveInHierarchy}, screen {GridBrawl.UI.UIManager.Instance!.Screen()})");
        // And each reachable page is one the pager lets the player swipe to.
        var pages = Strip.ContentSizeCalculator!;
        var shownPages = pages.allPages.Where(p => p.SceneObject.ActiveSelf).ToList();
        Assert.Equal(pages.ShownPages, shownPages.Count);
        foreach (var page in shownPages) Assert.True(page.Transform.Children.Count(c => c.SceneObject.ActiveSelf) <= StripPages.onePageItemsMaxCount, when);
    }

    [Theory]
    [InlineData(false)] // a look at the quest map only
    [InlineData(true)]  // into the quest build and back
    public void After_a_look_at_the_quest_every_button_the_player_has_is_still_on_the_strip(bool questBuild)
    {
        using var run = QuestRun.At(12, change: OwnFiveKinds);
        run.OpenCampaignBuild();
        // Five kinds, the day's trial and the growth button: seven slots, two pages.
        Assert.Equal(6, Strip.ShownButtons);
        Assert.True(GridSizeManager.Instance!.watchAdButton!.ActiveInHierarchy);
        AssertEveryButtonReachable("before the quest");

        run.Road.Tap("Back To Map Button");
        run.Road.Run(0.5f);
        if (questBuild)
        {
            run.OpenQuestBuild();
            run.Road.Tap("Quest Build Back Button");
            run.Road.Run(1f);
        }
        else run.Road.Tap("Battle Quest Button");
        run.Road.Tap("Quest Back Button");
        run.Road.RunUntil(() => run.Road.Hud.Screen() == HudScreen.Map, 3f);
        run.Road.Run(1f);
        run.OpenCampaignBuild();

        AssertEveryButtonReachable("back from the quest");
        Assert.Equal(2, Strip.ContentSizeCalculator!.ShownPages);
    }

    static GridSystem Grid => GridSystem.Instance!;

    /// <summary>Every part on the grid by kind and cell, in a stable order.</summary>
    static List<(ItemTypeEnum Kind, float X, float Y)> Build() =>
        Grid.GetGameItemsOnGrid().Select(p => (p.Type, p.GridPoint.X, p.GridPoint.Y)).OrderBy(p => p.Type).ThenBy(p => p.X).ThenBy(p => p.Y).ToList();

    /// <summary>Per quest kind, the copies standing on the grid as its record counts them (owned less left).</summary>
    static Dictionary<ItemTypeEnum, int> CountedOnGrid() =>
        PanelDataManager.Instance!.Records.GetBattleQuestPanelButtonsData().Where(r => r.Type != ItemTypeEnum.Body)
            .ToDictionary(r => r.Type, r => r.MaxItemsCount - r.CurrentItemsCount);

    static bool Shown(SceneObject? o) => o.IsAlive() && o!.ActiveInHierarchy;

    /// <summary>The grid is framed below the buttons hanging from the top: no cell lies under one.</summary>
    static void AssertNoCellUnderTheTopButtons(QuestRun run)
    {
        var camera = run.Road.Game.Cam!;
        foreach (var cover in run.Road.Hud.Build!.Parts.TopCovers.Where(c => c.SceneObject.ActiveInHierarchy))
            for (var x = 0; x < Grid.Width; x++)
                for (var y = 0; y < Grid.Height; y++)
                {
                    var a = camera.WorldToScreenPoint(new System.Numerics.Vector3(x + 0.1f, y + 0.1f, 0f));
                    var b = camera.WorldToScreenPoint(new System.Numerics.Vector3(x + 0.9f, y + 0.9f, 0f));
                    var cell = RectMath.Bounds([new System.Numerics.Vector2(a.X, a.Y), new System.Numerics.Vector2(b.X, b.Y)]);
                    Assert.False(Game.Tests.Screens.ScreenReading.Overlap(cover.ScreenRect, cell), $"cell ({x}, {y}) lies under {cover.SceneObject.Name}");
                }
    }

    [Theory]
    [InlineData(false, false)] // the quest size
    [InlineData(true, false)]  // grown once
    [InlineData(true, true)]   // grown once, then the game is killed and started again
    public void The_quest_grid_grows_once_by_its_own_button_and_a_reopened_quest_build_holds_every_part_it_was_left_with(bool grow, bool kill)
    {
        using var run = QuestRun.At(12);
        var growth = GridSizeManager.Instance!;
        run.OpenQuestBuild();
        // The strip is the campaign's too, but its growth button stays with the campaign.
        Assert.False(Shown(growth.watchAdButton));
        Assert.True(Shown(growth.battleQuestGridBuyButton));
        Assert.Equal((10, 8), (Grid.Width, Grid.Height));

        if (grow)
        {
            KeyValueStore.Shared.SetInt(GameSettings.AdsDeactivateKey, 5);
            run.Road.Tap("Quest Grow With Ad");
            run.Road.Run(GridSizeManager.RecreateDelaySeconds + 0.5f);
            Assert.Equal((14, 10), (Grid.Width, Grid.Height));
            AssertNoCellUnderTheTopButtons(run);
            Assert.False(Shown(growth.battleQuestGridBuyButton));
            Assert.False(Shown(growth.watchAdButton));
            // A second reward finds a grid that has grown already.
            growth.AdCompleted(false);
            run.Road.Run(GridSizeManager.RecreateDelaySeconds + 0.5f);
            Assert.Equal((14, 10), (Grid.Width, Grid.Height));
        }
        if (kill)
        {
            // The growth reached the disk with its reward: the restarted game has it.
            var grown = Build();
            var grownCounts = CountedOnGrid();
            run.Road.Kill();
            run.Road.Run(1f);
            run.OpenQuestBuild();
            run.Road.Run(0.5f);
            Assert.Equal((14, 10), (Grid.Width, Grid.Height));
            Assert.Equal(grown, Build());
            Assert.Equal(grownCounts, CountedOnGrid());
            Assert.False(Shown(growth.battleQuestGridBuyButton));
            return;
        }
        // A part pulled out to a free cell of the grid as it now stands: on the grown grid, beyond the quest size.
        var kind = PanelDataManager.Instance!.Records.GetBattleQuestPanelButtonsData().First(r => r.Type != ItemTypeEnum.Body && r.CurrentItemsCount > 0).Type;
        var (x, y) = grow ? (12, 4) : (8, 4);
        Assert.Null(Grid.grid!.GetValue(x, y)?.Item);
        run.Place(kind, x, y);
        var left = Build();
        Assert.Contains(left, p => p.Kind == kind && p.X >= x);
        var counted = CountedOnGrid();
        run.Road.Tap("Quest Build Back Button");
        run.Road.Run(1f);
        run.Road.Tap("Quest Back Button");
        run.Road.RunUntil(() => !run.Quest.IsBattleQuestMenuOpened && run.Road.Hud.Screen() == HudScreen.Map, 3f);
        run.Road.Run(1f);
        Assert.True(GameRoad.Data.BattleQuestGridData.HasData);
        Assert.Equal(grow, GameRoad.Data.BattleQuestGridSize.HasData);

        run.OpenQuestBuild();
        run.Road.Run(0.5f);
        Assert.Equal(grow ? (14, 10) : (10, 8), (Grid.Width, Grid.Height));
        Assert.Equal(left, Build());
        Assert.Equal(counted, CountedOnGrid());
        Assert.Equal(!grow, Shown(growth.battleQuestGridBuyButton));
        Assert.False(Shown(growth.watchAdButton));

        // Back on the level, the campaign's growth button is the strip's again.
        run.Road.Tap("Quest Build Back Button");
        run.Road.Run(1f);
        run.Road.Tap("Quest Back Button");
        run.Road.Run(1f);
        run.OpenCampaignBuild();
        Assert.True(Shown(growth.watchAdButton));
        Assert.False(Shown(growth.battleQuestGridBuyButton));
        Assert.Equal((6, 6), (Grid.Width, Grid.Height));
    }

    [Fact]
    public void The_end_of_the_quest_day_puts_back_on_the_strip_only_the_copies_not_standing_on_the_campaign_grid()
    {
        using var run = QuestRun.At(12, change: OwnFiveKinds, beforeStart: QuestRun.DayUnderWay(2, 2, TimeSpan.FromHours(3)));
        run.OpenCampaignBuild();
        run.Place(ItemTypeEnum.Block, 1, 1);
        run.Place(ItemTypeEnum.Block, 3, 1);
        var owned = PanelDataManager.Instance!.Records.GetButtonData(ItemTypeEnum.Block, true).MaxItemsCount;
        Assert.Equal(owned - 2, PanelDataManager.Instance.Records.GetButtonData(ItemTypeEnum.Block, true).CurrentItemsCount);
        run.Road.Tap("Back To Map Button");
        run.Road.Run(0.5f);

        // The day's third battle won: the marker walks to the end and the new-part panel shows.
        run.OpenQuestBuild();
        run.Fight(win: true);
        run.LeaveWinAndWalk();
        run.Road.RunUntil(() => run.Scene.newDetailPanel!.ActiveInHierarchy, 3f);
        var old = run.Quest;
        run.Road.Tap("Quest Continue Button");
        run.Road.RunUntil(() => BattleQuestManager.Instance is { Scene: not null } now && now != old && run.Road.Hud.Screen() == HudScreen.Map, 6f);
        run.Road.Run(1f);
        run.OpenCampaignBuild();

        Assert.Equal(2, Grid.GetGameItemsOnGrid().Count(p => p.Type == ItemTypeEnum.Block));
        Assert.Equal(owned - 2, run.CopiesOnStrip(ItemTypeEnum.Block));
        var saved = OnDisk;
        var block = saved.Panel.Data.Single(r => r.Type == ItemTypeEnum.Block);
        Assert.Equal((owned, owned - 2), (block.MaxItemsCount, block.CurrentItemsCount));
        Assert.Equal(2, saved.GridData.Data.Count(e => e.ItemType == ItemTypeEnum.Block));
    }

    [Fact]
    public void Back_from_the_quest_map_the_screen_closes_three_tenths_of_a_second_after_the_press()
    {
        using var run = QuestRun.At(12);
        run.Road.Tap("Battle Quest Button");
        run.Road.RunUntil(() => Shown(run.Scene.menu_battle) && !run.Road.Hud.IsFlowRunning, 3f);
        run.Road.Run(0.5f);
        var back = SceneObject.Find("Quest Back Button")!.GetComponent<RectTransform>()!;
        var pressed = Engine.Time.Now;
        run.Road.Pointer.Click(RectMath.Center(back.ScreenRect));
        // The strip is set up again after 0.2 s, and 0.1 s later the quest map's close begins.
        run.Road.RunUntil(() => run.Road.Hud.IsFlowRunning, 2f);
        Assert.InRange(Engine.Time.Now - pressed, 0.28f, 0.36f);
        run.Road.RunUntil(() => run.Road.Hud.Screen() == HudScreen.Map && !run.Road.Hud.IsFlowRunning, 3f);
        Assert.False(Shown(run.Scene.menu_battle));
    }
}

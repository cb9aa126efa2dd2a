using System.Numerics;
using Engine;
using Engine.Storage;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using static Game.Tests.GridEditing.BuildScreenRun;

namespace Game.Tests.GridEditing;

public class GridGrowthTests
{
    static GridSizeManager Growth => GridSizeManager.Instance!;
    static SceneObject ButtonsParent => Growth.watchAdButton!.Transform.Parent!.SceneObject;

    static void Grow(BuildScreenRun run, bool isTutorial = false)
    {
        Growth.AdCompleted(isTutorial);
        run.Run(GridSizeManager.RecreateDelaySeconds + 0.1f);
    }

    /// <summary>The cell sprites the build screen shows (the locked ring's ghost cells are not among them).</summary>
    static int ShownCells() => SceneObject.FindAll<Engine.Rendering.SpriteRenderer>().Count(r => r.SceneObject.Name == "Cell Sprite" && r.SceneObject.ActiveInHierarchy);

    /// <summary>Every live player part and the cells that name it.</summary>
    static Dictionary<GameItem, List<(int X, int Y)>> CellsByPart(BuildScreenRun run)
    {
        var cells = new Dictionary<GameItem, List<(int, int)>>();
        var grid = run.Grid.grid!;
        for (int x = 0; x < grid.GetWidth; x++)
            for (int y = 0; y < grid.GetHeight; y++)
                if (run.PartAt(x, y) is { } part)
                {
                    if (!cells.TryGetValue(part, out var list)) cells[part] = list = new();
                    list.Add((x, y));
                }
        return cells;
    }

    [Fact]
    public void A_growth_makes_six_by_six_ten_by_eight_zooms_out_dipping_and_saves_the_size_with_the_camera()
    {
        // A window wide enough for the grid and its locked columns at the start pose: the view is the pose.
        using var run = At(11, window: (900, 1170));
        var cam = run.Game.Cam!;
        Assert.Equal((6, 6), (run.Grid.Width, run.Grid.Height));
        Assert.Equal(36, ShownCells());
        // The start pose, its height fitted to the HUD.
        var start = cam.Transform.Position;
        Assert.Equal((3f, -10f), (start.X, start.Z));

        Growth.AdCompleted(false);
        var lowest = float.MaxValue;
        for (var t = 0f; t < 0.5f; t += Frame)
        {
            run.Frames(1);
            lowest = MathF.Min(lowest, cam.Transform.Position.Y);
        }
        Assert.Equal(start.Y - 1f, lowest, 3);
        Assert.Equal(13f, cam.OrthographicSize, 3);
        // The grown size is kept from the reward on; the cells are rebuilt only after the zoom.
        Assert.Equal((true, 10, 8), (Data.GridSize.HasData, Data.GridSize.Width, Data.GridSize.Height));
        Assert.Equal((6, 6), (run.Grid.grid!.GetWidth, run.Grid.grid.GetHeight));
        run.Run(0.4f);

        Assert.Equal((10, 8), (run.Grid.Width, run.Grid.Height));
        Assert.Equal((10, 8), (run.Grid.grid!.GetWidth, run.Grid.grid.GetHeight));
        // The old cells went with the rebuild: one cell shows for each cell of the grown grid.
        Assert.Equal(80, ShownCells());
        Assert.True(Vector3.Distance(start with { X = 5f }, cam.Transform.Position) < 1e-4f, $"camera at {cam.Transform.Position}");
        var size = Data.GridSize;
        Assert.True(size.HasData);
        Assert.Equal((10, 8, 13f), (size.Width, size.Height, size.CameraOrtoSize));
        Assert.True(Vector3.Distance(start with { X = 5f }, size.CameraPos) < 1e-4f);
        Assert.Equal(ItemTypeEnum.Body, run.PartAt(4, 2)?.Type);
        Assert.Null(run.PartAt(2, 1));
        Assert.True(CellOffsets.NearlyEqual(CellCentre(4, 2), Assert.Single(Data.GridData.Data, e => e.ItemType == ItemTypeEnum.Body).GridPoint));
        Assert.False(run.Grid.IsGrowing);

        // A new window shape is fitted from the grown pose, not the start pose.
        run.Resize(1280, 720);
        run.Run(0.2f);
        Assert.Equal((13f, 5f), (cam.OrthographicSize, cam.Transform.Position.X));
    }

    [Fact]
    public void A_part_standing_where_the_body_moves_to_is_moved_once_and_the_body_once_each_on_its_own_cells()
    {
        using var run = At(11);
        var block = run.Place(ItemTypeEnum.Block, 4, 2);
        var tire = run.Place(ItemTypeEnum.Tire, 2, 0);
        var body = run.PartAt(2, 1)!;

        Grow(run);

        var cells = CellsByPart(run);
        Assert.Equal(new[] { (4, 2) }, cells[body]);
        Assert.Equal(new[] { (6, 3) }, cells[block]);
        Assert.Equal(new[] { (4, 1) }, cells[tire]);
        Assert.Equal(3, cells.Count);
        run.Grid.SaveGridNow();
        Assert.Equal(new[] { (ItemTypeEnum.Tire, CellCentre(4, 1)), (ItemTypeEnum.Body, CellCentre(4, 2)), (ItemTypeEnum.Block, CellCentre(6, 3)) },
            Data.GridData.Data.Select(e => (e.ItemType, e.GridPoint)));
    }

    [Fact]
    public void The_cells_a_growth_adds_and_only_those_pop_in_from_nothing()
    {
        using var run = At(11);
        Growth.AdCompleted(false);
        run.Run(GridSizeManager.RecreateDelaySeconds + Frame);

        // The old 6 x 6 cells stand shifted by (2, 1) in the 10 x 8 grid; every other cell is new.
        var visuals = run.Grid.gridVisualInstances!;
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 8; y++)
            {
                var added = x < 2 || x >= 8 || y < 1 || y >= 7;
                var frame = visuals[x, y]!.Transform.GetChild(0);
                Assert.True(added == frame.LocalScale.X < 0.5f, $"cell ({x}, {y}) {(added ? "added" : "old")} starts at {frame.LocalScale}");
            }
        run.Run(0.6f);
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 8; y++)
                Assert.Equal(Vector3.One, visuals[x, y]!.Transform.GetChild(0).LocalScale);
        Assert.Equal(80, ShownCells());
    }

    [Fact]
    public void After_a_growth_a_moved_part_carried_off_the_grid_goes_back_to_the_strip_and_the_body_stays()
    {
        using var run = At(11);
        var copies = run.CopiesLeft(ItemTypeEnum.Block);
        run.Place(ItemTypeEnum.Block, 3, 1);
        Grow(run);
        Assert.Equal(ItemTypeEnum.Block, run.PartAt(5, 2)?.Type);

        run.Drag(run.ScreenOfCell(5, 2), run.ScreenOfCell(5, 2) + new Vector2(0f, 500f));
        run.Drag(run.ScreenOfCell(4, 2), run.ScreenOfCell(4, 2) + new Vector2(0f, 500f));
        run.Run(0.6f);

        Assert.Null(run.PartAt(5, 2));
        Assert.Equal(copies, run.CopiesLeft(ItemTypeEnum.Block));
        Assert.Equal(ItemTypeEnum.Body, run.PartAt(4, 2)?.Type);
    }

    [Fact]
    public void From_the_reward_until_the_rebuild_a_drop_is_refused_the_fight_does_not_start_and_no_part_is_lost()
    {
        using var run = At(11);
        // Dropped just before the reward: its save is still waiting when the growth begins.
        run.DragFromStrip(ItemTypeEnum.Block, 3, 1);
        var block = run.PartAt(3, 1)!;
        var tires = run.CopiesLeft(ItemTypeEnum.Tire);
        Growth.AdCompleted(false);

        run.Run(0.3f);
        run.DragFromStrip(ItemTypeEnum.Tire, 1, 1);
        run.Game.PlayTheGameBTNClicked();
        // A save in the wait walks the cells as they are.
        run.Grid.SaveGridNow();
        Assert.Equal(new[] { CellCentre(2, 1), CellCentre(3, 1) }, Data.GridData.Data.Select(e => e.GridPoint));
        run.Run(0.7f);

        Assert.Equal(tires, run.CopiesLeft(ItemTypeEnum.Tire));
        Assert.DoesNotContain(SceneObject.FindAll<GameItem>(), p => p.Type == ItemTypeEnum.Tire && p.PlayerTYPE == PlayerType.Player);
        Assert.False(run.Game.IsFightStartWaiting);
        Assert.Same(block, run.PartAt(5, 2));
        Assert.Equal(new[] { CellCentre(4, 2), CellCentre(5, 2) }, Data.GridData.Data.Select(e => e.GridPoint));

        run.Place(ItemTypeEnum.Tire, 4, 1);
        Assert.Equal(3, CellsByPart(run).Count);
    }

    // The growth waits 0.8 s before it moves the parts; the game ends 0.3 s in, after the drop's
    // own save (0.2 s) has run, or while trashed parts are still flying back.
    [Theory]
    [InlineData(false, "quit")]
    [InlineData(false, "minimised then killed")]
    [InlineData(false, "killed")]
    [InlineData(true, "quit")]
    [InlineData(true, "minimised then killed")]
    public void A_game_ended_in_the_growth_wait_starts_again_on_the_grown_grid_with_every_copy(bool trashed, string ending)
    {
        using var run = At(11);
        var blocks = run.CopiesLeft(ItemTypeEnum.Block);
        var spears = run.CopiesLeft(ItemTypeEnum.Spear);
        if (trashed)
        {
            run.Place(ItemTypeEnum.Spear, 2, 2);
            run.Place(ItemTypeEnum.Block, 3, 1);
            run.Grid.TrashBTNClicked();
        }
        else run.DragFromStrip(ItemTypeEnum.Block, 3, 1);
        Growth.AdCompleted(false);
        run.Run(0.3f);
        switch (ending)
        {
            case "quit": run.Restart(); break;
            case "minimised then killed": run.Runtime.Pause(true); run.Kill(); break;
            default: run.Kill(); break;
        }

        Assert.Equal((10, 8), (run.Grid.Width, run.Grid.Height));
        Assert.Equal(ItemTypeEnum.Body, run.PartAt(4, 2)?.Type);
        Assert.Null(run.PartAt(2, 1));
        var onGrid = Data.GridData.Data.Where(e => e.ItemType != ItemTypeEnum.Body).Select(e => (e.ItemType, e.GridPoint));
        if (trashed) Assert.Empty(onGrid);
        else
        {
            Assert.Equal(ItemTypeEnum.Block, run.PartAt(5, 2)?.Type);
            Assert.Equal(new[] { (ItemTypeEnum.Block, CellCentre(5, 2)) }, onGrid);
        }
        Assert.Equal((trashed ? blocks : blocks - 1, spears), (run.CopiesLeft(ItemTypeEnum.Block), run.CopiesLeft(ItemTypeEnum.Spear)));
    }

    [Fact]
    public void A_reload_after_a_growth_applies_the_saved_size_and_hides_the_buttons_and_a_win_clears_it()
    {
        using var run = At(12);
        var block = run.Place(ItemTypeEnum.Block, 3, 1);
        Grow(run);
        run.Restart();

        Assert.Equal((10, 8), (run.Grid.grid!.GetWidth, run.Grid.grid.GetHeight));
        Assert.Equal(13f, run.Game.Cam!.OrthographicSize, 3);
        // The saved size and x; the height is fitted to the HUD again for the grown size.
        Assert.Equal((5f, -10f), (run.Game.Cam.Transform.Position.X, run.Game.Cam.Transform.Position.Z));
        Assert.Equal(ItemTypeEnum.Body, run.PartAt(4, 2)?.Type);
        Assert.Equal(ItemTypeEnum.Block, run.PartAt(5, 2)?.Type);
        Assert.False(ButtonsParent.ActiveSelf);
        GC.KeepAlive(block);

        // The grown grid lasts for the level: winning it clears the saved size, and the next level starts at 6 x 6.
        run.Game.PlayTheGameBTNClicked();
        run.RunUntil(() => run.Game.IsFightLive, 3f);
        run.Game.EnemyBody!.DecreaseHealth("Test", 1e6f, false);
        run.RunUntil(() => run.Game.IsGameCompleted, 3f);
        run.Run(0.5f);
        Assert.True(run.Game.IsGameCompleted);
        Assert.False(Data.GridSize.HasData);
        run.Restart();

        Assert.Equal(13, GameManager.CurrentLevel!.LevelNO);
        Assert.Equal((6, 6), (run.Grid.grid!.GetWidth, run.Grid.grid.GetHeight));
        Assert.True(Growth.watchAdButton!.ActiveSelf);
    }

    // A saved size is the start size or one growth beyond it; any other (a hand-edited or damaged
    // save) is dropped with a log line and the level starts on the scene's grid with its buttons.
    [Theory]
    [InlineData(6, 6, true)]
    [InlineData(10, 8, true)]
    [InlineData(14, 10, false)]
    [InlineData(10, 6, false)]
    [InlineData(6, 8, false)]
    [InlineData(2, 4, false)]
    [InlineData(1000000, 1000000, false)]
    public void A_saved_size_loads_only_when_a_growth_of_the_start_grid_gives_it(int width, int height, bool loads)
    {
        using var run = At(12, data => data.GridSize = new GridSizeData(true) { Width = width, Height = height, CameraOrtoSize = 13f, CameraPos = new Vector3(5f, 0.3f, -10f) });

        var expected = loads ? (width, height) : (6, 6);
        Assert.Equal(expected, (run.Grid.Width, run.Grid.Height));
        Assert.Equal(expected, (run.Grid.grid!.GetWidth, run.Grid.grid.GetHeight));
        Assert.Equal(loads, Data.GridSize.HasData);
        // The saved camera comes with the size; the start pose is fitted to the window.
        Assert.Equal(loads, MathF.Abs(run.Game.Cam!.OrthographicSize - 13f) < 1e-3f);
        // A level whose grid has grown offers no second growth; one refused offers the first.
        Assert.Equal(!loads, ButtonsParent.ActiveSelf);
        Assert.Equal(!loads, Growth.watchAdButton!.ActiveSelf);
        Assert.Equal(!loads, run.Logs.Any(l => l.Message.Contains("is not one a growth")));
    }

    [Fact]
    public void A_second_growth_reward_on_a_grown_grid_leaves_it_and_its_parts_as_they_are()
    {
        using var run = At(11);
        Grow(run);
        var block = run.Place(ItemTypeEnum.Block, 5, 2);
        var cam = run.Game.Cam!.Transform.Position;

        Grow(run);

        Assert.Equal((10, 8), (run.Grid.grid!.GetWidth, run.Grid.grid.GetHeight));
        Assert.Equal((10, 8), (Data.GridSize.Width, Data.GridSize.Height));
        Assert.Same(block, run.PartAt(5, 2));
        Assert.Equal(ItemTypeEnum.Body, run.PartAt(4, 2)?.Type);
        Assert.Equal(cam, run.Game.Cam!.Transform.Position);
        Assert.False(run.Grid.IsGrowing);
    }

    [Theory]
    [InlineData(1, false, false, false)]
    [InlineData(9, false, false, false)]
    [InlineData(10, false, true, false)]
    [InlineData(11, false, true, true)]
    [InlineData(23, false, true, true)]
    [InlineData(3, true, true, true)]
    public void The_growth_buttons_show_from_level_eleven_and_on_every_level_of_a_second_play_through(int level, bool second, bool parent, bool ad)
    {
        using var run = At(level, secondPlayThrough: second);
        Assert.Equal(parent, ButtonsParent.ActiveSelf);
        Assert.Equal(ad, Growth.watchAdButton!.ActiveSelf);
        Assert.False(Growth.buyButton!.ActiveSelf);
        Assert.False(Growth.gridLockButton!.ActiveSelf);
    }

    [Theory]
    [InlineData(9, false, true)]
    [InlineData(10, false, false)]
    [InlineData(4, true, false)]
    public void The_ring_of_growth_cells_goes_at_the_fight_start_from_level_ten_or_in_a_second_play_through(int level, bool second, bool stays)
    {
        using var run = At(level, secondPlayThrough: second);
        var ring = Growth.fakeGridParent!;
        run.Place(ItemTypeEnum.Block, 3, 1);
        run.Place(ItemTypeEnum.Block, 1, 1);
        run.Game.PlayTheGameBTNClicked();
        run.RunUntil(() => run.Game.IsFightLive, 3f);
        run.Frames(2);
        Assert.Equal(stays, ring.IsAlive());
        // Kept or not, the ring is never seen in the fight.
        Assert.False(ring.ActiveInHierarchy);
    }

    sealed class Recording(List<AnalyticsEvent> events) : IAnalyticsPackage
    {
        public void Send(AnalyticsEvent analyticsEvent) => events.Add(analyticsEvent);
    }

    [Theory]
    [InlineData(true, ChangeCondition.milestone)]
    [InlineData(false, ChangeCondition.ad_watch)]
    public void A_growth_reports_itself_as_a_milestone_from_the_tutorial_and_as_an_ad_watch_otherwise(bool tutorial, ChangeCondition condition)
    {
        using var run = At(11);
        var events = new List<AnalyticsEvent>();
        AnalyticsManager.instance!.Package = new Recording(events);
        Grow(run, tutorial);
        Assert.Equal(new UpgradeEvent("Grid_updrage", "", condition), Assert.Single(events.OfType<UpgradeEvent>()));
        Assert.False(ButtonsParent.ActiveSelf);
    }

    [Fact]
    public void The_ad_button_plays_a_rewarded_ad_whose_reward_grows_the_grid()
    {
        using var run = At(11);
        KeyValueStore.Shared.SetInt(GameSettings.AdsDeactivateKey, 5);
        Growth.watchAdButton!.GetComponent<Button>()!.OnClick.Invoke();
        run.Run(0.3f + GridSizeManager.RecreateDelaySeconds);
        Assert.Equal((10, 8), (run.Grid.grid!.GetWidth, run.Grid.grid.GetHeight));
    }

    [Theory]
    [InlineData(true)]   // every kind: the pages overflow one into the next
    [InlineData(false)]  // five kinds: one page with room to spare
    public void The_growth_button_pushes_each_full_pages_last_button_to_the_next_page_and_takes_them_back_when_it_goes(bool everyKind)
    {
        using var run = At(11, data =>
        {
            if (everyKind) data.Panel = new PanelJsonData(PanelDefaults.Create().Select(r => r with { IsActiveOnPanel = true }).ToList());
        });
        var pages = run.Panel.ContentSizeCalculator!;
        var buttons = run.Panel.UISelectionItems.Take(run.Panel.ShownButtons).Select(b => b.SceneObject).ToList();
        Assert.Equal(everyKind, buttons.Count > 12);

        // Reading the pages in order: the growth button first, then every part button in its order, six a page.
        var withGrowth = buttons.Prepend(ButtonsParent).ToList();
        AssertPaged(pages, withGrowth);
        Assert.Equal(StripPages.PagesFor(withGrowth.Count), pages.ShownPages);

        Growth.SetGridBuyingButtons(false, false, false, false);
        run.Frames(2);
        AssertPaged(pages, buttons);
        Assert.Empty(pages.pageItemParentContainerList);
        Assert.Equal(StripPages.PagesFor(buttons.Count), pages.ShownPages);
    }

    static void AssertPaged(StripPages pages, List<SceneObject> expected)
    {
        var read = new List<SceneObject>();
        foreach (var page in pages.allPages)
        {
            var shown = page.Transform.Children.Where(c => c.SceneObject.ActiveSelf).ToList();
            Assert.True(shown.Count <= StripPages.onePageItemsMaxCount, $"{page.SceneObject.Name} holds {shown.Count}");
            for (int slot = 0; slot < shown.Count; slot++)
                Assert.Equal(StripPages.SlotAnchor(slot), shown[slot].SceneObject.GetComponent<RectTransform>()!.AnchorMin);
            read.AddRange(shown.Select(c => c.SceneObject));
        }
        Assert.Equal(expected, read);
    }
}

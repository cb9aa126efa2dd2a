using System.Numerics;
using Engine;
using GridBrawl.Progression;
using GridBrawl.Vehicle;
using Tamberlin;
using static Game.Tests.GridEditing.BuildScreenRun;

namespace Game.Tests.GridEditing;

/// <summary>The grid's save into the save record, a restart from the file, and the rebuilds from saved vehicles.</summary>
public class GridSaveTests
{
    static void SetLevel(ItemTypeEnum kind, ItemLevelType level)
    {
        var r = Records.GetButtonData(kind, true);
        r.LevelType = level;
        Records.SetPanelButtonData(r, Records.GetIndexOfButtonData(kind, true), true);
        Records.SaveDataIntoJsonFile(true);
        // The permanent level store and the record move together, as every upgrade keeps them.
        GridBrawl.Progression.UpgradeManagerVAR2.Instance!.UpgradeLifetimeItem(kind, level);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(0, false)]
    public void A_level_starts_with_the_body_alone_and_saves_it_unless_it_is_the_tutorial(int level, bool saved)
    {
        using var run = At(level);
        Assert.Equal(ItemTypeEnum.Body, run.PartAt(2, 1)?.Type);
        Assert.Equal(new Engine.Rendering.Color(1f, 0f, 0f), run.Grid.CellColor(2, 1));
        Assert.Equal(saved, Data.GridData.HasData);
        if (!saved) return;
        var entry = Assert.Single(Data.GridData.Data);
        Assert.Equal(ItemTypeEnum.Body, entry.ItemType);
        Assert.True(CellOffsets.NearlyEqual(entry.GridPoint, CellCentre(2, 1)));
    }

    [Fact]
    public void The_body_stands_at_the_height_the_settings_file_gives()
    {
        using var run = At(4, _ => DataSaveLoad.SaveIntoJsonFile(new PlayerBodyOnGridData { YPos = 2.5f }, PlayerBodyOnGridData.FileName));

        Assert.Equal(ItemTypeEnum.Body, run.PartAt(2, 2)?.Type);
        Assert.Null(run.PartAt(2, 1));
        Assert.True(CellOffsets.NearlyEqual(Assert.Single(Data.GridData.Data).GridPoint, CellCentre(2, 2)));
    }

    [Fact]
    public void After_a_restart_the_grid_comes_back_with_its_cells_rotations_and_the_panel_levels()
    {
        using var run = At(3);
        run.DragFromStrip(ItemTypeEnum.Spear, 1, 1);
        // The spear is still turning for a moment; the grid takes no new part meanwhile.
        run.Run(0.4f);
        run.DragFromStrip(ItemTypeEnum.Block, 3, 1);
        run.Run(0.6f);
        var spearRotation = run.PartAt(1, 1)!.Transform.Rotation;
        // The saved entry keeps the level of the moment; the panel record decides after the restart.
        SetLevel(ItemTypeEnum.Spear, ItemLevelType.Gold);
        Assert.Equal(ItemLevelType.Plastic, Data.GridData.Data.Single(e => e.ItemType == ItemTypeEnum.Spear).LevelType);
        int blocksLeft = run.CopiesLeft(ItemTypeEnum.Block);

        run.Restart();

        var spear = run.PartAt(1, 1);
        Assert.Equal(ItemTypeEnum.Spear, spear?.Type);
        Assert.Same(spear, run.PartAt(1, 2));
        Assert.Equal(spearRotation, spear!.Transform.Rotation);
        Assert.Equal(ItemLevelType.Gold, spear.ItemLevelTYPE);
        Assert.Same(spear.GoldModel, spear.GetActiveModel);
        Assert.Equal(ItemTypeEnum.Block, run.PartAt(3, 1)?.Type);
        Assert.Equal(ItemTypeEnum.Body, run.PartAt(2, 1)?.Type);
        Assert.Equal(3, Engine.SceneObject.FindAll<GameItem>().Count(p => p.IsAlive() && p.PlayerTYPE == PlayerType.Player));
        // The restored parts give their copies back to the strip.
        Assert.Equal(blocksLeft, run.CopiesLeft(ItemTypeEnum.Block));
        run.Drag(run.ScreenOfCell(3, 1), run.ScreenOfCell(3, 1) + new Vector2(0f, 500f));
        run.Run(0.6f);
        Assert.Equal(blocksLeft + 1, run.CopiesLeft(ItemTypeEnum.Block));
    }

    [Fact]
    public void A_part_held_when_the_game_quits_is_saved_at_its_last_cell()
    {
        using var run = At(3);
        run.Place(ItemTypeEnum.Block, 3, 1);

        run.Hold(run.ScreenOfCell(3, 1), run.ScreenOfCell(4, 4));
        Assert.NotNull(run.Grid.Target);
        run.Restart();

        Assert.Equal(ItemTypeEnum.Block, run.PartAt(3, 1)?.Type);
        Assert.Null(run.PartAt(4, 4));
    }

    [Fact]
    public void A_minimise_during_a_drag_ends_it_and_the_part_stands_on_its_last_cell_when_the_game_comes_back()
    {
        using var run = At(3);
        var block = run.Place(ItemTypeEnum.Block, 3, 1);

        run.Hold(run.ScreenOfCell(3, 1), run.ScreenOfCell(4, 4));
        run.Runtime.Pause(true);
        run.Runtime.Pause(false);
        run.Frames(2);
        run.Pointer.Release();
        run.Run(0.5f);

        Assert.Same(block, run.PartAt(3, 1));
        Assert.Null(run.PartAt(4, 4));
        Assert.Null(run.Grid.Target);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fresh_part_held_when_the_game_quits_gives_its_copy_back(bool minimisedThenKilled)
    {
        using var run = At(3);
        int copies = run.CopiesLeft(ItemTypeEnum.Block);
        var from = run.ScreenOfButton(ItemTypeEnum.Block);
        run.Hold(from, from + new Vector2(0f, 40f));
        Assert.NotNull(run.Grid.Target);
        Assert.Equal(copies - 1, run.CopiesLeft(ItemTypeEnum.Block));

        if (minimisedThenKilled)
        {
            run.Runtime.Pause(true);
            run.Kill();
        }
        else run.Restart();

        Assert.Equal(copies, run.CopiesLeft(ItemTypeEnum.Block));
        Assert.Single(Data.GridData.Data);
    }

    [Fact]
    public void Parts_flying_back_when_the_game_quits_give_their_copies_back()
    {
        using var run = At(3);
        run.Place(ItemTypeEnum.Block, 3, 1);
        run.Place(ItemTypeEnum.Spear, 2, 2);
        int blocks = run.CopiesLeft(ItemTypeEnum.Block), spears = run.CopiesLeft(ItemTypeEnum.Spear);

        run.Grid.TrashBTNClicked();
        run.Restart();

        Assert.Equal((blocks + 1, spears + 1), (run.CopiesLeft(ItemTypeEnum.Block), run.CopiesLeft(ItemTypeEnum.Spear)));
        Assert.Single(Data.GridData.Data);
    }

    [Fact]
    public void A_part_sent_off_the_grid_then_a_pause_and_a_quit_keeps_its_copy()
    {
        using var run = At(3);
        int copies = run.CopiesLeft(ItemTypeEnum.Block);
        run.Place(ItemTypeEnum.Block, 3, 1);

        run.Drag(run.ScreenOfCell(3, 1), run.ScreenOfCell(3, 1) + new Vector2(0f, 500f));
        run.Runtime.Pause(true);
        run.Restart();

        Assert.Equal(copies, run.CopiesLeft(ItemTypeEnum.Block));
        Assert.Single(Data.GridData.Data);
    }

    [Fact]
    public void A_part_turning_when_the_game_quits_comes_back_at_the_quarter_turn_it_was_heading_to()
    {
        using var run = At(3);
        run.Place(ItemTypeEnum.Spear, 2, 2);
        Assert.Same(run.PartAt(2, 2), run.PartAt(3, 2));

        run.Tap(2, 2);
        run.Frames(2);
        var turning = run.Grid.Target!;
        Assert.True(turning.isNotRotatable, "the spear is not turning");
        run.Restart();

        var spear = run.PartAt(2, 2)!;
        Assert.Equal(ItemTypeEnum.Spear, spear.Type);
        Assert.Equal(0f, spear.Transform.EulerAngles.Z % 90f, 2);
        Assert.NotEqual(0f, spear.Transform.EulerAngles.Z, 2);
        var extra = CellCentre(2, 2) + CellOffsets.ForUp(spear.Transform.Up, spear.Blocks[0].Value);
        Assert.Same(spear, run.Grid.grid!.GetGridSlot(extra)?.gridData.Item);
        Assert.Null(run.PartAt(3, 2));
    }

    // Off the grid's right edge unturned, the spear turns a quarter to stand up on (5, 3) and (5, 4).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_moved_part_caught_turning_when_the_game_ends_comes_back_where_and_as_it_was_turning_to(bool minimisedThenKilled)
    {
        using var run = At(3);
        var spear = run.Place(ItemTypeEnum.Spear, 2, 2);
        run.Place(ItemTypeEnum.Block, 2, 3);

        run.Drag(run.ScreenOfCell(2, 2), run.ScreenOfCell(5, 3));
        Assert.True(spear.isNotRotatable, "the spear is not turning");
        if (minimisedThenKilled)
        {
            run.Runtime.Pause(true);
            run.Kill();
        }
        else run.Restart();

        var back = run.PartAt(5, 3);
        Assert.Equal(ItemTypeEnum.Spear, back?.Type);
        Assert.Same(back, run.PartAt(5, 4));
        Assert.Null(run.PartAt(2, 2));
        Assert.Equal(ItemTypeEnum.Block, run.PartAt(2, 3)?.Type);
        Assert.Equal(3, Data.GridData.Data.Count);
    }

    // A minimise gives the game's state to disk; play goes on, the turn ends and the quit writes again.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fresh_part_caught_in_its_first_turn_by_a_minimise_is_counted_once(bool killedWhileMinimised)
    {
        using var run = At(3);
        var owned = Records.GetButtonData(ItemTypeEnum.Spear, false).MaxItemsCount;
        int copies = run.CopiesLeft(ItemTypeEnum.Spear);

        run.DragFromStrip(ItemTypeEnum.Spear, 5, 3);
        Assert.True(run.Grid.Target?.isNotRotatable, "the spear is not turning");
        run.Runtime.Pause(true);
        if (killedWhileMinimised) run.Kill();
        else
        {
            run.Runtime.Pause(false);
            run.Run(0.6f);
            run.Restart();
        }

        Assert.Equal(ItemTypeEnum.Spear, run.PartAt(5, 3)?.Type);
        Assert.Equal(copies - 1, run.CopiesLeft(ItemTypeEnum.Spear));
        Assert.Equal(owned, Records.GetButtonData(ItemTypeEnum.Spear, false).MaxItemsCount);
        Assert.Single(Data.GridData.Data, e => e.ItemType == ItemTypeEnum.Spear);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Trash_during_a_turn_ends_the_turn_quietly_and_leaves_a_newly_picked_part_alone(bool pickAnother)
    {
        using var run = At(3);
        var errors = new List<string>();
        using var sink = Log.AddSink(e => { if (e.Level >= LogLevel.Error) errors.Add(e.Message); });
        int copies = run.CopiesLeft(ItemTypeEnum.Spear);
        run.Place(ItemTypeEnum.Spear, 2, 2);

        run.Tap(2, 2);
        run.Grid.TrashBTNClicked();
        if (pickAnother)
        {
            var from = run.ScreenOfButton(ItemTypeEnum.Block);
            run.Hold(from, from + new Vector2(0f, 40f));
        }
        run.Run(0.6f);

        Assert.Empty(errors);
        Assert.Equal(copies, run.CopiesLeft(ItemTypeEnum.Spear));
        if (!pickAnother) return;
        var held = run.Grid.Target;
        Assert.Equal(ItemTypeEnum.Block, held?.Type);
        Assert.False(held!.IsOnTheGridSlot && Data.GridData.Data.Any(e => e.ItemType == ItemTypeEnum.Block), "the held part was put on the grid");
    }

    [Theory]
    [InlineData(true)]   // dropped on its button: the flight home is short
    [InlineData(false)]  // dropped high above the grid: the flight is long
    public void A_placed_part_sent_back_to_the_strip_is_gone_from_the_grid_after_a_kill(bool nearItsButton)
    {
        using var run = At(3);
        run.Place(ItemTypeEnum.Block, 3, 1);
        int copies = run.CopiesLeft(ItemTypeEnum.Block);

        var to = nearItsButton ? run.ScreenOfButton(ItemTypeEnum.Block) : run.ScreenOfCell(3, 1) + new System.Numerics.Vector2(0f, 400f);
        run.Drag(run.ScreenOfCell(3, 1), to);
        run.Run(0.6f);
        run.Kill();

        Assert.Null(run.PartAt(3, 1));
        Assert.DoesNotContain(Data.GridData.Data, e => e.ItemType == ItemTypeEnum.Block);
        Assert.Equal(copies + 1, run.CopiesLeft(ItemTypeEnum.Block));
    }

    [Fact]
    public void A_save_leaves_out_the_part_being_dragged()
    {
        using var run = At(3);
        run.Place(ItemTypeEnum.Block, 3, 1);
        run.Hold(run.ScreenOfCell(3, 1), run.ScreenOfCell(3, 1));
        Assert.NotNull(run.Grid.Target);
        run.Grid.StartRoutine(run.Grid.SaveGridData());
        run.Run(GridSystem.SaveDelaySeconds + 0.05f);

        Assert.DoesNotContain(Data.GridData.Data, e => e.ItemType == ItemTypeEnum.Block);
    }

    [Fact]
    public void A_refresh_without_a_size_uses_six_by_six_and_leaves_the_given_record_alone()
    {
        using var run = At(3);
        var cam = run.Game.Cam!;
        var levelView = (cam.OrthographicSize, cam.Transform.Position);
        var size = new GridSizeData(false) { Width = 9, Height = 9 };
        var vehicle = new GameItemsGridData(true);
        vehicle.Data.Add(new GridItemData { ItemType = ItemTypeEnum.Body, GridPoint = CellCentre(2, 1), Rotation = Quaternion.Identity });
        vehicle.Data.Add(new GridItemData { ItemType = ItemTypeEnum.Block, GridPoint = CellCentre(3, 1), Rotation = Quaternion.Identity });
        bool completed = false;

        run.Grid.RefreshGrid(new JsonData { GridSize = size, GridData = vehicle }, () => completed = true);
        Assert.False(completed);
        run.Run(0.15f);

        Assert.True(completed);
        Assert.Equal((6, 6), (run.Grid.grid!.GetWidth, run.Grid.grid.GetHeight));
        // The default pose, fitted to the window as the level's own load fits it.
        Assert.Equal((10f, 3f), (GridBrawl.Game.CameraAdaptiveOffset.instance!.PoseSize, GridBrawl.Game.CameraAdaptiveOffset.instance.PoseX));
        Assert.Equal(levelView, (cam.OrthographicSize, cam.Transform.Position));
        Assert.Equal((9, 9, 0f, Vector3.Zero), (size.Width, size.Height, size.CameraOrtoSize, size.CameraPos));
        Assert.Equal(ItemTypeEnum.Block, run.PartAt(3, 1)?.Type);
    }

    // A hand-edited or damaged save can put a part with a cell beyond an edge: it comes back on its
    // anchor cell alone and the cell beside it stays free for other parts.
    [Theory]
    [InlineData(5, 4, 0f, 4, 4)]   // lying, its right end beyond the right edge
    [InlineData(0, 4, 0f, 1, 4)]   // lying, its left end beyond the left edge
    [InlineData(4, 5, 90f, 4, 4)]  // standing, its top end beyond the top
    [InlineData(4, 0, 90f, 4, 1)]  // standing, its bottom end beyond the bottom
    public void A_saved_track_hanging_over_an_edge_comes_back_on_its_anchor_cell_alone(int x, int y, float turn, int innerX, int innerY)
    {
        using var run = At(3, data =>
        {
            data.GridData = new GameItemsGridData(true);
            data.GridData.Data.Add(new GridItemData { ItemType = ItemTypeEnum.Body, GridPoint = CellCentre(2, 1), Rotation = Quaternion.Identity });
            data.GridData.Data.Add(new GridItemData { ItemType = ItemTypeEnum.Track, GridPoint = CellCentre(x, y), Rotation = EulerMath.FromEuler(0f, 0f, turn) });
        });

        var track = run.PartAt(x, y);
        Assert.Equal(ItemTypeEnum.Track, track?.Type);
        Assert.Null(run.PartAt(innerX, innerY));
        Assert.Equal(Engine.Rendering.Color.White, run.Grid.CellColor(innerX, innerY));
        run.Place(ItemTypeEnum.Block, innerX, innerY);
        Assert.Equal(ItemTypeEnum.Block, run.PartAt(innerX, innerY)?.Type);
    }

    [Fact]
    public void A_saved_part_whose_kind_has_no_template_is_left_out_and_the_rest_come_back()
    {
        using var run = At(3);
        run.Grid.Catalogue = new PartCatalogue(PartBlueprints.All.Values.Where(b => b.Kind != ItemTypeEnum.Spear));
        var vehicle = new GameItemsGridData(true);
        vehicle.Data.Add(new GridItemData { ItemType = ItemTypeEnum.Spear, GridPoint = CellCentre(2, 2), Rotation = Quaternion.Identity });
        vehicle.Data.Add(new GridItemData { ItemType = ItemTypeEnum.Block, GridPoint = CellCentre(3, 1), Rotation = Quaternion.Identity });
        var lines = new List<string>();
        using var sink = Log.AddSink(e => lines.Add(e.Message));

        run.Grid.RefreshGrid(new JsonData { GridData = vehicle }, null);

        Assert.Null(run.PartAt(2, 2));
        Assert.Equal(ItemTypeEnum.Block, run.PartAt(3, 1)?.Type);
        Assert.Contains(lines, l => l.Contains("Spear"));
    }

    [Fact]
    public void A_growth_rebuild_moves_every_part_and_the_saved_entries_by_the_offset()
    {
        using var run = At(3);
        var block = run.Place(ItemTypeEnum.Block, 3, 1);
        run.Grid.Width = 10;
        run.Grid.Height = 8;

        run.Grid.RecreateGridSystem(new Vector2(2f, 1f));

        Assert.Same(block, run.PartAt(5, 2));
        Assert.Equal(ItemTypeEnum.Body, run.PartAt(4, 2)?.Type);
        Assert.Contains(Data.GridData.Data, e => e.ItemType == ItemTypeEnum.Block && CellOffsets.NearlyEqual(e.GridPoint, CellCentre(5, 2)));
        // The new border cells pop in from nothing.
        var border = run.Grid.gridVisualInstances![0, 3]!.Transform.GetChild(0);
        Assert.Equal(Vector3.Zero, border.LocalScale);
        run.Run(0.6f);
        Assert.Equal(Vector3.One, border.LocalScale);
    }
}

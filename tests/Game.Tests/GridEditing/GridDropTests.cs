using Game.Tests.Spine;
using System.Numerics;
using Engine;
using GridBrawl.Vehicle;
using static Game.Tests.GridEditing.BuildScreenRun;

namespace Game.Tests.GridEditing;

/// <summary>Drops, turns and taps on the real build grid, with the body at cell (2, 1).</summary>
public class GridDropTests
{
    static readonly Engine.Rendering.Color Red = new(1f, 0f, 0f);
    static readonly Engine.Rendering.Color White = Engine.Rendering.Color.White;

    public static TheoryData<string, ItemTypeEnum, int, int, int, (int X, int Y), (int X, int Y), bool> Placements => new()
    {
        // A block beside the body meets it at once.
        { "connects as it is", ItemTypeEnum.Block, 3, 1, 0, (-1, -1), (-1, -1), true },
        // Left of the body the spear's second cell would sit on the body; one turn puts it above and its lower side on the body.
        { "one turn connects", ItemTypeEnum.Spear, 1, 1, 1, (1, 2), (-1, -1), true },
        // Far from everything nothing connects and the spear fits as it is.
        { "fits as it is", ItemTypeEnum.Spear, 4, 4, 0, (5, 4), (-1, -1), false },
        // In the top-right corner only a half turn keeps the second cell on the grid.
        { "two turns fit", ItemTypeEnum.Spear, 5, 5, 2, (4, 5), (-1, -1), false },
        // Its muzzle against the body the gun fits but meets nothing: a quarter turn puts a side on the body.
        { "a fitting part turns to connect", ItemTypeEnum.Gun, 1, 1, 1, (-1, -1), (-1, -1), true },
        // Beside a block under the body on the bottom row: the search turns counter-clockwise first, so
        // the spear points up (turned clockwise its second cell would be off the grid and it would point left).
        { "the search turns counter-clockwise", ItemTypeEnum.Spear, 1, 0, 1, (1, 1), (2, 0), true },
        // Left of the body a track lying flat would cover it; stood up a quarter turn it fits but its open
        // side faces away, so the search goes on to the third turn, which faces its open side to the body.
        { "only the third turn connects", ItemTypeEnum.Track, 1, 1, 3, (1, 2), (-1, -1), true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_part_pulled_from_the_strip_lands_turned_as_the_searches_decide(string why, ItemTypeEnum kind, int x, int y, int quarterTurns,
        (int X, int Y) extraCell, (int X, int Y) blockFirst, bool reachesTheBody)
    {
        using var run = At(3);
        if (blockFirst.X >= 0) run.Place(ItemTypeEnum.Block, blockFirst.X, blockFirst.Y);
        var savedBefore = Data.GridData;

        run.DragFromStrip(kind, x, y);
        run.Run(GameItem.TurnSeconds + 0.05f);

        var part = run.PartAt(x, y);
        Assert.True(part is not null, why);
        Assert.Equal(kind, part!.Type);
        Assert.True(CellOffsets.NearlyEqual(part.Transform.Up, PartLayout.UpOf(90f * quarterTurns)), $"{why}: up is {part.Transform.Up}");
        Assert.Equal(Red, run.Grid.CellColor(x, y));
        if (extraCell.X >= 0)
        {
            Assert.Same(part, run.PartAt(extraCell.X, extraCell.Y));
            Assert.Equal(White, run.Grid.CellColor(extraCell.X, extraCell.Y));
        }
        Assert.Null(run.Grid.Target);

        run.Run(GridSystem.SaveDelaySeconds);
        // The connection check after the turn has landed: the cut-off cross shows only on a part that reaches nothing.
        Assert.Equal(!reachesTheBody, part.IsNoConnectionSpritesEnable);
        Assert.NotSame(savedBefore, Data.GridData);
        var entry = Assert.Single(Data.GridData.Data, e => e.ItemType == kind);
        Assert.True(CellOffsets.NearlyEqual(entry.GridPoint, CellCentre(x, y)));
        Assert.Equal(part.Transform.Rotation, entry.Rotation);
    }

    [Fact]
    public void A_part_that_fits_in_no_rotation_flies_back_and_nothing_is_saved()
    {
        using var run = At(3);
        var savedBefore = Data.GridData;
        int copies = run.CopiesLeft(ItemTypeEnum.Track);

        // Three cells wide in the top-left corner: off the grid whichever way it turns.
        run.DragFromStrip(ItemTypeEnum.Track, 0, 5);
        Assert.Equal(copies - 1, run.CopiesLeft(ItemTypeEnum.Track));
        run.Run(0.6f);

        Assert.Null(run.PartAt(0, 5));
        Assert.DoesNotContain(Engine.SceneObject.FindAll<GameItem>(), p => p.PlayerTYPE == PlayerType.Player && p.Type == ItemTypeEnum.Track);
        Assert.Equal(White, run.Grid.CellColor(0, 5));
        Assert.Equal(copies, run.CopiesLeft(ItemTypeEnum.Track));
        Assert.Same(savedBefore, Data.GridData);
    }

    [Fact]
    public void A_track_whose_two_end_cells_would_both_sit_on_parts_flies_back_and_leaves_them_their_cells()
    {
        using var run = At(3);
        var left = run.Place(ItemTypeEnum.Block, 1, 2);
        var right = run.Place(ItemTypeEnum.Block, 3, 2);
        int copies = run.CopiesLeft(ItemTypeEnum.Track);

        // Lying flat both ends are taken; standing up its lower end is on the body.
        run.DragFromStrip(ItemTypeEnum.Track, 2, 2);
        run.Run(0.6f);

        Assert.Null(run.PartAt(2, 2));
        Assert.Same(left, run.PartAt(1, 2));
        Assert.Same(right, run.PartAt(3, 2));
        Assert.Equal(copies, run.CopiesLeft(ItemTypeEnum.Track));
        Assert.DoesNotContain(Data.GridData.Data, e => e.ItemType == ItemTypeEnum.Track);
    }

    [Fact]
    public void A_placed_part_that_is_moved_where_it_cannot_fit_goes_back_to_its_cell()
    {
        using var run = At(3);
        var track = run.Place(ItemTypeEnum.Track, 4, 0);
        var savedBefore = Data.GridData;

        run.Drag(run.ScreenOfCell(4, 0), run.ScreenOfCell(0, 5));
        run.Run(0.5f);

        Assert.Same(track, run.PartAt(4, 0));
        Assert.Same(track, run.PartAt(5, 0));
        Assert.Same(track, run.PartAt(3, 0));
        Assert.Null(run.PartAt(0, 5));
        Assert.Equal(Red, run.Grid.CellColor(4, 0));
        Assert.Same(savedBefore, Data.GridData);

        // Back on its cell it answers the finger as before: a tap turns it to the next rotation that fits, a half turn on the bottom row.
        run.Run(0.3f);
        run.Tap(4, 0);
        run.Run(0.5f);
        Assert.Null(run.Grid.Target);
        Assert.True(CellOffsets.NearlyEqual(track.Transform.Up, PartLayout.UpOf(180f)), $"up is {track.Transform.Up}");
    }

    [Fact]
    public void A_two_cell_part_moved_one_cell_along_itself_lands_over_its_own_old_cell_and_frees_the_one_it_left()
    {
        using var run = At(3);
        var spear = run.Place(ItemTypeEnum.Spear, 3, 4);
        Assert.Same(spear, run.PartAt(4, 4));

        run.Hold(run.ScreenOfCell(3, 4), run.ScreenOfCell(4, 4));
        // While held, the part stands on the cell under the finger and its old cells show free.
        Assert.True(CellOffsets.NearlyEqual(spear.Transform.Position, CellCentre(4, 4)), $"held at {spear.Transform.Position}");
        Assert.Equal((White, White), (run.Grid.CellColor(3, 4), run.Grid.CellColor(4, 4)));
        run.Pointer.Release();
        run.Run(0.5f);

        Assert.Null(run.PartAt(3, 4));
        Assert.Same(spear, run.PartAt(4, 4));
        Assert.Same(spear, run.PartAt(5, 4));
        Assert.Equal((White, Red, White), (run.Grid.CellColor(3, 4), run.Grid.CellColor(4, 4), run.Grid.CellColor(5, 4)));
        Assert.True(CellOffsets.NearlyEqual(spear.Transform.Up, Vector3.UnitY));
        Assert.True(CellOffsets.NearlyEqual(CellCentre(4, 4), Assert.Single(Data.GridData.Data, e => e.ItemType == ItemTypeEnum.Spear).GridPoint));
    }

    [Fact]
    public void A_part_carried_away_and_back_to_its_own_cell_is_dropped_as_it_was_not_turned_like_a_tap()
    {
        using var run = At(3);
        var block = run.Place(ItemTypeEnum.Block, 3, 1);
        var rotation = block.Transform.Rotation;

        run.Pointer.Press(run.ScreenOfCell(3, 1));
        run.Frames(1);
        run.Pointer.MoveTo(run.ScreenOfCell(4, 4));
        run.Frames(2);
        run.Pointer.MoveTo(run.ScreenOfCell(3, 1));
        run.Frames(2);
        run.Pointer.Release();
        run.Run(0.5f);

        Assert.Same(block, run.PartAt(3, 1));
        Assert.Null(run.PartAt(4, 4));
        Assert.Equal(rotation, block.Transform.Rotation);
    }

    // Left of the body: the spear's second cell would sit on the body, so it turns to fit; the gun fits
    // as it is and turns only to put a side on the body. Either stays the dragged part until its turn lands.
    [Theory]
    [InlineData(ItemTypeEnum.Spear, true)]
    [InlineData(ItemTypeEnum.Gun, false)]
    public void A_second_touch_while_a_dropped_part_turns_neither_moves_nor_drops_it(ItemTypeEnum kind, bool twoCells)
    {
        using var run = At(3);
        run.DragFromStrip(kind, 1, 1);
        var part = run.Grid.Target!;
        Assert.True(part.isNotRotatable);

        run.Drag(run.ScreenOfCell(1, 1), run.ScreenOfCell(4, 4), steps: 3);
        run.Run(0.4f);

        Assert.Same(part, run.PartAt(1, 1));
        if (twoCells) Assert.Same(part, run.PartAt(1, 2));
        Assert.True(CellOffsets.NearlyEqual(part.Transform.Up, PartLayout.UpOf(90f)), $"up is {part.Transform.Up}");
        Assert.Null(run.PartAt(4, 4));
        Assert.Null(run.Grid.Target);
    }

    [Fact]
    public void Picks_come_at_least_three_tenths_of_a_second_apart()
    {
        using var run = At(3);
        run.Place(ItemTypeEnum.Block, 3, 1);

        run.Tap(4, 4);
        run.Hold(run.ScreenOfCell(3, 1), run.ScreenOfCell(3, 1));
        Assert.Null(run.Grid.Target);
        run.Pointer.Release();
        run.Run(0.3f);
        run.Hold(run.ScreenOfCell(3, 1), run.ScreenOfCell(3, 1));
        Assert.Equal(ItemTypeEnum.Block, run.Grid.Target?.Type);
    }

    [Fact]
    public void While_the_settings_panel_is_open_a_press_on_the_grid_picks_nothing()
    {
        using var run = At(3);
        var block = run.Place(ItemTypeEnum.Block, 3, 1);

        run.Hud.ButtonOf(GridBrawl.UI.HudButton.Settings)!.OnClick.Invoke();
        run.Run(0.4f);
        Assert.True(run.Hud.IsAnyPanelOpen);
        run.Hold(run.ScreenOfCell(3, 1), run.ScreenOfCell(4, 4));
        Assert.Null(run.Grid.Target);
        run.Pointer.Release();
        run.Frames(1);
        Assert.Same(block, run.PartAt(3, 1));

        run.Hud.Settings!.Close();
        run.Run(0.4f);
        run.Hold(run.ScreenOfCell(3, 1), run.ScreenOfCell(3, 1));
        Assert.Same(block, run.Grid.Target);
    }

    [Fact]
    public void Tapping_a_placed_part_turns_it_by_exact_quarter_turns_and_saves()
    {
        using var run = At(3);
        var block = run.Place(ItemTypeEnum.Block, 3, 1);

        for (int turn = 1; turn <= 5; turn++)
        {
            var savedBefore = Data.GridData;
            run.Tap(3, 1);
            run.Run(GameItem.TurnSeconds + GridSystem.SaveDelaySeconds + 0.35f);
            // Exactly the quarter turn, as the transform stores it: no drift from turn to turn.
            Assert.Equal(Quaternion.Normalize(EulerMath.FromEuler(0f, 0f, 90f * (turn % 4))), block.Transform.Rotation);
            Assert.NotSame(savedBefore, Data.GridData);
        }
        Assert.Same(block, run.PartAt(3, 1));
    }

    [Fact]
    public void A_spear_tapped_in_the_top_left_corner_turns_three_quarters_to_the_one_rotation_that_fits()
    {
        using var run = At(3);
        var spear = run.Place(ItemTypeEnum.Spear, 0, 5);
        Assert.Same(spear, run.PartAt(1, 5));

        // Up and left its second cell would be off the grid: only pointing down fits.
        run.Tap(0, 5);
        run.Run(GameItem.TurnSeconds + GridSystem.SaveDelaySeconds + 0.1f);

        Assert.True(CellOffsets.NearlyEqual(spear.Transform.Up, PartLayout.UpOf(270f)), $"up is {spear.Transform.Up}");
        Assert.Same(spear, run.PartAt(0, 4));
        Assert.Null(run.PartAt(1, 5));
        Assert.Equal(White, run.Grid.CellColor(1, 5));
        Assert.Equal(Red, run.Grid.CellColor(0, 5));
        Assert.Equal(spear.Transform.Rotation, Assert.Single(Data.GridData.Data, e => e.ItemType == ItemTypeEnum.Spear).Rotation);
    }

    [Fact]
    public void Tapping_a_part_that_may_not_turn_shakes_it_and_keeps_its_rotation()
    {
        using var run = At(3);
        var block = run.Place(ItemTypeEnum.Block, 3, 1);
        block.useRotate = false;
        var rotation = block.Transform.Rotation;

        run.Tap(3, 1);
        run.Frames(3);
        Assert.True(block.IsIamRotating);
        Assert.NotEqual(rotation, block.Transform.Rotation);
        run.Run(0.3f);

        Assert.False(block.IsIamRotating);
        Assert.Equal(rotation, block.Transform.Rotation);
        Assert.Same(block, run.PartAt(3, 1));
        Assert.Equal(Red, run.Grid.CellColor(3, 1));
    }

    // Something over the whole app (a full-screen advertisement) cuts the drag short: the part goes
    // back where it came from, to the strip or to its last cell, and nothing is lost.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drag_cut_short_by_a_takeover_sends_the_part_back_where_it_came_from(bool placedBefore)
    {
        using var run = At(3);
        var placed = placedBefore ? run.Place(ItemTypeEnum.Block, 3, 1) : null;
        int copies = run.CopiesLeft(ItemTypeEnum.Block);
        if (placed is not null) run.Hold(run.ScreenOfCell(3, 1), run.ScreenOfCell(4, 4));
        else StripDrag.Carry(run.Pointer, () => run.Frames(1), run.ScreenOfButton(ItemTypeEnum.Block), run.ScreenOfCell(4, 4));
        Assert.NotNull(run.Grid.Target);

        var takeover = new SceneObject("Takeover").AddComponent<Tamberlin.WholeAppTakeover>();
        run.Run(0.6f);

        Assert.Null(run.Grid.Target);
        Assert.Null(run.PartAt(4, 4));
        Assert.Equal(White, run.Grid.CellColor(4, 4));
        if (placed is not null)
        {
            Assert.Same(placed, run.PartAt(3, 1));
            Assert.Equal(Red, run.Grid.CellColor(3, 1));
            Assert.True(CellOffsets.NearlyEqual(placed.Transform.Position, CellCentre(3, 1)));
        }
        else Assert.Null(run.PartAt(3, 1));
        // Game time stands still behind the takeover: a fresh part's flight back ends after it.
        run.Pointer.Release();
        takeover.SceneObject.SetActive(false);
        run.Run(0.6f);
        Assert.Equal(copies, run.CopiesLeft(ItemTypeEnum.Block));
        Assert.Equal(placed is null ? 0 : 1, SceneObject.FindAll<GameItem>().Count(p => p.PlayerTYPE == PlayerType.Player && p.Type == ItemTypeEnum.Block));
    }

    [Fact]
    public void A_part_flying_back_to_the_strip_cannot_be_picked_on_its_way()
    {
        using var run = At(3);
        var block = run.Place(ItemTypeEnum.Block, 3, 1);
        int copies = run.CopiesLeft(ItemTypeEnum.Block);

        run.Drag(run.ScreenOfCell(3, 1), run.ScreenOfCell(3, 1) + new Vector2(0f, 400f));
        // Past the pick delay, the part half-way home.
        run.Run(0.2f);
        Assert.True(block.IsAlive());
        var p = run.Game.Cam!.WorldToScreenPoint(block.Transform.Position);
        run.Hold(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));

        Assert.Null(run.Grid.Target);
        run.Pointer.Release();
        run.Run(0.5f);
        Assert.False(block.IsAlive());
        Assert.Equal(copies + 1, run.CopiesLeft(ItemTypeEnum.Block));
    }

    [Fact]
    public void The_body_dropped_off_the_grid_returns_to_its_cell()
    {
        using var run = At(3);
        var body = run.PartAt(2, 1)!;
        Assert.Equal(ItemTypeEnum.Body, body.Type);

        run.Drag(run.ScreenOfCell(2, 1), run.ScreenOfCell(2, 1) + new Vector2(0f, 400f));
        run.Run(0.6f);

        Assert.True(body.IsAlive());
        Assert.Same(body, run.PartAt(2, 1));
        Assert.True(CellOffsets.NearlyEqual(body.Transform.Position, CellCentre(2, 1)));
    }

    [Fact]
    public void The_fight_button_waits_for_the_body_and_two_more_parts()
    {
        using var run = At(3);
        Assert.False(run.Hud.ButtonOf(GridBrawl.UI.HudButton.Fight)!.Interactable);

        run.DragFromStrip(ItemTypeEnum.Block, 3, 1);
        run.Run(0.3f);
        Assert.True(run.Hud.ButtonOf(GridBrawl.UI.HudButton.Return)!.Interactable);
        Assert.False(run.Hud.ButtonOf(GridBrawl.UI.HudButton.Fight)!.Interactable);

        run.DragFromStrip(ItemTypeEnum.Block, 1, 1);
        run.Run(0.3f);
        Assert.True(run.Hud.ButtonOf(GridBrawl.UI.HudButton.Fight)!.Interactable);
    }

    [Fact]
    public void Parts_sent_back_to_the_strip_take_the_fight_and_return_buttons_with_them()
    {
        using var run = At(3);
        run.Place(ItemTypeEnum.Block, 3, 1);
        run.Place(ItemTypeEnum.Block, 1, 1);
        Assert.True(run.Hud.ButtonOf(GridBrawl.UI.HudButton.Fight)!.Interactable);

        run.Drag(run.ScreenOfCell(1, 1), run.ScreenOfCell(1, 1) + new Vector2(0f, 400f));
        run.Run(0.3f);
        Assert.False(run.Hud.ButtonOf(GridBrawl.UI.HudButton.Fight)!.Interactable);
        Assert.True(run.Hud.ButtonOf(GridBrawl.UI.HudButton.Return)!.Interactable);

        run.Drag(run.ScreenOfCell(3, 1), run.ScreenOfCell(3, 1) + new Vector2(0f, 400f));
        run.Run(0.3f);
        Assert.False(run.Hud.ButtonOf(GridBrawl.UI.HudButton.Fight)!.Interactable);
        Assert.False(run.Hud.ButtonOf(GridBrawl.UI.HudButton.Return)!.Interactable);
    }

    [Fact]
    public void Once_the_fight_button_is_pressed_the_grid_picks_nothing()
    {
        using var run = At(3);
        run.DragFromStrip(ItemTypeEnum.Block, 3, 1);
        run.Place(ItemTypeEnum.Block, 1, 1);

        run.Game.PlayTheGameBTNClicked();
        run.Hold(run.ScreenOfCell(3, 1), run.ScreenOfCell(3, 1));

        Assert.Null(run.Grid.Target);
        Assert.NotNull(run.PartAt(3, 1));
    }

    // The drop sounds; its light impact, and the soft one of the trash button, follow the vibration setting;
    // the ticks while the part crosses cells are counted apart.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drop_sounds_and_it_and_the_trash_button_vibrate_only_with_vibrations_on(bool on)
    {
        using var run = At(3);
        var haptics = (GridBrawl.Services.CountingHaptics)GridBrawl.Services.Haptics.Current;
        run.Game.SetVibrations(on);

        StripDrag.Carry(run.Pointer, () => run.Frames(1), run.ScreenOfButton(ItemTypeEnum.Block), run.ScreenOfCell(3, 1));
        var ticks = haptics.Count(GridBrawl.Services.HapticType.LightImpact);
        // Crossing the cells ticks.
        Assert.Equal(on, ticks > 0);
        var put = GridBrawl.Services.SoundManager.Instance!.soundDatabase!.GetSound(GridBrawl.Services.SoundType.ItemPutToGrid, GridBrawl.Services.SoundWeaponType.None)!;
        Assert.False(put.source!.IsPlaying);
        run.Pointer.Release();
        run.Frames(1);
        // The put sounds whatever the vibration setting.
        Assert.True(put.source.IsPlaying);
        run.Run(0.5f);
        Assert.NotNull(run.PartAt(3, 1));
        Assert.Equal(on ? 1 : 0, haptics.Count(GridBrawl.Services.HapticType.LightImpact) - ticks);

        run.Grid.TrashBTNClicked();
        Assert.Equal(on ? 1 : 0, haptics.Count(GridBrawl.Services.HapticType.SoftImpact));
        Assert.Equal(on, haptics.Total > 0);
    }

    [Fact]
    public void Trash_sends_every_part_but_the_body_back_and_frees_their_cells_at_once()
    {
        using var run = At(3);
        run.DragFromStrip(ItemTypeEnum.Block, 3, 1);
        run.Place(ItemTypeEnum.Spear, 2, 2);
        int blocks = run.CopiesLeft(ItemTypeEnum.Block), spears = run.CopiesLeft(ItemTypeEnum.Spear);

        run.Grid.TrashBTNClicked();

        Assert.Null(run.PartAt(3, 1));
        Assert.Null(run.PartAt(2, 2));
        Assert.Null(run.PartAt(3, 2));
        Assert.Equal(White, run.Grid.CellColor(3, 1));
        Assert.Equal(ItemTypeEnum.Body, Assert.Single(Data.GridData.Data).ItemType);
        Assert.False(run.Hud.ButtonOf(GridBrawl.UI.HudButton.Fight)!.Interactable);
        Assert.False(run.Hud.ButtonOf(GridBrawl.UI.HudButton.Return)!.Interactable);
        run.Run(0.6f);
        Assert.Equal((blocks + 1, spears + 1), (run.CopiesLeft(ItemTypeEnum.Block), run.CopiesLeft(ItemTypeEnum.Spear)));
        Assert.Same(run.PartAt(2, 1), run.Grid.staticItems[0]);
    }

    [Fact]
    public void A_part_moved_away_from_the_body_shows_it_is_cut_off_and_moved_back_shows_it_no_longer()
    {
        using var run = At(3);
        var block = run.Place(ItemTypeEnum.Block, 3, 1);
        Assert.False(block.IsNoConnectionSpritesEnable);

        run.Drag(run.ScreenOfCell(3, 1), run.ScreenOfCell(4, 4));
        run.Run(0.5f);
        Assert.Same(block, run.PartAt(4, 4));
        Assert.True(block.IsNoConnectionSpritesEnable, "moved away, the block reaches nothing");

        run.Drag(run.ScreenOfCell(4, 4), run.ScreenOfCell(3, 1));
        run.Run(0.5f);
        Assert.Same(block, run.PartAt(3, 1));
        Assert.False(block.IsNoConnectionSpritesEnable, "back beside the body, the block reaches it");
    }

    [Fact]
    public void In_the_first_tutorial_without_a_named_cell_a_part_dropped_on_the_wrong_cell_can_still_be_moved()
    {
        using var run = At(0);
        Assert.True(run.Game.IsGridTutorialLive);
        // A tutorial that names no cell, its pointer out of the way.
        run.Game.Links.Tutorials = new RecordingTutorials(new Calls());
        GridBrawl.UI.TutorialController.Instance!.Pointer!.Hide();
        run.DragFromStrip(ItemTypeEnum.Block, 4, 3);
        run.Run(0.5f);
        var block = run.PartAt(4, 3);
        Assert.NotNull(block);
        Assert.True(block!.IsNoConnectionSpritesEnable, "the stray block should show that it reaches nothing");

        run.Drag(run.ScreenOfCell(4, 3), run.ScreenOfCell(3, 1));
        run.Run(0.5f);

        Assert.Same(block, run.PartAt(3, 1));
        Assert.Null(run.PartAt(4, 3));
    }
}

using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.GridEditing;
using GridBrawl.Progression;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using static Game.Tests.GridEditing.BuildScreenRun;

namespace Game.Tests.PartsPanel;

/// <summary>The strip of part buttons: pulling parts out, scrolling, copies given back and the pages.</summary>
public class PartsStripTests
{
    [Fact]
    public void The_strip_shows_the_unlocked_kinds_without_the_body()
    {
        using var run = At(3);
        var shown = run.Panel.UISelectionItems.Take(run.Panel.ShownButtons).Select(b => b.CurrentItemType);
        Assert.Equal(StripKinds, shown);
        Assert.All(run.Panel.UISelectionItems.Skip(run.Panel.ShownButtons), b => Assert.False(b.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_part_pulled_onto_a_cell_lowers_the_count_and_sent_off_the_grid_gives_the_copy_back_once()
    {
        using var run = At(3);
        int copies = run.CopiesLeft(ItemTypeEnum.Block);

        run.DragFromStrip(ItemTypeEnum.Block, 3, 1);
        run.Run(0.3f);
        var block = run.PartAt(3, 1);
        Assert.Equal(ItemTypeEnum.Block, block?.Type);
        Assert.Equal(copies - 1, run.CopiesLeft(ItemTypeEnum.Block));
        Assert.Equal("x" + (copies - 1), run.Button(ItemTypeEnum.Block).countTEXT!.Text);
        Assert.Equal(copies - 1, Data.Panel.Data.Single(r => r.Type == ItemTypeEnum.Block).CurrentItemsCount);

        run.Drag(run.ScreenOfCell(3, 1), run.ScreenOfCell(3, 1) + new Vector2(0f, 500f));
        run.Run(0.6f);

        Assert.False(block!.IsAlive());
        Assert.Null(run.PartAt(3, 1));
        Assert.Equal(copies, run.CopiesLeft(ItemTypeEnum.Block));
        Assert.Equal("x" + copies, run.Button(ItemTypeEnum.Block).countTEXT!.Text);
        run.Run(0.5f);
        Assert.Equal(copies, run.CopiesLeft(ItemTypeEnum.Block));
    }

    [Fact]
    public void The_last_copy_leaves_the_button_disabled_and_no_more_parts_come_from_it()
    {
        using var run = At(3, data =>
        {
            int i = data.Panel.Data.FindIndex(r => r.Type == ItemTypeEnum.Gun);
            data.Panel.Data[i] = data.Panel.Data[i] with { MaxItemsCount = 1, CurrentItemsCount = 1 };
        });
        run.Place(ItemTypeEnum.Gun, 3, 1);
        var button = run.Button(ItemTypeEnum.Gun);
        Assert.Equal(0, run.CopiesLeft(ItemTypeEnum.Gun));
        Assert.False(button.Interactable);
        Assert.True(button.bg_Disabled!.SceneObject.ActiveSelf);

        run.DragFromStrip(ItemTypeEnum.Gun, 4, 4);
        run.Run(0.4f);
        Assert.Single(SceneObject.FindAll<GameItem>(), p => p.PlayerTYPE == PlayerType.Player && p.Type == ItemTypeEnum.Gun);
    }

    [Theory]
    [InlineData(PlayerType.Player, 1)]
    [InlineData(PlayerType.Enemy, 0)]
    public void Only_the_players_parts_in_the_scene_give_copies_back(PlayerType side, int copiesBack)
    {
        using var run = At(3);
        var part = PartCatalogue.Default.Create(ItemTypeEnum.Gun)!;
        part.PlayerTYPE = side;
        var r = Records.GetButtonData(ItemTypeEnum.Gun, false);
        Records.SetPanelButtonData(r with { CurrentItemsCount = r.CurrentItemsCount - 1 }, Records.GetIndexOfButtonData(ItemTypeEnum.Gun, false), false);
        run.Panel.Setup(Records.GetPanelButtonsData());
        int copies = run.CopiesLeft(ItemTypeEnum.Gun);

        SceneObject.Destroy(part.SceneObject);
        run.Frames(1);

        Assert.Equal(copies + copiesBack, run.CopiesLeft(ItemTypeEnum.Gun));
    }

    [Fact]
    public void On_the_tutorial_level_any_drag_on_a_button_makes_a_part_at_once()
    {
        using var run = At(0, data => data.CurrentLevelData = new GridBrawl.Game.LevelData(0, 0, 0));
        run.Run(0.5f);
        // The tutorial's circle sits on the first button and hands the drag to it.
        var from = Game.Tests.Tutorials.TutorialRun.CircleCentre;
        run.Hold(from, from + new Vector2(-12f, 0f));

        Assert.Equal(ItemTypeEnum.Block, run.Grid.Target?.Type);
    }

    [Fact]
    public void The_buttons_of_a_page_sit_side_by_side_inside_the_strip()
    {
        using var run = At(3);
        var view = run.Viewport().GetComponent<RectTransform>()!.ScreenRect;
        var rects = run.Panel.UISelectionItems.Take(run.Panel.ShownButtons).Select(b => b.GetComponent<RectTransform>()!.ScreenRect).ToList();
        foreach (var rect in rects)
            Assert.True(rect.X >= view.X && rect.XMax <= view.XMax && rect.Y >= view.Y && rect.YMax <= view.YMax, $"{rect} outside {view}");
        for (int i = 1; i < rects.Count; i++) Assert.True(rects[i].X >= rects[i - 1].XMax, $"button {i} overlaps the one before");
    }

    // Six cards close together in any window: the strip spans a portrait window and stops at a
    // portrait window's width in a wide one; the build buttons stand above it either way.
    [Theory]
    [InlineData(540, 1170)]
    [InlineData(2400, 1000)]
    [InlineData(1600, 700)]
    public void The_strip_fits_the_window_and_the_build_buttons_stand_above_it(int width, int height)
    {
        using var run = At(3, window: (width, height));
        var strip = run.Panel.Strip!.GetComponent<RectTransform>()!.ScreenRect;
        if (width < height) Assert.True(strip.Width >= 0.9f * width, $"strip {strip} leaves the portrait window's sides empty");
        else Assert.True(strip.Width <= 0.5f * width, $"strip {strip} spreads its cards along the wide window");
        Assert.True(strip.X >= -0.5f && strip.XMax <= width + 0.5f, $"strip {strip} outside the window");
        foreach (var name in new[] { "Fight Button", "Upgrade Button" })
        {
            var button = SceneObject.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(button.Y >= strip.YMax - 0.5f, $"{name} {button} reaches into the strip {strip}");
        }
    }

    [Fact]
    public void A_copy_coming_back_to_a_full_button_is_dropped()
    {
        using var run = At(3);
        var index = run.Button(ItemTypeEnum.Tire).Index;
        int copies = run.CopiesLeft(ItemTypeEnum.Tire);
        Assert.Equal(Records.GetButtonData(ItemTypeEnum.Tire, false).MaxItemsCount, copies);

        run.Panel.OnItemDestroyed(index);
        run.Panel.OnItemDestroyed(-1);
        run.Panel.OnItemDestroyed(99);

        Assert.Equal(copies, run.CopiesLeft(ItemTypeEnum.Tire));
    }

    [Fact]
    public void A_sideways_drag_on_a_button_scrolls_the_strip_and_makes_no_part()
    {
        using var run = At(3, data =>
        {
            for (int i = 0; i < data.Panel.Data.Count; i++) data.Panel.Data[i] = data.Panel.Data[i] with { IsActiveOnPanel = true };
        });
        var scroll = run.Panel.itemPanelScrollRaycast!;
        var content = scroll.Content!;
        float startX = content.AnchoredPosition.X;

        var from = run.ScreenOfButton(ItemTypeEnum.Gun);
        run.Drag(from, from + new Vector2(-200f, 6f));

        Assert.Null(run.Grid.Target);
        Assert.DoesNotContain(SceneObject.FindAll<GameItem>(), p => p.PlayerTYPE == PlayerType.Player && p.Type == ItemTypeEnum.Gun);
        Assert.True(content.AnchoredPosition.X < startX - 50f, $"content at {content.AnchoredPosition.X}");
        run.Run(1f);
        Assert.Equal(1, run.Viewport().GetComponent<ScrollSnap>()!.CurrentPage);
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 2)]
    [InlineData(13, 3)]
    [InlineData(22, 4)]
    public void The_strip_content_spans_every_page_the_buttons_need(int buttons, int pages)
    {
        using var run = At(3);
        var records = PanelDefaults.Create().Where(r => r.Type != ItemTypeEnum.Body).Take(buttons).ToList();

        run.Panel.Setup(records);
        run.Frames(1);

        var snap = run.Viewport().GetComponent<ScrollSnap>()!;
        var viewport = run.Viewport().GetComponent<RectTransform>()!;
        Assert.Equal(pages, run.Panel.ContentSizeCalculator!.ShownPages);
        Assert.Equal(pages, snap.PageCount);
        Assert.Equal(pages * viewport.Rect.Width, snap.ScrollView!.ContentSize.X, 0.01f);
        snap.GoToPage(pages - 1, immediate: true);
        Assert.Equal(pages - 1, snap.CurrentPage);
        Assert.Equal(buttons, run.Panel.ShownButtons);
    }

    [Fact]
    public void A_drag_while_the_grid_holds_a_part_makes_nothing()
    {
        using var run = At(3);
        var held = run.Place(ItemTypeEnum.Block, 3, 1);
        int copies = run.CopiesLeft(ItemTypeEnum.Gun);
        var from = run.ScreenOfButton(ItemTypeEnum.Gun);
        Func<int> guns = () => SceneObject.FindAll<GameItem>().Count(p => p.Type == ItemTypeEnum.Gun);
        var gunsBefore = guns();

        // A tap turns the block, and the grid holds it until the turn is over.
        run.Tap(3, 1);
        run.Hold(from, from + new Vector2(0f, 40f));

        Assert.Same(held, run.Grid.Target);
        Assert.Equal(copies, run.CopiesLeft(ItemTypeEnum.Gun));
        Assert.Equal(gunsBefore, guns());
        run.Pointer.Release();
        run.Run(GameItem.TurnSeconds + 0.4f);
        Assert.Null(run.Grid.Target);

        // The same pull once the turn is over takes a copy.
        run.Hold(from, from + new Vector2(0f, 40f));
        Assert.Equal(copies - 1, run.CopiesLeft(ItemTypeEnum.Gun));
        Assert.Equal(gunsBefore + 1, guns());
    }

    // The first ten pixels of a drag on a button decide: more up than sideways pulls a part out of a
    // button with copies, anything else hands the drag to the strip, which scrolls. The path is in
    // screen pixels from the press, one move a frame, the finger still down at its end.
    public static TheoryData<string, ItemTypeEnum, float[], bool, bool> Pulls => new()
    {
        { "ten pixels straight up decide for a part", ItemTypeEnum.Block, [0f, 10f], true, false },
        { "nine pixels up decide nothing yet", ItemTypeEnum.Block, [0f, 9f], false, false },
        { "a few pixels aside, then up, still pull a part", ItemTypeEnum.Block, [-6f, 0f, -6f, 40f], true, false },
        { "once a part is out, the finger moving aside carries it and leaves the strip", ItemTypeEnum.Block, [-5f, 10f, -60f, 60f, -120f, 80f], true, false },
        { "exactly diagonal scrolls", ItemTypeEnum.Block, [-10f, 10f, -60f, 10f, -120f, 10f], false, true },
        { "up on an empty button scrolls", ItemTypeEnum.Gun, [-5f, 10f, -60f, 20f, -120f, 20f], false, true },
    };

    [Theory]
    [MemberData(nameof(Pulls))]
    public void The_first_pixels_of_a_drag_decide_between_a_part_and_a_scroll(string why, ItemTypeEnum kind, float[] path, bool part, bool scrolls)
    {
        using var run = At(3, data =>
        {
            for (int i = 0; i < data.Panel.Data.Count; i++) data.Panel.Data[i] = data.Panel.Data[i] with { IsActiveOnPanel = true };
            int gun = data.Panel.Data.FindIndex(r => r.Type == ItemTypeEnum.Gun);
            data.Panel.Data[gun] = data.Panel.Data[gun] with { CurrentItemsCount = 0, MoreItemCount = 0 };
        });
        var content = run.Panel.itemPanelScrollRaycast!.Content!;
        float startX = content.AnchoredPosition.X;
        int copies = run.CopiesLeft(kind);
        var from = run.ScreenOfButton(kind);

        run.Pointer.Press(from);
        run.Frames(1);
        for (int i = 0; i < path.Length; i += 2)
        {
            run.Pointer.MoveTo(from + new Vector2(path[i], path[i + 1]));
            run.Frames(1);
        }

        Assert.True(part == (run.Grid.Target?.Type == kind), $"{why}: part held {run.Grid.Target?.Type}");
        Assert.Equal(part ? copies - 1 : copies, run.CopiesLeft(kind));
        Assert.True(scrolls == content.AnchoredPosition.X < startX - 20f, $"{why}: content at {content.AnchoredPosition.X} from {startX}");
        run.Pointer.Release();
        run.Frames(1);
    }

    [Fact]
    public void On_the_tutorial_level_a_pull_straight_up_makes_one_part()
    {
        using var run = At(0, data => data.CurrentLevelData = new GridBrawl.Game.LevelData(0, 0, 0));
        run.Run(0.5f);
        int copies = run.CopiesLeft(ItemTypeEnum.Block);
        var from = Game.Tests.Tutorials.TutorialRun.CircleCentre;
        run.Hold(from, from + new Vector2(0f, 40f));
        run.Pointer.MoveTo(from + new Vector2(0f, 80f));
        run.Frames(1);

        Assert.Equal(ItemTypeEnum.Block, run.Grid.Target?.Type);
        Assert.Single(SceneObject.FindAll<GameItem>(), p => p.PlayerTYPE == PlayerType.Player && p.Type == ItemTypeEnum.Block);
        Assert.Equal(copies - 1, run.CopiesLeft(ItemTypeEnum.Block));
    }

    [Fact]
    public void A_pull_sounds_and_a_part_dropped_off_the_grid_flies_back_down_to_the_strip()
    {
        using var run = At(3);
        var pickUp = GridBrawl.Services.SoundManager.Instance!.soundDatabase!.GetSound(GridBrawl.Services.SoundType.PanelItemPickUp, GridBrawl.Services.SoundWeaponType.None)!;
        var from = run.ScreenOfButton(ItemTypeEnum.Block);
        StripDrag.Carry(run.Pointer, () => run.Frames(1), from, run.ScreenOfCell(3, 1) + new Vector2(0f, 500f));
        Assert.True(pickUp.source!.IsPlaying);
        var part = run.Grid.Target!;
        float heldY = part.Transform.Position.Y;

        run.Pointer.Release();
        run.Run(0.2f);

        Assert.True(!part.IsAlive() || part.Transform.Position.Y < heldY - 0.5f, $"the part stays at {part.Transform.Position} (held at y {heldY})");
        run.Run(0.6f);
        Assert.False(part.IsAlive());
    }

    [Fact]
    public void A_strip_set_up_again_with_fewer_kinds_hides_the_other_buttons_and_pages_and_takes_one_copy_a_pull()
    {
        using var run = At(3);
        run.Panel.Setup(PanelDefaults.Create().Where(r => r.Type != ItemTypeEnum.Body).Take(22).ToList());
        run.Frames(1);
        run.Panel.Setup(Records.GetPanelButtonsData());
        run.Frames(1);

        Assert.Equal(StripKinds.Length, run.Panel.ShownButtons);
        Assert.Equal(1, run.Panel.ContentSizeCalculator!.ShownPages);
        Assert.Equal(1, run.Viewport().GetComponent<ScrollSnap>()!.PageCount);
        Assert.All(run.Panel.UISelectionItems.Skip(StripKinds.Length), b => Assert.False(b.SceneObject.ActiveSelf));

        // A part of a hidden button's kind coming back gives nothing to that hidden button.
        var hidden = run.Panel.UISelectionItems[StripKinds.Length];
        var r = Records.GetButtonData(hidden.CurrentItemType, false);
        Records.SetPanelButtonData(r with { MaxItemsCount = 3, CurrentItemsCount = 1 }, Records.GetIndexOfButtonData(hidden.CurrentItemType, false), false);
        run.Panel.OnItemDestroyed(StripKinds.Length);
        Assert.Equal(1, run.CopiesLeft(hidden.CurrentItemType));

        int copies = run.CopiesLeft(ItemTypeEnum.Block);
        run.DragFromStrip(ItemTypeEnum.Block, 3, 1);
        run.Run(0.3f);
        Assert.Equal(copies - 1, run.CopiesLeft(ItemTypeEnum.Block));
        Assert.Single(SceneObject.FindAll<GameItem>(), p => p.PlayerTYPE == PlayerType.Player && p.Type == ItemTypeEnum.Block);
    }

    [Fact]
    public void A_part_in_the_scene_gives_back_one_copy_however_often_the_strip_is_set_up_and_one_of_a_kind_off_the_strip_is_passed_over()
    {
        using var run = At(3);
        var gun = PartCatalogue.Default.Create(ItemTypeEnum.Gun)!;
        var rocket = PartCatalogue.Default.Create(ItemTypeEnum.Rocket)!;
        gun.PlayerTYPE = rocket.PlayerTYPE = PlayerType.Player;
        var r = Records.GetButtonData(ItemTypeEnum.Gun, false);
        Records.SetPanelButtonData(r with { MaxItemsCount = 3, CurrentItemsCount = 1 }, Records.GetIndexOfButtonData(ItemTypeEnum.Gun, false), false);
        run.Panel.Setup(Records.GetPanelButtonsData());
        run.Panel.Setup(Records.GetPanelButtonsData());

        SceneObject.Destroy(gun.SceneObject);
        SceneObject.Destroy(rocket.SceneObject);
        run.Frames(1);

        Assert.Equal(2, run.CopiesLeft(ItemTypeEnum.Gun));
    }

    [Fact]
    public void The_last_copy_taken_offers_more_for_an_advertisement_and_a_copy_coming_back_takes_the_offer_away_and_is_saved()
    {
        using var run = At(3, data =>
        {
            int i = data.Panel.Data.FindIndex(r => r.Type == ItemTypeEnum.Gun);
            data.Panel.Data[i] = data.Panel.Data[i] with { MaxItemsCount = 1, CurrentItemsCount = 1, MoreItemCount = 1, MaxAdCount = 1, PremiumCount = 0 };
        });
        var button = run.Button(ItemTypeEnum.Gun);
        Assert.False(button.btn_GetMore!.SceneObject.ActiveSelf);

        run.Place(ItemTypeEnum.Gun, 3, 1);
        Assert.True(button.btn_GetMore.SceneObject.ActiveSelf);

        run.Drag(run.ScreenOfCell(3, 1), run.ScreenOfCell(3, 1) + new Vector2(0f, 500f));
        run.Run(0.6f);

        Assert.Equal(1, run.CopiesLeft(ItemTypeEnum.Gun));
        Assert.False(button.btn_GetMore.SceneObject.ActiveSelf);
        Assert.Equal("x1", button.countTEXT!.Text);
        Assert.Equal(1, Data.Panel.Data.Single(r => r.Type == ItemTypeEnum.Gun).CurrentItemsCount);
    }

    [Fact]
    public void After_a_resize_the_strip_fits_the_new_window_and_its_pages_span_the_new_width()
    {
        using var run = At(3, data =>
        {
            for (int i = 0; i < data.Panel.Data.Count; i++) data.Panel.Data[i] = data.Panel.Data[i] with { IsActiveOnPanel = true };
        });
        var snap = run.Viewport().GetComponent<ScrollSnap>()!;
        snap.GoToPage(1, immediate: true);
        run.Frames(1);

        run.Resize(2400, 1000);
        run.Frames(2);

        var strip = run.Panel.Strip!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(strip.Width <= 0.5f * 2400, $"strip {strip} spreads its cards along the wide window");
        var fight = SceneObject.Find("Fight Button")!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(fight.Y >= strip.YMax - 0.5f, $"fight button {fight} reaches into the strip {strip}");
        Assert.True(fight.Y <= strip.YMax + 40f, $"fight button {fight} floats high above the strip {strip}");
        var viewport = run.Viewport().GetComponent<RectTransform>()!;
        int pages = run.Panel.ContentSizeCalculator!.ShownPages;
        Assert.Equal(pages * viewport.Rect.Width, snap.ScrollView!.ContentSize.X, 0.01f);
        Assert.Equal(1, snap.CurrentPage);
        Assert.Equal(-viewport.Rect.Width, snap.ScrollView.Content!.AnchoredPosition.X, 1f);
    }

    // The growth buttons share the strip's first slot: each a card reading "扩大网格" over its price,
    // with a small grid whose outer ring of cells shows the grown border round a white core.
    [Theory]
    [InlineData("Grow Gift", "免费")]
    [InlineData("Grow With Ad", "广告")]
    [InlineData("Grow With Coins", "50")]
    [InlineData("Grow Locked", "")]
    [InlineData("Quest Grow With Ad", "广告")]
    public void A_growth_button_reads_its_price_under_a_grid_of_grown_cells_inside_its_card(string name, string price)
    {
        using var run = At(3);
        var card = SceneObject.FindAll<Button>(includeInactive: true).Single(b => b.SceneObject.Name == name).GetComponent<RectTransform>()!;
        var texts = card.SceneObject.GetComponentsInChildren<Label>(includeInactive: true).Select(l => l.Text).ToList();
        Assert.Equal(["扩大网格", price], texts);

        var box = card.ScreenRect;
        var icon = card.Transform.Find("Grid Icon")!.SceneObject.GetComponent<RectTransform>()!;
        Assert.True(Inside(icon.ScreenRect, box), $"icon {icon.ScreenRect} outside the card {box}");
        var cells = icon.Transform.Children.Select(c => c.SceneObject.GetComponent<Image>()!).ToList();
        Assert.Equal(20, cells.Count);
        var stripColor = run.Panel.Strip!.GetComponent<Image>()!.Color;
        for (int i = 0; i < cells.Count; i++)
        {
            var rect = cells[i].GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(Inside(rect, icon.ScreenRect), $"cell {i} {rect} outside the icon {icon.ScreenRect}");
            for (int j = 0; j < i; j++) Assert.False(Overlap(rect, cells[j].GetComponent<RectTransform>()!.ScreenRect), $"cells {j} and {i} overlap");
        }
        // Five across, four up: the ring is the strip's colour, the six cells inside it white.
        var byPlace = cells.OrderBy(c => c.GetComponent<RectTransform>()!.ScreenRect.X).ThenBy(c => c.GetComponent<RectTransform>()!.ScreenRect.Y).ToList();
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 4; y++)
            {
                bool ring = x is 0 or 4 || y is 0 or 3;
                Assert.Equal(ring ? stripColor : Engine.Rendering.Color.White, byPlace[x * 4 + y].Color);
            }
    }

    [Fact]
    public void The_page_dots_show_white_one_per_page_side_by_side_under_the_buttons_on_the_dark_strip()
    {
        using var run = At(3);
        run.Panel.Setup(PanelDefaults.Create().Where(r => r.Type != ItemTypeEnum.Body).Take(22).ToList());
        run.Frames(1);

        var row = run.Viewport().GetComponent<ScrollSnap>()!.Dots!.GetComponent<RectTransform>()!;
        var strip = run.Panel.Strip!.GetComponent<RectTransform>()!.ScreenRect;
        var viewport = run.Viewport().GetComponent<RectTransform>()!.ScreenRect;
        var dots = row.Transform.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.GetComponent<RectTransform>()!.ScreenRect).ToList();
        Assert.Equal(4, dots.Count);
        // White dots on a dark strip.
        var back = run.Panel.Strip!.GetComponent<Image>()!.Color;
        Assert.True(back.R + back.G + back.B < 0.6f, $"the strip {back} is too light for its white dots");
        for (int i = 0; i < dots.Count; i++)
        {
            Assert.True(Inside(dots[i], row.ScreenRect) && Inside(dots[i], strip), $"dot {i} {dots[i]} outside its row {row.ScreenRect} or the strip {strip}");
            Assert.False(Overlap(dots[i], viewport), $"dot {i} {dots[i]} lies under the buttons {viewport}");
            if (i > 0) Assert.True(dots[i].X >= dots[i - 1].XMax, $"dot {i} overlaps the one before");
        }
    }

    // A card of the strip shows one face at a time; whichever shows, its captions and buttons stand
    // inside the card: the icon at the top and at least 60 % of its width, the name under it, the
    // count (or the new mark in its place) under the name, the offer buttons at the foot under the
    // name, and the next level's badge along the top edge.
    [Fact]
    public void Every_face_of_a_part_card_keeps_its_captions_and_buttons_inside_the_card_in_their_order()
    {
        using var run = At(3);
        var card = run.Button(ItemTypeEnum.Gun);
        var box = card.GetComponent<RectTransform>()!.ScreenRect;
        Engine.Rendering.Rect RectOf(Component c) => c.GetComponent<RectTransform>()!.ScreenRect;
        Engine.Rendering.Rect RectOfObject(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect;

        var icon = RectOf(card.icon!);
        var name = RectOf(card.nameText!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!);
        var count = RectOf(card.countTEXT!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!);
        var mark = RectOf(card.notificationText!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!);
        var foot = new[] { card.btn_GetMore!.SceneObject, card.btn_premiumUnlockAd!.SceneObject, card.btn_LifetimeUpgradeBuy!.SceneObject, card.btn_LifetimeUpgradeVideoAd!.SceneObject, card.Panel_Unlocked! };
        var badges = new[] { card.panel_upgradeToInfo!, card.panel_upgradedInfo! };

        foreach (var (what, rect) in new[] { ("icon", icon), ("name", name), ("count", count), ("new mark", mark) }
            .Concat(foot.Concat(badges).Select(o => (o.Name, RectOfObject(o)))))
            Assert.True(Inside(rect, box), $"{what} {rect} outside the card {box}");
        Assert.True(icon.Width >= 0.6f * box.Width, $"icon {icon} small in the card {box}");
        // A label's box is 1.3 times its letters' height, centred on them.
        static (float Low, float High) Letters(Engine.Rendering.Rect r) => (r.Center().Y - r.Height / 2.6f, r.Center().Y + r.Height / 2.6f);
        Assert.True(icon.Y >= Letters(name).High && Letters(name).Low >= Letters(count).High, $"icon {icon}, name {name}, count {count} out of order");
        Assert.Equal((count.Y, count.Center().X), (mark.Y, mark.Center().X));
        foreach (var button in foot)
            Assert.True(RectOfObject(button).YMax <= Letters(name).Low, $"{button.Name} {RectOfObject(button)} reaches up into the name {name}");
        foreach (var badge in badges)
            Assert.True(MathF.Abs(RectOfObject(badge).YMax - box.YMax) < 1f, $"{badge.Name} {RectOfObject(badge)} off the card's top edge {box}");

        Assert.Equal("新", card.notificationText.Text);
        Assert.Equal("看广告", card.btn_premiumUnlockAd.GetComponentInChildren<Label>(includeInactive: true)!.Text);
        Assert.Equal("MAX", card.panel_upgradedInfo!.GetComponentInChildren<Label>(includeInactive: true)!.Text);
        var looks = new[] { card.bg_Blue!, card.bg_Orange!, card.bg_Disabled! }.Select(i => i.Color).ToList();
        Assert.Equal(3, looks.Distinct().Count());
    }

    [Fact]
    public void A_locked_premium_card_gives_no_part_even_with_a_copy_on_its_record()
    {
        using var run = At(3, data =>
        {
            int i = data.Panel.Data.FindIndex(r => r.Type == ItemTypeEnum.Gun);
            data.Panel.Data[i] = data.Panel.Data[i] with { IsPremiumButton = true, IsActiveOnPanel = true, MaxItemsCount = 1, CurrentItemsCount = 1 };
        });
        var r = Records.GetButtonData(ItemTypeEnum.Gun, false);
        Records.SetPanelButtonData(r with { IsActiveOnPanel = false }, Records.GetIndexOfButtonData(ItemTypeEnum.Gun, false), false);
        var button = run.Button(ItemTypeEnum.Gun);
        Assert.True(button.btn_premiumUnlockAd!.SceneObject.ActiveSelf);
        Assert.False(button.Interactable);

        run.DragFromStrip(ItemTypeEnum.Gun, 3, 1);
        run.Run(0.3f);

        Assert.Null(run.PartAt(3, 1));
        Assert.Equal(1, run.CopiesLeft(ItemTypeEnum.Gun));
    }

    static bool Inside(Engine.Rendering.Rect a, Engine.Rendering.Rect b) => a.X >= b.X - 0.5f && a.XMax <= b.XMax + 0.5f && a.Y >= b.Y - 0.5f && a.YMax <= b.YMax + 0.5f;

    static bool Overlap(Engine.Rendering.Rect a, Engine.Rendering.Rect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
}

static class StripRunExtensions
{
    public static SceneObject Viewport(this BuildScreenRun run) => run.Panel.itemPanelScrollRaycast!.SceneObject;
}

using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.GridEditing;
using GridBrawl.Game;
using GridBrawl.UI;
using GridBrawl.Vehicle;

namespace Game.Tests.Tutorials;

/// <summary>The guided first build of a new player, played on the real grid, strip and pointer.</summary>
public class FirstBuildTutorialTests
{
    static readonly (ItemTypeEnum kind, int x, int y)[] Steps =
    [
        (ItemTypeEnum.Block, 1, 1),
        (ItemTypeEnum.Tire, 1, 0),
        (ItemTypeEnum.Tire, 3, 0),
        (ItemTypeEnum.ShortCircularSaw, 3, 1),
    ];

    static BuildScreenRun NewPlayer()
    {
        var run = BuildScreenRun.Fresh();
        run.Run(0.4f);
        Assert.Equal(0, GameManager.CurrentLevel!.LevelNO);
        return run;
    }

    [Fact]
    public void The_hand_leads_four_parts_onto_their_cells_and_one_tap_on_the_circle_starts_the_fight()
    {
        using var run = NewPlayer();
        var tutorial = TutorialRun.Tutorial;
        var fightButton = tutorial.playButtonTransform!;
        int battles = 0;
        using var log = Engine.Log.AddSink(e => { if (e.Message.Contains("ANALYTICS_SendBattleStart", StringComparison.Ordinal)) battles++; });

        foreach (var (kind, x, y) in Steps)
        {
            Assert.Equal(new Vector2(x, y), tutorial.TargetGridPoint);
            Assert.Equal(kind, tutorial.target!.CurrentItemType);
            Assert.True(TutorialRun.CircleIsOn(tutorial.target.GetComponent<RectTransform>()!), $"the circle is not on the {kind} button");
            run.DragFromCircle(x, y);
            Assert.Equal(kind, run.PartAt(x, y)?.Type);
        }

        Assert.True(TutorialRun.CircleIsOn(fightButton), "after the fourth part the circle is not on the fight button");
        Assert.True(TutorialRun.Pointer.Hand!.ScreenRect.Contains(fightButton.ScreenRect.Center()) || fightButton.ScreenRect.Contains(TutorialRun.Pointer.Hand.ScreenPosition),
            "the hand does not rest on the fight button");
        run.TapCircle();
        run.RunUntil(() => run.Game.IsFightLive, 3f);
        Assert.False(TutorialRun.Pointer.IsBlocking);
        // Every part reached the body: none was cut off as wrongly placed.
        Assert.Equal(5, run.Game.PlayerItems.Count);
        Assert.Equal(1, battles);
    }

    /// <summary>The lesson's fight button (disabled until the fourth part) over the strip whose cards the player pulls, after the window changes shape.</summary>
    [Theory]
    [MemberData(nameof(Game.Tests.Screens.ScreenLegibilityTests.Shapes), MemberType = typeof(Game.Tests.Screens.ScreenLegibilityTests))]
    public void The_fight_button_stays_clear_of_the_strip_after_a_resize(int width, int height)
    {
        using var run = NewPlayer();
        run.Resize(width, height);
        run.Run(1f);
        var button = SceneObject.Find("Tutorial Fight Button")!.GetComponent<RectTransform>()!.ScreenRect;
        var strip = SceneObject.Find("Strip Viewport")!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.False(Game.Tests.Screens.ScreenReading.Overlap(button, strip), $"the fight button at {button} stands over the strip at {strip}");
        Assert.True(Game.Tests.Screens.ScreenReading.Inside(button, Game.Tests.Screens.ScreenReading.Window), $"the fight button at {button} leaves the window");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 700)]
    public void After_a_resize_the_circle_stands_on_each_steps_button_and_the_lesson_goes_on(int width, int height)
    {
        using var run = NewPlayer();
        run.Resize(width, height);
        run.Run(1f);
        var tutorial = TutorialRun.Tutorial;
        foreach (var (kind, x, y) in Steps)
        {
            Assert.True(TutorialRun.CircleIsOn(tutorial.target!.GetComponent<RectTransform>()!), $"the circle is not on the {kind} button");
            // The player pulls the card itself, where the circle should be.
            run.DragFromStrip(kind, x, y);
            run.Run(0.5f);
            Assert.Equal(kind, run.PartAt(x, y)?.Type);
        }
        Assert.True(TutorialRun.CircleIsOn(tutorial.playButtonTransform!), "after the fourth part the circle is not on the fight button");
    }

    [Theory]
    [InlineData(540, 1170)]
    [InlineData(1280, 720)]
    public void The_ring_round_the_first_card_lies_on_none_of_its_captions(int width, int height)
    {
        using var run = NewPlayer();
        run.Resize(width, height);
        run.Run(1f);
        var card = TutorialRun.Tutorial.target!.GetComponent<RectTransform>()!;
        var ring = TutorialRun.Pointer.Circle!.ScreenRect;
        var captions = Game.Tests.Screens.ScreenReading.Texts().Where(t => t.Label.Transform.IsChildOf(card.Transform)).ToList();
        Assert.NotEmpty(captions);
        // The ring's line runs between its inner edge and its rim: a caption inside the inner edge is clear of it.
        var inner = new Vector2(ring.Width, ring.Height) * TutorialPointer.RingInnerRadius;
        var middle = ring.Center();
        foreach (var caption in captions)
        {
            var box = caption.Lines;
            foreach (var corner in new[] { box.Min, box.Max(), new Vector2(box.X, box.YMax), new Vector2(box.XMax, box.Y) })
            {
                var d = (corner - middle) / inner;
                Assert.True(d.LengthSquared() < 1f, $"the ring {ring} runs over \"{caption.Label.Text}\" at {box}");
            }
        }
    }

    static IReadOnlyList<SceneObject> TutorialWalls => TutorialRun.Tutorial.Walls;

    [Fact]
    public void The_tutorial_fight_stands_between_its_own_walls_from_the_first_frame()
    {
        using var run = NewPlayer();
        Assert.Equal(2, TutorialWalls.Count);
        Assert.All(TutorialWalls, w => Assert.Same(run.Game.Place, w.Transform.Parent?.SceneObject));
        Assert.All(TutorialWalls, w => Assert.False(w.ActiveSelf, $"{w.Name} stands in the build phase"));

        foreach (var (_, x, y) in Steps) run.DragFromCircle(x, y);
        run.TapCircle();
        run.RunUntil(() => run.Game.IsFightLive, 3f);

        Assert.All(TutorialWalls, w => Assert.True(w.ActiveInHierarchy, $"{w.Name} is not in the fight"));
        var inner = FightArena.StartOffset + FightArena.TutorialWallGap;
        // Parts that started inside a wall would be thrown out of the arena by its push.
        Assert.All(run.Game.PlayerItems.Concat(run.Game.EnemyItems),
            p => Assert.InRange(p.Transform.Position.X, -inner + 0.2f, inner - 0.2f));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void Other_levels_fight_without_the_tutorial_walls(int level)
    {
        using var run = BuildScreenRun.At(level);
        run.StartFight();
        Assert.All(TutorialWalls, w => Assert.False(w.ActiveSelf, $"{w.Name} stands on level {level}"));
    }

    [Fact]
    public void A_part_dropped_off_its_cell_goes_back_and_the_same_step_repeats()
    {
        using var run = NewPlayer();
        var tutorial = TutorialRun.Tutorial;
        int blocks = run.CopiesLeft(ItemTypeEnum.Block);

        run.DragFromCircle(4, 4);

        Assert.Null(run.PartAt(4, 4));
        run.Run(1f);
        Assert.Equal(blocks, run.CopiesLeft(ItemTypeEnum.Block));
        Assert.Equal(0, tutorial.currentStep);
        Assert.Equal(new Vector2(1f, 1f), tutorial.TargetGridPoint);
        Assert.True(TutorialRun.CircleIsOn(tutorial.target!.GetComponent<RectTransform>()!));
        Assert.True(Engine.Tweening.Tweens.IsTweening(TutorialRun.Pointer.Hand!), "the hand does not sweep again");

        run.DragFromCircle(1, 1);
        Assert.Equal(ItemTypeEnum.Block, run.PartAt(1, 1)?.Type);
        Assert.Equal(1, tutorial.currentStep);
    }

    [Fact]
    public void Presses_beside_the_circle_reach_nothing_under_the_blocker()
    {
        using var run = NewPlayer();
        var tire = run.ScreenOfButton(ItemTypeEnum.Tire);

        run.Drag(tire, run.ScreenOfCell(1, 1));
        run.Run(0.5f);

        Assert.Null(run.PartAt(1, 1));
        Assert.Equal(2, run.CopiesLeft(ItemTypeEnum.Tire));
        Assert.Equal(0, TutorialRun.Tutorial.currentStep);
    }

    /// <summary>The game closed after this many parts of the lesson (5: in the tutorial fight), then started again.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_close_at_any_step_leaves_a_lesson_that_can_be_finished_after_the_restart(int placed)
    {
        using var run = NewPlayer();
        foreach (var (_, x, y) in Steps.Take(placed)) run.DragFromCircle(x, y);
        if (placed == Steps.Length + 1)
        {
            foreach (var (_, x, y) in Steps) run.DragFromCircle(x, y);
            run.TapCircle();
            run.RunUntil(() => run.Game.IsFightLive, 3f);
        }

        run.Restart();
        run.Run(0.4f);

        Assert.Equal(0, GameManager.CurrentLevel!.LevelNO);
        // What the lesson asks for next is there to do: its cell is free and its button has a copy.
        var tutorial = TutorialRun.Tutorial;
        var cell = tutorial.TargetGridPoint!.Value;
        Assert.Null(run.PartAt((int)cell.X, (int)cell.Y));
        Assert.True(tutorial.target!.Data.CurrentItemsCount > 0, $"the {tutorial.target.CurrentItemType} button is empty");
        foreach (var (kind, x, y) in Steps.Skip(tutorial.currentStep))
        {
            run.DragFromCircle(x, y);
            Assert.Equal(kind, run.PartAt(x, y)?.Type);
        }
        run.TapCircle();
        run.RunUntil(() => run.Game.IsFightLive, 3f);
        Assert.Equal(5, run.Game.PlayerItems.Count);
    }
}

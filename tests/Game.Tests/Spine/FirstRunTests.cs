using Engine;
using Engine.Rendering;
using Game.Tests.GridEditing;
using GridBrawl.Services;
using Game.Tests.Tutorials;

namespace Game.Tests.Spine;

/// <summary>What a first run drops before its tutorial, and what a fight start clears the screen with.</summary>
public class FirstRunTests
{
    static SceneObject?[] QuestScreens(BuildScreenRun run) =>
        [run.Hud.Quest!.Parts.Build.Panel, run.Hud.Quest!.Parts.GameOver, run.Hud.Quest!.Parts.MapAnimator?.SceneObject];

    [Fact]
    public void A_first_run_drops_the_daily_quest_screens_and_keeps_its_tutorial()
    {
        using var run = BuildScreenRun.Fresh();
        run.Frames(2);
        Assert.All(QuestScreens(run), s => Assert.False(s.IsAlive()));
        Assert.Empty(TambCanvasPanelController.Instance!.tutorialUnusedPanels);

        Assert.True(run.Hud.TutorialMenu.IsAlive() && run.Hud.TutorialMenu!.ActiveInHierarchy, "the tutorial's own menu is gone");
        // The tutorial goes on to its first lesson and its fight.
        Assert.True(run.FollowTutorials(_ => { }) > 0, "no lesson showed");
        run.RunUntil(() => run.Game.IsFightLive, 5f);
    }

    [Fact]
    public void A_later_start_keeps_the_quest_screens_and_a_fight_start_clears_the_screen_with_a_plain_colour()
    {
        using var run = BuildScreenRun.At(3);
        Assert.All(QuestScreens(run), s => Assert.True(s.IsAlive()));
        Assert.NotEmpty(TambCanvasPanelController.Instance!.tutorialUnusedPanels);
        run.StartFight();
        Assert.Equal(CameraClearFlags.SolidColor, run.Game.Cam!.ClearFlags);
    }
}

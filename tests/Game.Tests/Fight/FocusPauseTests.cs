using Game.Tests.GridEditing;

namespace Game.Tests.Fight;

/// <summary>A player who goes to another window mid-fight comes back to the fight as they left it.</summary>
public class FocusPauseTests
{
    /// <summary>The notice on screen that says why nothing moves, or none.</summary>
    static string? NoticeShown() =>
        Engine.SceneObject.Find("Focus Notice") is { ActiveInHierarchy: true } notice ? notice.GetComponentInChildren<Engine.UI.Label>()?.Text : null;

    [Fact]
    public void A_fight_stands_still_while_the_window_has_no_focus_and_goes_on_when_it_comes_back()
    {
        using var run = BuildScreenRun.At(12);
        run.StartFight();
        run.Run(0.5f);
        var body = run.Game.EnemyBody!.Transform;
        var clock = run.Runtime.Clock;

        // The host tells the game as the window's focus goes.
        run.Runtime.Focus(false);
        run.Frames(1);
        var (time, steps, place) = (clock.GameTime, clock.FixedTime, body.Position);
        run.Frames(120);
        Assert.Equal((time, steps, place), (clock.GameTime, clock.FixedTime, body.Position));
        Assert.True(run.Game.IsFightLive);
        Assert.Equal(GridBrawl.Game.FightFocusPause.NoticeText, NoticeShown());

        run.Runtime.Focus(true);
        run.Frames(30);
        Assert.True(clock.GameTime > time + 0.4, $"game time stood at {clock.GameTime} after the focus came back");
        Assert.Null(NoticeShown());
    }

    [Fact]
    public void Away_from_the_build_screen_the_game_goes_on_and_a_fight_that_starts_meanwhile_stands_still()
    {
        using var run = BuildScreenRun.At(12);
        var clock = run.Runtime.Clock;
        run.Runtime.Focus(false);
        var before = clock.GameTime;
        run.Run(1f);
        Assert.True(clock.GameTime >= before + 0.99, "the build screen stood still while away");
        Assert.Null(NoticeShown());

        // The fight button was pressed just before the player left: its fight stands still once live.
        run.StartFight();
        run.Frames(2);
        var time = clock.GameTime;
        run.Frames(60);
        Assert.Equal(time, clock.GameTime);
        Assert.NotNull(NoticeShown());
    }
}

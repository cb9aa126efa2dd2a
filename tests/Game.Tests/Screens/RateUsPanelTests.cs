using Game.Tests.Spine;
using GridBrawl.Services;
using GridBrawl.UI;

namespace Game.Tests.Screens;

/// <summary>The rate-us prompt's own exits, tapped as the player taps them: a star plays the thank-you exit, the close button the plain one.</summary>
public class RateUsPanelTests
{
    public static TheoryData<string, string> Exits => new()
    {
        { "Star 5", HudAnimations.Rated },
        { "Star 2", HudAnimations.Rated },
        { "Close Rate Us Button", "Closed" },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void Each_exit_plays_its_own_clip_and_the_prompt_goes(string control, string state)
    {
        using var road = GameRoad.StartedAt(7);
        RateController.Instance!.TryShowPanelRateUs();
        road.Run(0.5f);

        road.Tap(control);
        road.RunUntil(() => road.Hud.RateAnim!.CurrentState == state, 2f);
        road.Run(1f);
        Assert.False(road.Hud.Panel_RateUs!.ActiveSelf);
        Assert.Equal(1f, Engine.Time.TimeScale);
    }
}

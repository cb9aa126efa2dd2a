using Game.Tests.Spine;
using GridBrawl.Services;
using Engine;
using Engine.Input;
using Engine.UI;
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
        road.RunUntil(() => road.Hud.RateUs!.Animator.CurrentState == state, 2f);
        road.Run(1f);
        Assert.False(road.Hud.RateUs!.Panel.ActiveSelf);
        Assert.Equal(1f, Engine.Time.TimeScale);
    }

    // The stars light up to the one tapped; the first choice stands, a later tap or Esc changes nothing.
    [Theory]
    [InlineData("Star 3", "Star 5", "1 2 3")]
    [InlineData("Star 1", "Star 4", "1")]
    [InlineData("Star 5", "Close Rate Us Button", "1 2 3 4 5")]
    public void The_stars_light_up_to_the_one_tapped_and_the_first_choice_stands(string first, string later, string lit)
    {
        using var road = GameRoad.StartedAt(7);
        RateController.Instance!.TryShowPanelRateUs();
        road.Run(0.5f);

        road.Tap(first);
        // A quick second press while the prompt plays out.
        road.Pointer.Click(SceneObject.Find(later)!.GetComponent<RectTransform>()!.ScreenRect.Center());
        road.Run(0.1f);
        road.Pointer.KeyPress(Key.Escape);
        road.Run(0.1f);
        string Lit() => string.Join(" ", road.Hud.RateUs!.LitStars.Select((star, i) => (star, i)).Where(s => s.star.ActiveSelf).Select(s => s.i + 1));
        Assert.Equal(lit, Lit());
        Assert.Equal(HudAnimations.Rated, road.Hud.RateUs!.Animator.CurrentState);
    }
}

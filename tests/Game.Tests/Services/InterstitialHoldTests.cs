using Engine;
using Engine.Storage;
using Game.Tests.GridEditing;
using Game.Tests.Tutorials;
using GridBrawl.Progression;
using GridBrawl.UI;
using GridBrawl.Vehicle;

namespace Game.Tests.Services;

/// <summary>The builder interstitial that falls due while a lesson points waits for the lesson's press (its drags and presses: see <see cref="AdTakeoverTests"/>).</summary>
public class InterstitialHoldTests
{
    static bool InterstitialShown => SceneObject.Find("Interstitial Ad Panel") is { ActiveInHierarchy: true };

    /// <summary>Past the loop's first second and its forty, and a little more: the interstitial is due (and not shown).</summary>
    static void BuildUntilDue(BuildScreenRun run)
    {
        // A shown interstitial stops the game's clock.
        run.RunUntil(() => Time.TimeSinceSceneLoad > 41.5f || InterstitialShown, 45f);
        Assert.False(InterstitialShown);
    }

    [Fact]
    public void An_interstitial_due_while_a_lesson_points_waits_for_its_press()
    {
        using var run = BuildScreenRun.At(10, damage: _ =>
        {
            KeyValueStore.Shared.DeleteKey(TutorialGates.GridGrowth.Key);
            KeyValueStore.Shared.Save();
        });
        BuildUntilDue(run);
        Assert.True(TutorialController.Instance!.IsWaitingForPress);

        run.TapCircle();
        run.Frames(2);

        Assert.Equal((10, 8), (run.Grid.Width, run.Grid.Height));
        Assert.True(InterstitialShown);
    }
}

using System.Numerics;
using Engine;
using Engine.Storage;
using Game.Tests.GridEditing;
using Game.Tests.Tutorials;
using GridBrawl.Progression;
using GridBrawl.UI;
using GridBrawl.Vehicle;

namespace Game.Tests.Services;

/// <summary>
/// The builder interstitial falls due every forty seconds of building, but waits for the finger to
/// lift and for a lesson's press: what the player was doing when it fell due still lands.
/// </summary>
public class InterstitialHoldTests
{
    static bool InterstitialShown => SceneObject.Find("Interstitial Ad Panel") is { ActiveInHierarchy: true };

    /// <summary>Past the loop's first second and its forty, and a little more: the interstitial is due.</summary>
    static void BuildUntilDue(BuildScreenRun run) => run.RunUntil(() => Time.TimeSinceSceneLoad > 41.5f, 45f);

    [Fact]
    public void An_interstitial_due_during_a_drag_waits_for_the_drop_and_then_comes_at_once()
    {
        using var run = BuildScreenRun.At(3);
        run.RunUntil(() => Time.TimeSinceSceneLoad > 40f, 45f);
        var from = run.ScreenOfButton(ItemTypeEnum.Block);
        var to = run.ScreenOfCell(1, 1);
        // Out of the strip and most of the way to the cell, the finger still down.
        run.Pointer.Press(from);
        run.Frames(1);
        for (int i = 1; i <= 6; i++)
        {
            run.Pointer.MoveTo(Vector2.Lerp(from, to, i / 8f) + new Vector2(0f, 24f));
            run.Frames(1);
        }
        BuildUntilDue(run);
        Assert.False(InterstitialShown);

        run.Pointer.MoveTo(to);
        run.Frames(1);
        run.Pointer.Release();
        run.Frames(3);

        Assert.Equal(ItemTypeEnum.Block, run.PartAt(1, 1)?.Type);
        Assert.True(InterstitialShown);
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
        Assert.False(InterstitialShown);

        run.TapCircle();
        run.Frames(2);

        Assert.Equal((10, 8), (run.Grid.Width, run.Grid.Height));
        Assert.True(InterstitialShown);
    }
}

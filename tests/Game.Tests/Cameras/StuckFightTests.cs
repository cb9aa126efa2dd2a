using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using static Game.Tests.GridEditing.BuildScreenRun;

namespace Game.Tests.Cameras;

/// <summary>
/// Fights of the real game that stall at full stick: the player's vehicle ends up pinned at the far
/// wall, on its roof or end, where it can neither hit nor be pushed free.
/// </summary>
public class StuckFightTests
{
    internal static readonly Dictionary<string, (ItemTypeEnum Kind, int X, int Y)[]> Vehicles = new()
    {
        // Wheels under both ends, a gun and a spear in front: it drives past the boss and is pinned behind it.
        ["wide"] = [(ItemTypeEnum.Block, 1, 1), (ItemTypeEnum.Block, 3, 1), (ItemTypeEnum.Block, 0, 1), (ItemTypeEnum.Block, 4, 1),
            (ItemTypeEnum.Tire, 0, 0), (ItemTypeEnum.Tire, 4, 0), (ItemTypeEnum.Gun, 4, 2), (ItemTypeEnum.Spear, 5, 1)],
        // A tower on two wheels: it climbs the boss and lands on its roof against the wall.
        ["tower"] = [(ItemTypeEnum.Block, 1, 1), (ItemTypeEnum.Block, 3, 1), (ItemTypeEnum.Block, 2, 2), (ItemTypeEnum.Block, 2, 3),
            (ItemTypeEnum.Gun, 2, 4), (ItemTypeEnum.Tire, 1, 0), (ItemTypeEnum.Tire, 3, 0), (ItemTypeEnum.Spear, 4, 1)],
        // A front column on one wheel with a spear on top: it climbs the bonus vehicle and lands on its roof at the wall.
        ["column"] = [(ItemTypeEnum.Block, 3, 1), (ItemTypeEnum.Block, 3, 2), (ItemTypeEnum.Block, 3, 3), (ItemTypeEnum.Tire, 3, 0),
            (ItemTypeEnum.Block, 1, 1), (ItemTypeEnum.Spear, 4, 3)],
    };

    /// <summary>What the button covers of everything else seen on the screen (or how it leaves the window), in words; empty when nothing.</summary>
    internal static string CoveredBy(RectTransform button)
    {
        var rect = button.ScreenRect;
        var window = new Rect(0f, 0f, Engine.Rendering.Screen.Width, Engine.Rendering.Screen.Height);
        var found = new List<string>();
        if (rect.X < -0.5f || rect.Y < -0.5f || rect.XMax > window.XMax + 0.5f || rect.YMax > window.YMax + 0.5f) found.Add($"the button at {rect} leaves the window");
        var items = new List<DrawItem>();
        EventSystem.RefreshCanvases(Engine.Rendering.Screen.Size);
        DrawList.Collect(items);
        foreach (var item in items)
        {
            var g = item.Graphic;
            if (!g.IsActiveAndEnabled || item.IsClippedAway || g.DrawColor.A < 0.05f || g.Transform == button.Transform || g.Transform.IsChildOf(button.Transform)) continue;
            var other = g.RectTransform.ScreenRect;
            if (other.Width * other.Height >= window.Width * window.Height / 2f) continue;
            if (Game.Tests.Screens.ScreenReading.Overlap(rect, other)) found.Add($"{g.SceneObject.Name} under {g.Transform.Parent?.SceneObject.Name} at {other}");
        }
        return found.Count == 0 ? "" : $"the button at {rect} covers: " + string.Join("; ", found);
    }

    internal static float Tilt(GameItem part)
    {
        var z = EulerMath.ToEuler(part.Transform.Rotation).Z;
        return z > 180f ? z - 360f : z;
    }

    // The reset button is the player's way out: once shown it must stay pressable for as long as
    // the body goes nowhere, whatever hits the parts take meanwhile, and beside the body it covers
    // nothing of the HUD.
    [Theory]
    [InlineData(10, "wide", 540, 1170)]
    [InlineData(30, "tower", 540, 1170)]
    [InlineData(5, "column", 540, 1170)]
    [InlineData(5, "column", 1280, 720)]
    public void A_vehicle_pinned_at_full_stick_keeps_a_pressable_reset_button_that_puts_it_back_on_its_wheels(int level, string vehicle, int width, int height)
    {
        using var run = At(level, window: (width, height));
        foreach (var (kind, x, y) in Vehicles[vehicle]) run.Place(kind, x, y);
        run.Game.PlayTheGameBTNClicked();
        run.RunUntil(() => run.Game.IsFightLive, 3f);
        var body = run.Game.PlayerBody!;
        var start = body.Transform.Position;
        var stick = new Vector2(270f, 300f);
        run.Pointer.Press(stick);
        run.Frames(1);
        run.Pointer.MoveTo(stick + new Vector2(150f, 0f));

        run.RunUntil(() => run.Game.IsResetButtonShown, 90f);
        var stuckAt = body.Transform.Position;
        for (int frame = 0; frame < 15 * 60; frame++)
        {
            run.Frames(1);
            if (Vector3.Distance(stuckAt, body.Transform.Position) > GameManager.StuckSpread) break;
            Assert.True(run.Game.IsResetButtonShown,
                $"the button went at {frame / 60f:0.00} s while the body stood at {body.Transform.Position} (tilt {Tilt(body):0}°), {stuckAt} when it came");
            if (frame % 30 == 0 && CoveredBy(run.Game.ResetGameItemsButton!) is { Length: > 0 } covered) Assert.Fail(covered);
        }
        Assert.True(run.Game.IsFightLive);

        run.Pointer.Release();
        run.Frames(1);
        run.Pointer.Click(run.Game.ResetGameItemsButton!.ScreenRect.Center());
        run.Frames(2);
        Assert.False(run.Game.IsResetButtonShown);
        Assert.True(Vector3.Distance(start, body.Transform.Position) < 0.5f, $"body at {body.Transform.Position} after the reset, started at {start}");
        Assert.InRange(Tilt(body), -5f, 5f);
    }
}

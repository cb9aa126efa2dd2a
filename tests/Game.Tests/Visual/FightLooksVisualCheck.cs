using System.Numerics;
using Engine;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Game.Tests.GridEditing;
using GridBrawl.Game;
using GridBrawl.UI;
using GridBrawl.Vehicle;

namespace Game.Tests.Visual;

/// <summary>
/// A fight as the game plays it, in two window shapes: the enemy in red with its red pilot, the
/// player's track rolling with dust under the joystick, the shotgun firing, and the pointer toward
/// the enemy once it is off screen. Screenshots under screenshots/looks-*.png (look at them).
/// </summary>
public class FightLooksVisualCheck
{
    [VisualFact]
    public void The_portrait_fight()
    {
        VisualCheck.InWindow(540, 1170, "fight looks check", () => Play(540, 1170));
    }

    [VisualFact]
    public void The_squarer_fight()
    {
        VisualCheck.InWindow(720, 1000, "fight looks check", () => Play(720, 1000));
    }

    static void Play(int width, int height)
    {
        var shape = $"{width}x{height}";
        using var run = BuildScreenRun.At(3, data => data.Panel = new GridBrawl.Progression.PanelJsonData(GridBrawl.Progression.PanelDefaults.Create()
            .Select(r => r with { IsActiveOnPanel = r.Type is ItemTypeEnum.Body or ItemTypeEnum.Block or ItemTypeEnum.Track or ItemTypeEnum.Shotgun }).ToList()));
        run.Runtime.AddModule(new RaylibRenderer { DrawsEveryFrame = false }).AddOverlay(new CanvasPainter());
        run.Pointer.ScreenSize = new Vector2(width, height);
        // The screens and the build camera fit the window first.
        VisualCheck.Draw(run, 10);
        run.Place(ItemTypeEnum.Track, 2, 0);
        var shotgunPart = run.Place(ItemTypeEnum.Shotgun, 3, 1);
        run.Place(ItemTypeEnum.Block, 1, 1);
        run.Game.PlayTheGameBTNClicked();
        for (int i = 0; i < 300 && !run.Game.IsFightLive; i++) VisualCheck.Draw(run, 1);
        Assert.True(run.Game.IsFightLive);
        VisualCheck.Draw(run, 40);
        var shot = VisualCheck.SaveScreenshot($"looks-{shape}-enemy-red", () => VisualCheck.Draw(run, 1));
        SeenScreen.AssertVehiclesInView(run.Runtime, shot, run.Game.Cam!, run.Game, $"looks {shape}");
        SeenScreen.AssertButtonsUsable($"looks {shape}");
        // The shotgun mid-salvo: pellets in flight, a cartridge out, the recoil pipes kicked back.
        var shotgun = shotgunPart.GetActiveModel!.GetComponent<GridBrawl.Weapons.Shotgun>()!;
        for (int i = 0; i < 300 && shotgun.BlastCount == 0; i++) VisualCheck.Draw(run, 1);
        Assert.True(shotgun.BlastCount > 0, "the shotgun did not fire");
        VisualCheck.Draw(run, 4);
        shot = VisualCheck.SaveScreenshot($"looks-{shape}-shotgun-firing", () => VisualCheck.Draw(run, 1));
        SeenScreen.AssertInView(run.Runtime, shot, run.Game.Cam!, [shotgunPart.SceneObject], $"looks {shape}: the shotgun");

        // The stick pulled right once the belt has its dust (a second into the fight): it rolls and raises dust.
        var belt = run.PartAt(2, 0)!.ModelOf(ItemLevelType.Plastic)!.GetComponent<TrackWheelController>()!;
        for (int i = 0; i < 60 && belt.wheelFXs.Count == 0; i++) VisualCheck.Draw(run, 1);
        Assert.Equal(belt.maxParticleFXCount, belt.wheelFXs.Count);
        var press = new Vector2(width / 2f, 250f);
        run.Pointer.Press(press);
        VisualCheck.Draw(run, 2);
        run.Pointer.MoveTo(press + new Vector2(200f, 0f));
        for (int i = 0; i < 60 && belt.wheelFXs.Count > belt.maxParticleFXCount - 2; i++) VisualCheck.Draw(run, 1);
        Assert.True(belt.wheelFXs.Count <= belt.maxParticleFXCount - 2, "the rolling belt raised no dust");
        shot = VisualCheck.SaveScreenshot($"looks-{shape}-track-rolling", () => VisualCheck.Draw(run, 1));
        SeenScreen.AssertInView(run.Runtime, shot, run.Game.Cam!, [run.PartAt(2, 0)!.SceneObject], $"looks {shape}: the track");
        run.Pointer.Release();
        VisualCheck.Draw(run, 30);

        // The enemy thrown far off to the right: the pointer shows at the right edge.
        var game = run.Game;
        var shift = game.PlayerBody!.Transform.Position + new Vector3(900f, 0f, 0f) - game.EnemyBody!.Transform.Position;
        foreach (var part in game.EnemyItems.Where(p => p.IsAlive()))
        {
            if (part.RB is { } rb) rb.IsKinematic = true;
            part.Transform.Position += shift;
        }
        VisualCheck.Draw(run, 3);
        var pointer = run.Hud.HudCanvas!.GetComponentInChildren<EnemyIconFollow>()!;
        Assert.True(pointer.icon!.ActiveSelf);
        shot = VisualCheck.SaveScreenshot($"looks-{shape}-enemy-pointer", () => VisualCheck.Draw(run, 1));
        // On the right half of the window, toward the enemy, and drawn with nothing over it.
        var icon = pointer.icon!.GetComponent<Engine.UI.RectTransform>()!;
        Assert.True(icon.ScreenRect.X + icon.ScreenRect.Width / 2f > width / 2f, $"looks {shape}: the enemy pointer stands at {icon.ScreenRect}, not toward the enemy on the right");
        SeenScreen.AssertShown(run.Runtime, shot, icon, $"looks {shape}: the enemy pointer");
    }
}

using System.Numerics;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Game.Tests.Spine;
using Game.Tests.Visual;
using GridBrawl.Hazards;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Hazards;

/// <summary>
/// Special-level fights drawn by the game's own scene and camera, saved under screenshots/ (look
/// at them): open thorn walls with the HUD strip and the rocket's warning circle beside a ramp and
/// an ice patch, in a tall and in a wide window; the spike risen under the player's vehicle in a
/// taller window; and a no-walls fight with its label and the disabled strip.
/// </summary>
public class HazardsVisualCheck
{
    // A spike under the player's start, then an ice patch, a ramp and a rocket on the way to the enemy.
    static SpecialLevelData TrapLevel() => TrapManagerTests.Level(13, fill: r =>
    {
        r.SpikeDataList.Add(new SpikeData { Pos = new Vector3(-10f, 0f, 0f) });
        r.IceDataList.Add(new IceData { ID = 1, Pos = new Vector3(-4.5f, 0f, 0f) });
        r.RampDataList.Add(new RampData { ID = 3, Pos = new Vector3(-0.2f, 0f, 0f) });
        r.RocketDataList.Add(new RocketData { Pos = new Vector3(3.2f, 0f, 0f) });
    });

    /// <summary>Thorns open and the rocket's circle on the floor.</summary>
    static bool ThornsAndRocket(HazardRoad road) =>
        road.Game.ThornControllers.Cast<ThornController>().All(w => w.KillThornCollider!.Enabled) &&
        road.Trap<NuclearRocket>().bomBomCircleFX!.SceneObject.ActiveSelf;

    /// <summary>The spike risen under the player's vehicle.</summary>
    static bool SpikeUp(HazardRoad road) => road.Trap<Spike>() is { IsReadyToCatch: true, IsRunning: true };

    [VisualFact]
    public void Special_level_fights()
    {
        // One window for every shot: meshes uploaded once stay valid only in the context that made them.
        TestWindow.Open(540, 1170, "hazards check");
        try
        {
            Shoot("hazards-thorns-rocket", 540, 1170, TrapLevel(), ThornsAndRocket, RocketCircle);
            // Landscape: the HUD must leave the arena's traps and the thorn strip in view.
            Shoot("hazards-thorns-rocket-wide", 1280, 720, TrapLevel(), ThornsAndRocket, RocketCircle);
            Shoot("hazards-spike", 720, 1280, TrapLevel(), SpikeUp, road => [road.Trap<Spike>().SceneObject]);
            Shoot("hazards-no-walls", 540, 1170, TrapManagerTests.Level(13, SpecialLevelEnumType.NoWalls), road => road.Game.IsFightLive, _ => []);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static Engine.SceneObject[] RocketCircle(HazardRoad road) => [road.Trap<NuclearRocket>().bomBomCircleFX!.SceneObject];

    static void Shoot(string name, int width, int height, SpecialLevelData level, Func<HazardRoad, bool> ready, Func<HazardRoad, Engine.SceneObject[]> trap)
    {
        Raylib.SetWindowSize(width, height);
        using var road = new HazardRoad(13, level);
        road.PlaceSmallVehicle();
        // At this level the build screen opens with part offers; the player declines them before the fight.
        GridBrawl.UI.UIManager.Instance!.OpenBuildScreen();
        road.Run(1f);
        GridBrawl.Progression.UpgradeManagerVAR2.Instance!.NoThanksButtonClicked();
        road.Run(1f);
        road.StartFight();
        // Both vehicles hold their starts, so the view frames the floor between them.
        road.Run(0.1f);
        GridBrawl.Vehicle.GameItem.SetRigidbodyKinematic(true);
        // Up to the moment headless, then drawn: hundreds of drawn frames would outlast the check's time.
        road.RunUntil(() => ready(road), 40f);
        road.Runtime.AddModule(new RaylibRenderer { DrawsEveryFrame = false }).AddOverlay(new CanvasPainter());
        Draw(road, 0.3f);
        Assert.True(ready(road), $"{name}: not ready to shoot");
        var shot = VisualCheck.SaveScreenshot(name, () => Draw(road, HazardRoad.Step));
        SeenScreen.AssertInView(road.Runtime, shot, road.Game.Cam!, road.Game.PlayerItems.Select(p => p.SceneObject), $"{name}: the player's vehicle");
        if (trap(road) is { Length: > 0 } shown) SeenScreen.AssertInView(road.Runtime, shot, road.Game.Cam!, shown, $"{name}: the trap", share: 0.05f);
    }

    static void Draw(HazardRoad road, float seconds)
    {
        for (var t = 0f; t < seconds; t += HazardRoad.Step) TestWindow.Frames(road.Runtime, 1, HazardRoad.Step);
    }
}

using System.Numerics;
using Engine;
using Engine.RaylibBackend.Rendering;
using Engine.Rendering;
using Game.Tests.Visual;
using GridBrawl.Vehicle;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Driving;

/// <summary>
/// A fight drawn in a window and saved as screenshots/fight-arena.png (look at it): the player's
/// vehicle on the left driving right, the level's enemy on the right, red-striped and facing it,
/// both standing on the arena's ground between its two walls.
/// </summary>
public class FightVisualCheck
{
    [VisualFact]
    public void Both_vehicles_on_the_arena()
    {
        TestWindow.Open(1280, 720, "fight check");
        try
        {
            using var rig = new DriveRig();
            var renderer = rig.Runtime.AddModule(new RaylibRenderer { DrawsEveryFrame = false });
            var camera = new SceneObject("Fight Camera").AddComponent(new Camera { FieldOfView = 40f, BackgroundColor = new Color(0.23f, 0.43f, 0.65f) });
            camera.Transform.Position = new Vector3(0f, 6f, -34f);
            camera.Transform.LookAt(new Vector3(0f, 2f, 0f));
            var sun = new SceneObject("Sun").AddComponent<Light>();
            sun.Transform.Rotation = Transform.LookRotation(new Vector3(0.3f, -1f, 0.6f), Vector3.UnitY);

            var body = rig.Place(ItemTypeEnum.Body, 1, 1);
            rig.Place(ItemTypeEnum.Block, 0, 1);
            rig.Place(ItemTypeEnum.Block, 2, 1);
            rig.Place(ItemTypeEnum.Gun, 2, 2);
            rig.Place(ItemTypeEnum.Tire, 0, 0);
            rig.Place(ItemTypeEnum.Tire, 2, 0);
            Draw(rig, 5);
            rig.StartFight();
            rig.HoldStickRight();
            Draw(rig, 15);

            var enemy = rig.Game.EnemyItems.First(p => p.Type == ItemTypeEnum.Body);
            Assert.True(body.Transform.Position.X < enemy.Transform.Position.X, "the vehicles passed each other");
            Assert.InRange(enemy.Transform.Position.Y, 0f, 4f);

            var shot = VisualCheck.SaveScreenshot("fight-arena", () => Draw(rig, 1));
            SeenScreen.AssertVehiclesInView(rig.Runtime, shot, camera, rig.Game, "fight arena");
            GC.KeepAlive(renderer);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static void Draw(DriveRig rig, int frames) => FightView.Draw(rig, frames);
}

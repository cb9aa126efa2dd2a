using System.Numerics;
using Engine;
using Engine.RaylibBackend.Rendering;
using Engine.Rendering;
using Game.Tests.Driving;
using Game.Tests.Visual;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Weapons;

/// <summary>
/// A gun fight drawn in the game's portrait window and saved as screenshots/fight-missiles.png
/// (look at it): both vehicles on the arena seen through the fight camera, their turrets turned at
/// each other and missiles with trails in the air between them.
/// </summary>
public class FightMissilesVisualCheck
{
    [VisualFact]
    public void Missiles_in_the_air()
    {
        VisualCheck.Fight(540, 1170, "fight missiles check", (rig, camera) =>
        {
            rig.PlaceSmallVehicle();
            rig.Place(ItemTypeEnum.Gun, 0, 2);
            rig.Place(ItemTypeEnum.Gun, 2, 2);
            rig.BuildEnemy(DriveRig.Record(3,
                (ItemTypeEnum.Body, 1.5f, 1.5f, 0f), (ItemTypeEnum.Block, 0.5f, 1.5f, 0f), (ItemTypeEnum.Block, 2.5f, 1.5f, 0f),
                (ItemTypeEnum.Gun, 0.5f, 2.5f, 0f), (ItemTypeEnum.Gun, 2.5f, 2.5f, 0f),
                (ItemTypeEnum.Tire, 0.5f, 0.5f, 0f), (ItemTypeEnum.Tire, 2.5f, 0.5f, 0f)));
            rig.StartFight();
            for (var t = 0f; t < 4f && !MissilesHalfway(); t += DriveRig.Step) FightView.Draw(rig, 1);

            Assert.True(MissilesHalfway(), "no missiles in the air between the vehicles");
            Assert.False(camera.Orthographic);
            var shot = VisualCheck.SaveScreenshot("fight-missiles", () => FightView.Draw(rig, 1));
            SeenScreen.AssertVehiclesInView(rig.Runtime, shot, camera, rig.Game, "fight missiles");
            foreach (var layer in new[] { WeaponRules.PlayerMissileLayer, WeaponRules.EnemyMissileLayer })
                SeenScreen.AssertInView(rig.Runtime, shot, camera, SceneObject.FindAll<Missile>().Where(m => m.IsFlying && m.SceneObject.Layer == layer).Select(m => m.SceneObject),
                    $"fight missiles: the missiles of layer {layer}", share: 0.05f);
        });
    }

    // At least one missile of each side well out from its gun.
    static bool MissilesHalfway()
    {
        var flying = SceneObject.FindAll<Missile>().Where(m => m.IsFlying && MathF.Abs(m.Transform.Position.X) < 3f).ToList();
        return flying.Any(m => m.SceneObject.Layer == WeaponRules.PlayerMissileLayer) && flying.Any(m => m.SceneObject.Layer == WeaponRules.EnemyMissileLayer);
    }
}

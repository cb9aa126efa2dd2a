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

namespace Game.Tests.Weapons.Ranged;

/// <summary>
/// A fight of the ranged weapons drawn through the fight camera and saved as
/// screenshots/ranged-fight-portrait.png, ranged-fight-wide.png and a close look, ranged-fight-close.png (look at them): a mini-gun
/// tracer, a laser beam, an artillery preview arc and a rocket in the air at once.
/// </summary>
public class RangedFightVisualCheck
{
    [VisualFact]
    public void Tracer_beam_arc_and_rockets()
    {
        VisualCheck.Fight(540, 1170, "ranged fight check", (rig, camera) =>
        {
            GameRandom.Seed(3);
            rig.PlaceSmallVehicle();
            rig.Place(ItemTypeEnum.MiniGun, 0, 2);
            rig.Place(ItemTypeEnum.ArtilleryGun, 1, 2);
            rig.Place(ItemTypeEnum.Laser, 2, 2);
            rig.Place(ItemTypeEnum.Rocket, 3, 1);
            rig.BuildEnemy(DriveRig.Record(3,
                (ItemTypeEnum.Body, 1.5f, 1.5f, 0f), (ItemTypeEnum.Block, 0.5f, 1.5f, 0f), (ItemTypeEnum.Block, 2.5f, 1.5f, 0f),
                (ItemTypeEnum.Laser, 0.5f, 2.5f, 0f), (ItemTypeEnum.ArtilleryGun, 1.5f, 2.5f, 0f), (ItemTypeEnum.MiniGun, 2.5f, 2.5f, 0f),
                (ItemTypeEnum.Rocket, 3.5f, 1.5f, 0f), (ItemTypeEnum.Tire, 0.5f, 0.5f, 0f), (ItemTypeEnum.Tire, 2.5f, 0.5f, 0f)));
            foreach (var part in GameItem.gameItems) part.Health = 1e5f;
            rig.StartFight();
            foreach (var part in rig.Game.PlayerItems.Concat(rig.Game.EnemyItems)) part.Health = 1e5f;
            for (var t = 0f; t < 30f && !AllInView(); t += DriveRig.Step) FightView.Draw(rig, 1);

            Assert.True(AllInView(), $"not all at once in 30 s: {Missing()}");
            var shot = VisualCheck.SaveScreenshot("ranged-fight-portrait", () => FightView.Draw(rig, 1));
            SeenScreen.AssertVehiclesInView(rig.Runtime, shot, camera, rig.Game, "ranged fight portrait");
            Raylib.SetWindowSize(1100, 640);
            FightView.Draw(rig, 2);
            shot = VisualCheck.SaveScreenshot("ranged-fight-wide", () => FightView.Draw(rig, 1));
            SeenScreen.AssertVehiclesInView(rig.Runtime, shot, camera, rig.Game, "ranged fight wide");
            // A close look from the middle of the fight, the arc and the rocket above it.
            rig.Game.FightPerspectiveCamera!.Enabled = false;
            var middle = (rig.Game.PlayerBody!.Transform.Position + rig.Game.EnemyBody!.Transform.Position) / 2f;
            camera.Transform.Position = new Vector3(middle.X, 5f, -17f);
            camera.Transform.Rotation = Transform.LookRotation(new Vector3(middle.X, 4f, 0f) - camera.Transform.Position, Vector3.UnitY);
            shot = VisualCheck.SaveScreenshot("ranged-fight-close", () => FightView.Draw(rig, 1));
            SeenScreen.AssertInView(rig.Runtime, shot, camera, SceneObject.FindAll<RocketMissile>().Where(r => r.IsMissileFire).Select(r => r.SceneObject), "ranged fight close: the rocket", share: 0.05f);
        });
    }

    static bool TracerOut() => SceneObject.FindAll<MiniGun>().Any(g => g.isFiring && g.isMissileInTheEnd);
    static bool BeamShown() => SceneObject.FindAll<LaserBeam>().Any(l =>
        l.laserRenderer is { } beam && beam.SceneObject.ActiveInHierarchy && beam.StartWidth > 0.1f && beam.GetPosition(1).Length() > 2f);
    static bool ArcShown() => SceneObject.FindAll<LineRenderer>().Any(l => l.Name == TrajectoryController.TempLineName && l.PositionCount > 40);
    static bool RocketUp() => SceneObject.FindAll<RocketMissile>().Any(r => r.IsMissileFire && r.Transform.Position.Y > 3f);

    static bool AllInView() => TracerOut() && BeamShown() && ArcShown() && RocketUp();

    static string Missing() => string.Join(", ", new[] { ("tracer", TracerOut()), ("beam", BeamShown()), ("arc", ArcShown()), ("rocket", RocketUp()) }.Where(x => !x.Item2).Select(x => x.Item1));
}

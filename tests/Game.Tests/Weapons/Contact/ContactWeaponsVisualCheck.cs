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

namespace Game.Tests.Weapons.Contact;

/// <summary>
/// Two vehicles with contact parts driven into each other, drawn in the game's portrait window and
/// saved as screenshots/fight-contact.png, again at 1280x720 as fight-contact-wide.png and close up
/// on the player's open blazer as fight-contact-blazer.png (look at them): saws and blazers biting,
/// a flame, the harpoon's rope and the spear's shaft out.
/// </summary>
public class ContactWeaponsVisualCheck
{
    [VisualFact]
    public void Vehicles_locked_together()
    {
        VisualCheck.Fight(540, 1170, "contact weapons check", (rig, camera) =>
        {
            rig.PlaceSmallVehicle();
            rig.Place(ItemTypeEnum.Harpoon, 1, 2);
            rig.Place(ItemTypeEnum.ShortCircularSaw, 3, 1);
            rig.Place(ItemTypeEnum.FireGun, 2, 2);
            var blazer = rig.Place(ItemTypeEnum.Blazer, 3, 2);
            rig.BuildEnemy(DriveRig.Record(3,
                (ItemTypeEnum.Body, 1.5f, 1.5f, 0f), (ItemTypeEnum.Block, 0.5f, 1.5f, 0f), (ItemTypeEnum.Spear, 2.5f, 1.5f, 0f),
                (ItemTypeEnum.Blazer, 0.5f, 2.5f, 0f), (ItemTypeEnum.Block, 2.5f, 2.5f, 0f),
                (ItemTypeEnum.Tire, 0.5f, 0.5f, 0f), (ItemTypeEnum.Tire, 2.5f, 0.5f, 0f)));
            rig.StartFight();
            foreach (var part in rig.Game.PlayerItems.Concat(rig.Game.EnemyItems)) part.Health = part.ItemStartHealth = 1e5f;
            rig.HoldStickRight();
            for (var t = 0f; t < 12f && !Biting(rig); t += DriveRig.Step) FightView.Draw(rig, 1);

            Assert.True(Biting(rig), "the vehicles never met");
            FightView.Draw(rig, 20);
            DrawUntilOpen(rig, blazer);
            var shot = VisualCheck.SaveScreenshot("fight-contact", () => FightView.Draw(rig, 1));
            SeenScreen.AssertVehiclesInView(rig.Runtime, shot, camera, rig.Game, "fight contact");
            Raylib.SetWindowSize(1280, 720);
            FightView.Draw(rig, 2);
            DrawUntilOpen(rig, blazer);
            shot = VisualCheck.SaveScreenshot("fight-contact-wide", () => FightView.Draw(rig, 1));
            SeenScreen.AssertVehiclesInView(rig.Runtime, shot, camera, rig.Game, "fight contact wide");
            // A close look at the open blazer: its cutters stand ahead of its nose.
            rig.Game.FightPerspectiveCamera!.Enabled = false;
            var nose = blazer.Transform.Position;
            camera.Transform.Position = nose + new Vector3(0f, 1.5f, -6f);
            camera.Transform.Rotation = Transform.LookRotation(nose - camera.Transform.Position, Vector3.UnitY);
            shot = VisualCheck.SaveScreenshot("fight-contact-blazer", () => FightView.Draw(rig, 1));
            SeenScreen.AssertInView(rig.Runtime, shot, camera, [blazer.SceneObject], "fight contact close: the blazer", share: 0.3f);
        });
    }

    /// <summary>Draws frames until the blazer's cutters spin, at most one open-and-close cycle of it.</summary>
    static void DrawUntilOpen(DriveRig rig, GameItem blazer)
    {
        bool Open() => blazer.GetActiveModel!.GetComponent<Blazer>()!.isBlazerStarted;
        for (var t = 0f; t < 8f && !Open(); t += DriveRig.Step) FightView.Draw(rig, 1);
        Assert.True(Open(), "the blazer never opened");
    }

    // The vehicles close enough that the saw's disc reaches the enemy and the harpoon is out.
    static bool Biting(DriveRig rig) =>
        rig.Game.PlayerBody is { } own && rig.Game.EnemyBody is { } enemy
        && MathF.Abs(own.Transform.Position.X - enemy.Transform.Position.X) < 4.5f
        && SceneObject.FindAll<HarpoonSpear>().Any(s => s.isSpearFired || s.thereIsPullableObjectOnHarpoon);
}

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
/// saved as screenshots/fight-contact.png (look at it): saws and a blazer biting, a flame, the
/// harpoon's rope and the spear's shaft out.
/// </summary>
public class ContactWeaponsVisualCheck
{
    [Fact]
    public void RunTheCheckUnderAVirtualDisplay()
    {
        if (!VisualCheck.HasDisplay) VisualCheck.RunUnderXvfb(typeof(ContactWeaponsVisualCheck), nameof(VehiclesLockedTogether));
    }

    [Fact]
    public void VehiclesLockedTogether()
    {
        if (!VisualCheck.HasDisplay) return;
        Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib.InitWindow(540, 1170, "contact weapons check");
        try
        {
            using var rig = new DriveRig();
            FightView.Attach(rig);

            rig.PlaceSmallVehicle();
            rig.Place(ItemTypeEnum.Harpoon, 1, 2);
            rig.Place(ItemTypeEnum.ShortCircularSaw, 3, 1);
            rig.Place(ItemTypeEnum.FireGun, 2, 2);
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
            VisualCheck.SaveScreenshot("fight-contact", () => FightView.Draw(rig, 1));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // The vehicles close enough that the saw's disc reaches the enemy and the harpoon is out.
    static bool Biting(DriveRig rig) =>
        rig.Game.PlayerBody is { } own && rig.Game.EnemyBody is { } enemy
        && MathF.Abs(own.Transform.Position.X - enemy.Transform.Position.X) < 4.5f
        && SceneObject.FindAll<HarpoonSpear>().Any(s => s.isSpearFired || s.thereIsPullableObjectOnHarpoon);
}

using Game.Tests.Driving;
using Game.Tests.Visual;
using Game.Tests.Weapons;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Bosses;

/// <summary>
/// The first boss charging (head spinning, lights orange, gauge empty) and the second mid-attack
/// in the portrait window, and the second at the end of its reach in a landscape one, saved as
/// screenshots/boss1-charging.png, boss2-attack.png and boss2-reach-landscape.png (look at them).
/// </summary>
public class BossVisualCheck
{
    // One window, resized for the landscape look: a child run that opened a window per look
    // crashed now and then at the third.
    [VisualFact]
    public void Both_bosses_in_one_resized_window() => VisualCheck.InWindow(540, 1170, "boss check", () =>
    {
        InBossFight(10, BossTemplates.Boss1Name, rig =>
        {
            foreach (var part in rig.Game.PlayerItems) part.RB!.IsKinematic = true;
            var boss = rig.Game.Enemy!.GetComponent<Boss1>()!;
            for (var t = 0f; t < 14f && !(boss.CurrentState == Boss1.BossStateEnumType.Idle && boss.IsHeadSpinning); t += DriveRig.Step) FightView.Draw(rig, 1);

            Assert.Equal(Boss1.BossStateEnumType.Idle, boss.CurrentState);
            FightView.Draw(rig, 25);
            Seen(rig, VisualCheck.SaveScreenshot("boss1-charging", () => FightView.Draw(rig, 1)), "boss1 charging");
        });

        InBossFight(20, BossTemplates.Boss2Name, rig =>
        {
            FightView.Draw(rig, 120);
            Seen(rig, VisualCheck.SaveScreenshot("boss2-attack", () => FightView.Draw(rig, 1)), "boss2 attack");
        });

        Raylib.SetWindowSize(1000, 640);
        InBossFight(20, BossTemplates.Boss2Name, rig =>
        {
            // Half a second to play, two and a half to reach, then it holds there until the charge.
            FightView.Draw(rig, 175);
            Seen(rig, VisualCheck.SaveScreenshot("boss2-reach-landscape", () => FightView.Draw(rig, 1)), "boss2 reach landscape");
        });
    });

    // The boss and the player's vehicle both in the fight camera's frame.
    static void Seen(DriveRig rig, string shot, string screen) => SeenScreen.AssertVehiclesInView(rig.Runtime, shot, rig.Game.Cam!, rig.Game, screen);

    /// <summary>The boss level's fight, nothing breakable, handed to the look.</summary>
    static void InBossFight(int levelNo, string template, Action<DriveRig> look)
    {
        using var rig = new DriveRig(levelNo);
        FightView.Attach(rig);
        BossFightSetUp.Start(rig, levelNo, template);
        look(rig);
    }
}

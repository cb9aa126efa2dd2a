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
    [Fact]
    public void RunTheCheckUnderAVirtualDisplay()
    {
        if (!VisualCheck.HasDisplay) VisualCheck.RunUnderXvfb(typeof(BossVisualCheck), "");
    }

    [Fact]
    public void FirstBossCharging() => InBossFight(10, BossTemplates.Boss1Name, rig =>
    {
        foreach (var part in rig.Game.PlayerItems) part.RB!.IsKinematic = true;
        var boss = rig.Game.Enemy!.GetComponent<Boss1>()!;
        for (var t = 0f; t < 14f && !(boss.CurrentState == Boss1.BossStateEnumType.Idle && boss.IsHeadSpinning); t += DriveRig.Step) FightView.Draw(rig, 1);

        Assert.Equal(Boss1.BossStateEnumType.Idle, boss.CurrentState);
        FightView.Draw(rig, 25);
        VisualCheck.SaveScreenshot("boss1-charging", () => FightView.Draw(rig, 1));
    });

    [Fact]
    public void SecondBossMidAttack() => InBossFight(20, BossTemplates.Boss2Name, rig =>
    {
        FightView.Draw(rig, 120);
        VisualCheck.SaveScreenshot("boss2-attack", () => FightView.Draw(rig, 1));
    });

    [Fact]
    public void SecondBossAtTheEndOfItsReachInALandscapeWindow() => InBossFight(20, BossTemplates.Boss2Name, rig =>
    {
        // Half a second to play, two and a half to reach, then it holds there until the charge.
        FightView.Draw(rig, 175);
        VisualCheck.SaveScreenshot("boss2-reach-landscape", () => FightView.Draw(rig, 1));
    }, width: 1000, height: 640);

    /// <summary>The boss level's fight in the window (portrait unless told), nothing breakable, handed to the look.</summary>
    static void InBossFight(int levelNo, string template, Action<DriveRig> look, int width = 540, int height = 1170)
    {
        if (!VisualCheck.HasDisplay) return;
        Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "boss check");
        try
        {
            using var rig = new DriveRig(levelNo);
            FightView.Attach(rig);
            BossFightSetUp.Start(rig, levelNo, template);
            look(rig);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}

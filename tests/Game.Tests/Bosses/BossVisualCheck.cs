using Game.Tests.Driving;
using Game.Tests.Visual;
using Game.Tests.Weapons;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Bosses;

/// <summary>The first boss charging (head spinning, lights orange, gauge empty) and the second mid-attack, saved as screenshots/boss1-charging.png and boss2-attack.png (look at them).</summary>
public class BossVisualCheck
{
    [Fact]
    public void RunTheCheckUnderAVirtualDisplay()
    {
        if (!VisualCheck.HasDisplay) VisualCheck.RunUnderXvfb(typeof(BossVisualCheck), "");
    }

    [Fact]
    public void FirstBossCharging()
    {
        if (!VisualCheck.HasDisplay) return;
        Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib.InitWindow(540, 1170, "boss check");
        try
        {
            using var rig = new DriveRig(levelNo: 10);
            FightView.Attach(rig);
            rig.PlaceSmallVehicle();
            var record = DriveRig.Record(10, (ItemTypeEnum.Body, 1.5f, 1.5f, 0f));
            record.EnemyPrefab = BossTemplates.Boss1Name;
            rig.BuildEnemy(record);
            rig.StartFight();
            foreach (var part in rig.Game.PlayerItems.Concat(rig.Game.EnemyItems)) part.Health = part.ItemStartHealth = 1e6f;
            foreach (var part in rig.Game.PlayerItems) part.RB!.IsKinematic = true;
            var boss = rig.Game.Enemy!.GetComponent<Boss1>()!;
            for (var t = 0f; t < 14f && !(boss.CurrentState == Boss1.BossStateEnumType.Idle && boss.IsHeadSpinning); t += DriveRig.Step) FightView.Draw(rig, 1);

            Assert.Equal(Boss1.BossStateEnumType.Idle, boss.CurrentState);
            FightView.Draw(rig, 25);
            VisualCheck.SaveScreenshot("boss1-charging", () => FightView.Draw(rig, 1));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [Fact]
    public void SecondBossMidAttack()
    {
        if (!VisualCheck.HasDisplay) return;
        Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib.InitWindow(540, 1170, "boss check");
        try
        {
            using var rig = new DriveRig(levelNo: 20);
            FightView.Attach(rig);
            rig.PlaceSmallVehicle();
            var record = DriveRig.Record(20, (ItemTypeEnum.Body, 1.5f, 1.5f, 0f));
            record.EnemyPrefab = BossTemplates.Boss2Name;
            rig.BuildEnemy(record);
            rig.StartFight();
            foreach (var part in rig.Game.PlayerItems.Concat(rig.Game.EnemyItems)) part.Health = part.ItemStartHealth = 1e6f;
            FightView.Draw(rig, 120);
            VisualCheck.SaveScreenshot("boss2-attack", () => FightView.Draw(rig, 1));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}

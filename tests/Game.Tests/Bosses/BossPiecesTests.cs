/*
 * Checks pieces of both bosses by calling their methods directly and running the rig only where
 * time must pass. For the first boss, FirstBoss starts a level 10 fight and attaches a label and a
 * reveal animation, so tests read the text from one and the count of revealed characters from the
 * other. For the second boss, the tests cover head turns, the copying of step lists and the static
 * reset. Each test owns its rig and disposes it.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Tests.Driving;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using Tamberlin.UISystem;

namespace Game.Tests.Bosses;

/// <summary>The bosses' pieces their own cycles leave alone: the first boss's monitor lines, the second boss's records and its reset.</summary>
public class BossPiecesTests
{
    static (DriveRig Rig, Boss1 Boss, Label Monitor, ReTextAnimation Reveal) FirstBoss()
    {
        var rig = new DriveRig(levelNo: 10);
        BossFightSetUp.Start(rig, 10, BossTemplates.Boss1Name);
        var boss = rig.Game.Enemy!.GetComponent<Boss1>()!;
        // The template has no text label on its monitor: the lines go to one given here.
        var monitor = RectTransform.Create("Monitor Text").SceneObject.AddComponent<Label>();
        // The reveal and the boss must share this one label: the boss writes its text there while
        // the tests read the character count from the reveal.
        var reveal = monitor.SceneObject.AddComponent(new ReTextAnimation { currentText = monitor, callFromOtherScript = true });
        (boss.monitorText, boss.reTextAnimation) = (monitor, reveal);
        return (rig, boss, monitor, reveal);
    }

    [Fact]
    public void A_random_taunt_is_one_of_the_boss_lines_revealed_whole_and_blocked_while_a_line_holds_the_monitor()
    {
        var (rig, boss, monitor, reveal) = FirstBoss();
        using var _ = rig;
        boss.ChangeMonitorText("Hold on", 3, 1f);
        Assert.Equal("Hold on", monitor.Text);
        Assert.Equal(3, reveal.invisibleCharactersCount);
        Assert.True(boss.isRandomTextBlocked);

        // An empty line must leave the text already on the monitor alone.
        boss.ChangeMonitorText("", 0, 0f);
        Assert.Equal("Hold on", monitor.Text);

        rig.Run(1.1f);
        Assert.False(boss.isRandomTextBlocked);
        boss.StartRoutine(boss.ShowBossRandomReplicsRoutine());
        // The two runs straddle the delay: 0.2 s before it the old line still stands, and 0.1 s
        // after it a taunt has replaced it.
        rig.Run(boss.bossReplicsChangeDelay - 0.2f);
        Assert.Equal("Hold on", monitor.Text);
        rig.Run(0.3f);
        Assert.Contains(monitor.Text, boss.bossReplics);
        Assert.Equal(monitor.Text.Length, reveal.invisibleCharactersCount);
    }

    /// <summary>
    /// Each row pairs a share of the starting health with the line expected, null meaning that the
    /// monitor stays empty. The shares 0.2 and 0.05 expect the same line, so the last one has no
    /// lower bound among these cases.
    /// </summary>
    public static TheoryData<float, string?> HealthLines => new()
    {
        { 0.9f, null },
        { 0.8f, "I can feel it!" },
        { 0.5f, "Error!\nHP < 50" },
        { 0.2f, "I am Dying :'(" },
        { 0.05f, "I am Dying :'(" },
    };

    [Theory]
    [MemberData(nameof(HealthLines))]
    public void The_body_health_line_matches_the_share_left_and_each_line_says_itself_once(float share, string? line)
    {
        var (rig, boss, monitor, reveal) = FirstBoss();
        using var _ = rig;
        boss.Play();
        boss.bossBody!.Health = boss.startBossBodyHealth * share;
        boss.CheckBodyHealth();
        Assert.Equal(line ?? "", monitor.Text);
        if (line is null) return;
        Assert.Equal(line.Length, reveal.invisibleCharactersCount);
        Assert.True(boss.isRandomTextBlocked);

        // Blanking the label by hand makes a repeat visible: the second check sees the same health
        // and must write nothing.
        monitor.Text = "";
        rig.Run(2.1f);
        boss.CheckBodyHealth();
        Assert.Equal("", monitor.Text);
    }

    [Fact]
    public void The_lines_fall_in_turn_as_the_body_loses_health_and_the_dead_boss_shows_its_normal_colour()
    {
        var (rig, boss, monitor, _) = FirstBoss();
        using var __ = rig;
        boss.Play();
        var said = new List<string>();
        // No time passes between the shares, so a new line must replace the previous one even
        // while that one still holds the monitor. Neighbouring equal texts count once, which is
        // how six shares come down to three lines.
        foreach (var share in new[] { 0.85f, 0.75f, 0.6f, 0.45f, 0.3f, 0.15f })
        {
            boss.bossBody!.Health = boss.startBossBodyHealth * share;
            boss.CheckBodyHealth();
            if (said.LastOrDefault() != monitor.Text && monitor.Text.Length > 0) said.Add(monitor.Text);
        }
        Assert.Equal(["I can feel it!", "Error!\nHP < 50", "I am Dying :'("], said);
        // White is set first so that the colour read after Die is one that Die put there.
        monitor.Color = Engine.Rendering.Color.White;
        boss.Die();
        Assert.Equal(boss.textNormalColor, monitor.Color);
    }

    [Fact]
    public void A_head_step_turns_through_its_angles_or_the_shortest_way_as_its_mode_says()
    {
        using var rig = new DriveRig(levelNo: 20);
        BossFightSetUp.Start(rig, 20, BossTemplates.Boss2Name);
        var boss = rig.Game.Enemy!.GetComponent<Boss2>()!;
        var head = boss.headOfBoss!.Transform;
        foreach (var (mode, turned) in new[] { (RotateMode.Angles, 270f), (RotateMode.Shortest, -90f) })
        {
            head.LocalRotation = Quaternion.Identity;
            boss.headRotationDataList.Clear();
            boss.headRotationDataList.Add(new Boss2.TweenRotationData(new Vector3(0f, 270f, 0f), 1f, mode, Ease.Linear));
            boss.RotateHead(0);
            rig.Run(0.5f);
            // Half way: 135 degrees one way round, or 45 the other.
            var halfWay = EulerMath.FromEuler(0f, turned / 2f, 0f);
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // above 0.999 allows about 5 degrees of error, while the two ways round are 180
            // degrees apart at this point and would give 0.
            Assert.True(MathF.Abs(Quaternion.Dot(halfWay, head.LocalRotation)) > 0.999f, $"{mode}: {head.LocalEulerAngles}");
            // The one-second turn is only half done, and left running it would go on turning the
            // head during the next mode's case.
            boss.headTweenAnimation!.Kill();
        }
    }

    [Fact]
    public void A_tween_record_copies_the_step_lists_it_is_made_from()
    {
        var positions = new List<Boss2.TweenPositionData> { new(new Vector3(1f, 2f, 0f), 0.5f, Ease.OutQuad) };
        var rotations = new List<Boss2.TweenRotationData> { new(new Vector3(0f, 90f, 0f), 1f, RotateMode.Angles, Ease.Linear) };
        var data = new Boss2.TweenData(positions, rotations) { TweenName = "Dash" };
        // The source lists are changed in opposite ways, one emptied and one grown, and the record
        // must still hold one step of each kind.
        positions.Clear();
        rotations.Add(default);
        Assert.Single(data.PositionTweenDataList);
        Assert.Equal(new Vector3(1f, 2f, 0f), data.PositionTweenDataList[0].EndPosition);
        Assert.Single(data.RotationTweenDataList);
        // Pins the numbering of the states, with nine values and MoveDownLittleBit at 8. Adding a
        // state, or moving one ahead of it, fails here.
        Assert.Equal(9, Enum.GetValues<Boss2.BossStateEnumType>().Length);
        Assert.Equal(8, (int)Boss2.BossStateEnumType.MoveDownLittleBit);
    }

    [Fact]
    public void A_reset_before_the_boss_ever_played_starts_no_battery_and_one_after_restarts_it_full()
    {
        // The fight is built by hand because BossFightSetUp.Start would also start it, and the
        // first half needs a boss on which Play has not been called.
        using var rig = new DriveRig(levelNo: 20);
        rig.PlaceSmallVehicle();
        var record = DriveRig.Record(20, (ItemTypeEnum.Body, 1.5f, 1.5f, 0f));
        record.EnemyPrefab = BossTemplates.Boss2Name;
        rig.BuildEnemy(record);
        var boss = rig.Game.Enemy!.GetComponent<Boss2>()!;
        var cellsBefore = boss.ShownBatteryCells;

        Boss2.ResetAnimation();
        rig.Run(1f);
        Assert.False(boss.isBatteryLevelRoutineRun);
        Assert.Equal(cellsBefore, boss.ShownBatteryCells);

        boss.Play();
        // Eight seconds is long enough for the battery to lose a cell, so the full count after the
        // reset is a real change.
        rig.Run(8f);
        Assert.True(boss.ShownBatteryCells < boss.batteryMaxLevel);
        Boss2.ResetAnimation();
        rig.Run(0.1f);
        Assert.True(boss.isBatteryLevelRoutineRun);
        Assert.Equal(boss.batteryMaxLevel, boss.ShownBatteryCells);
    }
}

/*
 * Drives the first boss through level load, fight start, its alternating attacks and charges, and
 * its death, then checks the template it is built from and how well both bosses hold together.
 * BossLevel builds the boss off the arena, and StartFight has to follow before its states begin to
 * run. The fight tests step the runtime in frames of DriveRig.Step and sample the boss after each
 * one. Template tests read the static layout and the welds of a boss built without a fight.
 */
using System.Numerics;
using Engine;
using Game.Tests.Driving;
using Game.Tests.Weapons;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Bosses;

public class Boss1Tests
{
    const float Step = DriveRig.Step;

    /// <summary>Level 10 with its boss record, the player's small vehicle on the grid, the boss built as the level load builds it.</summary>
    static DriveRig BossLevel()
    {
        var rig = new DriveRig(levelNo: 10);
        rig.PlaceSmallVehicle();
        // The two parts listed here are not what gets built: EnemyPrefab names the template, and
        // the enemy ends up with as many parts as Boss1Layout has entries.
        var record = DriveRig.Record(10, (ItemTypeEnum.Body, 1.5f, 1.5f, 0f), (ItemTypeEnum.Block, 0.5f, 1.5f, 0f));
        record.EnemyPrefab = BossTemplates.Boss1Name;
        rig.BuildEnemy(record);
        return rig;
    }

    static Boss1 BossOf(DriveRig rig) => rig.Game.Enemy!.GetComponent<Boss1>()!;

    [Fact]
    public void Level_ten_builds_the_boss_whole_waits_off_the_arena_and_plays_half_a_second_into_the_fight()
    {
        using var rig = BossLevel();
        var boss = BossOf(rig);
        Assert.DoesNotContain(rig.Log, l => l.Contains("no template"));
        Assert.Equal(GameManager.BossWaitingPoint, rig.Game.Enemy!.Transform.Position);
        Assert.Equal(BossTemplates.Boss1Layout.Length, rig.Game.EnemyItems.Count);
        Assert.True(boss.bossBody!.IsRobotBossBody);
        Assert.All(boss.allConnectedItems, p => Assert.True(p.IsConnectedRobotBossBody));
        rig.Run(0.1f);
        var welds = boss.allConnectedItems.Sum(p => p.RB!.Joints.Count);
        // Joining n parts into one piece takes at least n - 1 welds. This is only a lower bound;
        // that each part really reaches the body is checked in BossTemplateTests.
        Assert.True(welds >= boss.allConnectedItems.Count - 1, $"{welds} welds");

        rig.StartFight();
        // The move from the waiting point to the arena happens within StartFight, before any
        // further frame runs, and the boss has no state yet.
        Assert.Equal(rig.Arena.EnemyStart.Position, rig.Game.Enemy.Transform.Position);
        Assert.Equal(Boss1.BossStateEnumType.None, boss.CurrentState);
        rig.Run(0.6f);

        Assert.Equal(Boss1.BossStateEnumType.AggressiveAttack, boss.CurrentState);
        // The same number of welds as before the fight shows that moving the boss neither broke
        // any nor added a second set.
        Assert.Equal(welds, boss.allConnectedItems.Sum(p => p.RB!.Joints.Count));
    }

    [Fact]
    public void The_boss_attacks_and_charges_in_turn_with_weapons_off_head_spinning_and_orange_while_charging()
    {
        using var rig = BossLevel();
        rig.StartFight();
        // With a million health no part dies in the 40 seconds, so a lost weapon cannot pass for
        // one switched off.
        foreach (var part in rig.Game.PlayerItems.Concat(rig.Game.EnemyItems)) part.Health = part.ItemStartHealth = 1e6f;
        // The player's vehicle stands fast, so the boss cannot shove it off the arena before it has charged twice.
        foreach (var part in rig.Game.PlayerItems) part.RB!.IsKinematic = true;
        var boss = BossOf(rig);
        Assert.Equal([ItemTypeEnum.Gun, ItemTypeEnum.Spear, ItemTypeEnum.ShortCircularSaw, ItemTypeEnum.Laser],
            WeaponStates.KindsOn(boss.allConnectedItems).Keys.Order());
        var spans = new List<(Boss1.BossStateEnumType State, float From)>();
        var batteries = new List<int>();
        var cellChanges = new List<(int Phase, float At)>();
        for (var t = 0f; t < 40f; t += Step)
        {
            rig.Runtime.Frame(Step);
            if (spans.Count == 0 || spans[^1].State != boss.CurrentState) spans.Add((boss.CurrentState, t));
            // A state is judged only after it has lasted more than a second, which leaves the
            // weapons, the lights and the gauge time to follow the change.
            var settled = t - spans[^1].From > 1f;
            if (boss.CurrentState == Boss1.BossStateEnumType.Idle && settled)
            {
                Assert.All(WeaponStates.KindsOn(boss.allConnectedItems), k => Assert.False(k.Value, $"the {k.Key} stayed on through the charge"));
                Assert.True(boss.IsHeadSpinning);
                Assert.True(boss.IsOrange);
                Assert.Equal(0, boss.ShownBatteryCells);
                Assert.False(boss.bossBody!.Vehicle_Movement!.isEnemyMovementCoroutineRun);
            }
            if (boss.CurrentState == Boss1.BossStateEnumType.AggressiveAttack && settled)
                Assert.All(WeaponStates.KindsOn(boss.allConnectedItems), k => Assert.True(k.Value, $"the {k.Key} was off in an attack"));
            // The gauge is recorded only during attacks and only when its value changes, so the
            // empty gauge of a charge does not enter the list.
            if (boss.CurrentState == Boss1.BossStateEnumType.AggressiveAttack && (batteries.Count == 0 || batteries[^1] != boss.ShownBatteryCells))
            {
                batteries.Add(boss.ShownBatteryCells);
                // The number of spans so far serves as the phase number; it goes up with each
                // change of state.
                cellChanges.Add((spans.Count, t));
            }
        }

        var phases = spans.Where(s => s.State != Boss1.BossStateEnumType.None).ToList();
        Assert.True(phases.Count >= 4, string.Join(", ", spans));
        // The last phase is cut off by the end of the run and has no length, so the loop stops one
        // short of it.
        for (int i = 0; i + 1 < phases.Count; i++)
        {
            var length = phases[i + 1].From - phases[i].From;
            // An attack lasts 5 to 10 seconds and a charge 4 to 8; the bounds are slightly wider
            // because a change is seen only at a frame.
            if (phases[i].State == Boss1.BossStateEnumType.AggressiveAttack) Assert.InRange(length, 4.95f, 10.1f);
            else Assert.InRange(length, 3.95f, 8.1f);
        }
        // After its last cell the gauge is next seen full in an attack, never at zero.
        Assert.Equal(new[] { 4, 3, 2, 1, 4 }, batteries.Take(5));
        // Within an attack the gauge loses a cell every 1.25 s (the shortest attack, 5 s, over its 4 cells).
        var paces = cellChanges.Zip(cellChanges.Skip(1)).Where(p => p.First.Phase == p.Second.Phase).Select(p => p.Second.At - p.First.At).ToList();
        // Each change is paired with the next and kept only if both share a phase number, so the
        // pause of a charge is not measured as a pace.
        Assert.True(paces.Count >= 4, $"{paces.Count} cell changes within attacks");
        Assert.All(paces, pace => Assert.InRange(pace, 1.23f, 1.28f));
        // Back from a charge, the weapons are on again and the lights red.
        Assert.Contains(spans, s => s.State == Boss1.BossStateEnumType.AggressiveAttack && s.From > phases[1].From);
    }

    [Fact]
    public void The_first_attack_leaves_the_boss_as_the_fight_set_it_up_and_a_gun_outside_its_list_keeps_firing()
    {
        using var rig = BossLevel();
        rig.StartFight();
        var boss = BossOf(rig);
        var gun = boss.allConnectedItems.First(p => p.Type == ItemTypeEnum.Gun);
        // The gun stays on the boss but leaves the list that the boss switches its weapons by, so
        // the charge must not silence it.
        boss.allConnectedItems.Remove(gun);
        foreach (var part in rig.Game.PlayerItems.Concat(rig.Game.EnemyItems)) part.Health = part.ItemStartHealth = 1e6f;
        foreach (var part in rig.Game.PlayerItems) part.RB!.IsKinematic = true;
        rig.Run(0.6f);
        Assert.False(boss.IsHeadSpinning);
        Assert.False(boss.IsOrange);

        while (boss.CurrentState != Boss1.BossStateEnumType.Idle) rig.Runtime.Frame(Step);
        rig.Run(0.5f);

        Assert.All(gun.guns.Where(g => g.SceneObject.ActiveInHierarchy), g => Assert.True(g.CanIShoot));
    }

    [Fact]
    public void Killing_the_boss_body_kills_every_part_with_no_cause_or_coins_and_blows_its_head_apart()
    {
        using var rig = BossLevel();
        rig.StartFight();
        rig.Run(1f);
        var boss = BossOf(rig);
        // A copy is needed because parts leave allConnectedItems as they die, and the whole set is
        // checked at the end.
        var parts = boss.allConnectedItems.ToList();
        var early = parts.First(p => p.Type == ItemTypeEnum.Block);
        early.DecreaseHealth("Gun", early.Health, false);
        Assert.DoesNotContain(early, boss.allConnectedItems);
        // Coins are read after the early block's death, so the comparison covers the body's death
        // and the parts that fall with it.
        var coins = GameManager.Coin;
        // The head's place is taken while it still stands; afterwards it is the origin from which
        // the flight of the pieces is measured.
        var head = boss.headOfBoss!.Transform.Position;

        boss.bossBody!.DecreaseHealth("Gun", boss.bossBody.Health, false);
        rig.Run(0.5f);

        Assert.All(parts, p => Assert.True(p.IsDie));
        Assert.Equal(coins, GameManager.Coin);
        Assert.False(boss.headOfBoss.ActiveSelf);
        var pieces = boss.destructHead!.GetComponentsInChildren<Engine.Physics.Rigidbody>();
        Assert.NotEmpty(pieces);
        Assert.True(pieces.Average(p => Vector3.Distance(p.Position, head)) > 0.5f, "the head's pieces stayed together");
        rig.Run(3f);
        Assert.False(boss.IsAlive());
    }
}

public class BossTemplateTests
{
    /// <summary>
    /// These two lists are what the layout may use, not what it must contain: any kind outside both
    /// fails the test.
    /// </summary>
    static readonly ItemTypeEnum[] Switchable = { ItemTypeEnum.Gun, ItemTypeEnum.Spear, ItemTypeEnum.ShortCircularSaw, ItemTypeEnum.LongCircularSaw, ItemTypeEnum.Laser };
    static readonly ItemTypeEnum[] Plain = { ItemTypeEnum.Body, ItemTypeEnum.Block, ItemTypeEnum.Tire, ItemTypeEnum.Tire2, ItemTypeEnum.Track };

    [Fact]
    public void The_first_boss_has_one_body_only_weapons_it_can_switch_and_every_part_welded_to_the_body()
    {
        Assert.Single(BossTemplates.Boss1Layout, p => p.Kind == ItemTypeEnum.Body);
        Assert.All(BossTemplates.Boss1Layout, p => Assert.Contains(p.Kind, Switchable.Concat(Plain)));
        using var rig = new DriveRig(levelNo: 10);
        var boss = BossTemplates.Build(BossTemplates.Boss1Name, rig.Game)!.GetComponent<Boss1>()!;
        rig.Run(0.1f);
        // Every part reaches the body through the welds.
        var reached = new HashSet<Engine.Physics.Rigidbody> { boss.bossBody!.RB! };
        // Spreads outward from the body until a whole pass adds nothing. A part joins when either
        // end of one of its welds is already reached, and Joints and ConnectedJoints are both read
        // because a weld is held by only one of its two bodies. Add returns false for a body
        // already in the set, so the loop ends.
        for (var grew = true; grew;)
        {
            grew = false;
            foreach (var part in boss.allConnectedItems)
                foreach (var weld in part.RB!.Joints.Concat(part.RB.ConnectedJoints).OfType<Engine.Physics.FixedJoint>())
                    if ((reached.Contains(weld.Body) || (weld.ConnectedBody is { } c && reached.Contains(c))) && reached.Add(part.RB)) grew = true;
        }
        Assert.All(boss.allConnectedItems, p => Assert.Contains(p.RB!, reached));
        // Four battery children match the four cells that the gauge shows when full.
        Assert.Equal(4, boss.batteryLevels!.Transform.ChildCount);
        Assert.False(boss.destructHead!.ActiveSelf);
    }
}

public class BossStandsWholeTests
{
    /// <summary>
    /// Over the first ten seconds of the fight (a drive about for the first boss, a whole attack
    /// clip for the second) every part keeps its place on the body; the second boss, carried and
    /// never driven, also keeps every part at its height.
    /// </summary>
    [Theory]
    [InlineData(10, BossTemplates.Boss1Name, false)]
    [InlineData(20, BossTemplates.Boss2Name, true)]
    public void Every_part_keeps_its_place_on_the_body_through_the_fight(int levelNo, string template, bool carried)
    {
        // The welds give a little in a crash; a boss coming apart or hanging off its carrier moves parts by a unit or more.
        const float Bound = 0.25f;
        using var rig = new DriveRig(levelNo);
        BossFightSetUp.Start(rig, levelNo, template);
        var body = rig.Game.EnemyBody!;
        var parts = rig.Game.EnemyItems.Where(p => p != body).ToList();
        // Taking off the body's position and undoing its rotation gives a place relative to the
        // body, so driving or tilting the whole boss does not count as drift.
        Vector3 OnBody(GameItem p) => Vector3.Transform(p.Transform.Position - body.Transform.Position, Quaternion.Inverse(body.Transform.Rotation));
        var places = parts.ToDictionary(p => p, OnBody);
        // Heights are world positions, unlike the places above, so they also show the whole boss
        // sinking together, which drift would miss.
        var heights = parts.ToDictionary(p => p, p => p.Transform.Position.Y);
        var drift = parts.ToDictionary(p => p, _ => 0f);
        var sag = parts.ToDictionary(p => p, _ => 0f);

        for (var t = 0f; t < 10f; t += DriveRig.Step)
        {
            rig.Runtime.Frame(DriveRig.Step);
            foreach (var p in parts)
            {
                // The largest value over all frames is kept, so a part that swings out and returns
                // is still caught.
                drift[p] = MathF.Max(drift[p], Vector3.Distance(OnBody(p), places[p]));
                sag[p] = MathF.Max(sag[p], MathF.Abs(p.Transform.Position.Y - heights[p]));
            }
        }

        Assert.All(parts, p => Assert.True(drift[p] < Bound, $"{p.SceneObject.Name} moved {drift[p]:F3} on the body"));
        if (carried) Assert.All(parts, p => Assert.True(sag[p] < Bound, $"{p.SceneObject.Name} sagged {sag[p]:F3}"));
    }
}

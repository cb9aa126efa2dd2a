/*
 * Covers how TrapManager turns a level's records into placed traps, and the level rules it applies
 * for gravity and the trap holder. A HazardRoad is built with the records and has the traps in
 * place when its constructor returns; Placed then lists them and Reload plays the same or another
 * level again. Random points are stored as indices in the shared key-value store, together with
 * the number of the level that owns them. Tests reseed GameRandom before a reload, so an unchanged
 * layout can only come from those stored values.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Storage;
using GridBrawl.Game;
using GridBrawl.Hazards;

namespace Game.Tests.Hazards;

public class TrapManagerTests
{
    /// <summary>
    /// Other hazard tests build their records here too. Without a fill action the record keeps its
    /// lists as constructed.
    /// </summary>
    internal static SpecialLevelData Level(int levelNo, SpecialLevelEnumType type = SpecialLevelEnumType.None, Action<SpecialLevelData>? fill = null)
    {
        var record = new SpecialLevelData(levelNo, type);
        fill?.Invoke(record);
        return record;
    }

    /// <summary>
    /// Looked up on every use, so after a Reload it gives the manager that is current then.
    /// </summary>
    static TrapManager Traps => TrapManager.Instance!;
    static KeyValueStore Prefs => KeyValueStore.Shared;


    /// <summary>
    /// Two random ramps around a fixed one, which shows whether keys follow the record index or
    /// merely count the random records.
    /// </summary>
    static SpecialLevelData RandomFixedRandom(int levelNo) => Level(levelNo, fill: r => r.RampDataList.AddRange(
    [
        new RampData { ID = 0, IsRandomPos = true },
        new RampData { ID = 1, Pos = new Vector3(3f, 0f, 0f) },
        new RampData { ID = 2, IsRandomPos = true },
    ]));

    [Fact]
    public void Random_points_are_saved_per_record_index_replayed_on_a_retry_and_drawn_anew_on_another_level()
    {
        using var road = new HazardRoad(13, RandomFixedRandom(13), RandomFixedRandom(14));
        var first = road.Placed();
        Assert.Equal(["Ramp 0", "Ramp 1", "Ramp 2"], first.Select(t => t.Name));
        Assert.Equal(new Vector3(3f, 0f, 0f), first[1].At);
        // The stored level number marks 13 as the owner of the saved points, which is what lets a
        // retry reuse them.
        Assert.Equal(13, Prefs.GetInt(TrapManager.savedLevelKey));
        // The fixed record in the middle uses up index 1.
        Assert.True(Prefs.HasKey("Trap_Ramp_Position_Key0"));
        Assert.False(Prefs.HasKey("Trap_Ramp_Position_Key1"));
        Assert.True(Prefs.HasKey("Trap_Ramp_Position_Key2"));
        Assert.Contains(first[0].At, ArenaHazards.TrapPoints);
        Assert.Contains(first[2].At, ArenaHazards.TrapPoints);
        Assert.NotEqual(first[0].At, first[2].At);

        // With another seed, fresh draws would be expected to give a different layout, so equality
        // points to the saved indices.
        GameRandom.Seed(99);
        road.Reload(13);
        Assert.Equal(first, road.Placed());

        // Level 14 does not own the saved points: it draws and stores its own.
        Prefs.SetInt("Trap_Ramp_Position_Key0", 4);
        Prefs.SetInt("Trap_Ramp_Position_Key2", 3);
        GameRandom.Seed(7);
        road.Reload(14);
        Assert.Equal(14, Prefs.GetInt(TrapManager.savedLevelKey));
        // A used point leaves the list, and the next saved index counts within what remains. The
        // check repeats this: it removes the first ramp's point before looking up the second,
        // otherwise later indices would be off by one.
        var points = ArenaHazards.TrapPoints.ToList();
        var firstPoint = points[Prefs.GetInt("Trap_Ramp_Position_Key0")];
        points.Remove(firstPoint);
        Assert.Equal(firstPoint, road.Placed()[0].At);
        Assert.Equal(points[Prefs.GetInt("Trap_Ramp_Position_Key2")], road.Placed()[2].At);
    }

    [Fact]
    public void A_random_spike_and_rocket_keep_their_points_under_their_own_keys_by_record_number()
    {
        // Neither record sets an ID, so both use template 0.
        var level = Level(13, fill: r =>
        {
            r.SpikeDataList.Add(new SpikeData { IsRandomPos = true });
            r.RocketDataList.Add(new RocketData { IsRandomPos = true });
        });
        using var road = new HazardRoad(13, level);
        var first = road.Placed();
        Assert.Equal(["Spike 0", "Rocket 0"], first.Select(t => t.Name));
        var points = ArenaHazards.TrapPoints.ToList();
        // The default of -1 makes a missing key fail with an index error instead of quietly
        // reading as point 0.
        Assert.Equal(points[Prefs.GetInt("Trap_Spike_Position_Key0", -1)], first[0].At);
        points.Remove(first[0].At);
        // The rocket is the second record of the level and is saved under 1, so the number runs on
        // across kinds. Its index counts in the list without the spike's point.
        Assert.Equal(points[Prefs.GetInt("Trap_Rocket_Position_Key1", -1)], first[1].At);
        Assert.Equal(13, Prefs.GetInt(TrapManager.savedLevelKey));

        GameRandom.Seed(4321);
        road.Reload(13);
        Assert.Equal(first, road.Placed());
    }

    [Fact]
    public void Out_of_points_stale_indices_and_missing_templates_leave_the_other_traps_in_place()
    {
        // Five records take indices 0 to 4, but ID 9 has no template, so four ramps are expected.
        var level = Level(13, fill: r => r.RampDataList.AddRange(
        [
            new RampData { ID = 0, IsRandomPos = true },
            new RampData { ID = 9, IsRandomPos = true },
            new RampData { ID = 1, IsRandomPos = true },
            new RampData { ID = 2, IsRandomPos = true },
            new RampData { ID = 3, IsRandomPos = true },
        ]));
        // A saved layout of level 13 whose first index no longer fits the point list.
        using var road = new HazardRoad(13, [level], () =>
        {
            // The owner must be 13 as well, or the level would draw anew and never read the index
            // 40. Both values are set in the callback because the traps are already placed once
            // the constructor returns.
            Prefs.SetInt(TrapManager.savedLevelKey, 13);
            Prefs.SetInt("Trap_Ramp_Position_Key0", 40);
        });

        var placed = road.Placed();
        Assert.Contains(road.Log, l => l.Contains("No Ramp trap template 9", StringComparison.Ordinal));
        Assert.Contains(road.Log, l => l.Contains("out of range", StringComparison.Ordinal));
        Assert.Equal(["Ramp 0", "Ramp 1", "Ramp 2", "Ramp 3"], placed.Select(t => t.Name));
        Assert.Equal(placed.Count, placed.Select(t => t.At).Distinct().Count());
        // The stale 40 must have been overwritten with a usable index, not just skipped for this
        // one load.
        Assert.InRange(Prefs.GetInt("Trap_Ramp_Position_Key0"), 0, ArenaHazards.TrapPoints.Count - 1);
        // The missing template still took index 1, so the next record saved under 2.
        Assert.False(Prefs.HasKey("Trap_Ramp_Position_Key1"));
        Assert.True(Prefs.HasKey("Trap_Ramp_Position_Key4"));

        // With fewer points than random traps the last ones are left out and no point is shared.
        Traps.trapInstancePoints = ArenaHazards.TrapPoints.Take(3).ToList();
        var before = road.Placed().Count;
        Traps.LoadTrap(TrapEnumType.Ramp, [new RampData { IsRandomPos = true }, new RampData { IsRandomPos = true },
            new RampData { IsRandomPos = true }, new RampData { IsRandomPos = true }], TrapManager.rampSavedPositionKey);
        // Skips the ramps from the first load, which relies on Placed listing traps in the order
        // they were added.
        var added = road.Placed().Skip(before).Select(t => t.At).ToList();
        Assert.Equal(3, added.Count);
        Assert.Equal(3, added.Distinct().Count());
    }

    // "Map_data" carries NaN and infinities as text; no play writes them into a fixed position.
    [Fact]
    public void A_fixed_position_that_is_not_a_finite_number_takes_a_trap_point_with_a_log_line()
    {
        // Puts the bad number in x, y and z in turn, so a check that looked at one axis only would
        // let a ramp through. The fourth ramp shows that a finite position is still taken as
        // written.
        var level = Level(13, fill: r => r.RampDataList.AddRange(
        [
            new RampData { ID = 0, Pos = new Vector3(float.NaN, 0f, 0f) },
            new RampData { ID = 1, Pos = new Vector3(2f, float.PositiveInfinity, 0f) },
            new RampData { ID = 2, Pos = new Vector3(0f, 0f, float.NegativeInfinity) },
            new RampData { ID = 3, Pos = new Vector3(3f, 0f, 0f) },
        ]));
        using var road = new HazardRoad(13, level);

        var placed = road.Placed();
        Assert.Equal(["Ramp 0", "Ramp 1", "Ramp 2", "Ramp 3"], placed.Select(t => t.Name));
        Assert.All(placed.Take(3), t => Assert.Contains(t.At, ArenaHazards.TrapPoints));
        Assert.Equal(3, placed.Take(3).Select(t => t.At).Distinct().Count());
        Assert.Equal(new Vector3(3f, 0f, 0f), placed[3].At);
        Assert.Equal(3, road.Log.Count(l => l.Contains("The Ramp trap", StringComparison.Ordinal) && l.Contains("not a finite", StringComparison.Ordinal)));

        // A retry shows the same layout.
        GameRandom.Seed(4321);
        // The replacement points must have been saved like ordinary random ones, since the seed
        // has changed.
        road.Reload(13);
        Assert.Equal(placed, road.Placed());
    }

    [Fact]
    public void Floor_placement_keeps_each_trap_its_width_apart_inside_the_range_until_no_place_is_left()
    {
        using var road = new HazardRoad(13, Level(13));
        var ramp = Traps.trapPrefabs.First(t => t.TrapType == TrapEnumType.Ramp);
        Traps.minXPos = -10;
        Traps.maxXPos = 10;
        Traps.DynamicTrapXScale = 4;
        // Twenty seeds sample the draw. The list is cleared each time so that every draw counts as
        // the first trap: with a width of 4 the range -10 to 10 shrinks to -8 up to, but not
        // including, 8.
        for (var seed = 0; seed < 20; seed++)
        {
            GameRandom.Seed(seed);
            Traps.DynamicTrapsCurrentXposList.Clear();
            // The first trap is drawn from the range less half the width at each end, top end excluded.
            Assert.InRange(Traps.GetRandomEmptyDynamicXPositionOnLevel(), -8, 7);
        }

        // The children are copied to a list first, because destroying them may change the
        // collection being walked. Later checks compare the holder's traps with the position list
        // one for one, so both must start empty.
        foreach (var child in Traps.TrapHolder!.Transform.Children.ToList()) SceneObject.Destroy(child.SceneObject);
        Traps.DynamicTrapsCurrentXposList.Clear();
        GameRandom.Seed(5);
        // Ten attempts are more than the floor can take, so the last ones must be refused.
        for (var i = 0; i < 10; i++) Traps.InstantiateDynamicTrapInPlace(ramp);
        road.Run(0.02f);

        var used = Traps.DynamicTrapsCurrentXposList;
        // Within -10..10 a trap needs 5 free cells either side of its neighbours: at most four fit.
        Assert.InRange(used.Count, 2, 4);
        Assert.All(used, x => Assert.InRange(x, -7, 7));
        // Positions are whole numbers, so a distance above 4 means at least 5: traps at 0 and 5
        // may stand together, traps at 0 and 4 may not.
        Assert.All(used, x => Assert.DoesNotContain(used, other => other != x && Math.Abs(other - x) <= 4));
        var placed = Traps.TrapHolder.GetComponentsInChildren<TrapBase>(includeInactive: true);
        Assert.Equal(used.Select(x => new Vector3(x, 0f, 0f)), placed.Select(t => t.Transform.LocalPosition));
        // Each trap remembers its place in the position list, numbered from 0 in order of
        // placement.
        Assert.Equal(Enumerable.Range(0, used.Count), placed.Select(t => t.DynamicPositionIndex));
        // Every refused attempt logs exactly one line: with three traps placed, seven lines are
        // expected.
        Assert.Equal(10 - used.Count, road.Log.Count(l => l.Contains("No free place along the floor", StringComparison.Ordinal)));
        Assert.Equal(TrapManager.NoDynamicPosition, Traps.GetRandomEmptyDynamicXPositionOnLevel());
    }

    /// <summary>
    /// Columns are the level's rule, the gravity type it sets, the resulting y gravity and whether
    /// the label shows. Zero gravity shares the low-gravity label.
    /// </summary>
    public static TheoryData<SpecialLevelEnumType, GameSettings.GravityType, float, bool> Rules => new()
    {
        { SpecialLevelEnumType.None, GameSettings.GravityType.Normal, -9.8f, false },
        { SpecialLevelEnumType.LowGravity, GameSettings.GravityType.Low, -2f, true },
        { SpecialLevelEnumType.ZeroGravity, GameSettings.GravityType.Zero, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Gravity_rules_set_gravity_and_label_and_the_next_plain_level_is_normal(SpecialLevelEnumType type, GameSettings.GravityType gravity, float y, bool label)
    {
        using var road = new HazardRoad(13, Level(13, type));
        Assert.Equal(gravity, GameSettings.Instance!.TypeOfGravity);
        Assert.Equal(y, Physics.Gravity.Y, 3);
        Assert.Equal(label, Traps.lowGravityTextGMO!.ActiveSelf);

        // No record was supplied for level 14, so it must undo the gravity and label left by level
        // 13 and place no traps.
        road.Reload(14);
        Assert.Equal(GameSettings.GravityType.Normal, GameSettings.Instance!.TypeOfGravity);
        Assert.Equal(-9.8f, Physics.Gravity.Y, 3);
        Assert.False(Traps.lowGravityTextGMO!.ActiveSelf);
        Assert.Empty(road.Placed());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_trap_holder_comes_on_at_fight_start_except_in_a_quest_fight(bool quest, bool holderOn)
    {
        using var road = new HazardRoad(13, Level(13, fill: r => r.RampDataList.Add(new RampData { IsRandomPos = true })));
        Assert.False(Traps.TrapHolder!.ActiveSelf);
        // The quest state has to be replaced before StartFight, since the holder is switched on,
        // or left off, as the fight begins.
        GridBrawl.Services.QuestStatus.Current = new FixedQuest(quest);
        // The day's first quest fight press only shows the quest's upgrade offer.
        GridBrawl.Progression.QuestCounters.SetUpgradePanelOpenedFirsttime(true);
        road.PlaceSmallVehicle();
        road.StartFight();
        road.Run(0.2f);
        Assert.Equal(holderOn, Traps.TrapHolder!.ActiveSelf);
    }

    /// <summary>
    /// A quest status with a fixed answer, so the test alone decides whether the fight counts as a
    /// quest fight.
    /// </summary>
    sealed class FixedQuest(bool on) : GridBrawl.Services.IQuestStatus
    {
        public bool IsQuestEnable => on;
        public int CurrentEnemyId => 0;
    }
}

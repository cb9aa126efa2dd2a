using Engine;
using Engine.Physics;
using Game.Tests.Driving;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Bosses;

/// <summary>
/// The boss levels' health and damage records hold a boss fight against a vehicle the player has
/// by then to between one and two minutes, and the player wins it: twelve parts with a saw and a
/// spear up front and two guns on top (a mini-gun from level 20, the parts upgraded to iron from
/// level 30), driven at the boss at full stick.
/// </summary>
public class BossFightLengthTests
{
    [Theory]
    [InlineData(10, BossTemplates.Boss1Name, ItemLevelType.Plastic)]
    [InlineData(20, BossTemplates.Boss2Name, ItemLevelType.Plastic)]
    [InlineData(30, BossTemplates.Boss1Name, ItemLevelType.Iron)]
    [InlineData(40, BossTemplates.Boss2Name, ItemLevelType.Iron)]
    public void The_players_vehicle_of_the_level_beats_the_boss_in_one_to_two_minutes(int levelNo, string template, ItemLevelType partLevel)
    {
        // One fight is chaotic (a saw lost early nearly doubles it; stripped of its weapons the vehicle
        // never wins), so the length held to the aim is the middle one of five draws, a fight not won
        // counting as over-long.
        var lengths = Enumerable.Range(1, 5).Select(seed => FightLength(seed, levelNo, template, partLevel)).Order().ToArray();
        Assert.True(lengths[2] is >= 60f and <= 120f, $"the middle fight against {template} took {lengths[2]} s (all: {string.Join(", ", lengths)})");
    }

    static float FightLength(int seed, int levelNo, string template, ItemLevelType partLevel)
    {
        using var rig = new DriveRig(levelNo);
        // After the rig: its fresh save folder seeds the shared source too.
        GameRandom.Seed(seed);
        WeaponRules.ApplyLayerMatrix(Physics.LayerMatrix);
        // The map of a fresh save holds the first two chapters; later the third and fourth deal the boss ids 30 and 40.
        GameManager.CurrentLevel!.EnemyDataIndex = levelNo;
        var parts = new[]
        {
            (ItemTypeEnum.Tire, 0, 0), (ItemTypeEnum.Block, 1, 0), (ItemTypeEnum.Tire, 2, 0), (ItemTypeEnum.ShortCircularSaw, 3, 0),
            (ItemTypeEnum.Block, 0, 1), (ItemTypeEnum.Body, 1, 1), (ItemTypeEnum.Block, 2, 1), (ItemTypeEnum.Spear, 3, 1),
            (ItemTypeEnum.Block, 0, 2), (levelNo >= 20 ? ItemTypeEnum.MiniGun : ItemTypeEnum.Gun, 1, 2), (ItemTypeEnum.Gun, 2, 2), (ItemTypeEnum.Block, 3, 2),
        };
        foreach (var (kind, x, y) in parts) rig.Place(kind, x, y).ItemLevelTYPE = partLevel;
        var record = DriveRig.Record(levelNo, (ItemTypeEnum.Body, 1.5f, 1.5f, 0f));
        record.EnemyPrefab = template;
        rig.BuildEnemy(record);
        rig.StartFight();
        rig.HoldStickRight();
        var seconds = 0f;

        for (; seconds < 150f && rig.Game.IsFightLive; seconds += 0.5f) rig.Run(0.5f);

        return rig.Game.IsGameCompleted ? seconds : float.PositiveInfinity;
    }
}

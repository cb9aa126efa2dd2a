using Engine;
using Engine.Physics;
using Game.Tests.Driving;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Weapons.Ranged;

/// <summary>The damage tables hold a fight won by one ranged kind alone to between half a minute and a minute and a half.</summary>
public class FightLengthTests
{
    [Theory]
    [InlineData(ItemTypeEnum.MiniGun)]
    [InlineData(ItemTypeEnum.Laser)]
    [InlineData(ItemTypeEnum.Shotgun)]
    [InlineData(ItemTypeEnum.ArtilleryGun)]
    [InlineData(ItemTypeEnum.TeslaGun)]
    [InlineData(ItemTypeEnum.Rocket)]
    public void Two_of_one_kind_beat_an_unarmed_seven_part_enemy_in_thirty_to_ninety_seconds(ItemTypeEnum kind)
    {
        GameRandom.Seed(1);
        using var rig = new DriveRig();
        WeaponRules.ApplyLayerMatrix(Physics.LayerMatrix);
        rig.Place(ItemTypeEnum.Body, 1, 1);
        rig.Place(ItemTypeEnum.Block, 0, 1);
        rig.Place(kind, 2, 1);
        rig.Place(ItemTypeEnum.Tire, 0, 0);
        rig.Place(ItemTypeEnum.Tire, 1, 0);
        rig.Place(kind, 2, 0);
        rig.BuildEnemy(DriveRig.Record(7, (ItemTypeEnum.Body, 1.5f, 1.5f, 0f), (ItemTypeEnum.Block, 0.5f, 1.5f, 0f), (ItemTypeEnum.Block, 2.5f, 1.5f, 0f),
            (ItemTypeEnum.Tire, 0.5f, 0.5f, 0f), (ItemTypeEnum.Tire, 2.5f, 0.5f, 0f), (ItemTypeEnum.Block, 1.5f, 2.5f, 0f), (ItemTypeEnum.Block, 0.5f, 2.5f, 0f)));
        rig.StartFight();
        var seconds = 0f;

        for (; seconds < 100f && rig.Game.IsFightLive; seconds += 0.5f) rig.Run(0.5f);

        Assert.True(rig.Game.IsGameCompleted, $"{kind} had not won after {seconds} s");
        Assert.InRange(seconds, 30f, 90f);
    }
}

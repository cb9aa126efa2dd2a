using GridBrawl.Vehicle;

namespace Game.Tests.Weapons.Ranged;

/// <summary>
/// The damage tables hold a fight won by one ranged kind alone to between half a minute and a
/// minute and a half: the kind on the front column of a 30-part vehicle, so that the kinds that
/// fire straight along their row reach the opponent's body row too.
/// </summary>
public class FightLengthTests
{
    [Theory]
    [InlineData(ItemTypeEnum.MiniGun)]
    [InlineData(ItemTypeEnum.Laser)]
    [InlineData(ItemTypeEnum.Shotgun)]
    [InlineData(ItemTypeEnum.ArtilleryGun)]
    [InlineData(ItemTypeEnum.TeslaGun)]
    [InlineData(ItemTypeEnum.Rocket)]
    public void The_kind_on_the_front_column_wins_the_duel_in_thirty_to_ninety_seconds(ItemTypeEnum kind) =>
        Assert.InRange(DuelFight.MedianLength(DuelFight.FrontColumn(kind), kind.ToString()), 30f, 90f);
}

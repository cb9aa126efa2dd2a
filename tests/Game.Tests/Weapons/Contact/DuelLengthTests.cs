using GridBrawl.Vehicle;

namespace Game.Tests.Weapons.Contact;

/// <summary>The damage tables hold a fight won by one damaging contact kind alone to between half a minute and a minute and a half.</summary>
public class DuelLengthTests
{
    [Theory]
    [InlineData(ItemTypeEnum.ShortCircularSaw)]
    [InlineData(ItemTypeEnum.LongCircularSaw)]
    [InlineData(ItemTypeEnum.Blazer)]
    [InlineData(ItemTypeEnum.FireGun)]
    [InlineData(ItemTypeEnum.Spear)]
    [InlineData(ItemTypeEnum.Hammer)]
    [InlineData(ItemTypeEnum.Harpoon)]
    public void The_kind_on_the_front_column_wins_the_duel_in_thirty_to_ninety_seconds(ItemTypeEnum kind) =>
        // About one spear duel in eight throws the enemy over the top and takes a reset or two, so five draws.
        Assert.InRange(DuelFight.MedianLength(DuelFight.FrontColumn(kind), kind.ToString(), draws: 5), 30f, 90f);
}

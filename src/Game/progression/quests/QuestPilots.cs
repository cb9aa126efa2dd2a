using Tamberlin;

namespace GridBrawl.Progression;

/// <summary>The shop's pilots as the quests see them: kinds by shop id and the day's draw of enemy pilots.</summary>
public static class QuestPilots
{
    static IEnumerable<ShopData> Pilots => (ShopManager.Instance?.Items ?? ShopItems.Load()).Where(i => i.ShopItemType == ShopData.ShopItemTypeEnum.Pilot);

    public static CharacterTypeEnum KindOf(int shopId) => Pilots.FirstOrDefault(p => p.ID == shopId)?.CharacterType ?? CharacterTypeEnum.soldier;

    /// <summary>The shop id of the selected pilot (the first pilot when none is).</summary>
    public static int ActivePilotId => ShopManager.Instance?.GetActiveCharacter()?.ID ?? 0;

    /// <summary>Three different pilots, none the player's own, in a shuffled order.</summary>
    public static List<BattleCharacter> Draw()
    {
        var active = KindOf(ActivePilotId);
        var kinds = Pilots.Select(p => p.CharacterType).Where(k => k != active && k != CharacterTypeEnum.None).Distinct().ToList();
        kinds.Shuffle();
        var ids = Pilots.ToList();
        return kinds.Take(3).Select(k => new BattleCharacter { CharacterID = ids.First(p => p.CharacterType == k).ID }).ToList();
    }

    /// <summary>A saved draw the quest can use: three different pilot ids of the shop.</summary>
    public static bool AreValid(IReadOnlyList<BattleCharacter>? characters)
    {
        if (characters is not { Count: 3 }) return false;
        var ids = Pilots.Select(p => p.ID).ToHashSet();
        return characters.All(c => c is not null && ids.Contains(c.CharacterID)) && characters.Select(c => c.CharacterID).Distinct().Count() == 3;
    }
}

using GridBrawl.Vehicle;

namespace GridBrawl.Progression;

/// <summary>The shop id of one of today's enemy pilots.</summary>
public class BattleCharacter
{
    public int CharacterID;
}

/// <summary>A part tried for one level through a rewarded advertisement.</summary>
public class PremiumTempBattleDetail
{
    public bool HasData;
    public int LevelNo;
    public ItemTypeEnum ItemType;

    public PremiumTempBattleDetail() { }

    public PremiumTempBattleDetail(bool hasData) => HasData = hasData;
}

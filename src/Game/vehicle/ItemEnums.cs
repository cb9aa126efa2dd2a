namespace GridBrawl.Vehicle;

/// <summary>Kind of a part. The value's name is also the damage cause text of that part's attacks.</summary>
public enum ItemTypeEnum
{
    Body = 0,
    Tire = 1,
    Gun = 2,
    Block = 3,
    Shield = 4,
    Spear = 5,
    FireGun = 6,
    ShortCircularSaw = 7,
    Excavator = 8,
    Tire2 = 9,
    LongCircularSaw = 10,
    Shield2 = 11,
    BonusBox = 12,
    MiniGun = 13,
    Laser = 14,
    Rocket = 15,
    Nos = 16,
    ArtilleryGun = 17,
    Harpoon = 18,
    TeslaGun = 19,
    Track = 20,
    Hammer = 21,
    Shotgun = 22,
    Blazer = 23,
}

/// <summary>Level of a part; raises its health and damage.</summary>
public enum ItemLevelType
{
    Plastic = 0,
    Iron = 1,
    Gold = 2,
    Diamond = 3,
}

/// <summary>Side of a part or vehicle.</summary>
public enum PlayerType
{
    Player = 0,
    Enemy = 1,
}

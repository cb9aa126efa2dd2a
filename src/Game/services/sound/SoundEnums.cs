/*
 * Together the two enums key the sound table: a general sound pairs its type with weapon None, and
 * a weapon hit pairs type None with its weapon. SoundTable makes an entry for each member but None
 * and builds the clip path from the member's name, so renaming one changes the file it loads.
 */
namespace GridBrawl.Services;

public enum SoundType
{
    None = 0,
    ButtonClick = 1,
    PanelItemPickUp = 2,
    ItemPutToGrid = 3,
    ItemMoveOnGrid = 4,
    ItemUpgrade = 5,
    StartFight = 6,
    GameCompleted = 7,
    GameOver = 8,
    Nos = 9,
    TrucksCollision = 10,
    CoinAdd = 11,
    NewDetailPercentProgress = 12,
    NewDetailPercentCompleted = 13,
    GunBoom = 14,
    MinigunBoom = 15,
    ArtilleryBoom = 16,
    RocketBoom = 17,
    HarpoonTargetCatch = 18,
    HammerBoom = 19,
    FiregunLoop = 20,
    TeslaBoom = 21,
    PlayerMapMove = 22,
    ItemGet = 23,
    BlazerHit = 24,
}

public enum SoundWeaponType
{
    None = 0,
    Gun = 1,
    CircularSaw = 2,
    Spear = 3,
    FireGun = 4,
    Minigun = 5,
    Laser = 6,
    Rocket = 7,
    ArtilleryGun = 8,
    Harpoon = 9,
    TeslaGun = 10,
    Hammer = 11,
    Shotgun = 12,
    Blazer = 13,
}

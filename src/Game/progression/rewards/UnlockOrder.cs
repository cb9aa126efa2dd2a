using GridBrawl.Vehicle;

namespace GridBrawl.Progression;

/// <summary>
/// The order in which the new-part bar hands out part kinds, and how many won levels each takes.
/// It holds every kind the factory panel list keeps closed, except the four the daily quests give.
/// </summary>
public static class UnlockOrder
{
    static readonly (ItemTypeEnum kind, int step)[] Entries =
    [
        (ItemTypeEnum.LongCircularSaw, 2),
        (ItemTypeEnum.Gun, 2),
        (ItemTypeEnum.Spear, 3),
        (ItemTypeEnum.Shield, 3),
        (ItemTypeEnum.MiniGun, 3),
        (ItemTypeEnum.Tire2, 4),
        (ItemTypeEnum.Rocket, 4),
        (ItemTypeEnum.FireGun, 4),
        (ItemTypeEnum.Laser, 4),
        (ItemTypeEnum.Shield2, 5),
        (ItemTypeEnum.Nos, 5),
        (ItemTypeEnum.Excavator, 5),
        (ItemTypeEnum.Harpoon, 5),
        (ItemTypeEnum.ArtilleryGun, 6),
        (ItemTypeEnum.Hammer, 6),
    ];

    /// <summary>Kinds the daily quests give; the upgrade panel lists them last.</summary>
    public static readonly ItemTypeEnum[] QuestKinds = [ItemTypeEnum.TeslaGun, ItemTypeEnum.Track, ItemTypeEnum.Shotgun, ItemTypeEnum.Blazer];

    public static List<NewDetailController.Detail> Create() =>
        Entries.Select(e => new NewDetailController.Detail
        {
            ItemType = e.kind,
            UnlockStep = e.step,
        }).ToList();
}

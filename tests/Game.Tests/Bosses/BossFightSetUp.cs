using Game.Tests.Driving;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace Game.Tests.Bosses;

/// <summary>A boss level's fight against the player's small vehicle, started, with nothing breakable.</summary>
static class BossFightSetUp
{
    public static void Start(DriveRig rig, int levelNo, string template)
    {
        rig.PlaceSmallVehicle();
        var record = DriveRig.Record(levelNo, (ItemTypeEnum.Body, 1.5f, 1.5f, 0f));
        record.EnemyPrefab = template;
        rig.BuildEnemy(record);
        rig.StartFight();
        foreach (var part in rig.Game.PlayerItems.Concat(rig.Game.EnemyItems)) part.Health = part.ItemStartHealth = 1e6f;
    }
}

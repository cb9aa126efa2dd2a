using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>Which kinds carry a weapon rig, and the rig that each one's template gets.</summary>
public static class WeaponRigs
{
    static readonly Dictionary<ItemTypeEnum, Action<GameItem>> rigs = new()
    {
        [ItemTypeEnum.Gun] = GunRig.Attach,
    };

    public static bool HasRig(ItemTypeEnum kind) => rigs.ContainsKey(kind);

    /// <summary>Gives a freshly built part its kind's weapon components, switched off until the fight set-up.</summary>
    public static void Attach(GameItem item)
    {
        if (rigs.TryGetValue(item.Type, out var attach)) attach(item);
    }
}

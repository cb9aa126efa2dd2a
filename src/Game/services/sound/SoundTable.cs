using Engine.Audio;

namespace GridBrawl.Services;

/// <summary>
/// The shipped sound table: one entry per general sound ("sounds/&lt;SoundType&gt;") and one per
/// weapon hit ("sounds/hit_&lt;SoundWeaponType&gt;"), with their mix. No entry loops: nothing
/// in the game stops a sound it started.
/// </summary>
public static class SoundTable
{
    // Frequent, small sounds sit under the fight's booms; pitches keep repeated ones from sounding identical.
    static readonly Dictionary<SoundType, (float Volume, float Pitch)> generalMix = new()
    {
        [SoundType.ButtonClick] = (0.7f, 1f),
        [SoundType.PanelItemPickUp] = (0.6f, 1.05f),
        [SoundType.ItemPutToGrid] = (0.7f, 1f),
        [SoundType.ItemMoveOnGrid] = (0.35f, 1.2f),
        [SoundType.TrucksCollision] = (0.6f, 0.9f),
        [SoundType.CoinAdd] = (0.6f, 1.1f),
        [SoundType.NewDetailPercentProgress] = (0.6f, 1f),
        [SoundType.GunBoom] = (0.8f, 1f),
        [SoundType.MinigunBoom] = (0.5f, 1.1f),
        [SoundType.ArtilleryBoom] = (0.9f, 0.9f),
        [SoundType.RocketBoom] = (0.9f, 1f),
        [SoundType.FiregunLoop] = (0.6f, 1f),
        [SoundType.PlayerMapMove] = (0.6f, 1f),
    };

    static readonly Dictionary<SoundWeaponType, (float Volume, float Pitch)> weaponMix = new()
    {
        [SoundWeaponType.Minigun] = (0.5f, 1.1f),
        [SoundWeaponType.CircularSaw] = (0.6f, 1f),
        [SoundWeaponType.Laser] = (0.6f, 1f),
    };

    public static SoundScriptable Build()
    {
        var table = new SoundScriptable();
        foreach (var type in Enum.GetValues<SoundType>().Where(t => t != SoundType.None))
        {
            var (volume, pitch) = generalMix.GetValueOrDefault(type, (0.8f, 1f));
            table.sounds.Add(Entry(type.ToString(), "sounds/" + type, type, SoundWeaponType.None, volume, pitch));
        }
        foreach (var weapon in Enum.GetValues<SoundWeaponType>().Where(w => w != SoundWeaponType.None))
        {
            var (volume, pitch) = weaponMix.GetValueOrDefault(weapon, (0.8f, 1f));
            table.sounds.Add(Entry("hit " + weapon, "sounds/hit_" + weapon, SoundType.None, weapon, volume, pitch));
        }
        return table;
    }

    static Sound Entry(string name, string clipPath, SoundType type, SoundWeaponType weapon, float volume, float pitch) => new()
    {
        soundName = name,
        Clip = AudioClip.Load(clipPath),
        SoundType = type,
        WeaponSoundType = weapon,
        Volume = volume,
        Pitch = pitch,
    };
}

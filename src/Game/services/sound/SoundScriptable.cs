using Engine;
using Engine.Audio;

namespace GridBrawl.Services;

/// <summary>The sound table: entries looked up by their (type, weapon) pair, first match wins.</summary>
public sealed class SoundScriptable
{
    public List<Sound> sounds = new();

    // First entry of each pair, in list order; made by Setup (plays look up on every hit in a fight).
    Dictionary<int, Sound>? index;

    /// <summary>One audio source per entry on the object, set from the entry.</summary>
    public void Setup(SceneObject owner)
    {
        foreach (var sound in sounds)
        {
            CheckRandomClips(sound);
            var source = owner.AddComponent<AudioSource>();
            source.Clip = sound.Clip;
            source.PlayOnAwake = sound.PlayOnAwake;
            source.Loop = sound.Loop;
            source.Volume = sound.Volume;
            source.Pitch = sound.Pitch;
            sound.source = source;
        }
        index = new();
        foreach (var sound in sounds) index.TryAdd(Key(sound.SoundType, sound.WeaponSoundType), sound);
    }

    // A random entry with nothing to draw from would fail at its first play; it keeps its own clip instead.
    static void CheckRandomClips(Sound sound)
    {
        if (!sound.IsRandomClip) return;
        sound.RandomClips.RemoveAll(clip => clip is null);
        if (sound.RandomClips.Count > 0) return;
        Log.Error($"TAMB| Sound {sound.soundName} ({sound.SoundType}, {sound.WeaponSoundType}) draws random clips from an empty list; it plays its own clip");
        sound.IsRandomClip = false;
    }

    static int Key(SoundType type, SoundWeaponType weapon) => (int)type << 16 | (int)weapon;

    public Sound? GetSound(SoundType type, SoundWeaponType weapon)
    {
        if (index is not null) return index.GetValueOrDefault(Key(type, weapon));
        foreach (var sound in sounds)
            if (sound.SoundType == type && sound.WeaponSoundType == weapon) return sound;
        return null;
    }
}

using Engine.Audio;

namespace GridBrawl.Services;

/// <summary>One entry of the sound table, addressed by its (type, weapon) pair.</summary>
public sealed class Sound
{
    public string soundName = "Sound";
    /// <summary>An entry without a clip never plays.</summary>
    public AudioClip? Clip;
    public bool IsRandomClip;
    public List<AudioClip> RandomClips = new();
    public bool PlayOnAwake;
    public bool Loop;
    public SoundType SoundType;
    public SoundWeaponType WeaponSoundType;
    public float Volume = 1f;
    public float Pitch = 1f;
    /// <summary>The entry's own audio source, made by <see cref="SoundScriptable.Setup"/>.</summary>
    public AudioSource? source;
}

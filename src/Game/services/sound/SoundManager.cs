using System.Collections;
using Engine;
using Engine.Storage;
using Tamberlin;

namespace GridBrawl.Services;

/// <summary>
/// Plays the sound table's entries by (type, weapon) pair; a key-value switch silences it. A new
/// play of an entry cuts off its previous one; different entries overlap.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public const string sound_DeActiveKey = "sounds_Active_key";
    const int SoundsOff = 5;

    /// <summary>The sound table; the shipped one when none is given.</summary>
    public SoundScriptable? soundDatabase;

    public static bool IsSoundsEnable => KeyValueStore.Shared.GetInt(sound_DeActiveKey) == 0;

    protected override void Awake()
    {
        // Only the first manager makes audio sources; a duplicate adds none.
        if (Instance is null)
        {
            soundDatabase ??= SoundTable.Build();
            soundDatabase.Setup(SceneObject);
        }
        base.Awake();
    }

    public static void EnableSound()
    {
        SetSwitch(0);
        Log.Error("Sounds ENABLED!");
    }

    public static void DisableSound()
    {
        SetSwitch(SoundsOff);
        Log.Error("Sounds DISABLED!");
    }

    static void SetSwitch(int value)
    {
        KeyValueStore.Shared.SetInt(sound_DeActiveKey, value);
        try { KeyValueStore.Shared.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("TAMB| Sound switch not saved: " + e.Message);
        }
    }

    public void PlaySound(SoundType type, SoundWeaponType weapon)
    {
        if (!IsSoundsEnable) return;
        Play(type, weapon);
    }

    /// <summary>Plays after a delay of game time; the switch is looked at only when the routine starts.</summary>
    /// <remarks>Unlike the immediate play it does not stop the source first.</remarks>
    public IEnumerator PlaySound(float delay, SoundType type, SoundWeaponType weapon) => AfterDelay(delay, () => Play(type, weapon, stopFirst: false));

    /// <summary>Plays the pair <paramref name="count"/> times, waiting the interval after each play.</summary>
    public IEnumerator PlayLoopSound(int count, float interval, SoundType type, SoundWeaponType weapon)
    {
        for (int i = 0; i < count; i++)
        {
            PlaySound(type, weapon);
            yield return new WaitForSeconds(interval);
        }
    }

    public void StopSound(SoundType type, SoundWeaponType weapon)
    {
        if (!IsSoundsEnable) return;
        Stop(type, weapon);
    }

    public IEnumerator StopSound(float delay, SoundType type, SoundWeaponType weapon) => AfterDelay(delay, () => Stop(type, weapon));

    static IEnumerator AfterDelay(float delay, Action step)
    {
        if (!IsSoundsEnable) yield break;
        yield return new WaitForSeconds(delay);
        step();
    }

    void Play(SoundType type, SoundWeaponType weapon, bool stopFirst = true)
    {
        var sound = soundDatabase?.GetSound(type, weapon);
        if (sound?.Clip is null || !sound.source.IsAlive()) return;
        if (sound.IsRandomClip) sound.Clip = sound.RandomClips[GameRandom.Range(0, sound.RandomClips.Count)];
        var source = sound.source!;
        source.Clip = sound.Clip;
        if (stopFirst) source.Stop();
        source.Play();
    }

    void Stop(SoundType type, SoundWeaponType weapon)
    {
        var sound = soundDatabase?.GetSound(type, weapon);
        if (sound?.Clip is null || !sound.source.IsAlive()) return;
        sound.source!.Stop();
    }
}

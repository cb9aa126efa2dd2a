/*
 * Opens the audio device and gives every playable clip a voice that owns its own native sound or
 * stream. CreateVoice falls back to the shared SilentVoice when the device, the file path or the
 * load fails, so callers always get a voice. Device voices stay listed until disposed, when their
 * Released event takes them off the list. Update has to run regularly from the main loop to keep
 * looped streams fed, and Dispose unloads the voices before closing the device.
 */
using Engine.Audio;
using Raylib_cs;

namespace Engine.RaylibBackend.Audio;

/// <summary>
/// Plays through Raylib's audio device: a Sound per one-shot voice, a Music stream per looped
/// voice (streams loop without a gap). With no device (or no native library) every voice is
/// silent and nothing fails.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Holds device-backed voices only. Disposing a voice changes this list, so it must not happen
    /// while Update is walking it.
    /// </summary>
    readonly List<RaylibVoice> voices = new();

    public RaylibAudioBackend()
    {
        try
        {
            Raylib.InitAudioDevice();
            IsReady = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // A native library that is missing, lacks an entry point or has the wrong format ends
            // here with IsReady still false, so the warning below is logged as well.
            Log.Warning($"Audio off: {e.Message}");
        }
        if (!IsReady) Log.Warning("No audio device: sounds are silent");
    }

    public bool IsReady { get; private set; }

    public IAudioVoice CreateVoice(AudioClip clip, bool loop)
    {
        // This check must come before the loads, which take FilePath as non-null.
        if (!IsReady || clip.FilePath is null) return SilentVoice.Instance;
        RaylibVoice? voice = loop ? MusicVoice.Load(clip) : SoundVoice.Load(clip);
        if (voice is null)
        {
            Log.Error($"Audio device could not load {clip.Name}: playing silently");
            return SilentVoice.Instance;
        }
        voice.Released += () => voices.Remove(voice);
        voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        foreach (var voice in voices) voice.Update();
    }

    public void Dispose()
    {
        // Walks a copy, because each Dispose removes its voice from the list through Released.
        foreach (var voice in voices.ToArray()) voice.Dispose();
        voices.Clear();
        if (IsReady) Raylib.CloseAudioDevice();
        // Makes a second Dispose skip the device and any later CreateVoice answer with silence.
        IsReady = false;
    }

    abstract class RaylibVoice : IAudioVoice
    {
        bool released;
        public event Action? Released;

        public abstract void Play(float volume, float pitch);
        public abstract void Stop();
        public abstract void SetVolume(float volume);
        public abstract void SetPitch(float pitch);
        public virtual void Update() { }
        protected abstract void Unload();

        public void Dispose()
        {
            if (released) return;
            // Set before unloading, so repeated calls free the native data and raise Released only
            // once.
            released = true;
            Unload();
            Released?.Invoke();
        }
    }

    /// <summary>
    /// Each voice loads its own Sound, so volume and pitch changes do not reach other voices of the
    /// same clip.
    /// </summary>
    sealed class SoundVoice(Sound sound) : RaylibVoice
    {
        public static SoundVoice? Load(AudioClip clip)
        {
            var sound = Raylib.LoadSound(clip.FilePath!);
            return Raylib.IsSoundValid(sound) ? new SoundVoice(sound) : null;
        }

        public override void Play(float volume, float pitch)
        {
            Raylib.SetSoundVolume(sound, volume);
            Raylib.SetSoundPitch(sound, pitch);
            Raylib.PlaySound(sound);
        }

        public override void Stop() => Raylib.StopSound(sound);
        public override void SetVolume(float volume) => Raylib.SetSoundVolume(sound, volume);
        public override void SetPitch(float pitch) => Raylib.SetSoundPitch(sound, pitch);
        protected override void Unload() => Raylib.UnloadSound(sound);
    }

    sealed class MusicVoice(Music music) : RaylibVoice
    {
        /// <summary>
        /// True between Play and Stop, so that Update refills only streams in use.
        /// </summary>
        bool playing;

        public static MusicVoice? Load(AudioClip clip)
        {
            var music = Raylib.LoadMusicStream(clip.FilePath!);
            if (!Raylib.IsMusicValid(music)) return null;
            // Music is a struct: the flag has to be set before the value is copied into the voice.
            music.Looping = true;
            return new MusicVoice(music);
        }

        public override void Play(float volume, float pitch)
        {
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, pitch);
            Raylib.PlayMusicStream(music);
            playing = true;
        }

        public override void Stop()
        {
            Raylib.StopMusicStream(music);
            playing = false;
        }

        public override void SetVolume(float volume) => Raylib.SetMusicVolume(music, volume);
        public override void SetPitch(float pitch) => Raylib.SetMusicPitch(music, pitch);

        // The stream's buffers are refilled from the main loop.
        public override void Update()
        {
            // If these calls come too rarely, the buffers run dry and the music breaks up.
            if (playing) Raylib.UpdateMusicStream(music);
        }

        protected override void Unload()
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
    }
}

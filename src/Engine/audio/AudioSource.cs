namespace Engine.Audio;

/// <summary>
/// Plays one clip at a time on its object. Whether it is playing is worked out from the clip's
/// length and the pitch on the engine's real-time clock (sound plays in real time whatever the
/// time scale), so it answers the same with or without a device. Disabling stops it.
/// </summary>
public sealed class AudioSource : Component
{
    const float MinimumPitch = 0.01f;

    AudioClip? clip;
    IAudioVoice? voice;
    bool voiceLoops;
    bool playing;
    bool playingLoop;
    double startedAt;
    float volume = 1f;
    float pitch = 1f;

    /// <summary>Changing the clip stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Stop();
            ReleaseVoice();
            clip = value;
        }
    }

    /// <summary>Takes effect at the next Play.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays whenever the source becomes enabled with a clip.</summary>
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(value, 0f, 1f); voice?.SetVolume(volume); }
    }

    /// <summary>Playback speed (and so the tone); at least 0.01.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            var next = MathF.Max(MinimumPitch, float.IsNaN(value) ? 1f : value);
            if (playing) startedAt = Now - (Now - startedAt) * pitch / next; // keep the place in the clip
            pitch = next;
            voice?.SetPitch(pitch);
        }
    }

    public bool IsPlaying => playing && clip is not null && (playingLoop || Now < startedAt + clip.Duration / pitch);

    /// <summary>Plays the clip from its start, cutting off what this source was playing.</summary>
    public void Play()
    {
        if (clip is null) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Audio source on {SceneObject.Path} is disabled: {clip.Name} not played");
            return;
        }
        if (voice is null || voiceLoops != Loop)
        {
            ReleaseVoice();
            voice = CreateVoice(clip, Loop);
            voiceLoops = Loop;
        }
        voice.Stop();
        voice.Play(volume, pitch);
        playing = true;
        playingLoop = Loop;
        startedAt = Now;
    }

    public void Stop()
    {
        if (!playing) return;
        playing = false;
        voice?.Stop();
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => ReleaseVoice();

    static double Now => EngineRuntime.Current?.Clock.UnscaledTime ?? 0d;

    static IAudioVoice CreateVoice(AudioClip clip, bool loop)
    {
        try { return AudioSystem.CurrentBackend.CreateVoice(clip, loop); }
        catch (Exception e)
        {
            Log.Error($"Audio voice for {clip.Name} failed, playing silently: {e.Message}");
            return SilentVoice.Instance;
        }
    }

    void ReleaseVoice()
    {
        voice?.Dispose();
        voice = null;
    }
}

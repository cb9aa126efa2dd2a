namespace Engine.Audio;

/// <summary>What plays sounds on a device. The engine's default is silent.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when there is no device: every voice is silent.</summary>
    bool IsReady { get; }
    /// <summary>One voice per audio source; looped voices may stream.</summary>
    IAudioVoice CreateVoice(AudioClip clip, bool loop);
    /// <summary>Once a frame (streams are refilled here).</summary>
    void Update();
}

/// <summary>One playing channel of a clip. Every call is harmless on a silent voice.</summary>
public interface IAudioVoice : IDisposable
{
    void Play(float volume, float pitch);
    void Stop();
    void SetVolume(float volume);
    void SetPitch(float pitch);
}

/// <summary>Plays nothing; used when no device backend is plugged in (tests, servers).</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();

    public bool IsReady => false;
    public IAudioVoice CreateVoice(AudioClip clip, bool loop) => SilentVoice.Instance;
    public void Update() { }
    public void Dispose() { }
}

public sealed class SilentVoice : IAudioVoice
{
    public static readonly SilentVoice Instance = new();

    public void Play(float volume, float pitch) { }
    public void Stop() { }
    public void SetVolume(float volume) { }
    public void SetPitch(float pitch) { }
    public void Dispose() { }
}

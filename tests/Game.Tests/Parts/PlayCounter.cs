using Engine.Audio;

namespace Game.Tests.Parts;

/// <summary>Counts how often the device starts a clip.</summary>
sealed class PlayCounter : IAudioBackend, IAudioVoice
{
    public int Plays;
    public bool IsReady => true;
    public IAudioVoice CreateVoice(AudioClip clip, bool loop) => this;
    public void Play(float volume, float pitch) => Plays++;
    public void Stop() { }
    public void SetVolume(float volume) { }
    public void SetPitch(float pitch) { }
    public void Update() { }
    public void Dispose() { }
}

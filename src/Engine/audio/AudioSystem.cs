namespace Engine.Audio;

/// <summary>The engine module that owns the audio backend. Without one, audio is silent.</summary>
public sealed class AudioSystem(IAudioBackend backend) : IEngineModule
{
    public IAudioBackend Backend { get; } = backend;

    /// <summary>The backend of the running engine, or the silent one.</summary>
    public static IAudioBackend CurrentBackend =>
        EngineRuntime.Current?.GetModule<AudioSystem>()?.Backend ?? NullAudioBackend.Instance;

    void IEngineModule.Update() => Backend.Update();

    void IEngineModule.Shutdown() => Backend.Dispose();
}

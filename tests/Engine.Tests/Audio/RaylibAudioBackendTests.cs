/*
 * Plays two shipped clips through the audio system on the Raylib backend, one of them looping, and
 * requires that nothing is logged at error level. Each source is played, ticked, changed and
 * stopped or destroyed while a log sink collects errors.
 */
using Engine.Audio;
using Engine.RaylibBackend.Audio;

namespace Engine.Tests.Audio;

public sealed class RaylibAudioBackendTests
{
    [Fact]
    public void Plays_shipped_clips_or_stays_silent_without_failing()
    {
        var errors = new List<string>();
        using var sink = Log.AddSink(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });
        // The inner block disposes the runtime before the assertion, so errors logged during
        // shutdown count too.
        using (var rt = new EngineRuntime())
        {
            rt.AddModule(new AudioSystem(new RaylibAudioBackend()));
            var once = new SceneObject("Once").AddComponent<AudioSource>();
            once.Clip = AudioClip.Load("sounds/ButtonClick");
            var loop = new SceneObject("Loop").AddComponent<AudioSource>();
            loop.Clip = AudioClip.Load("sounds/hit_Laser");
            loop.Loop = true;
            loop.Volume = 0f; // nobody needs to hear the test

            once.Volume = 0f;
            once.Play();
            loop.Play();
            rt.RunFrames(5);
            loop.Pitch = 1.5f;
            loop.Stop();
            SceneObject.Destroy(once.SceneObject);
            rt.RunFrames(1);
        }
        Assert.Empty(errors);
    }
}

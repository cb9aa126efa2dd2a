/*
 * Checks when an AudioSource counts as playing and what it asks of the audio backend. Most tests
 * add no audio module: they play a half-second clip, step the runtime by hand and read IsPlaying,
 * which ends by elapsed time. One test plugs in a recording backend and compares the whole list of
 * calls, so their order matters as much as their content.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly EngineRuntime rt = new();
    /// <summary>
    /// Made from a name and a length, with no sound file behind it.
    /// </summary>
    readonly AudioClip halfSecond = new("test/half", 0.5f);

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Writes down each request. Its voices add to the same list, so calls on the backend and on a
    /// voice keep their true order.
    /// </summary>
    sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public bool IsReady => true;

        public IAudioVoice CreateVoice(AudioClip clip, bool loop)
        {
            Calls.Add($"create {clip.Name} loop={loop}");
            return new Voice(Calls);
        }

        public void Update() { }
        public void Dispose() => Calls.Add("dispose");

        sealed class Voice(List<string> calls) : IAudioVoice
        {
            public void Play(float volume, float pitch) => calls.Add($"play {volume} {pitch}");
            public void Stop() => calls.Add("stop");
            public void SetVolume(float volume) => calls.Add($"volume {volume}");
            public void SetPitch(float pitch) => calls.Add($"pitch {pitch}");
            public void Dispose() => calls.Add("release");
        }
    }

    AudioSource MakeSource(AudioClip? clip = null)
    {
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip ?? halfSecond;
        return source;
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    public void A_play_once_ends_after_the_clip_length_over_the_pitch(float pitch, float expectedSeconds)
    {
        var source = MakeSource();
        source.Pitch = pitch;
        source.Play();

        // Looks 0.05 s before and after the expected end. At pitch 2 the clip lasts 0.5 / 2 = 0.25
        // s: still playing at 0.2, over at 0.3.
        rt.RunSeconds(expectedSeconds - 0.05f, Frame);
        Assert.True(source.IsPlaying);
        rt.RunSeconds(0.1f, Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Playing_runs_on_real_time_as_the_speakers_do()
    {
        var source = MakeSource();
        source.Play();
        // Scaled time stands still from here, yet the half-second clip must be over after 0.6 s.
        rt.Clock.TimeScale = 0f;

        rt.RunSeconds(0.6f, Frame);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_loop_keeps_playing_until_stopped()
    {
        var source = MakeSource();
        source.Loop = true;
        source.Play();

        rt.RunSeconds(5f, Frame);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Changing_the_pitch_midway_keeps_the_place_in_the_clip()
    {
        var source = MakeSource();
        source.Play();
        rt.RunSeconds(0.25f, Frame); // half the clip played

        // 0.25 s of clip is left, and at half speed it takes 0.25 / 0.5 = 0.5 s. The checks at
        // 0.45 and 0.55 s rule out both an end that ignores the new pitch (0.25 s) and one that
        // applies it to the whole clip (0.75 s).
        source.Pitch = 0.5f; // the other half now takes 0.5 s

        rt.RunSeconds(0.45f, Frame);
        Assert.True(source.IsPlaying);
        rt.RunSeconds(0.1f, Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Disabling_stops_and_a_disabled_source_does_not_play()
    {
        var warnings = new List<string>();
        using var sink = Log.AddSink(e => { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); });
        var source = MakeSource();
        source.Play();

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // Refused with one warning, the only one in this test; disabling a playing source logs
        // none.
        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Single(warnings);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_source_is_enabled()
    {
        var source = MakeSource();
        source.Enabled = false;
        // Set while the source is disabled, so that enabling it is what starts the clip, without a
        // frame being run.
        source.PlayOnAwake = true;

        source.Enabled = true;

        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_backend_gets_one_voice_per_source_and_each_play_cuts_off_the_previous()
    {
        var backend = rt.AddModule(new AudioSystem(new RecordingBackend())).Backend as RecordingBackend;
        var source = MakeSource();
        source.Volume = 0.5f;

        source.Play();
        source.Play();
        // Looping is fixed when a voice is created, so the change shows only at the next Play,
        // which releases the old voice and creates another. The second Play above reuses its
        // voice, stopping it first.
        source.Loop = true;
        source.Play();
        SceneObject.Destroy(source.SceneObject);
        // Disposed here so that the backend's own "dispose" comes last in the list; the fixture
        // disposes the runtime again, which must do no harm.
        rt.Dispose();

        Assert.Equal(new[]
        {
            "create test/half loop=False", "stop", "play 0.5 1",
            "stop", "play 0.5 1",
            "release", "create test/half loop=True", "stop", "play 0.5 1",
            "stop", "release",
            "dispose",
        }, backend!.Calls);
    }

    [Fact]
    public void With_the_silent_backend_everything_works_and_nothing_is_logged()
    {
        var problems = new List<string>();
        // Listens before the clip is loaded. MakeSource would quietly use the half-second clip in
        // place of a missing one, but the warning for the missing file would land in this list and
        // fail the test.
        using var sink = Log.AddSink(e => { if (e.Level != LogLevel.Info) problems.Add(e.Message); });
        var source = MakeSource(AudioClip.Load("sounds/ButtonClick"));
        // Both values are out of range and are brought to the nearest allowed one without a log
        // line: volume 2 becomes 1, pitch -1 becomes 0.01, which keeps the playing time finite.
        source.Volume = 2f;
        source.Pitch = -1f;

        source.Play();
        rt.RunFrames(3, Frame);
        source.Stop();
        source.Loop = true;
        source.Play();
        SceneObject.Destroy(source.SceneObject);
        rt.RunFrames(1, Frame);

        Assert.Empty(problems);
        Assert.Equal(1f, source.Volume);
        Assert.Equal(0.01f, source.Pitch);
    }
}

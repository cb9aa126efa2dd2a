/*
 * Checks how SoundManager picks an entry by its pair of sound type and weapon type, plays it on
 * that entry's own source, and obeys the stored on/off switch. The Rig adds an AudioSystem over a
 * recording device, then the manager with its table, and a plain component to run routines on. A
 * sound goes from the manager through the entry's AudioSource to a voice, which writes a line into
 * the device's event list, and the tests count those lines. The immediate play acts within the
 * call, while the delayed and looped plays return routines that need StartRoutine and running
 * engine time.
 */
using Engine;
using Engine.Audio;
using GridBrawl.Services;

namespace Game.Tests.Services;

public class SoundManagerTests
{
    /// <summary>A device that writes down every play and stop, by clip name.</summary>
    sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// Shared by all voices of the device, so the lines stand in the order the calls came.
        /// </summary>
        public readonly List<string> Events = new();
        public bool IsReady => true;
        public IAudioVoice CreateVoice(AudioClip clip, bool loop) => new Voice(this, clip.Name);
        public void Update() { }
        public void Dispose() { }

        /// <summary>
        /// Volume and pitch changes leave no line, so the list holds plays and stops only.
        /// </summary>
        sealed class Voice(RecordingBackend owner, string name) : IAudioVoice
        {
            public void Play(float volume, float pitch) => owner.Events.Add("play " + name);
            public void Stop() => owner.Events.Add("stop " + name);
            public void SetVolume(float volume) { }
            public void SetPitch(float pitch) { }
            public void Dispose() { }
        }

        /// <summary>
        /// Compares the whole line, so a play of "click twin" does not count as one of "click".
        /// </summary>
        public int Plays(string name) => Events.Count(e => e == "play " + name);
        public int Stops(string name) => Events.Count(e => e == "stop " + name);
    }

    /// <summary>
    /// The clips are shared by the tests, but tables and entries are built anew each time, because
    /// the manager writes the source and the drawn clip into the entries. At half a second long, a
    /// clip is still sounding when a test looks shortly after its start.
    /// </summary>
    static readonly AudioClip click = new("click", 0.5f);
    static readonly AudioClip clickTwin = new("click twin", 0.5f);
    static readonly AudioClip boom = new("boom", 0.5f);
    static readonly AudioClip drawn = new("drawn", 0.5f);

    /// <summary>Click twice (the second never reachable), a weapon sound, a random entry without its own clip.</summary>
    static SoundScriptable Table() => new()
    {
        sounds =
        {
            new Sound { Clip = click, SoundType = SoundType.ButtonClick },
            new Sound { Clip = clickTwin, SoundType = SoundType.ButtonClick },
            new Sound { Clip = boom, WeaponSoundType = SoundWeaponType.Laser },
            new Sound { IsRandomClip = true, RandomClips = { drawn }, SoundType = SoundType.CoinAdd },
        },
    };

    sealed class Rig : IDisposable
    {
        public readonly ServicesFixture Fx = new();
        public readonly RecordingBackend Device = new();
        public readonly SoundManager Sounds;
        public readonly Component Caller;

        public Rig(SoundScriptable? table = null)
        {
            // The audio system has to be in place before anything plays, since the voices that
            // record come from its device.
            Fx.Runtime.AddModule(new AudioSystem(Device));
            // The table is set on the manager before it is added, because adding it already reads
            // the table and makes the sources.
            Sounds = new SceneObject("Sounds").AddComponent(new SoundManager { soundDatabase = table ?? Table() });
            // Routines are started on this component and not on the manager, which only hands them
            // out.
            Caller = ServicesFixture.Make<Caller>("Caller");
        }

        public void Dispose() => Fx.Dispose();
    }

    sealed class Caller : Component { }

    /// <summary>
    /// Each row is a name, shown when the check fails, and one way to start a sound. The delays are
    /// short enough that all of them would have played within the one second the test runs.
    /// </summary>
    public static TheoryData<string, Action<SoundManager, Component>> SwitchedOff => new()
    {
        { "immediate", (s, _) => s.PlaySound(SoundType.ButtonClick, SoundWeaponType.None) },
        { "looped", (s, c) => c.StartRoutine(s.PlayLoopSound(3, 0.1f, SoundType.ButtonClick, SoundWeaponType.None)) },
        { "delayed", (s, c) => c.StartRoutine(s.PlaySound(0.2f, SoundType.ButtonClick, SoundWeaponType.None)) },
    };

    [Theory]
    [MemberData(nameof(SwitchedOff))]
    public void With_the_switch_off_nothing_plays(string form, Action<SoundManager, Component> play)
    {
        using var rig = new Rig();
        // Set after the rig is built, because the switch lives in the store of the run that the
        // fixture starts.
        SoundManager.DisableSound();

        play(rig.Sounds, rig.Caller);
        rig.Fx.Runtime.RunSeconds(1f);

        Assert.True(rig.Device.Events.Count == 0, form);
        Assert.Contains(rig.Fx.Logs, l => l.Level == LogLevel.Error && l.Message == "Sounds DISABLED!");
    }

    [Fact]
    public void The_switch_is_kept_in_the_store_and_reads_back()
    {
        using var rig = new Rig();
        SoundManager.DisableSound();
        Assert.False(SoundManager.IsSoundsEnable);
        // Off is kept as the number 5 under this key, so a change of that value shows up here.
        Assert.Equal(5, Engine.Storage.KeyValueStore.Shared.GetInt(SoundManager.sound_DeActiveKey));

        SoundManager.EnableSound();
        Assert.True(SoundManager.IsSoundsEnable);
    }

    [Fact]
    public void A_delayed_play_started_while_on_still_plays_after_the_switch_goes_off()
    {
        using var rig = new Rig();
        // The switch is read when the routine starts, not when its delay ends. It goes off at 0.2
        // s, the delay ends at 0.5 s, and the click is still heard by 0.7 s.
        rig.Caller.StartRoutine(rig.Sounds.PlaySound(0.5f, SoundType.ButtonClick, SoundWeaponType.None));

        rig.Fx.Runtime.RunSeconds(0.2f);
        SoundManager.DisableSound();
        Assert.Empty(rig.Device.Events);
        rig.Fx.Runtime.RunSeconds(0.5f);

        Assert.Equal(1, rig.Device.Plays("click"));
    }

    [Fact]
    public void Only_the_first_entry_of_a_pair_plays_and_a_replay_cuts_off_the_previous_one()
    {
        using var rig = new Rig();
        var clickEntry = rig.Sounds.soundDatabase!.sounds[0];

        rig.Sounds.PlaySound(SoundType.ButtonClick, SoundWeaponType.None);
        rig.Sounds.PlaySound(SoundType.ButtonClick, SoundWeaponType.None);
        rig.Sounds.PlaySound(SoundType.None, SoundWeaponType.Laser);

        // Both requests reach the first entry with the pair; the search stops there, so the twin
        // behind it stays silent.
        Assert.Equal(2, rig.Device.Plays("click"));
        Assert.Equal(0, rig.Device.Plays("click twin"));
        Assert.Equal(1, rig.Device.Plays("boom"));
        // One source per entry: the two clicks share one, the boom plays beside it.
        Assert.True(clickEntry.source!.IsPlaying);
        Assert.True(rig.Sounds.soundDatabase.sounds[2].source!.IsPlaying);
    }

    [Fact]
    public void The_loop_plays_its_count_at_the_interval_and_a_stop_silences_the_entry()
    {
        using var rig = new Rig();
        // The first play comes at once and the others follow at 0.25 and 0.5 s: one by 0.1 s,
        // three by 1.1 s, and no fourth.
        rig.Caller.StartRoutine(rig.Sounds.PlayLoopSound(3, 0.25f, SoundType.None, SoundWeaponType.Laser));
        rig.Fx.Runtime.RunSeconds(0.1f);
        Assert.Equal(1, rig.Device.Plays("boom"));

        rig.Fx.Runtime.RunSeconds(1f);
        Assert.Equal(3, rig.Device.Plays("boom"));

        rig.Sounds.StopSound(SoundType.None, SoundWeaponType.Laser);
        Assert.False(rig.Sounds.soundDatabase!.sounds[2].source!.IsPlaying);
    }

    [Fact]
    public void An_entry_drawing_random_clips_without_its_own_clip_never_plays()
    {
        using var rig = new Rig();

        // This entry has a clip to draw but no Clip of its own, and without one the manager plays
        // nothing, not even the drawn clip.
        rig.Sounds.PlaySound(SoundType.CoinAdd, SoundWeaponType.None);

        Assert.Empty(rig.Device.Events);
    }

    [Fact]
    public void An_empty_random_list_is_caught_at_load_and_the_entry_plays_its_own_clip()
    {
        // The random flag is set but no random clips are given, so there is nothing to draw from.
        var table = new SoundScriptable { sounds = { new Sound { Clip = click, IsRandomClip = true, SoundType = SoundType.ItemGet } } };
        using var rig = new Rig(table);

        rig.Sounds.PlaySound(SoundType.ItemGet, SoundWeaponType.None);

        Assert.Equal(1, rig.Device.Plays("click"));
        Assert.True(rig.Fx.Logged("draws random clips from an empty list"));
    }

    [Fact]
    public void A_random_entry_keeps_the_clip_it_drew()
    {
        // With a single clip in the list the draw has only one outcome, which keeps the test
        // steady.
        var table = new SoundScriptable { sounds = { new Sound { Clip = click, IsRandomClip = true, RandomClips = { drawn }, SoundType = SoundType.ItemGet } } };
        using var rig = new Rig(table);

        rig.Sounds.PlaySound(SoundType.ItemGet, SoundWeaponType.None);

        Assert.Equal(1, rig.Device.Plays("drawn"));
        // The draw overwrites the entry's Clip, so playing alters the table itself and "click" is
        // no longer in it.
        Assert.Same(drawn, table.sounds[0].Clip);
    }

    [Fact]
    public void A_duplicate_manager_adds_no_audio_sources()
    {
        using var rig = new Rig();
        var second = new SceneObject("Second").AddComponent(new SoundManager { soundDatabase = Table() });

        Assert.Empty(second.SceneObject.GetComponents<AudioSource>());
        // One source per entry, four in all, counting the unreachable twin and the entry without a
        // clip. They are there without a frame having run.
        Assert.Equal(4, rig.Sounds.SceneObject.GetComponents<AudioSource>().Count);
    }

    [Fact]
    public void The_shipped_table_covers_every_sound_and_weapon_pair_once_and_finds_its_clips()
    {
        using var fx = new ServicesFixture();
        var table = SoundTable.Build();

        var pairs = table.sounds.Select(s => (s.SoundType, s.WeaponSoundType)).ToList();
        // A repeated pair would leave its later entry unreachable, as the first match wins.
        Assert.Equal(pairs.Count, pairs.Distinct().Count());
        // Each sound is looked up with the weapon side None, and each weapon with the sound side
        // None, so every value needs an entry of exactly that form.
        Assert.All(Enum.GetValues<SoundType>().Where(t => t != SoundType.None), t => Assert.Contains((t, SoundWeaponType.None), pairs));
        Assert.All(Enum.GetValues<SoundWeaponType>().Where(w => w != SoundWeaponType.None), w => Assert.Contains((SoundType.None, w), pairs));
        Assert.All(table.sounds, s => Assert.False(s.Loop));
        // Gathers the names first, so one failure lists all the missing clips.
        var missing = table.sounds.Where(s => s.Clip is null).Select(s => s.soundName).ToList();
        Assert.True(missing.Count == 0, "clips missing: " + string.Join(", ", missing));
    }

    [Fact]
    public void Over_a_playing_sound_the_immediate_play_stops_the_source_first_and_the_delayed_play_does_not()
    {
        using var rig = new Rig();
        rig.Sounds.PlaySound(SoundType.ButtonClick, SoundWeaponType.None);
        var source = rig.Sounds.soundDatabase!.sounds[0].source!;
        Assert.True(source.IsPlaying);

        // Each start of a voice restarts it (one stop); the immediate play stops its playing source before that.
        var stops = rig.Device.Stops("click");
        rig.Sounds.PlaySound(SoundType.ButtonClick, SoundWeaponType.None);
        Assert.Equal(2, rig.Device.Stops("click") - stops);

        // The count is taken again so that only the stops of the delayed play are measured.
        stops = rig.Device.Stops("click");
        rig.Caller.StartRoutine(rig.Sounds.PlaySound(0.1f, SoundType.ButtonClick, SoundWeaponType.None));
        // The delay ends at 0.1 s, well inside the half-second clip, so the delayed play does meet
        // a sounding source.
        rig.Fx.Runtime.RunSeconds(0.2f);
        Assert.Equal(1, rig.Device.Stops("click") - stops);
        // The three plays are the first one, the immediate replay and the delayed one.
        Assert.Equal(3, rig.Device.Plays("click"));
        Assert.True(source.IsPlaying);
    }
}

/*
 * Checks that button, grid and confetti feedback vibrates only when the setting allows it, while
 * the sounds that go with it play regardless. The Rig swaps in a counting haptics device, may add
 * a GameManager that holds the setting, and gives the sound manager a two-entry table before the
 * vibration manager is made. Tests call the vibration manager, then read the haptics counts and
 * whether each entry's source is playing.
 */
using Engine;
using Engine.Audio;
using GridBrawl.Game;
using GridBrawl.Services;

namespace Game.Tests.Services;

public class VibrationTests
{
    sealed class Rig : IDisposable
    {
        public readonly ServicesFixture Fx = new();
        public readonly CountingHaptics Haptics = new();
        public readonly TambVibrationManager Vibration;
        public readonly Sound Tick = new() { Clip = new AudioClip("tick", 0.05f), SoundType = SoundType.ItemMoveOnGrid };
        public readonly Sound Click = new() { Clip = new AudioClip("click", 0.05f), SoundType = SoundType.ButtonClick };

        public Rig(bool? vibrations)
        {
            // Written with its namespace because the field Haptics hides the class of that name
            // here.
            GridBrawl.Services.Haptics.Current = Haptics;
            // Null adds no GameManager at all, a third case beside on and off.
            if (vibrations is { } on) new SceneObject("Game").AddComponent<GameManager>().Settings.IsVibrations = on;
            new SceneObject("Sounds").AddComponent(new SoundManager { soundDatabase = new SoundScriptable { sounds = { Tick, Click } } });
            Vibration = ServicesFixture.Make<TambVibrationManager>("Vibration");
        }

        public void Dispose() => Fx.Dispose();
    }

    public static TheoryData<string, Action<TambVibrationManager>, HapticType> Feedback => new()
    {
        { "button", v => v.VibrateButton(), HapticType.LightImpact },
        { "no place", v => v.GridNonePutVibration(), HapticType.LightImpact },
        { "confetti", v => v.VibrateForConfetti(), HapticType.Success },
    };

    [Theory]
    [MemberData(nameof(Feedback))]
    public void Haptics_follow_the_vibration_setting(string what, Action<TambVibrationManager> feedback, HapticType type)
    {
        foreach (var setting in new bool?[] { true, false, null })
        {
            using var rig = new Rig(setting);
            feedback(rig.Vibration);
            // On expects one pulse; off and a missing GameManager expect none.
            Assert.True((setting == true ? 1 : 0) == rig.Haptics.Count(type), $"{what} with vibrations {setting}");
            // An equal total shows that no pulse of another type slipped in.
            Assert.Equal(rig.Haptics.Count(type), rig.Haptics.Total);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_button_press_clicks_whatever_the_vibration_setting(bool vibrations)
    {
        using var rig = new Rig(vibrations);

        rig.Vibration.VibrateButton();

        Assert.True(rig.Click.source!.IsPlaying);
        Assert.False(rig.Tick.source!.IsPlaying);
    }

    [Fact]
    public void Ticks_while_dragging_sound_and_vibrate_at_most_once_per_tenth_of_a_second()
    {
        using var rig = new Rig(true);
        var tickSource = rig.Tick.source!;

        // The calls come at 0, 0.02 and 0.04 s, and only the first one counts.
        rig.Vibration.GridTiktikVibration();
        rig.Fx.Runtime.Frame(0.02f);
        rig.Vibration.GridTiktikVibration();
        rig.Fx.Runtime.Frame(0.02f);
        rig.Vibration.GridTiktikVibration();
        Assert.Equal(1, rig.Haptics.Total);
        Assert.True(tickSource.IsPlaying);

        // Six more frames bring the time to 0.16 s, past the tenth of a second, and the flag that
        // blocks ticks is cleared.
        rig.Fx.Runtime.RunSeconds(0.12f, 0.02f);
        Assert.False(rig.Vibration.isTikTikSound);
        rig.Vibration.GridTiktikVibration();
        Assert.Equal(2, rig.Haptics.Total);
    }

    [Fact]
    public void The_tick_still_sounds_with_vibrations_off()
    {
        using var rig = new Rig(false);

        rig.Vibration.GridTiktikVibration();

        // The flag is set with vibrations off too, so the limit holds for the sound as well as the
        // pulse.
        Assert.True(rig.Vibration.isTikTikSound);
        Assert.True(rig.Tick.source!.IsPlaying);
        Assert.Equal(0, rig.Haptics.Total);
    }
}

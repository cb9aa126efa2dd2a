/*
 * Checks the sound files on disk against what the game needs: each named clip exists, is short,
 * mono and audible, the looping ones join end to start smoothly, and the folder stays under a size
 * limit. The name tables feed the theories through the two data methods, and each theory decodes
 * its file with Read, which fails the test with the reason when a file is missing or malformed.
 */
using Engine.Audio;
using Engine.Resources;

namespace Engine.Tests.Audio;

/// <summary>The shipped game sounds: one per sound type and one hit per weapon type.</summary>
public sealed class SoundAssetTests
{
    static readonly string[] SoundTypes =
    [
        "ButtonClick", "PanelItemPickUp", "ItemPutToGrid", "ItemMoveOnGrid", "ItemUpgrade", "StartFight",
        "GameCompleted", "GameOver", "Nos", "TrucksCollision", "CoinAdd", "NewDetailPercentProgress",
        "NewDetailPercentCompleted", "GunBoom", "MinigunBoom", "ArtilleryBoom", "RocketBoom",
        "HarpoonTargetCatch", "HammerBoom", "FiregunLoop", "TeslaBoom", "PlayerMapMove", "ItemGet", "BlazerHit",
    ];

    static readonly string[] WeaponTypes =
    [
        "Gun", "CircularSaw", "Spear", "FireGun", "Minigun", "Laser", "Rocket", "ArtilleryGun", "Harpoon",
        "TeslaGun", "Hammer", "Shotgun", "Blazer",
    ];

    // Sounds that play on a looping source while a weapon runs.
    static readonly string[] Loops = ["FiregunLoop", "hit_CircularSaw", "hit_FireGun", "hit_Laser"];

    /// <summary>
    /// Yields 37 names: the 24 sound types as they stand, then the 13 weapon types prefixed, so
    /// Laser is looked up as hit_Laser.wav.
    /// </summary>
    public static TheoryData<string> AllSounds() => new(SoundTypes.Concat(WeaponTypes.Select(w => "hit_" + w)));
    public static TheoryData<string> LoopedSounds() => new(Loops);

    static WavData Read(string name)
    {
        var path = Path.Combine(Assets.Root, "sounds", name + ".wav");
        Assert.True(File.Exists(path), $"missing {path}");
        var data = WavFile.Read(File.ReadAllBytes(path), out var problem);
        Assert.True(data is not null, $"{name}: {problem}");
        return data;
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Every_sound_is_a_short_audible_mono_wav(string name)
    {
        var data = Read(name);

        Assert.Equal(22050, data.SampleRate);
        Assert.Equal(1, data.Channels);
        Assert.InRange(data.Duration, 0.02f, 1.5f);
        // The cast to int matters: Math.Abs on a short throws for -32768, which a full-scale
        // sample may hold.
        var peak = data.Samples.Max(s => Math.Abs((int)s));
        var rms = Math.Sqrt(data.Samples.Average(s => (double)s * s));
        Assert.True(peak > 8000 && rms > 1000, $"{name} is near silent: peak {peak}, rms {rms:F0}");
    }

    [Theory]
    [MemberData(nameof(LoopedSounds))]
    public void Looped_sounds_wrap_without_a_click_or_a_level_jump(string name)
    {
        var s = Read(name).Samples;
        var steps = Enumerable.Range(0, s.Length - 1).Select(i => Math.Abs(s[i + 1] - s[i])).Order().ToArray();
        // The 99th percentile of the clip's own sample-to-sample steps is the yardstick, so a
        // noisy clip may wrap with a bigger step than a smooth one.
        var typicalLargeStep = steps[(int)(steps.Length * 0.99)];
        var wrap = Math.Abs(s[0] - s[^1]);
        // 22050 / 20 is 1102 samples, about 50 ms. A shorter clip makes the AsSpan calls below
        // throw.
        var window = 22050 / 20;

        Assert.True(wrap <= typicalLargeStep, $"{name} wraps with a step of {wrap} (99% of steps are under {typicalLargeStep})");
        var head = Rms(s.AsSpan(0, window));
        var tail = Rms(s.AsSpan(s.Length - window));
        // The last 50 ms may be between half and twice as loud as the first.
        Assert.InRange(tail / head, 0.5, 2.0);
    }

    [Fact]
    public void The_sounds_stay_small()
    {
        var total = Directory.GetFiles(Path.Combine(Assets.Root, "sounds"), "*.wav").Sum(f => new FileInfo(f).Length);
        Assert.InRange(total, 1, 2_000_000);
    }

    static double Rms(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        foreach (var v in samples) sum += (double)v * v;
        return Math.Sqrt(sum / samples.Length);
    }
}

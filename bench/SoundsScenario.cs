using System.Diagnostics;
using Engine;
using Engine.Audio;
using GridBrawl.Services;

namespace Bench;

/// <summary>
/// A sound play through the sound manager (switch, table look-up, source restart) against playing
/// the same audio source directly, on the shipped table and the silent device.
/// </summary>
public sealed class SoundsScenario : IBenchScenario
{
    const int Plays = 200_000;

    public string Name => "sounds";

    public void Run(TextWriter output)
    {
        using var rt = new EngineRuntime();
        Log.ConsoleEnabled = false;
        var sounds = new SceneObject("Sounds").AddComponent<SoundManager>();
        var last = sounds.soundDatabase!.sounds[^1];
        var source = last.source!;

        double managed = Measure(() => sounds.PlaySound(last.SoundType, last.WeaponSoundType));
        double direct = Measure(() =>
        {
            source.Stop();
            source.Play();
        });
        Log.ConsoleEnabled = true;

        output.WriteLine($"table entries: {sounds.soundDatabase.sounds.Count}");
        output.WriteLine($"SoundManager.PlaySound, last entry of the table: {managed * 1000:F1} ns");
        output.WriteLine($"AudioSource.Stop+Play directly: {direct * 1000:F1} ns");
        output.WriteLine($"ratio manager/direct: {managed / direct:F2}");
    }

    static double Measure(Action play)
    {
        for (int i = 0; i < Plays / 10; i++) play();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Plays; i++) play();
        return watch.Elapsed.TotalMilliseconds * 1000.0 / Plays; // µs per play
    }
}

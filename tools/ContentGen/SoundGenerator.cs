using Engine.Audio;

namespace ContentGen;

/// <summary>Writes every game sound as a 16-bit mono WAV under assets/sounds, the same bytes every run.</summary>
public sealed class SoundGenerator : IGenerator
{
    const int Seed = 4242;

    public string Name => "sounds";

    public void Run(string repositoryRoot)
    {
        var folder = Path.Combine(repositoryRoot, "assets", "sounds");
        Directory.CreateDirectory(folder);
        long total = 0;
        foreach (var recipe in SoundRecipes.All)
        {
            var synth = new SoundSynth(recipe.Seconds, recipe.Loop, Seed ^ StableHash(recipe.Name));
            recipe.Build(synth);
            var bytes = WavFile.WriteMono16(synth.Render(), SoundSynth.Rate);
            File.WriteAllBytes(Path.Combine(folder, recipe.Name + ".wav"), bytes);
            total += bytes.Length;
        }
        Console.WriteLine($"{SoundRecipes.All.Count} sounds, {total / 1024} KiB in {folder}");
    }

    // string.GetHashCode changes between runs; the seed must not.
    static int StableHash(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text) hash = (hash ^ c) * 16777619u;
        return (int)hash;
    }
}

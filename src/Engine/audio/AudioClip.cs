namespace Engine.Audio;

/// <summary>
/// A sound loaded from a WAV asset. The engine knows only its length and format; the audio
/// backend plays it from <see cref="FilePath"/>.
/// </summary>
public sealed class AudioClip
{
    static readonly Dictionary<string, AudioClip> loaded = new();

    public AudioClip(string name, float duration, int sampleRate = 22050, int channels = 1, string? filePath = null)
    {
        Name = name;
        Duration = MathF.Max(0f, duration);
        SampleRate = sampleRate;
        Channels = channels;
        FilePath = filePath;
    }

    /// <summary>The asset path without extension, e.g. "sounds/ButtonClick".</summary>
    public string Name { get; }
    public float Duration { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>The WAV file on disk; null for a clip made in code (it only keeps time).</summary>
    public string? FilePath { get; }

    public override string ToString() => Name;

    /// <summary>
    /// Loads "sounds/ButtonClick" (or "sounds/ButtonClick.wav") from the assets folder, once per file;
    /// a missing or unreadable file answers null with a log line.
    /// </summary>
    public static AudioClip? Load(string path)
    {
        var name = path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) ? path[..^4] : path;
        var full = Resources.Assets.Find(name, ".wav");
        if (full is null) return null;
        lock (loaded)
        {
            if (loaded.TryGetValue(full, out var cached)) return cached;
        }
        WavData? data;
        string? problem;
        // One bad file silences only its own clip.
        try { data = WavFile.Read(File.ReadAllBytes(full), out problem); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            data = null;
            problem = e.Message;
        }
        if (data is null)
        {
            Log.Error($"Audio clip unreadable: {name}.wav ({problem})");
            return null;
        }
        var clip = new AudioClip(name, data.Duration, data.SampleRate, data.Channels, full);
        lock (loaded) loaded[full] = clip;
        return clip;
    }
}

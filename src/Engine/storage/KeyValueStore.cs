using System.Globalization;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// Integer, float and text values by key, kept in one file ("prefs.json" in the data folder).
/// Changes stay in memory until Save (the game saves on pause, quit and its own checkpoints).
/// </summary>
public sealed class KeyValueStore
{
    enum Kind { Int, Float, Text }

    sealed record Entry(Kind Kind, string Value);

    readonly Dictionary<string, Entry> values = new();
    readonly string path;

    public KeyValueStore(string path)
    {
        this.path = path;
        Load();
    }

    static readonly RuntimeValue<KeyValueStore?> shared = new((KeyValueStore?)null);

    /// <summary>The game's store in the data folder, read at its runtime's first use.</summary>
    public static KeyValueStore Shared => shared.Value ??= new KeyValueStore(DataFolder.FileFor("prefs.json"));

    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) { if (values.Remove(key)) IsDirty = true; }

    public void DeleteAll() { values.Clear(); IsDirty = true; }

    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Int && int.TryParse(e.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Float && float.TryParse(e.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Value : fallback;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value.ToString(CultureInfo.InvariantCulture)));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, value.ToString("R", CultureInfo.InvariantCulture)));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.Text, value ?? ""));

    void Set(string key, Entry entry)
    {
        if (values.TryGetValue(key, out var old) && old == entry) return;
        values[key] = entry;
        IsDirty = true;
    }

    /// <summary>Writes the whole store atomically.</summary>
    public void Save()
    {
        var file = values.ToDictionary(p => p.Key, p => new[] { p.Value.Kind.ToString(), p.Value.Value });
        AtomicFile.WriteAllText(path, JsonSerializer.Serialize(file));
        IsDirty = false;
    }

    // A file that is not a store (or holds only null) is set aside and its previous copy read
    // instead; an entry that cannot be read is taken from the previous copy where it has one.
    void Load()
    {
        if (JsonRecords.ReadFile(path, new RecordRules<Dictionary<string, string[]?>> { Repair = DropUnreadable }, out _) is not { } file) return;
        foreach (var (key, pair) in file)
            if (Read(pair) is { } entry) values[key] = entry;
    }

    static IEnumerable<ValueProblem> DropUnreadable(Dictionary<string, string[]?> file)
    {
        var unreadable = file.Where(p => Read(p.Value) is null).Select(p => p.Key).ToList();
        foreach (var key in unreadable) file.Remove(key);
        return unreadable.Select(key => new ValueProblem(key, $"\"{key}\" is not a value of the store; it reads as missing"));
    }

    static Entry? Read(string[]? pair)
    {
        if (pair is not { Length: 2 } || pair[1] is not { } value || !Enum.TryParse<Kind>(pair[0], out var kind) || !Enum.IsDefined(kind)) return null;
        var readable = kind switch
        {
            Kind.Int => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _),
            Kind.Float => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _),
            _ => true,
        };
        return readable ? new Entry(kind, value) : null;
    }
}

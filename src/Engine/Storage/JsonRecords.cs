using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Storage;

/// <summary>
/// JSON of records: public fields in declaration order, enums as integers, missing members left
/// at their defaults, unknown members ignored, NaN and infinities written as text so a save
/// never fails on them.
/// </summary>
public static class JsonRecords
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        IgnoreReadOnlyProperties = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals | JsonNumberHandling.AllowReadingFromString,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = false,
        Converters = { new Vector2JsonConverter(), new Vector3JsonConverter(), new QuaternionJsonConverter() },
    };

    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>The record, or null when the text is not JSON of it.</summary>
    public static T? FromJson<T>(string text) where T : class
    {
        try { return JsonSerializer.Deserialize<T>(text, Options); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"JSON of {typeof(T).Name} not readable: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads a record file; a missing file is null, an unreadable one is set aside and null.</summary>
    public static T? ReadFile<T>(string path) where T : class
    {
        if (!File.Exists(path)) return null;
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException e) { Log.Error($"Cannot read {path}: {e.Message}"); return null; }
        var record = FromJson<T>(text);
        if (record is null) AtomicFile.SetAside(path);
        return record;
    }

    public static void WriteFile<T>(string path, T record) => AtomicFile.WriteAllText(path, ToJson(record));
}

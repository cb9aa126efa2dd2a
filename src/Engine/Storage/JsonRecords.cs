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

    static readonly JsonDocumentOptions documentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    internal static bool IsReadError(Exception e) =>
        e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException;

    /// <summary>The record, or null when the text is not JSON of it.</summary>
    public static T? FromJson<T>(string text) where T : class => FromJson<T>(text, out _);

    /// <summary>
    /// The record, or null when the text is not a JSON object. When some members cannot be read
    /// (a fraction in a whole number, a null entry of a list of values) the rest still stand:
    /// those members keep their defaults, each with a log line, and <paramref name="partial"/> is set.
    /// </summary>
    public static T? FromJson<T>(string text, out bool partial) where T : class
    {
        partial = false;
        try { return JsonSerializer.Deserialize<T>(text, Options); }
        catch (Exception e) when (IsReadError(e))
        {
            JsonDocument document;
            try { document = JsonDocument.Parse(text, documentOptions); }
            catch (JsonException)
            {
                Log.Warning($"JSON of {typeof(T).Name} not readable: {e.Message}");
                return null;
            }
            using (document)
            {
                var problems = new List<string>();
                if (document.RootElement.ValueKind != JsonValueKind.Object
                    || !TolerantJson.TryRead(document.RootElement, typeof(T), typeof(T).Name, problems, out var record) || record is null)
                {
                    Log.Warning($"JSON of {typeof(T).Name} not readable: {e.Message}");
                    return null;
                }
                foreach (var problem in problems) Log.Warning($"Unreadable value, its default is used instead: {problem}");
                partial = true;
                return (T)record;
            }
        }
    }

    /// <summary>
    /// Reads a record file; a missing file is null. A file that cannot be read (no permission, not a
    /// regular file, too large, not JSON of the record) is set aside and null; one read in part is
    /// used, and a copy of it kept aside.
    /// </summary>
    public static T? ReadFile<T>(string path) where T : class
    {
        switch (SafeFile.TryReadText(path, out var text, out var problem))
        {
            case FileReadResult.Missing:
                return null;
            case FileReadResult.Unreadable:
                Log.Error($"Cannot read {path}: {problem}; its defaults are used");
                AtomicFile.SetAside(path);
                return null;
        }
        var record = FromJson<T>(text, out var partial);
        if (record is null) AtomicFile.SetAside(path);
        else if (partial) AtomicFile.KeepCopyAside(path);
        return record;
    }

    public static void WriteFile<T>(string path, T record) => AtomicFile.WriteAllText(path, ToJson(record));
}

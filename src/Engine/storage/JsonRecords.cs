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
    /// Reads a record file. A file that is missing or cannot be used (no permission, not a regular
    /// file, too large, not JSON of the record, or refused by <paramref name="problemOf"/>; all but a
    /// missing one are set aside) gives way to its previous copy, which is put back as the current
    /// file; with no usable previous copy the answer is null, and with neither file there it is a
    /// first start. One read in part is used, and a copy of it kept aside.
    /// </summary>
    public static T? ReadFile<T>(string path, Func<T, string?>? problemOf = null) where T : class => ReadFile(path, problemOf, out _);

    /// <inheritdoc cref="ReadFile{T}(string, Func{T, string?}?)"/>
    /// <param name="setAside">the current file could not be used and was set aside</param>
    public static T? ReadFile<T>(string path, Func<T, string?>? problemOf, out bool setAside) where T : class
    {
        var current = ReadOne(path, problemOf, out var record, out _);
        setAside = current == FileReadResult.Unreadable;
        if (current == FileReadResult.Read) return record;
        var name = System.IO.Path.GetFileName(path);
        var previous = AtomicFile.PreviousOf(path);
        var fallback = ReadOne(previous, problemOf, out record, out var text);
        if (fallback != FileReadResult.Read)
        {
            if (setAside || fallback == FileReadResult.Unreadable) Log.Warning($"{name} has no usable previous copy; its defaults are used");
            return null;
        }
        var why = setAside ? "could not be used" : "is missing";
        Log.Warning($"{name} {why}; its previous copy {System.IO.Path.GetFileName(previous)} is read in its place");
        try { AtomicFile.WriteAllText(path, text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not put the previous copy back as {name}: {e.Message}");
        }
        return record;
    }

    static FileReadResult ReadOne<T>(string path, Func<T, string?>? problemOf, out T? record, out string text) where T : class
    {
        record = null;
        switch (SafeFile.TryReadText(path, out text, out var problem))
        {
            case FileReadResult.Missing:
                return FileReadResult.Missing;
            case FileReadResult.Unreadable:
                Log.Error($"Cannot read {path}: {problem}");
                AtomicFile.SetAside(path);
                return FileReadResult.Unreadable;
        }
        record = FromJson<T>(text, out var partial);
        if (record is not null && problemOf?.Invoke(record) is { } refused)
        {
            Log.Warning($"{System.IO.Path.GetFileName(path)} does not hold together: {refused}");
            record = null;
        }
        if (record is null)
        {
            AtomicFile.SetAside(path);
            return FileReadResult.Unreadable;
        }
        if (partial) AtomicFile.KeepCopyAside(path);
        return FileReadResult.Read;
    }

    public static void WriteFile<T>(string path, T record) => AtomicFile.WriteAllText(path, ToJson(record));
}

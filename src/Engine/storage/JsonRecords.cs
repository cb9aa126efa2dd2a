using System.Text.Json;
using System.Text.Json.Nodes;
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

    /// <summary>The record, or null when the text is not JSON of it; values that cannot be read keep their defaults, each with a log line.</summary>
    public static T? FromJson<T>(string text) where T : class
    {
        var record = FromJson<T>(text, out var problems);
        foreach (var problem in problems) Log.Warning($"Unreadable value: {problem}");
        return record;
    }

    /// <summary>
    /// The record, or null when the text is not a JSON object. When some members cannot be read
    /// (a fraction in a whole number, a null entry of a list of values) the rest still stand: those
    /// members keep their defaults and are answered in <paramref name="problems"/>.
    /// </summary>
    static T? FromJson<T>(string text, out List<ValueProblem> problems) where T : class
    {
        problems = [];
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
                if (document.RootElement.ValueKind != JsonValueKind.Object
                    || !TolerantJson.TryRead(document.RootElement, typeof(T), typeof(T).Name, [], inCollection: false, problems, out var record) || record is null)
                {
                    Log.Warning($"JSON of {typeof(T).Name} not readable: {e.Message}");
                    problems.Clear();
                    return null;
                }
                return (T)record;
            }
        }
    }

    /// <inheritdoc cref="ReadFile{T}(string, RecordRules{T}?, out bool)"/>
    public static T? ReadFile<T>(string path, Func<T, string?>? problemOf = null) where T : class =>
        ReadFile(path, new RecordRules<T> { ProblemOf = problemOf }, out _);

    /// <summary>
    /// Reads a record file. A file that is missing or cannot be used (no permission, not a regular
    /// file, too large, not JSON of the record, refused by the rules) gives way to its previous copy;
    /// so does one with an unreadable value the rules call vital. A value that cannot be used (not
    /// readable, or put right by the rules) is taken from the previous copy where that copy holds a
    /// usable one, and keeps its default where it does not. The file as found is kept aside as
    /// &lt;name&gt;.bad; where a copy gave anything, the record read is written in the file's place,
    /// so a damaged file never becomes the previous copy over a good one. With no usable copy at all
    /// the answer is null, and with neither file there it is a first start.
    /// </summary>
    /// <param name="setAside">the current file could not be used as it stood and was set aside</param>
    public static T? ReadFile<T>(string path, RecordRules<T>? rules, out bool setAside) where T : class
    {
        rules ??= new RecordRules<T>();
        var name = System.IO.Path.GetFileName(path);
        var current = Reading<T>.Of(path, rules);
        setAside = current.Outcome != FileReadResult.Missing && !current.IsWhole;
        if (current.IsWhole) return current.Record;
        var previousPath = AtomicFile.PreviousOf(path);
        var previous = Reading<T>.Of(previousPath, rules);
        var previousName = System.IO.Path.GetFileName(previousPath);

        T? record;
        bool fromACopy;
        if (current.Record is null || current.Problems.Any(rules.IsVital))
        {
            if (previous.Record is null || previous.Problems.Any(rules.IsVital))
            {
                if (current.Record is null)
                {
                    if (setAside || previous.Outcome == FileReadResult.Unreadable) Log.Warning($"{name} has no usable previous copy; its defaults are used");
                    if (setAside) AtomicFile.SetAside(path);
                    return null;
                }
                // Nothing better to read: the values keep their defaults (or bounds).
                record = Patched(current, previous: null, name, rules, out fromACopy);
            }
            else
            {
                var why = current.Outcome == FileReadResult.Missing ? "is missing" : current.Record is null ? "could not be used" : "has a value the game cannot do without unreadable";
                Log.Warning($"{name} {why}; its previous copy {previousName} is read in its place");
                foreach (var problem in current.Problems) Log.Warning($"Unreadable value in {name}, read with the rest from its previous copy: {problem}");
                foreach (var problem in previous.Problems) Log.Warning($"Unreadable value in {previousName}: {problem}");
                record = previous.Record;
                fromACopy = true;
            }
        }
        else record = Patched(current, previous, name, rules, out fromACopy);

        if (!fromACopy && !previous.IsWhole)
        {
            // No copy holds what could not be used and there is no good copy to keep: the file stays
            // as it is (its next save replaces it) and a copy of it is kept aside.
            AtomicFile.KeepCopyAside(path);
            return record;
        }
        if (setAside) AtomicFile.SetAside(path);
        // A previous copy read whole goes back as it stands, members of later versions included.
        var text = ReferenceEquals(record, previous.Record) && previous.IsWhole ? previous.Text : ToJson(record);
        try { AtomicFile.WriteAllText(path, text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the record read back as {name}: {e.Message}");
        }
        return record;
    }

    /// <summary>
    /// The current record with each value that cannot be used taken from the previous copy where
    /// that copy holds a usable one; the others keep the default or bound they read as.
    /// </summary>
    static T Patched<T>(Reading<T> current, Reading<T>? previous, string name, RecordRules<T> rules, out bool taken) where T : class
    {
        var text = JsonNode.Parse(current.Text, documentOptions: documentOptions) as JsonObject;
        var earlier = previous?.Record is null ? null : JsonNode.Parse(previous.Text, documentOptions: documentOptions) as JsonObject;
        taken = false;
        foreach (var problem in current.Problems)
        {
            var usable = text is not null && earlier is not null && !previous!.Problems.Any(p => p.Overlaps(problem.Place));
            if (usable && TryTake(text!, earlier!, problem.Place))
            {
                Log.Warning($"Unreadable value in {name}, taken from its previous copy instead: {problem}");
                taken = true;
            }
            else Log.Warning($"Unreadable value in {name}, which no copy holds: {problem}");
        }
        if (!taken) return current.Record!;
        // The values taken read whole: only those that kept their defaults come back again.
        var patched = FromJson<T>(text!.ToJsonString(), out _) ?? current.Record!;
        _ = rules.Repair?.Invoke(patched).ToList();
        return patched;
    }

    /// <summary>Puts the previous copy's value at the place into the current text; false when the previous copy has none.</summary>
    static bool TryTake(JsonObject current, JsonObject previous, IReadOnlyList<string> place)
    {
        try
        {
            for (var i = 0; i < place.Count; i++)
            {
                if (!previous.TryGetPropertyValue(place[i], out var earlier)) return false;
                if (i < place.Count - 1 && current[place[i]] is JsonObject currentChild && earlier is JsonObject earlierChild)
                {
                    current = currentChild;
                    previous = earlierChild;
                    continue;
                }
                current[place[i]] = earlier?.DeepClone();
                return true;
            }
            return false;
        }
        // A member named twice in a file cannot be told apart.
        catch (ArgumentException) { return false; }
    }

    /// <summary>One file read: its outcome, its text, the record (null when unusable) and the values that could not be used.</summary>
    sealed record Reading<T>(FileReadResult Outcome, string Text, T? Record, List<ValueProblem> Problems) where T : class
    {
        public bool IsWhole => Record is not null && Problems.Count == 0;

        public static Reading<T> Of(string path, RecordRules<T> rules)
        {
            switch (SafeFile.TryReadText(path, out var text, out var problem))
            {
                case FileReadResult.Missing:
                    return new(FileReadResult.Missing, "", null, []);
                case FileReadResult.Unreadable:
                    Log.Error($"Cannot read {path}: {problem}");
                    return new(FileReadResult.Unreadable, "", null, []);
            }
            var record = FromJson<T>(text, out var problems);
            if (record is not null && rules.ProblemOf?.Invoke(record) is { } refused)
            {
                Log.Warning($"{System.IO.Path.GetFileName(path)} does not hold together: {refused}");
                record = null;
            }
            if (record is null) return new(FileReadResult.Unreadable, text, null, []);
            if (rules.Repair is { } repair) problems.AddRange(repair(record));
            return new(FileReadResult.Read, text, record, problems);
        }
    }

    public static void WriteFile<T>(string path, T record) => AtomicFile.WriteAllText(path, ToJson(record));
}

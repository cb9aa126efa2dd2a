using Engine;
using Engine.Storage;

namespace Tamberlin;

/// <summary>
/// Record files in the data folder: "&lt;name&gt;.json", one compact JSON record each. Writes are atomic
/// and keep the file they replace as "&lt;name&gt;.json.prev"; an unparsable file is kept aside and
/// its previous copy read instead.
/// </summary>
public static class DataSaveLoad
{
    const string Extension = ".json";

    /// <summary>The full path of a record file; the name may not climb out of the data folder.</summary>
    public static string getPath(string fileName) => DataFolder.FileFor(fileName + Extension);

    /// <summary>
    /// The record, or none when the file is missing, or it and its previous copy are unreadable or
    /// refused by <paramref name="problemOf"/> (which names what keeps a record from holding together).
    /// </summary>
    public static T? ReadFromJson<T>(string fileName, Func<T, string?>? problemOf = null) where T : class => ReadFromJson(fileName, problemOf, out _);

    /// <inheritdoc cref="ReadFromJson{T}(string, Func{T, string?}?)"/>
    /// <param name="setAside">the file was there but could not be used, and was set aside</param>
    public static T? ReadFromJson<T>(string fileName, Func<T, string?>? problemOf, out bool setAside) where T : class =>
        JsonRecords.ReadFile(getPath(fileName), new RecordRules<T> { ProblemOf = problemOf }, out setAside);

    /// <summary>The record, read by its file's rules: what cannot be used is taken from the previous copy where it can be.</summary>
    public static T? ReadFromJson<T>(string fileName, RecordRules<T> rules) where T : class =>
        JsonRecords.ReadFile(getPath(fileName), rules, out _);

    /// <summary>Replaces the whole file with the record; false (and a log line) when the disk refused.</summary>
    public static bool SaveIntoJsonFile<T>(T data, string fileName) => Write(fileName, path => JsonRecords.WriteFile(path, data));

    /// <summary>Replaces the whole file with a text already in the file's form (a prepared snapshot).</summary>
    public static bool SaveTextIntoJsonFile(string json, string fileName) => Write(fileName, path => AtomicFile.WriteAllText(path, json));

    static bool Write(string fileName, Action<string> write)
    {
        try
        {
            write(getPath(fileName));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saving {fileName}{Extension} failed, the previous file is kept: {e.Message}");
            return false;
        }
    }

    public static void DeleteFile(string fileName)
    {
        var path = getPath(fileName);
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Deleting {fileName}{Extension} failed: {e.Message}");
        }
    }
}

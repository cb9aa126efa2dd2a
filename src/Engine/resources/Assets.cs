namespace Engine.Resources;

/// <summary>
/// The authored content shipped beside the binaries in "assets/". Paths have no extension:
/// "Enemy_Databases/3_enemy" finds assets/Enemy_Databases/3_enemy.json.
/// </summary>
public static class Assets
{
    static readonly RuntimeValue<string> root = new(() => System.IO.Path.Combine(AppContext.BaseDirectory, "assets"));

    /// <summary>The folder the running game reads its content from (a tool or a test points its runtime elsewhere).</summary>
    public static string Root
    {
        get => root.Value;
        set => root.Value = value;
    }

    /// <summary>Far above any asset the game ships (the largest is under 100 KB).</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    /// <summary>
    /// The full path of an asset file, or null (with a log line) when it is missing, or is not a
    /// regular file with content under the cap (a pipe would hang the loader, a device fill the memory).
    /// </summary>
    public static string? Find(string path, string extension)
    {
        if (path.Contains("..")) { Log.Error($"Asset path climbs out of the assets folder: {path}"); return null; }
        var full = System.IO.Path.Combine(Root, path + extension);
        string? problem;
        FileInfo? file;
        try { problem = Storage.SafeFile.ReadProblem(full, MaxBytes, out file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            file = null;
        }
        if (problem is not null) Log.Error($"Asset not used: {path}{extension}: {problem}");
        else if (file is null) Log.Warning($"Asset missing: {path}{extension}");
        else return full;
        return null;
    }

    public static string? LoadText(string path, string extension = ".json")
    {
        var full = Find(path, extension);
        if (full is null) return null;
        try { return Storage.SafeFile.Decode(File.ReadAllBytes(full)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Asset unreadable: {path}{extension}: {e.Message}");
            return null;
        }
    }

    /// <summary>A JSON record asset, or null when it is missing or unreadable (logged).</summary>
    public static T? LoadJson<T>(string path) where T : class
    {
        var text = LoadText(path);
        if (text is null) return null;
        var record = Storage.JsonRecords.FromJson<T>(text);
        if (record is null) Log.Error($"Asset unreadable: {path}");
        return record;
    }
}

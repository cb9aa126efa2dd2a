namespace Engine.Resources;

/// <summary>
/// The authored content shipped beside the binaries in "assets/". Paths have no extension:
/// "Enemy_Databases/3_enemy" finds assets/Enemy_Databases/3_enemy.json.
/// </summary>
public static class Assets
{
    static string? root;

    public static string Root
    {
        get => root ??= System.IO.Path.Combine(AppContext.BaseDirectory, "assets");
        set => root = value;
    }

    /// <summary>The full path of an asset file, or null (with a log line) when it is missing.</summary>
    public static string? Find(string path, string extension)
    {
        if (path.Contains("..")) { Log.Error($"Asset path climbs out of the assets folder: {path}"); return null; }
        var full = System.IO.Path.Combine(Root, path + extension);
        if (File.Exists(full)) return full;
        Log.Warning($"Asset missing: {path}{extension}");
        return null;
    }

    public static string? LoadText(string path, string extension = ".json")
    {
        var full = Find(path, extension);
        return full is null ? null : File.ReadAllText(full);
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

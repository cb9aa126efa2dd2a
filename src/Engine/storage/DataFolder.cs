namespace Engine.Storage;

/// <summary>
/// Where the game keeps its files: $XDG_DATA_HOME/&lt;game&gt; or ~/.local/share/&lt;game&gt;, the
/// game's name given by the app before the folder is first asked for. Tests point it at a
/// temporary folder.
/// </summary>
public static class DataFolder
{
    static string? overridePath;

    public static string GameName { get; set; } = "Game";

    static string? reportedPath;

    /// <summary>
    /// The folder, made when missing. When it cannot be made (its name taken by a file or a dangling
    /// link, no write access above it) the path still comes back: reads find nothing, writes are
    /// refused by the disk and logged by their callers, and the game plays on its defaults.
    /// </summary>
    public static string Path
    {
        get
        {
            var path = overridePath ?? DefaultPath();
            try { Directory.CreateDirectory(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                if (reportedPath != path) Log.Error($"The data folder {path} cannot be made ({e.Message}); nothing will be saved");
                reportedPath = path;
            }
            return path;
        }
    }

    public static void Override(string? path) => overridePath = path;

    static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, GameName);
    }

    /// <summary>A file in the data folder; the name may not climb out of it.</summary>
    public static string FileFor(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName.Contains('/') || fileName.Contains('\\') || fileName.Contains("..") || fileName.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"Not a plain file name: '{fileName}'");
        return System.IO.Path.Combine(Path, fileName);
    }
}

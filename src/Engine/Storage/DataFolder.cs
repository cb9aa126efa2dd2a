namespace Engine.Storage;

/// <summary>
/// Where the game keeps its files: $XDG_DATA_HOME/&lt;game&gt; or ~/.local/share/&lt;game&gt;.
/// Tests point it at a temporary folder.
/// </summary>
public static class DataFolder
{
    static string? overridePath;

    public static string GameName { get; set; } = "GridBrawl";

    public static string Path
    {
        get
        {
            var path = overridePath ?? DefaultPath();
            Directory.CreateDirectory(path);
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

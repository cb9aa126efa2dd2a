namespace Game.Tests.Enemies;

/// <summary>Points the asset root at an empty temporary folder for one test, then puts it back.</summary>
sealed class TempAssets : IDisposable
{
    readonly string previous = Engine.Resources.Assets.Root;

    /// <param name="copyGame">start from a copy of the game's own assets instead of an empty folder</param>
    public TempAssets(bool copyGame = false)
    {
        Folder = Directory.CreateTempSubdirectory("assets-").FullName;
        if (copyGame) Copy(previous, Folder);
        Engine.Resources.Assets.Root = Folder;
    }

    static void Copy(string from, string to)
    {
        foreach (var directory in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(directory.Replace(from, to));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to));
    }

    public string PathOf(string asset) => Path.Combine(Folder, asset);

    public string Folder { get; }

    /// <summary>Writes an asset file by its path without extension.</summary>
    public void Write(string path, string text)
    {
        var full = Path.Combine(Folder, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        Engine.Resources.Assets.Root = previous;
        Directory.Delete(Folder, recursive: true);
    }
}

namespace Game.Tests.Enemies;

/// <summary>
/// A temporary assets folder for one test, empty or a copy of the game's own: a run is started on
/// it (BuildScreenRun's assets) or a test points its runtime's asset root there.
/// </summary>
sealed class TempAssets : IDisposable
{
    /// <param name="copyGame">start from a copy of the game's own assets instead of an empty folder</param>
    public TempAssets(bool copyGame = false)
    {
        Folder = Directory.CreateTempSubdirectory("assets-").FullName;
        if (copyGame) Copy(Engine.Resources.Assets.Root, Folder);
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

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

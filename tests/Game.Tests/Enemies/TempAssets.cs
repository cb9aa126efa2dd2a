namespace Game.Tests.Enemies;

/// <summary>Points the asset root at an empty temporary folder for one test, then puts it back.</summary>
sealed class TempAssets : IDisposable
{
    readonly string previous = Engine.Resources.Assets.Root;

    public TempAssets()
    {
        Folder = Directory.CreateTempSubdirectory("assets-").FullName;
        Engine.Resources.Assets.Root = Folder;
    }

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

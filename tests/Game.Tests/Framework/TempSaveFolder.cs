using Engine;
using Engine.Storage;
using GridBrawl.Game;
using Tamberlin;

namespace Game.Tests.Framework;

/// <summary>A fresh data folder and a fresh engine over it for one test.</summary>
public sealed class TempSaveFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gb-spine-" + Guid.NewGuid().ToString("N"));
    public EngineRuntime Runtime { get; private set; }

    public TempSaveFolder()
    {
        Directory.CreateDirectory(Path);
        Runtime = NewProcess();
    }

    /// <summary>The process dies without a save; a new one starts over the same folder, its memory fresh.</summary>
    public EngineRuntime Kill()
    {
        Runtime.Dispose();
        return Runtime = NewProcess();
    }

    EngineRuntime NewProcess()
    {
        GameRandom.Seed(1234);
        var runtime = new EngineRuntime();
        DataFolder.Override(Path);
        return runtime;
    }

    public string FileOf(string recordName) => System.IO.Path.Combine(Path, recordName + ".json");

    public bool Exists(string recordName) => File.Exists(FileOf(recordName));

    public void Dispose()
    {
        Runtime.Dispose();
        DataFolder.Override(null);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

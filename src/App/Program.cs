using Engine;
using Engine.RaylibBackend.Host;
using Engine.Storage;
using GridBrawl.App;

var (options, error) = HostOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(HostOptions.Usage);
    return 2;
}

var host = new GameHost(AppWindow.Options(options));
// One game per save folder: the copy that quit last would write its whole record over the other's.
var dataFolder = DataFolder.Path;
// The window library writes its capture keys' pictures (F12, Ctrl+F12) into the working
// directory: in the game's own folder they never land in a player's home.
WorkIn(dataFolder);
using var folderLock = DataFolderLock.Take(dataFolder, out var locked);
if (locked == DataFolderLock.Outcome.HeldByAnother) return host.ShowMessage(GridBrawl.GameWindow.AlreadyRunningMessage, exitCode: 3);
if (locked == DataFolderLock.Outcome.Held) AtomicFile.SweepTemporaries(dataFolder);

using var runtime = new EngineRuntime();
AppScenes.Register(runtime, host);
return host.Run(runtime, AppScenes.First);

// Without its folder the game works in the file system's root, where a player's captures are refused.
static void WorkIn(string folder)
{
    try { Directory.SetCurrentDirectory(folder); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Log.Warning($"The game cannot work in its data folder {folder} ({e.Message}); the window's capture keys save nothing");
        Directory.SetCurrentDirectory("/");
    }
}

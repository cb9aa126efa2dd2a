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
using var folderLock = DataFolderLock.Take(dataFolder, out var locked);
if (locked == DataFolderLock.Outcome.HeldByAnother)
    return host.ShowMessage($"GridBrawl is already running with the saves in {dataFolder}.\n\nClose that copy first, then start the game again.", exitCode: 3);
if (locked == DataFolderLock.Outcome.Held) AtomicFile.SweepTemporaries(dataFolder);

using var runtime = new EngineRuntime();
AppScenes.Register(runtime, host);
return host.Run(runtime, AppScenes.First);

using Engine;
using Engine.RaylibBackend.Host;
using GridBrawl.App;

// Before anything fills a hash table: seeded fights then repeat from run to run.
StableHashing.Pin();
var (options, error) = HostOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(HostOptions.Usage);
    return 2;
}

using var runtime = new EngineRuntime();
var host = new GameHost(AppWindow.Options(options));
AppScenes.Register(runtime, host);
return host.Run(runtime, AppScenes.First);

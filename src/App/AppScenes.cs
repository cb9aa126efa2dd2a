using Engine;
using Engine.RaylibBackend.Host;

namespace GridBrawl.App;

/// <summary>The scenes the app starts with. Until the game's scenes exist this is the host's test scene.</summary>
static class AppScenes
{
    public const string First = HostTestScene.Name;

    public static void Register(EngineRuntime runtime, GameHost host)
    {
        HostTestScene.Register(runtime.Scenes);
        host.WindowOpened += r => r.AddModule(new HostTestSceneDrawer());
    }
}

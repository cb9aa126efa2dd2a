using Engine;
using Engine.RaylibBackend.Host;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Engine.UI;

namespace GridBrawl.App;

/// <summary>The scenes the app starts with: the game's, opening on the loading scene.</summary>
static class AppScenes
{
    public const string First = GameScenes.LoadingScene;

    public static void Register(EngineRuntime runtime, GameHost host)
    {
        GameScenes.Register(runtime.Scenes);
        host.WindowOpened += r =>
        {
            r.AddModule(new EventSystem());
            r.AddModule(new RaylibRenderer()).AddOverlay(new CanvasPainter());
        };
    }
}

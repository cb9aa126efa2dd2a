using Engine;

namespace GridBrawl.Game;

/// <summary>A button's way to load a scene by name.</summary>
public sealed class ChangeScene : Component
{
    public string SceneName = "";

    public void Load() => EngineRuntime.Current?.Scenes.LoadScene(SceneName);
}

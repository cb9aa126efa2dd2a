using Engine;
using Tamberlin;

namespace GridBrawl.Services;

/// <summary>Destroys the HUD panels a kind of level does not use; each list empties with its removal.</summary>
public sealed class TambCanvasPanelController : Singleton<TambCanvasPanelController>
{
    public List<SceneObject> tutorialUnusedPanels = new();
    public List<SceneObject> gameMenuUnusedPanels = new();
    public List<SceneObject> battleMenuUnusedPanels = new();

    public void DeleteUnusedPanelsTutorialMenu() => DestroyAll(tutorialUnusedPanels);
    public void DeleteUnusedPanelsGameMenu() => DestroyAll(gameMenuUnusedPanels);
    public void DeleteUnusedPanelsBattleMenu() => DestroyAll(battleMenuUnusedPanels);

    static void DestroyAll(List<SceneObject> panels)
    {
        foreach (var panel in panels) SceneObject.Destroy(panel);
        panels.Clear();
    }
}

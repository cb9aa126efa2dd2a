using Engine;

namespace GridBrawl.UI;

/// <summary>
/// On the image that shows a showcase: the stage is built the first time it is needed (most scene
/// loads never show it), and renders only while the image is up.
/// </summary>
public sealed class ShowcaseSceneSwitch : Component
{
    /// <summary>Builds the stage and answers its scene, which starts hidden.</summary>
    public Func<SceneObject>? Build;
    SceneObject? scene;

    /// <summary>The stage's scene, built now if it was not yet.</summary>
    public SceneObject? EnsureBuilt()
    {
        if (scene is null && Build is { } build)
        {
            Build = null;
            scene = build();
        }
        return scene;
    }

    protected override void OnEnable() => EnsureBuilt()?.SetActive(true);

    protected override void OnDisable()
    {
        if (scene.IsAlive()) scene!.SetActive(false);
    }
}

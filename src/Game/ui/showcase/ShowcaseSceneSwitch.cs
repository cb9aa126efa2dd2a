using Engine;

namespace GridBrawl.UI;

/// <summary>On the image that shows a showcase: its stage renders only while the image is up.</summary>
public sealed class ShowcaseSceneSwitch : Component
{
    public SceneObject? Scene;

    protected override void OnEnable() => Scene?.SetActive(true);

    protected override void OnDisable()
    {
        if (Scene.IsAlive()) Scene!.SetActive(false);
    }
}

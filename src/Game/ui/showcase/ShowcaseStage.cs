using System.Numerics;
using Engine;
using Engine.Rendering;

namespace GridBrawl.UI;

/// <summary>
/// A small 3D stage far from the arena: a holder for the part and a camera that sees only the
/// showcase layer and draws into a texture the screens show.
/// </summary>
public sealed record ShowcaseStage(SceneObject Root, SceneObject Scene, Transform Holder, Transform Parent, Camera Camera, RenderTexture Texture)
{
    /// <summary>The render layer of showcase parts; the main camera leaves it out.</summary>
    public const int Layer = 5;
    public const string ScenePath = "Scene";
    public const string HolderPath = "Scene/Holder";
    const int TextureSize = 512;
    static readonly Color Backdrop = new(0.09f, 0.13f, 0.2f, 0f);

    public static ShowcaseStage Build(string name, Vector3 place)
    {
        var root = new SceneObject(name);
        root.Transform.Position = place;
        var scene = new SceneObject(ScenePath, root.Transform);
        var holder = new SceneObject("Holder", scene.Transform);
        var parent = new SceneObject("Parts", holder.Transform);
        var texture = new RenderTexture(TextureSize, TextureSize);
        var camera = new SceneObject("Showcase Camera", scene.Transform).AddComponent(new Camera
        {
            FieldOfView = 30f,
            TargetTexture = texture,
            CullingMask = 1 << Layer,
            BackgroundColor = Backdrop,
        });
        camera.Transform.LocalPosition = new Vector3(0f, 0.4f, -6f);
        camera.Transform.LookAt(place);
        scene.SetActive(false);
        return new ShowcaseStage(root, scene, holder.Transform, parent.Transform, camera, texture);
    }
}

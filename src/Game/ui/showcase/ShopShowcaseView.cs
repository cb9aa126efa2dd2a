using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Vehicle;

namespace GridBrawl.UI;

/// <summary>What the shop's showcase stage is made of: its scene, the pilot figures by shop id, the truck, the camera, its two stops and the confetti.</summary>
public sealed record ShopShowcaseParts(SceneObject Scene, IReadOnlyDictionary<int, CharacterAnimationChange> Pilots, SceneObject PilotsStand,
    ShowcaseTruck Truck, Camera Camera, Transform PilotPoint, Transform TruckPoint, IReadOnlyList<ParticleSystem> Confetti);

/// <summary>
/// The shop's 3D showcase: the pilots on one side of its stage and a truck in the selected skin
/// on the other, a camera that the shop moves between the two as its pager turns, and the
/// confetti of a purchase in front of that camera.
/// </summary>
public static class ShopShowcaseView
{
    static readonly Vector3 StagePlace = new(700f, -600f, 0f);
    static readonly Vector3 TruckOffset = new(8f, 0f, 0f);
    const float ConfettiScale = 0.3f;

    /// <summary>The frame shows the stage from the first time the shop opens.</summary>
    public static void Attach(ShopManager shop, RectTransform frame) =>
        frame.SceneObject.AddComponent(new ShowcaseSceneSwitch { Build = () => Build(shop, frame) });

    /// <summary>Builds the stage, shows its picture in the frame, hands the stage to the shop and answers its hidden scene.</summary>
    public static SceneObject Build(ShopManager shop, RectTransform frame)
    {
        var parts = Stage(shop, frame);
        shop.Attach(parts);
        return parts.Scene;
    }

    static ShopShowcaseParts Stage(ShopManager shop, RectTransform frame)
    {
        var stage = ShowcaseStage.Build("Shop Showcase", StagePlace);
        var scene = stage.Scene.Transform;

        var pilots = ShowcaseModels.PilotStand("Pilots", scene, Vector3.Zero);
        var figures = new Dictionary<int, CharacterAnimationChange>();
        foreach (var item in shop.Items.Where(i => i.ShopItemType == ShopData.ShopItemTypeEnum.Pilot))
        {
            var figure = ShowcaseModels.Pilot(item.CharacterType, pilots, ShowcaseStage.Layer);
            figure.SceneObject.SetActive(false);
            figures[item.ID] = figure;
        }
        var truckStand = ShowcaseModels.TruckStand("Truck", scene, TruckOffset);
        var truck = ShowcaseModels.Truck(shop.ItemPrefabs, null, truckStand, ShowcaseStage.Layer);

        var camera = stage.Camera;
        var pilotPoint = Point("Pilot Point", scene, camera.Transform.LocalPosition);
        var truckPoint = Point("Truck Point", scene, camera.Transform.LocalPosition + TruckOffset);
        var confetti = EffectLooks.WinConfetti(camera.Transform, ConfettiScale).ToList();
        foreach (var fountain in confetti) ShowcasePart.SetLayer(fountain.SceneObject, ShowcaseStage.Layer);

        frame.SceneObject.AddComponent(new TextureImage { Texture = stage.Texture });
        return new ShopShowcaseParts(stage.Scene, figures, pilots.SceneObject, truck, camera, pilotPoint, truckPoint, confetti);
    }

    static Transform Point(string name, Transform scene, Vector3 position)
    {
        var point = new SceneObject(name, scene).Transform;
        point.LocalPosition = position;
        return point;
    }
}

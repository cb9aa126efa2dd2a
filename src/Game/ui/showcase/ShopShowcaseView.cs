using System.Numerics;
using Engine;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Progression;

namespace GridBrawl.UI;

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

    /// <summary>Builds the stage, shows its picture in the frame and answers its hidden scene; the shop gets its camera, points, figures, truck and confetti.</summary>
    public static SceneObject Build(ShopManager shop, RectTransform frame)
    {
        var stage = ShowcaseStage.Build("Shop Showcase", StagePlace);
        var scene = stage.Scene.Transform;

        var pilots = ShowcaseModels.PilotStand("Pilots", scene, Vector3.Zero);
        foreach (var item in shop.Items.Where(i => i.ShopItemType == ShopData.ShopItemTypeEnum.Pilot))
        {
            var figure = ShowcaseModels.Pilot(item.CharacterType, pilots, ShowcaseStage.Layer);
            figure.SceneObject.SetActive(false);
            shop.Characters[item.ID] = figure;
        }
        shop.pilotsStand = pilots.SceneObject;
        var truck = ShowcaseModels.TruckStand("Truck", scene, TruckOffset);
        shop.truck = ShowcaseModels.Truck(shop.ItemPrefabs, null, truck, ShowcaseStage.Layer);

        var camera = stage.Camera;
        shop.uiCamera = camera;
        shop.pilotPoint = Point("Pilot Point", scene, camera.Transform.LocalPosition);
        shop.truckPoint = Point("Truck Point", scene, camera.Transform.LocalPosition + TruckOffset);
        foreach (var confetti in EffectLooks.WinConfetti(camera.Transform, ConfettiScale))
        {
            ShowcasePart.SetLayer(confetti.SceneObject, ShowcaseStage.Layer);
            // One pair of fountains in front of the camera serves both pages.
            shop.characterConfettiFXs.Add(confetti);
            shop.vehicleConfettiFxs.Add(confetti);
        }

        frame.SceneObject.AddComponent(new TextureImage { Texture = stage.Texture });
        shop.ShowSelection();
        return stage.Scene;
    }

    static Transform Point(string name, Transform scene, Vector3 position)
    {
        var point = new SceneObject(name, scene).Transform;
        point.LocalPosition = position;
        return point;
    }
}

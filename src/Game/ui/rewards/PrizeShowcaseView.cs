using System.Numerics;
using Engine;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Progression;

namespace GridBrawl.UI;

/// <summary>
/// The win screen's showcase of the milestone prizes: the pilots of levels 5 and 15 and the trucks
/// in the skins of levels 25 and 35 on a stage of their own, all hidden until the win menu shows one.
/// </summary>
public static class PrizeShowcaseView
{
    static readonly Vector3 StagePlace = new(800f, -600f, 0f);

    // Child order as the prize manager reads it: the level-5 cat first, the level-15 poppy sixth.
    static readonly CharacterTypeEnum[] Characters =
    [
        CharacterTypeEnum.cat, CharacterTypeEnum.soldier, CharacterTypeEnum.santa,
        CharacterTypeEnum.squidgame_Player, CharacterTypeEnum.squidgame_Guardian, CharacterTypeEnum.poppy,
    ];

    static readonly SkinMaterialTypeEnum[] Trucks = [SkinMaterialTypeEnum.Purple, SkinMaterialTypeEnum.Camo];

    /// <summary>
    /// The picture over the win menus, given to the prize manager; its stage is built when a prize is
    /// first shown. The band tells the menu units kept free above and below it in the menu's column.
    /// </summary>
    public static void Attach(PrizeManager prizes, RectTransform menu, IReadOnlyList<SkinMaterial> skins, Func<(float Top, float Bottom)> band)
    {
        var frame = RectTransform.Create("Prize Showcase", menu);
        frame.SceneObject.SetActive(false);
        frame.SceneObject.AddComponent(new PrizeFrame { Band = band });
        frame.SceneObject.AddComponent(new ShowcaseSceneSwitch { Build = () => Stage(prizes, frame, skins) });
        prizes.gameCompletedSceneRenderer = frame.SceneObject;
    }

    static SceneObject Stage(PrizeManager prizes, RectTransform frame, IReadOnlyList<SkinMaterial> skins)
    {
        var stage = ShowcaseStage.Build("Prize Showcase", StagePlace);
        var scene = stage.Scene.Transform;
        prizes.characters = ShowcaseModels.PilotStand("Characters", scene, Vector3.Zero);
        foreach (var character in Characters)
            ShowcaseModels.Pilot(character, prizes.characters, ShowcaseStage.Layer).SceneObject.SetActive(false);
        prizes.trucks = ShowcaseModels.TruckStand("Trucks", scene, Vector3.Zero);
        foreach (var skin in Trucks)
            ShowcaseModels.Truck(ShopManager.Templates, skins.FirstOrDefault(s => s.MaterialType == skin), prizes.trucks, ShowcaseStage.Layer, $"{skin} Truck")
                .SceneObject.SetActive(false);
        frame.SceneObject.AddComponent(new TextureImage { Texture = stage.Texture, UVRect = PrizeFrame.Crop(frame.Rect.Size) });
        var framing = frame.SceneObject.GetComponent<PrizeFrame>()!;
        framing.Camera = stage.Camera;
        framing.Models = scene;
        return stage.Scene;
    }
}

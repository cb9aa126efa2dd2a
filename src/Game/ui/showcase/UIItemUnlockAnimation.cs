using System.Numerics;
using Engine;
using Engine.Animation;
using GridBrawl.Vehicle;
using Tamberlin;

namespace GridBrawl.UI;

/// <summary>The unlock showcase of the win screen: the part kind the new-part bar fills toward, turning slowly at Plastic.</summary>
public sealed class UIItemUnlockAnimation : Singleton<UIItemUnlockAnimation>
{
    const float TurnSeconds = 6f;

    public SceneObject? unlockedNewDetailScene;
    public Transform? animatedItemsInstanceParent;
    public List<AnimatedGameItem> instancePoints = ShowcasePoses.Create();
    public int instanceItemLayer = ShowcaseStage.Layer;
    public GameItem? instanceTargetGameItem;

    /// <summary>Developer tool: the showcase poses taken from the parts laid out under the showcase's parent.</summary>
    public void FillInstancePointsList() => instancePoints = ShowcasePoses.From(animatedItemsInstanceParent);

    public static AnimatorController MakeController()
    {
        var controller = new AnimatorController();
        controller.State("Turn", new AnimationClip("Turn", TurnSeconds, loop: true)
            .LocalEulerAngles(ShowcaseStage.HolderPath, (0f, Vector3.Zero), (TurnSeconds, new Vector3(0f, 360f, 0f))));
        return controller;
    }

    public void CreateAnimatedGameItem(ItemTypeEnum itemType)
    {
        if (animatedItemsInstanceParent is null) return;
        instanceTargetGameItem = ShowcasePart.Build(GridBrawl.Progression.ShopManager.Templates, itemType, ItemLevelType.Plastic, animatedItemsInstanceParent, instancePoints, instanceItemLayer);
    }

    public void SetActivateUnlockedNewDetailScene(bool isActive) => unlockedNewDetailScene?.SetActive(isActive);
}

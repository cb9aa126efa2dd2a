using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using Tamberlin;

namespace GridBrawl.UI;

/// <summary>
/// The upgrade showcase: the raised part turns in front of its own camera and changes from the old
/// level's model to the new one half-way. It always ends with <see cref="AnimationCompleted"/>: at
/// the clip's end, on a tap, and when it is switched off or torn down.
/// </summary>
public sealed class UIItemUpgradeAnimation : Singleton<UIItemUpgradeAnimation>
{
    public const string UpgradeState = "Upgrade";
    public const float ClipLength = 1.5f;
    public const float ModelSwitchTime = 0.75f;
    /// <summary>How long a caller waits for the showcase before going on without it.</summary>
    public const float WaitTimeout = 5f;

    public SceneObject? upgradeAnimationPanel;
    public SceneObject? upgradedItemScene;
    public Transform? upgradedItemParent;
    public int instanceItemLayer = ShowcaseStage.Layer;
    public List<AnimatedGameItem> instancePoints = ShowcasePoses.Create();
    public ItemLevelType currentLevel, nextLevel;
    public GameItem? instanceTargetGameItem;
    public Animator? anim;

    /// <summary>Developer tool: the showcase poses taken from the parts laid out under the showcase's parent.</summary>
    public void FillInstancePointsList() => instancePoints = ShowcasePoses.From(upgradedItemParent);

    /// <summary>The last showcase ran to its end (true while none is prepared).</summary>
    public bool IsAnimationCompleted { get; private set; } = true;

    /// <summary>The clip of the showcase: a full turn with a pulse, the model switch half-way.</summary>
    public static AnimatorController MakeController()
    {
        var controller = new AnimatorController();
        controller.State("Idle", null);
        controller.State(UpgradeState, new AnimationClip(UpgradeState, ClipLength)
            .LocalEulerAngles(ShowcaseStage.HolderPath, (0f, Vector3.Zero), (ClipLength, new Vector3(0f, 360f, 0f)))
            .LocalScale(ShowcaseStage.HolderPath, (0f, Vector3.One), (ModelSwitchTime - 0.15f, Vector3.One),
                (ModelSwitchTime, new Vector3(1.25f)), (ModelSwitchTime + 0.2f, Vector3.One))
            .Event(ModelSwitchTime, nameof(UpgradeRotatedItemLevel))
            .Event(ClipLength, nameof(AnimationCompleted)));
        return controller;
    }

    /// <summary>Builds the part at its old level; a showcase still pending is finished first, so one part stays.</summary>
    public void SetupPanels(ItemTypeEnum itemType, ItemLevelType level)
    {
        if (!IsAnimationCompleted) AnimationCompleted();
        IsAnimationCompleted = false;
        currentLevel = level;
        nextLevel = level >= ItemLevelType.Diamond ? ItemLevelType.Diamond : level + 1;
        instanceTargetGameItem = upgradedItemParent is null ? null
            : ShowcasePart.Build(GridBrawl.Progression.ShopManager.Templates, itemType, level, upgradedItemParent, instancePoints, instanceItemLayer);
    }

    public void SetActivateAnimationPanel()
    {
        if (IsAnimationCompleted) return;
        upgradeAnimationPanel?.SetActive(true);
        upgradedItemScene?.SetActive(true);
        anim?.Play(UpgradeState);
    }

    /// <summary>Animation event: the part takes its new level's model.</summary>
    public void UpgradeRotatedItemLevel()
    {
        if (!instanceTargetGameItem.IsAlive() || instanceTargetGameItem!.ItemLevelTYPE == nextLevel) return;
        instanceTargetGameItem.ItemLevelTYPE = nextLevel;
        instanceTargetGameItem.ChooseModelType();
        SoundManager.Instance?.PlaySound(SoundType.ItemUpgrade, SoundWeaponType.None);
    }

    /// <summary>Animation event at the clip's end; also the skip.</summary>
    public void AnimationCompleted()
    {
        if (IsAnimationCompleted) return;
        IsAnimationCompleted = true;
        if (anim.IsAlive()) anim!.Play("Idle");
        upgradedItemScene?.SetActive(false);
        upgradeAnimationPanel?.SetActive(false);
        if (instanceTargetGameItem.IsAlive()) SceneObject.Destroy(instanceTargetGameItem!.SceneObject);
        instanceTargetGameItem = null;
    }

    /// <summary>A tap on the panel: the new model at once, then the end.</summary>
    public void Skip()
    {
        UpgradeRotatedItemLevel();
        AnimationCompleted();
    }

    /// <summary>Waits for the end of the showcase, but never longer than <see cref="WaitTimeout"/>.</summary>
    public static IEnumerator WaitForCompletion()
    {
        var deadline = Time.Now + WaitTimeout;
        while (Instance is { IsAnimationCompleted: false } && Time.Now < deadline) yield return null;
        if (Instance is { IsAnimationCompleted: false }) Log.Warning("Upgrade showcase did not end in time; going on without it");
    }

    protected override void OnDisable() => AnimationCompleted();

    protected override void OnDestroy() => AnimationCompleted();
}

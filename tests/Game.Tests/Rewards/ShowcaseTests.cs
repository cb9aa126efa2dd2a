/*
 * Plays the upgrade and unlock showcases on a small stage, without the game scene. The constructor
 * sets up a run with frames of 1/60 s, a device that counts played sounds, and the upgrade
 * showcase; xUnit makes a new instance for each test, so nothing carries over. An upgrade test
 * calls SetupPanels with the kind and the level it starts from, then SetActivateAnimationPanel,
 * and moves time on with Run. The clip's events switch the model and report the end, so the
 * asserts are placed just before and after those times.
 */
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Tests.Framework;
using Game.Tests.Parts;
using GridBrawl.Services;
using GridBrawl.UI;
using GridBrawl.Vehicle;

namespace Game.Tests.Rewards;

/// <summary>The upgrade and unlock showcases on their own stages.</summary>
public class ShowcaseTests : IDisposable
{
    readonly TestRun run = new(1f / 60f);
    readonly PlayCounter device = new();
    readonly UIItemUpgradeAnimation showcase;

    public ShowcaseTests()
    {
        run.Runtime.AddModule(new AudioSystem(device));
        // The table holds the upgrade sound alone, so the device's count of plays is the count of
        // that sound.
        var table = new SoundScriptable { sounds = { new Sound { Clip = new AudioClip("upgrade", 0.1f), SoundType = SoundType.ItemUpgrade } } };
        new SceneObject("Sounds").AddComponent(new SoundManager { soundDatabase = table });
        showcase = UpgradeShowcaseView.Build(9);
    }

    void Run(float seconds) => run.Run(seconds);

    /// <summary>
    /// OfType drops the nulls from children that carry no part, and the IsAlive filter leaves out
    /// parts already destroyed.
    /// </summary>
    static List<GameItem> Shown(Transform parent) => parent.Children.Select(c => c.SceneObject.GetComponent<GameItem>()).OfType<GameItem>().Where(p => p.IsAlive()).ToList();

    /// <summary>
    /// Inactive renderers are included because the models of other levels are switched off until
    /// the upgrade; one on a wrong layer would show up only after the switch.
    /// </summary>
    static void AssertStaged(GameItem part)
    {
        Assert.All(part.ConnectionPoints, p => Assert.False(p.SceneObject.ActiveInHierarchy));
        Assert.Equal(ShowcaseStage.Layer, part.SceneObject.Layer);
        Assert.All(part.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(includeInactive: true), r => Assert.Equal(ShowcaseStage.Layer, r.SceneObject.Layer));
    }

    [Fact]
    public void Iron_to_gold_shows_iron_switches_to_gold_half_way_with_one_sound_and_is_gone_at_the_end()
    {
        showcase.SetupPanels(ItemTypeEnum.Gun, ItemLevelType.Iron);
        showcase.SetActivateAnimationPanel();
        Run(0.1f);
        // Kept in a local so that its destruction can be checked once the showcase has ended.
        var part = showcase.instanceTargetGameItem!;
        AssertStaged(part);
        Assert.Same(part.IronModel, part.GetActiveModel);
        Assert.True(showcase.upgradeAnimationPanel!.ActiveSelf);
        // Together with the first 0.1 s this stops 0.1 s before the switch; the next 0.2 s ends
        // 0.1 s after it, so the change is caught between the two.
        Run(UIItemUpgradeAnimation.ModelSwitchTime - 0.2f);
        Assert.Same(part.IronModel, part.GetActiveModel);
        Assert.Equal(0, device.Plays);
        Run(0.2f);
        Assert.Same(part.GoldModel, part.GetActiveModel);
        Assert.Equal(1, device.Plays);
        // Brings the total to ClipLength + 0.1 s, just past the completion event.
        Run(UIItemUpgradeAnimation.ClipLength - UIItemUpgradeAnimation.ModelSwitchTime);
        Assert.True(showcase.IsAnimationCompleted);
        Assert.False(part.IsAlive());
        Assert.False(showcase.upgradeAnimationPanel.ActiveSelf);
        Assert.Equal(1, device.Plays);
    }

    [Fact]
    public void A_second_upgrade_during_the_first_leaves_one_part_and_ends_once()
    {
        showcase.SetupPanels(ItemTypeEnum.Block, ItemLevelType.Plastic);
        showcase.SetActivateAnimationPanel();
        Run(0.3f);
        showcase.SetupPanels(ItemTypeEnum.Tire, ItemLevelType.Iron);
        showcase.SetActivateAnimationPanel();
        Run(0.1f);
        // Starting again has to remove the Block still on show, or two parts would turn on one
        // stage.
        Assert.Equal([ItemTypeEnum.Tire], Shown(showcase.upgradedItemParent!).Select(p => p.Type));
        Assert.False(showcase.IsAnimationCompleted);
        Run(UIItemUpgradeAnimation.ClipLength);
        Assert.True(showcase.IsAnimationCompleted);
        Assert.Empty(Shown(showcase.upgradedItemParent!));
    }

    /// <summary>
    /// Ways a showcase can stop before its clip is over, each of which must still release whoever
    /// waits for it.
    /// </summary>
    public static TheoryData<string, Action<UIItemUpgradeAnimation>> Endings => new()
    {
        { "a tap skips it", s => s.Skip() },
        { "its stage is switched off", s => s.SceneObject.SetActive(false) },
        { "its stage is torn down", s => SceneObject.Destroy(s.SceneObject) },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_showcase_always_ends_and_its_waiters_go_on(string why, Action<UIItemUpgradeAnimation> end)
    {
        showcase.SetupPanels(ItemTypeEnum.Block, ItemLevelType.Plastic);
        showcase.SetActivateAnimationPanel();
        var waited = false;
        // The waiting routine runs on an object of its own, so that switching off or destroying
        // the stage cannot stop the routine itself.
        new SceneObject("Waiter").AddComponent<Waiter>().StartRoutine(Wait(() => waited = true));
        Run(0.3f);
        end(showcase);
        Run(0.1f);
        Assert.True(waited, why);
        // A destroyed showcase need not report completion, so being gone counts as ended.
        Assert.True(showcase.IsAnimationCompleted || !showcase.IsAlive(), why);
    }

    [Fact]
    public void A_showcase_that_never_ends_releases_its_waiters_after_the_timeout()
    {
        // With the animator off the clip never reaches its completion event, which leaves the
        // timeout as the only way out.
        showcase.anim!.Enabled = false;
        showcase.SetupPanels(ItemTypeEnum.Block, ItemLevelType.Plastic);
        showcase.SetActivateAnimationPanel();
        var waited = false;
        new SceneObject("Waiter").AddComponent<Waiter>().StartRoutine(Wait(() => waited = true));
        // Checks both sides of the limit: still waiting 0.2 s before it, released 0.2 s after it.
        Run(UIItemUpgradeAnimation.WaitTimeout - 0.2f);
        Assert.False(waited);
        Run(0.4f);
        Assert.True(waited);
    }

    /// <summary>
    /// The callback runs only after the yielded wait has finished, so its flag tells whether a
    /// waiter got through.
    /// </summary>
    static System.Collections.IEnumerator Wait(Action done)
    {
        yield return UIItemUpgradeAnimation.WaitForCompletion();
        done();
    }

    [Fact]
    public void The_unlock_showcase_builds_the_kind_at_plastic_without_connection_points()
    {
        var menu = RectTransform.Create("Menu");
        NewPartMenuView.Build(menu, () => { }, out _);
        UIItemUnlockAnimation.Instance!.CreateAnimatedGameItem(ItemTypeEnum.LongCircularSaw);
        Run(0.1f);
        var part = UIItemUnlockAnimation.Instance.instanceTargetGameItem!;
        Assert.Equal((ItemTypeEnum.LongCircularSaw, ItemLevelType.Plastic), (part.Type, part.ItemLevelTYPE));
        AssertStaged(part);
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Has no behaviour of its own; it only gives a routine a component to run on.
    /// </summary>
    sealed class Waiter : Component { }
}

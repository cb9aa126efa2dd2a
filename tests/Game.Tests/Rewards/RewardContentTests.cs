/*
 * Checks the authored progression tables against each other and against the enum of part kinds,
 * without starting a scene. Each test builds its tables anew through their factory methods, or
 * loads panel records over a fake host. Because many expectations are derived from the enum, a
 * kind added there but forgotten in a table fails here. The last two tests read the events of the
 * needle and upgrade clips, on whose times the reward factor and the end of the showcase depend.
 */
using Engine;
using Engine.Animation;
using GridBrawl.Progression;
using GridBrawl.UI;
using GridBrawl.Vehicle;

namespace Game.Tests.Rewards;

/// <summary>Validators of the authored progression content: the panel list with the unlock order, the names, the needle clip and the showcases.</summary>
public class RewardContentTests
{
    /// <summary>
    /// The kinds expected to have an upgrade row. A new enum value joins by itself and needs a row
    /// unless it is excluded here.
    /// </summary>
    static readonly ItemTypeEnum[] Ownable = Enum.GetValues<ItemTypeEnum>().Where(k => k is not ItemTypeEnum.Body and not ItemTypeEnum.BonusBox).ToArray();

    [Fact]
    public void The_strip_starts_with_block_two_tires_and_the_short_saw_and_the_body_is_no_button()
    {
        var host = new Game.Tests.Progression.FakePanelHost { LevelNumber = 0 };
        var records = new PanelRecords(host);
        records.LoadData();
        var buttons = records.GetPanelButtonsData();
        Assert.Equal([ItemTypeEnum.Block, ItemTypeEnum.Tire, ItemTypeEnum.ShortCircularSaw], buttons.Take(3).Select(r => r.Type));
        Assert.Equal(2, buttons[1].CurrentItemsCount);
        Assert.DoesNotContain(buttons, r => r.Type == ItemTypeEnum.Body);
        var defaults = PanelDefaults.Create();
        // The body does have a record, but a closed one.
        Assert.False(defaults.Single(r => r.Type == ItemTypeEnum.Body).IsActiveOnPanel);
        // UnlockNewItem puts a new kind at index 2, so the two records before it must stay open for good.
        Assert.All(defaults.Take(2), r => Assert.True(r.IsActiveOnPanel));
        // One record per kind: a lookup with Single, like the one for the body above, throws on a
        // second.
        Assert.Equal(defaults.Count, defaults.Select(r => r.Type).Distinct().Count());
    }

    [Fact]
    public void The_unlock_order_holds_every_closed_kind_but_the_quest_kinds_and_starts_with_the_long_saw()
    {
        var order = UnlockOrder.Create();
        var closed = PanelDefaults.Create().Where(r => !r.IsActiveOnPanel && r.Type != ItemTypeEnum.Body).Select(r => r.Type);
        Assert.Equal(15, order.Count);
        // Both sides are sorted, so this compares membership only. Except also drops repeats from
        // the expected side, so a kind listed twice in the unlock order fails here.
        Assert.Equal(closed.Except(UnlockOrder.QuestKinds).Order(), order.Select(d => d.ItemType).Order());
        Assert.Equal(order.Count, order.Select(d => d.ItemType).Distinct().Count());
        // Two wins fill the first bar, so the long saw is on the strip at level 3.
        Assert.Equal((ItemTypeEnum.LongCircularSaw, 2), (order[0].ItemType, order[0].UnlockStep));
        // The step is the number of wins that fill a kind's bar, so it has to be at least 1.
        Assert.All(order, d => Assert.InRange(d.UnlockStep, 1, 12));
        Assert.All(order, d => Assert.False(d.IsUnlocked));
    }

    [Fact]
    public void Every_kind_a_player_can_own_has_exactly_one_upgrade_panel_row()
    {
        var host = new Game.Tests.Progression.FakePanelHost { LevelNumber = 5 };
        // Opens each kind but the body, so that a missing row cannot be put down to a part that is
        // still locked.
        var records = new PanelRecords(host, PanelDefaults.Create().Select(r => r with { IsActiveOnPanel = r.Type != ItemTypeEnum.Body }));
        records.LoadData();
        var rows = records.GetPanelWithDefaultOrderButtonsData(UnlockOrder.Create().Select(d => d.ItemType)).Select(r => r.Type).ToList();
        // Sorted on both sides: the order of rows is left open, but a missing, extra or repeated
        // row makes the lists differ.
        Assert.Equal(Ownable.Order(), rows.Order());
    }

    [Fact]
    public void Every_kind_has_one_chinese_name_a_showcase_pose_and_a_plastic_level_entry()
    {
        foreach (var kind in Enum.GetValues<ItemTypeEnum>())
        {
            var names = PartNames.ItemNamesOfType.Where(n => n.ItemType == kind).ToList();
            Assert.Single(names);
            // The name the new-part bar and the showcases show: never blank.
            var shown = ShopManager.ItemNameOf(kind);
            Assert.False(string.IsNullOrEmpty(shown), $"{kind} has no name");
            // This range is the block of common Chinese characters, so a Latin letter, digit,
            // space or punctuation mark in a name fails.
            Assert.All(shown!, c => Assert.InRange(c, '\u4e00', '\u9fff'));
            Assert.Single(ShowcasePoses.Create(), p => p.ItemType == kind);
            Assert.Single(UpgradeManagerVAR2.AllKindsAtPlastic(), e => e.ItemTypeEnum == kind && e.LevelTypeEnum == ItemLevelType.Plastic);
        }
        Assert.All(ShowcasePoses.Create(), p => Assert.True(p.LocalScale.X is > 0.2f and < 3f, $"{p.ItemType} scale {p.LocalScale.X}"));
        var all = Enum.GetValues<ItemTypeEnum>().Select(ShopManager.ItemNameOf).ToList();
        // Two kinds with the same name could not be told apart by a player.
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Fact]
    public void The_needle_clip_pays_whole_factors_from_its_first_instant()
    {
        var clip = RewardMultiplier.MakeController().States[RewardMultiplier.SwingState].Clip!;
        var factors = clip.Events.Where(e => e.Function == nameof(RewardMultiplier.SetMultiplierValueOnAnimationEvent)).ToList();
        // A factor must be set at time 0, or a claim made before the first event would have none
        // from the clip.
        Assert.Equal(0f, factors[0].Time);
        // Equality with the floor holds for whole numbers only: 2 passes, 2.5 gives 2 and fails.
        // The lower bound keeps a factor of 0 from wiping out the reward.
        Assert.All(factors, e => Assert.True(e.Float >= 1f && e.Float == MathF.Floor(e.Float), $"factor {e.Float} at {e.Time}"));
        Assert.True(clip.Loop);
        // With two events at one time, the factor would depend on which fires last.
        Assert.Equal(factors.Count, factors.Select(e => e.Time).Distinct().Count());
    }

    [Fact]
    public void The_upgrade_showcase_switches_the_model_half_way_and_always_ends_with_its_completion()
    {
        var clip = UIItemUpgradeAnimation.MakeController().States[UIItemUpgradeAnimation.UpgradeState].Clip!;
        var events = clip.Events.Select(e => (e.Time, e.Function)).ToList();
        // Compares the whole list, so an additional event or a changed order fails as well.
        // Completion sits on the clip's last instant because the code that waits for the showcase
        // goes on from there.
        Assert.Equal([(UIItemUpgradeAnimation.ModelSwitchTime, nameof(UIItemUpgradeAnimation.UpgradeRotatedItemLevel)),
            (clip.Length, nameof(UIItemUpgradeAnimation.AnimationCompleted))], events);
        Assert.Equal(UIItemUpgradeAnimation.ModelSwitchTime, clip.Length / 2f);
    }
}

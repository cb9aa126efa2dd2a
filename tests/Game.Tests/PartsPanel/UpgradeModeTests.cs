using Engine.Input;
using Engine.UI;
using Game.Tests.GridEditing;
using GridBrawl.Progression;
using GridBrawl.UI;
using GridBrawl.Vehicle;

namespace Game.Tests.PartsPanel;

/// <summary>The build screen's upgrade mode: reached with the upgrade button (which also opens the upgrade panel), left with the same button.</summary>
public class UpgradeModeTests
{
    static void Click(BuildScreenRun run, Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.SceneObject.ActiveInHierarchy, $"{button.SceneObject.Name} is not shown");
        run.Pointer.Click(button.GetComponent<RectTransform>()!.ScreenRect.Center());
        run.Frames(2);
    }

    static List<UIGameItem> Strip(BuildScreenRun run) => run.Panel.UISelectionItems.Where(b => b.SceneObject.ActiveInHierarchy).ToList();

    [Fact]
    public void The_upgrade_button_turns_every_strip_card_to_its_upgrade_face_and_pressed_again_turns_them_back()
    {
        using var run = BuildScreenRun.At(3, data => data.CoinData.Coin = 1000);
        var cards = Strip(run);
        Assert.NotEmpty(cards);
        Assert.All(cards, c => Assert.False(c.panel_LifetimeUpgrades!.ActiveSelf));

        Click(run, run.Hud.ButtonOf(HudButton.Upgrade));
        Assert.True(run.Hud.Build!.Upgrades!.Panel.Panel!.ActiveSelf);
        // One card after another, a tenth of a second apart; input waits behind the locker meanwhile.
        Assert.True(run.Hud.Build!.Upgrades!.Faces.isUpgradePanelAnimationWork);
        run.Run(UpgradeFaceSwitch.StepDelay * cards.Count + 2 * UpgradeFaceSwitch.HalfDuration + 0.1f);
        Assert.False(run.Hud.Build!.Upgrades!.Faces.isUpgradePanelAnimationWork);
        Assert.All(cards, c =>
        {
            Assert.True(c.panel_LifetimeUpgrades!.ActiveSelf, $"{c.CurrentItemType} shows no upgrade face");
            Assert.Equal(System.Numerics.Vector3.One, c.Transform.LocalScale);
        });
        // With 1000 coins the plastic kinds can be bought for 250.
        Assert.Contains(cards, c => c.btn_LifetimeUpgradeBuy!.SceneObject.ActiveSelf);

        // The panel closed, the cards keep their upgrade faces; the upgrade button now leads back.
        Click(run, run.Hud.Build!.Upgrades!.Panel.CloseButton);
        Assert.False(run.Hud.Build!.Upgrades!.Panel.Panel!.ActiveSelf);
        Assert.All(cards, c => Assert.True(c.panel_LifetimeUpgrades!.ActiveSelf));
        var caption = run.Hud.ButtonOf(HudButton.Upgrade)!.GetComponentInChildren<Label>()!;
        Assert.Equal(GridBrawl.UI.BuildScreenController.UpgradeDoneCaption, caption.Text);
        Click(run, run.Hud.ButtonOf(HudButton.Upgrade));
        Assert.False(run.Hud.Build!.Upgrades!.Panel.Panel!.ActiveSelf);
        run.Run(UpgradeFaceSwitch.StepDelay * cards.Count + 2 * UpgradeFaceSwitch.HalfDuration + 0.1f);
        Assert.All(cards, c => Assert.False(c.panel_LifetimeUpgrades!.ActiveSelf));
        Assert.Equal(GridBrawl.UI.BuildScreenController.UpgradeCaption, caption.Text);
        Assert.True(run.Game.IsGridLive);
    }

    [Fact]
    public void On_the_map_each_press_of_the_upgrade_button_opens_the_panel_and_its_name_stays()
    {
        using var run = BuildScreenRun.At(3, data => data.CoinData.Coin = 1000, stayOnMap: true);
        var panel = run.Hud.Build!.Upgrades!.Panel;
        var caption = run.Hud.ButtonOf(HudButton.Upgrade)!.GetComponentInChildren<Label>()!;
        run.Run(1f);

        // Closed once with its close button, once with Esc.
        foreach (var byEscape in new[] { false, true })
        {
            Click(run, run.Hud.ButtonOf(HudButton.Upgrade));
            run.Run(1f);
            Assert.True(panel.Panel!.ActiveSelf, byEscape ? "the second press opened no panel" : "the first press opened no panel");
            Assert.Equal(GridBrawl.UI.BuildScreenController.UpgradeCaption, caption.Text);
            if (byEscape) run.Pointer.KeyPress(Key.Escape);
            else Click(run, panel.CloseButton);
            run.Run(0.5f);
            Assert.False(panel.Panel.ActiveSelf);
            Assert.Equal(GridBrawl.UI.BuildScreenController.UpgradeCaption, caption.Text);
        }

        // The build screen opens on the strip's plain cards.
        run.Tap("Play Button");
        run.Run(1f);
        Assert.All(Strip(run), c => Assert.False(c.panel_LifetimeUpgrades!.ActiveSelf));
    }

    [Fact]
    public void Back_on_the_map_from_the_upgrade_mode_the_upgrade_button_opens_the_panel_and_the_strip_comes_back_plain()
    {
        using var run = BuildScreenRun.At(3, data => data.CoinData.Coin = 1000);
        var panel = run.Hud.Build!.Upgrades!.Panel;
        var caption = run.Hud.ButtonOf(HudButton.Upgrade)!.GetComponentInChildren<Label>()!;
        Click(run, run.Hud.ButtonOf(HudButton.Upgrade));
        run.Run(2f);
        Click(run, panel.CloseButton);
        Assert.Equal(GridBrawl.UI.BuildScreenController.UpgradeDoneCaption, caption.Text);

        run.Tap("Back To Map Button");
        run.Run(1f);
        Assert.Equal(GridBrawl.UI.BuildScreenController.UpgradeCaption, caption.Text);
        Click(run, run.Hud.ButtonOf(HudButton.Upgrade));
        run.Run(0.5f);
        Assert.True(panel.Panel!.ActiveSelf);
        Click(run, panel.CloseButton);

        run.Tap("Play Button");
        run.Run(1f);
        Assert.All(Strip(run), c => Assert.False(c.panel_LifetimeUpgrades!.ActiveSelf));
        Assert.Equal(GridBrawl.UI.BuildScreenController.UpgradeCaption, caption.Text);
    }

    [Fact]
    public void A_level_bought_on_a_strip_card_in_upgrade_mode_is_paid_and_kept_in_the_save_record()
    {
        using var run = BuildScreenRun.At(3, data => data.CoinData.Coin = 1000);
        Click(run, run.Hud.ButtonOf(HudButton.Upgrade));
        run.Run(2f);
        Click(run, run.Hud.Build!.Upgrades!.Panel.CloseButton);
        var card = Strip(run).First(c => c.CurrentItemType == ItemTypeEnum.Block);
        var before = BuildScreenRun.Records.GetButtonData(ItemTypeEnum.Block, false).LevelType;
        Click(run, card.btn_LifetimeUpgradeBuy);
        run.Run(0.5f);

        Assert.Equal(before + 1, BuildScreenRun.Records.GetButtonData(ItemTypeEnum.Block, false).LevelType);
        Assert.Equal(750, BuildScreenRun.Data.CoinData.Coin);
        Assert.Equal(before + 1, BuildScreenRun.Data.Panel.Data.First(r => r.Type == ItemTypeEnum.Block).LevelType);
    }
}

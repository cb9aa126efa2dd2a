/*
 * Builds the plain HUD once, on a single canvas: three labels along the top that stay up
 * throughout, and one full-size object per HudScreen value beneath the same root. Button clicks go
 * out to the game, the HUD or a manager, and do not touch the widgets here. What is displayed
 * comes back through Refresh, which copies the current state into the widgets and leaves active
 * just the screen the HUD names. Refresh runs on HUD changes, on coin changes and once at the end
 * of the build.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using GridBrawl.Services;

namespace GridBrawl.Game;

// Stand-in: replaced by the screens and HUD (UIManager) with the map, the parts panel and the menus.
/// <summary>
/// Plain screens for the stand-in HUD: a play button on the map, the fight button, the developer
/// win and lose buttons, the claims of a win and the retry of a loss.
/// </summary>
public static class HudStandInScreens
{
    public static void Build(GameManager game, HudStandIn hud, SceneObject offerPanel)
    {
        hud.OfferPanel = offerPanel;
        // The hook is made only if the upgrade manager already exists at this moment; otherwise
        // the HUD is not told when the offers close.
        if (GridBrawl.Progression.UpgradeManagerVAR2.Instance is { } offers) offers.OffersClosed += hud.OffersClosed;
        var root = UiParts.Canvas("HUD Canvas").RectTransform;
        var top = new Vector2(0.5f, 1f);
        var level = UiParts.TextBox("Level", root, top, new Vector2(0f, -120f), "", 80f);
        var coins = UiParts.TextBox("Coins", root, top, new Vector2(0f, -240f), "", 56f);
        var enemy = UiParts.TextBox("Enemy", root, top, new Vector2(0f, -340f), "", 48f);

        var screens = new Dictionary<HudScreen, SceneObject>();
        // Creating a screen also registers it under its value, which is how Refresh finds it to
        // switch it.
        RectTransform Screen(HudScreen which)
        {
            var rect = RectTransform.Create(which + " Screen", root);
            rect.StretchToParent();
            screens[which] = rect.SceneObject;
            return rect;
        }

        // Measured from the parent's centre, where UiParts.Button anchors. In the 2340-high layout
        // a 170-high button here spans 615 to 785 below centre, and the second row at -920 ends at
        // 1005, inside the half height of 1170.
        var bottom = new Vector2(0f, -700f);
        var map = Screen(HudScreen.Map);
        UiParts.TextBox("Map Note", map, new Vector2(0.5f), new Vector2(0f, 200f), "Map (stand-in)", 56f);
        UiParts.Button("Play", map, bottom, "Play", UiParts.Accent, hud.OpenBuildScreen);
        var newGame = UiParts.Button("New Game", map, bottom + new Vector2(0f, -220f), "New game", UiParts.Panel, game.NewGameButtonClicked);

        var build = Screen(HudScreen.Build);
        var fightButton = UiParts.Button("Fight", build, bottom + new Vector2(120f, 0f), "战斗!", UiParts.Accent, game.PlayTheGameBTNClicked, 480f);
        // Spans x -510 to -210, and the fight button -120 to 360, so widening either eats into a
        // gap of 90.
        var upgradeButton = UiParts.Button("Upgrade", build, bottom + new Vector2(-360f, 0f), "升级", UiParts.Good,
            () => GridBrawl.Progression.UpgradePanelButtonsManager.Instance?.OpenPanel(), 300f);

        var fight = Screen(HudScreen.Fight);
        // The enemy is read at the click, not while building.
        UiParts.Button("Win", fight, bottom + new Vector2(-300f, 0f), "WIN", UiParts.Good, () => game.Links.Enemy.WinTheFight(), 420f);
        UiParts.Button("Lose", fight, bottom + new Vector2(300f, 0f), "LOSE", UiParts.Bad, () => game.Links.Enemy.LoseTheFight(), 420f);
        UiParts.Button("Restart", fight, bottom + new Vector2(0f, -220f), "Restart", UiParts.Panel, game.ReloadBTNOnGameButtonClicked);

        var completed = Screen(HudScreen.Completed);
        var reward = UiParts.TextBox("Reward", completed, new Vector2(0.5f), new Vector2(0f, -100f), "", 72f);
        var needle = GridBrawl.UI.RewardNeedleView.Build(completed, new Vector2(0f, 350f));
        // The tutorial's win menu pays the multiplied coins without an advertisement.
        UiParts.Button("Claim", completed, bottom, "Claim", UiParts.Good, () =>
        {
            if (hud.Prizes.levelNo == 0) game.ClaimCoinNowTutorialReceiver();
            else game.ClaimRewardButtonClicked();
        });
        var multiplied = UiParts.Button("Claim Multiplied", completed, bottom + new Vector2(0f, -220f), "", UiParts.Accent, () =>
        {
            game.ClaimCoinNowRewardAdStopMultiplier();
            ZestrelAdManager.instance?.TryShowRewardedVideoNow(game.SceneObject, AdRewardType.ClaimMultiplier, 0);
        });
        // The caption is built empty; the needle view gets the label that UiParts.Button put in
        // the button's child.
        needle.buttonCoinTexts.Add(multiplied.SceneObject.GetComponentInChildren<Label>()!);
        GridBrawl.UI.NewPartMenuView.Build(root, hud.OpenMapMenu, out var newPartMenu);
        // This menu makes its own root, so it is registered by hand for Refresh to switch.
        screens[HudScreen.NewDetail] = newPartMenu;

        var over = Screen(HudScreen.GameOver);
        UiParts.TextBox("Lost", over, new Vector2(0.5f), new Vector2(0f, 200f), "Lost", 96f);
        UiParts.Button("Try Again", over, bottom, "Try again", UiParts.Accent, game.TryAgainButtonClicked);

        void Refresh()
        {
            level.Text = hud.LevelLabel;
            enemy.Text = hud.EnemyName;
            coins.Text = GameManager.Coin.ToString(CultureInfo.InvariantCulture);
            reward.Text = "+" + hud.CompletedMenuCoin.ToString(CultureInfo.InvariantCulture);
            newGame.SceneObject.SetActive(hud.NewGameButtonVisible);
            fightButton.Interactable = hud.IsFightButtonEnabled;
            // With no current level the comparison is false, so the unlocked flag alone decides.
            upgradeButton.SceneObject.SetActive(GameManager.CurrentLevel?.LevelNO >= game.UpgradeButtonOpenLevel || GameManager.IsNewGameUnlocked);
            foreach (var (which, screen) in screens) screen.SetActive(which == hud.Screen);
        }
        hud.Changed += Refresh;
        game.OnCoinChangedEvent += _ => Refresh();
        // Fills the empty labels and hides the other screens, which are all still active until
        // this call.
        Refresh();
    }
}

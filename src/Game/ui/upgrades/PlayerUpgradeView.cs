using System.Numerics;
using Engine;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Progression;

namespace GridBrawl.UI;

/// <summary>One column of the player-upgrade screen: its button and background, the advertisement offer, and the value and price labels.</summary>
public sealed record UpgradeColumnParts(Button Button, Image Background, SceneObject AdOffer, Label Value, Label Price);

/// <summary>What the player-upgrade screen is made of, one column per upgrade.</summary>
public sealed record PlayerUpgradeParts(UpgradeColumnParts Power, UpgradeColumnParts Health, UpgradeColumnParts Income);

/// <summary>The dormant player-upgrade screen: power, health and income buttons with their value and price labels. Nothing opens it.</summary>
public static class PlayerUpgradeView
{
    const int SortOrder = 7;
    static readonly Vector2 ButtonSize = new(300f, 380f);

    public static PlayerUpgradeSystem Build()
    {
        var root = UiParts.Canvas("Player Upgrade Canvas", SortOrder).RectTransform;
        var screen = HudParts.Screen("Player Upgrade Screen", root, HudParts.Dim);
        // On an object of its own: once set up, its income period runs whether the screen shows or not.
        var system = new SceneObject("Player Upgrade System").AddComponent<PlayerUpgradeSystem>();
        system.Attach(new PlayerUpgradeParts(Column(screen, "Power", "攻击", -340f), Column(screen, "Health", "生命", 0f), Column(screen, "Income", "收入", 340f)));
        return system;
    }

    static UpgradeColumnParts Column(RectTransform screen, string name, string caption, float x)
    {
        var rect = UiParts.Box(name + " Upgrade", screen, ButtonSize, new Vector2(0.5f), new Vector2(x, 0f));
        var background = rect.SceneObject.AddComponent<Image>().Dress(UiArt.Card);
        var button = rect.SceneObject.AddComponent<Button>();
        HudParts.Caption("Name", rect, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(280f, 70f), caption, 52f, UiParts.Ink);
        var value = HudParts.Caption("Value", rect, new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(280f, 80f), "", 60f, UiParts.Ink);
        var price = HudParts.Caption("Price", rect, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(280f, 70f), "", 52f, UiParts.Ink);
        var ad = UiParts.Box("Ad Offer", rect, new Vector2(280f, 70f), new Vector2(0.5f, 0f), new Vector2(0f, -80f));
        ad.SceneObject.AddComponent<Image>().Dress(UiArt.Button).Color = UiParts.Accent;
        HudParts.Caption("Ad Caption", ad, new Vector2(0.5f), Vector2.Zero, new Vector2(280f, 70f), "广告", 44f, UiParts.Ink);
        ad.SceneObject.SetActive(false);
        return new UpgradeColumnParts(button, background, ad.SceneObject, value, price);
    }
}

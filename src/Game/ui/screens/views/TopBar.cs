using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;

namespace GridBrawl.UI;

/// <summary>The coin counter at the top-left, over every screen, with its "+N" label and coin burst.</summary>
public static class TopBar
{
    public static void Build(UIManager ui, RectTransform root)
    {
        var counter = UiParts.Box("Coin Counter", root, new Vector2(340f, 120f), new Vector2(0f, 1f), new Vector2(30f, -30f));
        counter.SceneObject.AddComponent<Image>().Dress(UiArt.Badge).Color = UiParts.Panel.WithAlpha(0.9f);
        var coin = UiParts.Box("Coin Icon", counter, new Vector2(84f, 84f), new Vector2(0f, 0.5f), new Vector2(18f, 0f));
        HudParts.Picture(coin, GridBrawl.Progression.MapArt.Coin);
        var text = UiParts.Box("Coin Text", counter, new Vector2(220f, 110f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f));
        ui.coinText = UiParts.Text(text, "0", 64f, Color.White);
        ui.coinText.Alignment = TextAlignment.MiddleRight;
        // The wallet from the scene's first frame, not only once the level has loaded behind the map.
        ui.SetCoinText();
        ui.coinAnim = counter.SceneObject.AddComponent<Animator>();
        ui.coinAnim.Controller = HudAnimations.CoinCounter;

        var burst = UiParts.Box("Coin Burst", counter, new Vector2(10f, 10f), new Vector2(0f, 0.5f), new Vector2(60f, 0f));
        ui.coinAddFX = burst.SceneObject.AddComponent(new UIParticleBurst { Color = HudParts.Gold, BurstCount = 14, Gravity = 600f });
        ui.coinAddFX.RaycastTarget = false;
        ui.addCoinUIPrefab = parent => CoinLabel(parent);
    }

    /// <summary>A floating "+N" label under the counter.</summary>
    static AddCoinUI CoinLabel(RectTransform parent)
    {
        var box = UiParts.Box("Add Coin Label", parent, new Vector2(320f, 96f), new Vector2(0.5f, 0f), new Vector2(0f, -110f));
        var label = UiParts.Text(box, "+0", 64f, HudParts.Gold);
        var anim = box.SceneObject.AddComponent<Animator>();
        anim.Controller = HudAnimations.CoinLabel;
        return box.SceneObject.AddComponent(new AddCoinUI { anim = anim, coinText = label });
    }
}

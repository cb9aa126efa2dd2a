using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;

namespace GridBrawl.UI;

/// <summary>What the top bar is made of: the coin counter, its animator and burst, and the maker of its "+N" labels.</summary>
public sealed record TopBarParts(Label CoinText, Animator CoinAnimator, UIParticleBurst CoinBurst, Func<RectTransform, AddCoinUI> CoinLabel);

/// <summary>The coin counter at the top-left, over every screen, with its "+N" label and coin burst.</summary>
public static class TopBar
{
    public static TopBarParts Build(RectTransform root)
    {
        var counter = UiParts.Box("Coin Counter", root, new Vector2(340f, 120f), new Vector2(0f, 1f), new Vector2(30f, -30f));
        counter.SceneObject.AddComponent<Image>().Dress(UiArt.Badge).Color = UiParts.Panel.WithAlpha(0.9f);
        var coin = UiParts.Box("Coin Icon", counter, new Vector2(84f, 84f), new Vector2(0f, 0.5f), new Vector2(18f, 0f));
        HudParts.Picture(coin, GridBrawl.Progression.MapArt.Coin);
        var text = UiParts.Box("Coin Text", counter, new Vector2(220f, 110f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f));
        var coinText = UiParts.Text(text, "0", 64f, Color.White);
        coinText.Alignment = TextAlignment.MiddleRight;
        var coinAnim = counter.SceneObject.AddComponent<Animator>();
        coinAnim.Controller = HudAnimations.CoinCounter;

        var burst = UiParts.Box("Coin Burst", counter, new Vector2(10f, 10f), new Vector2(0f, 0.5f), new Vector2(60f, 0f));
        var coinBurst = burst.SceneObject.AddComponent(new UIParticleBurst { Color = HudParts.Gold, BurstCount = 14, Gravity = 600f });
        coinBurst.RaycastTarget = false;
        return new TopBarParts(coinText, coinAnim, coinBurst, CoinLabel);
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

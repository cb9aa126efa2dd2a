using System.Numerics;
using Engine;
using Engine.UI;
using GridBrawl.UI;

namespace GridBrawl.Game;

/// <summary>The terms panel of a first start, and the panel that shows the privacy policy's address with its text.</summary>
public sealed record TermsParts(SceneObject Panel, SceneObject AddressPanel, Label AddressText);

/// <summary>What the loading screen is made of; the terms are left out once the player has accepted them.</summary>
public sealed record LoadingScreenParts(Image Progress, TermsParts? Terms);

/// <summary>The loading scene's screen: the title, the load bar and the terms panel.</summary>
public static class LoadingScreen
{
    public static LoadingScreenParts Build(LoadingManager loading)
    {
        var root = UiParts.Canvas("Loading Canvas").RectTransform;
        UiParts.Fill("Backdrop", root, UiParts.Backdrop);
        UiParts.TextBox("Title", root, new Vector2(0.5f, 1f), new Vector2(0f, -500f), "GridBrawl", 120f);

        var bar = UiParts.Box("Load Bar", root, new Vector2(800f, 60f), new Vector2(0.5f, 0f), new Vector2(0f, 400f));
        bar.SceneObject.AddComponent<Image>().Dress(UiArt.Badge).Color = UiParts.Panel;
        var fill = UiParts.Fill("Fill", bar, UiParts.Good);
        // Inside the track's rim and clear of its round ends.
        fill.SizeDelta = new Vector2(-44f, -20f);
        var image = fill.SceneObject.GetComponent<Image>()!.DressFill();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;

        if (loading.TermsAccepted) return new LoadingScreenParts(image, null);
        var terms = UiParts.Box("Terms Panel", root, new Vector2(900f, 700f), new Vector2(0.5f), new Vector2(0f, 0f));
        terms.SceneObject.AddComponent<Image>().Dress(UiArt.Panel).Color = UiParts.Panel;
        UiParts.TextBox("Terms Text", terms, new Vector2(0.5f, 1f), new Vector2(0f, -80f), "用户协议与隐私政策", 56f);
        UiParts.Button("Read Terms", terms, new Vector2(0f, 20f), "阅读", UiParts.Accent, loading.ReadTermsButtonClicked);
        UiParts.Button("Accept", terms, new Vector2(0f, -200f), "同意", UiParts.Good, () =>
        {
            loading.AcceptButtonClicked();
            terms.SceneObject.SetActive(false);
        });
        var (address, addressText) = AddressPanel(root, loading);
        return new LoadingScreenParts(image, new TermsParts(terms.SceneObject, address, addressText));
    }

    // Where no browser opens on the privacy policy, its address to read.
    static (SceneObject panel, Label text) AddressPanel(RectTransform root, LoadingManager loading)
    {
        var panel = UiParts.Fill("Terms Address Panel", root, UiParts.Backdrop.WithAlpha(0.95f));
        var card = UiParts.Box("Card", panel, new Vector2(940f, 640f), new Vector2(0.5f));
        card.SceneObject.AddComponent<Image>().Dress(UiArt.Panel).Color = UiParts.Panel;
        UiParts.TextBox("Address Caption", card, new Vector2(0.5f, 1f), new Vector2(0f, -90f), "请打开隐私政策网页:", 52f);
        // The page's address on the disk is long: it wraps inside the card's margins.
        var box = UiParts.Box("Terms Address", card, new Vector2(860f, 44f * 1.6f), new Vector2(0.5f), new Vector2(0f, 40f));
        var text = UiParts.Text(box, loading.PrivacyPolicyUrl, 44f, Engine.Rendering.Color.White);
        var close = UiParts.Button("Close Terms Address", card, new Vector2(0f, -200f), "关闭", UiParts.Accent, () => panel.SceneObject.SetActive(false));
        GridBrawl.UI.EscapeBack.For(close);
        panel.SceneObject.SetActive(false);
        return (panel.SceneObject, text);
    }
}

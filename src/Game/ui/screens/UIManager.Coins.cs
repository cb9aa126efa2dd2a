using System.Globalization;
using Engine;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Services;
using Tamberlin;
using static GridBrawl.UI.HudSwitch;

namespace GridBrawl.UI;

/// <summary>The HUD coin counter over every screen, its floating "+N" label, and the rate-us stars.</summary>
public sealed partial class UIManager
{
    RateUsParts? rateUs;
    AddCoinUI? floatingCoins;

    /// <summary>The coin counter at the top; none until the top bar is built.</summary>
    public TopBarParts? TopBar { get; private set; }

    /// <summary>The rate-us prompt's panel, animator and lit stars; none until it is built.</summary>
    public RateUsParts? RateUs => rateUs;

    /// <summary>The first star or close press of a showing counts; later ones are ignored.</summary>
    public bool IsRateUsAnswered { get; private set; }

    public void SetCoinText()
    {
        if (TopBar is { } bar) bar.CoinText.Text = GameManager.Coin.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>An ordinary addition: onto the floating label (a new one when none floats), with the coin burst.</summary>
    public void PlayCoinTextSetAnimation(int coin)
    {
        AddToCoinLabel(coin);
        if (TopBar?.CoinBurst is not { } burst) return;
        burst.SceneObject.SetActive(true);
        burst.Stop();
        burst.Play();
    }

    /// <summary>A quest prize: the coins fly from the money bag, and the label counts them in when they are pulled.</summary>
    public void PlayBattleQuestCoinAnimation(int coin)
    {
        var from = Game?.Links.Quest.GetPrizeMoneyBagPosition() ?? System.Numerics.Vector2.Zero;
        if (TambFloatCoinManager.Instance is { } coins) coins.PlayFloatCoinFX(from, () => AddToCoinLabel(coin), null);
        else AddToCoinLabel(coin);
    }

    void AddToCoinLabel(int coin)
    {
        if (!floatingCoins.IsAlive() && TopBar is { } bar && bar.CoinText.GetComponent<RectTransform>()?.ParentRectTransform is { } parent)
            floatingCoins = bar.CoinLabel(parent);
        floatingCoins?.SetCoinText(coin);
    }

    /// <summary>The floating label has gathered its additions and flies off: the next addition starts a new one.</summary>
    public void CoinLabelLeft(AddCoinUI label)
    {
        if (floatingCoins == label) floatingCoins = null;
    }

    /// <summary>A floating label landed: the counter bumps and shows the new balance.</summary>
    public void CoinLabelLanded()
    {
        if (TopBar is { } bar) Trigger(bar.CoinAnimator, HudAnimations.Add);
        SetCoinText();
    }

    // ---- rate-us ----

    /// <summary>The prompt shows again: no star lit, the next press counts.</summary>
    public void ResetRateUs()
    {
        foreach (var star in rateUs?.LitStars ?? []) star.SetActive(false);
        IsRateUsAnswered = false;
    }

    public void RateUsStarButtonClicked(int starCount)
    {
        if (IsRateUsAnswered) return;
        IsRateUsAnswered = true;
        var stars = rateUs?.LitStars ?? [];
        for (var i = 0; i < stars.Count; i++)
        {
            var lit = i < starCount;
            stars[i].SetActive(lit);
            if (lit) stars[i].Transform.LocalScale = System.Numerics.Vector3.One;
        }
        RateController.Instance?.Rated(starCount);
    }

    public void CloseRateUsButtonClicked()
    {
        if (IsRateUsAnswered) return;
        IsRateUsAnswered = true;
        RateController.Instance?.ClosePanel();
    }
}

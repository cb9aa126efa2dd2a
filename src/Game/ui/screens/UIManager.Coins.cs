using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Services;
using Tamberlin;

namespace GridBrawl.UI;

/// <summary>The HUD coin counter, the floating "+N" label and the rate-us stars.</summary>
public sealed partial class UIManager
{
    public AddCoinUI? AddCoinUIInstance;
    /// <summary>Makes a new floating label under the counter's parent.</summary>
    public Func<RectTransform, AddCoinUI>? addCoinUIPrefab;
    public Label? coinText;
    public Animator? coinAnim;
    public UIParticleBurst? coinAddFX;

    public void SetCoinText()
    {
        if (coinText is not null) coinText.Text = GameManager.Coin.ToString(CultureInfo.InvariantCulture);
    }

    public void SetGameCompletedMenuCoinText(int coin)
    {
        if (gameCompletedMenuCoinText is not null) gameCompletedMenuCoinText.Text = coin.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>An ordinary addition: onto the floating label (a new one when none floats), with the coin burst.</summary>
    public void PlayCoinTextSetAnimation(int coin)
    {
        AddToCoinLabel(coin);
        if (coinAddFX is null) return;
        coinAddFX.SceneObject.SetActive(true);
        coinAddFX.Stop();
        coinAddFX.Play();
    }

    /// <summary>A quest prize: the coins fly from the money bag, and the label counts them in when they are pulled.</summary>
    public void PlayBattleQuestCoinAnimation(int coin)
    {
        var from = Links?.Quest.GetPrizeMoneyBagPosition() ?? System.Numerics.Vector2.Zero;
        if (TambFloatCoinManager.Instance is { } coins) coins.PlayFloatCoinFX(from, () => AddToCoinLabel(coin), null);
        else AddToCoinLabel(coin);
    }

    void AddToCoinLabel(int coin)
    {
        if (!AddCoinUIInstance.IsAlive() && addCoinUIPrefab is not null && coinText?.GetComponent<RectTransform>()?.ParentRectTransform is { } parent)
            AddCoinUIInstance = addCoinUIPrefab(parent);
        AddCoinUIInstance?.SetCoinText(coin);
    }

    /// <summary>The counter's bump when a label lands.</summary>
    public void PlayCoinAddedAnim() => Trigger(coinAnim, HudAnimations.Add);

    // ---- rate-us ----

    /// <summary>The first star or close press counts; later ones are ignored.</summary>
    public void RateUsStarButtonClicked(int starCount)
    {
        if (starButtonIsClicked) return;
        starButtonIsClicked = true;
        for (var i = 0; i < RateStars.Count; i++)
        {
            var lit = i < starCount;
            RateStars[i].SetActive(lit);
            if (lit) RateStars[i].Transform.LocalScale = System.Numerics.Vector3.One;
        }
        RateController.Instance?.Rated(starCount);
    }

    public void CloseRateUsButtonClicked()
    {
        if (starButtonIsClicked) return;
        starButtonIsClicked = true;
        RateController.Instance?.ClosePanel();
    }
}

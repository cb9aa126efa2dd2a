using Engine;
using Engine.Rendering;
using GridBrawl.Game;

namespace GridBrawl.Vehicle;

/// <summary>What a part shows: the markers of a part that does not reach the body and the damage flash.</summary>
public partial class GameItem
{
    /// <summary>Objects on this layer keep their own texture under the no-connection marking.</summary>
    const int KeepTextureLayer = 3;
    const float DamageFlashSeconds = 0.2f;

    static readonly MaterialPropertyBlock textureBlock = new();
    float flashEndsAt;
    GameTimer? flash;

    /// <summary>Shows or hides the markers and switches the shown model's texture to match.</summary>
    public void SetNoConnectionSprites(bool isEnable)
    {
        if (GameManager.IsEnemyCreate) return;
        if (NoConnectionSprites.Count > 0)
        {
            foreach (var marker in NoConnectionSprites)
                if (marker.IsAlive()) marker.SceneObject.SetActive(isEnable);
            var game = GameManager.Instance;
            SetMainTexture(isEnable ? game?.NoConnectionTexture : game?.BaseTexture, keepLayer: KeepTextureLayer);
        }
        IsNoConnectionSpritesEnable = isEnable;
    }

    /// <summary>
    /// The damage texture until a moment after the last hit. Contact damage hits every step, so a
    /// running flash is only prolonged; a part gone by its end is left alone.
    /// </summary>
    void PlayDamageFlash()
    {
        if (IsBonusItem) return;
        flashEndsAt = Time.Now + DamageFlashSeconds;
        if (flash is { IsRunning: true }) return;
        SetMainTexture(GameManager.Instance?.DamageTexture, overPaint: true);
        // One timer a part for the whole fight: parts are hit all fight long.
        (flash ??= Timer(EndFlash)).Start(DamageFlashSeconds);
    }

    void EndFlash()
    {
        if (Time.Now < flashEndsAt) flash!.Start(flashEndsAt - Time.Now);
        else SetMainTexture(GameManager.Instance?.BaseTexture);
    }

    /// <summary>
    /// Overrides the main texture of the shown model's renderers; none restores the materials' own.
    /// Over the paint, the texture's colour stands in for the materials' colours: the flash must
    /// read as strongly on dark steel and on the enemy's red as on bright plastic.
    /// </summary>
    void SetMainTexture(Texture? texture, int keepLayer = -1, bool overPaint = false)
    {
        textureBlock.Clear();
        if (texture is not null) textureBlock.SetTexture(Material.MainTexProperty, texture);
        if (texture is not null && overPaint) textureBlock.SetColor(Material.ColorProperty, Color.White);
        foreach (var renderer in _MeshRenderers)
        {
            if (!renderer.IsAlive() || renderer.SceneObject.Layer == keepLayer) continue;
            renderer.SetPropertyBlock(texture is null ? null : textureBlock);
        }
    }
}

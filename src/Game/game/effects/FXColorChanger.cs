using Engine.Rendering;
using GridBrawl.Progression;
using Tamberlin;

namespace GridBrawl.Game;

/// <summary>The effect colours: a pilot's death effect by pilot kind, the crash sparks by the player's skin.</summary>
public sealed class FXColorChanger : Singleton<FXColorChanger>
{
    public sealed record DeathFXColorValue(CharacterTypeEnum CharacterType, Gradient GradientColor);
    public sealed record CrashFXColorValue(SkinMaterialTypeEnum SkinType, Color StartColor);

    public List<DeathFXColorValue> deathFXColorValues = new();
    public List<CrashFXColorValue> crashFXColorValue = new();

    /// <summary>The first entry's gradient for the pilot kind, or none.</summary>
    public Gradient? GetCharacterColor(CharacterTypeEnum type) =>
        deathFXColorValues.FirstOrDefault(v => v.CharacterType == type)?.GradientColor;

    /// <summary>The first entry's colour for the skin, or white.</summary>
    public Color GetCollisionColor(SkinMaterialTypeEnum skin) =>
        crashFXColorValue.FirstOrDefault(v => v.SkinType == skin)?.StartColor ?? Color.White;
}

using Engine.Rendering;
using GridBrawl.Progression;

namespace GridBrawl.Vehicle;

/// <summary>The one simple thing on a pilot's head that tells it apart besides its colours.</summary>
public enum PilotProp { Helmet, Ears, Buns, PointedHat, Headband, Visor }

/// <summary>How one pilot character looks: suit, head and prop colours, its prop, and the colours of its death burst.</summary>
public sealed record PilotLook(CharacterTypeEnum Type, Color Suit, Color Head, Color Accent, PilotProp Prop, Color BurstStart, Color BurstEnd);

/// <summary>The six pilot characters' looks, in character order; also the death-burst colour table.</summary>
public static class PilotLooks
{
    static readonly Color Skin = new(0.96f, 0.8f, 0.66f);

    public static readonly IReadOnlyList<PilotLook> All =
    [
        new(CharacterTypeEnum.soldier, new Color(0.36f, 0.45f, 0.24f), Skin, new Color(0.27f, 0.34f, 0.18f), PilotProp.Helmet,
            new Color(0.55f, 0.8f, 0.3f), new Color(1f, 0.95f, 0.4f)),
        new(CharacterTypeEnum.cat, new Color(0.96f, 0.56f, 0.16f), new Color(0.98f, 0.66f, 0.26f), new Color(0.78f, 0.38f, 0.08f), PilotProp.Ears,
            new Color(1f, 0.6f, 0.15f), new Color(1f, 1f, 0.85f)),
        new(CharacterTypeEnum.poppy, new Color(0.95f, 0.45f, 0.66f), Skin, new Color(0.85f, 0.2f, 0.2f), PilotProp.Buns,
            new Color(1f, 0.45f, 0.75f), new Color(0.6f, 0.3f, 0.95f)),
        new(CharacterTypeEnum.santa, new Color(0.84f, 0.12f, 0.12f), Skin, new Color(0.86f, 0.1f, 0.12f), PilotProp.PointedHat,
            new Color(0.95f, 0.15f, 0.15f), new Color(1f, 1f, 1f)),
        new(CharacterTypeEnum.squidgame_Player, new Color(0.1f, 0.6f, 0.55f), Skin, new Color(0.96f, 0.96f, 0.96f), PilotProp.Headband,
            new Color(0.15f, 0.85f, 0.75f), new Color(0.9f, 1f, 1f)),
        new(CharacterTypeEnum.squidgame_Guardian, new Color(0.82f, 0.16f, 0.46f), new Color(0.1f, 0.1f, 0.12f), new Color(0.95f, 0.95f, 0.95f), PilotProp.Visor,
            new Color(0.95f, 0.2f, 0.55f), new Color(0.15f, 0.05f, 0.15f)),
    ];

    public static PilotLook? Of(CharacterTypeEnum type) => All.FirstOrDefault(l => l.Type == type);

    /// <summary>The colours a character's death burst fades through; none for a character without a look.</summary>
    public static Gradient? DeathColor(CharacterTypeEnum type) => Of(type) is { } look ? new Gradient(look.BurstStart, look.BurstEnd) : null;

    /// <summary>The bursts' own colours, kept where the character's colour is not used.</summary>
    public static readonly (Color Start, Color End) PlayerBurst = (new Color(0.35f, 0.65f, 1f), new Color(0.9f, 0.97f, 1f));
    public static readonly (Color Start, Color End) EnemyBurst = (new Color(1f, 0.35f, 0.15f), new Color(1f, 0.85f, 0.3f));
}

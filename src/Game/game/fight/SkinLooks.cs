using Engine.Rendering;
using GridBrawl.Progression;
using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>The paint pair of every vehicle skin the shop offers.</summary>
public static class SkinLooks
{
    static readonly Dictionary<SkinMaterialTypeEnum, (Color Light, Color Dark)> paints = new()
    {
        [SkinMaterialTypeEnum.Blue] = (PartLooks.ColorOf(ItemLevelType.Plastic, Paint.SkinLight), PartLooks.ColorOf(ItemLevelType.Plastic, Paint.SkinDark)),
        [SkinMaterialTypeEnum.Camo] = (new Color(0.45f, 0.5f, 0.3f), new Color(0.3f, 0.26f, 0.16f)),
        [SkinMaterialTypeEnum.Green] = (new Color(0.4f, 0.85f, 0.4f), new Color(0.1f, 0.45f, 0.15f)),
        [SkinMaterialTypeEnum.Orange] = (new Color(1f, 0.6f, 0.2f), new Color(0.7f, 0.3f, 0.05f)),
        [SkinMaterialTypeEnum.Purple] = (new Color(0.7f, 0.45f, 0.95f), new Color(0.35f, 0.15f, 0.55f)),
        [SkinMaterialTypeEnum.UnderConstructor] = (new Color(1f, 0.85f, 0.1f), new Color(0.12f, 0.12f, 0.12f)),
        [SkinMaterialTypeEnum.XMas] = (new Color(0.9f, 0.15f, 0.15f), new Color(0.1f, 0.5f, 0.2f)),
        [SkinMaterialTypeEnum.Yellow] = (new Color(1f, 0.9f, 0.3f), new Color(0.75f, 0.55f, 0.05f)),
    };

    /// <summary>One skin record per skin type; the material names carry "Light" and "Dark" so a later skin finds them again.</summary>
    public static List<SkinMaterial> All() => paints.Select(p => new SkinMaterial
    {
        MaterialType = p.Key,
        Light = new Material($"{p.Key} Light", p.Value.Light),
        Dark = new Material($"{p.Key} Dark", p.Value.Dark),
    }).ToList();
}

using Engine.Rendering;

namespace GridBrawl.Vehicle;

/// <summary>
/// The colours of a part at each level. Plastic is toy green, iron dark steel, gold yellow and
/// diamond pale cyan, so the level reads at a glance even on a small part; the finish adds a
/// second cue (soft matte plastic, brushed steel with hard edges, polished gold, faceted diamond)
/// and the badge a third (none, rivets, a ring, a gem).
/// </summary>
public static class PartLooks
{
    static readonly Color DarkParts = new(0.16f, 0.16f, 0.18f);
    // The default blue vehicle paint; the skins replace it by material name.
    static readonly Color SkinLight = new(0.35f, 0.62f, 0.95f);
    static readonly Color SkinDark = new(0.12f, 0.27f, 0.6f);
    // The cockpit's own paint: no skin replaces it, only the enemy's red.
    static readonly Color Canopy = new(0.62f, 0.82f, 0.98f);

    public static Color ColorOf(ItemLevelType level, Paint paint) => paint switch
    {
        Paint.Main => level switch
        {
            ItemLevelType.Plastic => new Color(0.42f, 0.78f, 0.32f),
            ItemLevelType.Iron => new Color(0.5f, 0.52f, 0.56f),
            ItemLevelType.Gold => new Color(1f, 0.78f, 0.18f),
            _ => new Color(0.62f, 0.94f, 1f),
        },
        Paint.Trim => level switch
        {
            ItemLevelType.Plastic => new Color(0.93f, 0.92f, 0.86f),
            ItemLevelType.Iron => new Color(0.3f, 0.31f, 0.34f),
            ItemLevelType.Gold => new Color(0.78f, 0.52f, 0.1f),
            _ => new Color(0.9f, 1f, 1f),
        },
        Paint.Dark => DarkParts,
        Paint.Glow => new Color(1f, 0.45f, 0.2f),
        Paint.SkinLight => SkinLight,
        Paint.SkinDark => SkinDark,
        Paint.Skins => Canopy,
        _ => Color.White,
    };

    /// <summary>
    /// The finish of a level's own paints (main and trim); the others (rubber, glows, vehicle
    /// paint) have none and draw flat in their material colour.
    /// </summary>
    public static PartFinish? FinishOf(ItemLevelType level, Paint paint)
    {
        if (paint is not (Paint.Main or Paint.Trim)) return null;
        var face = ColorOf(level, paint);
        return level switch
        {
            // Soft and broad: a toy's moulded plastic with round edges and a dull sheen.
            ItemLevelType.Plastic => new PartFinish(face, Lighter(face, 0.35f), Top: 1.12f, Bottom: 0.82f, Bevel: 0.09f, Glint: 0.25f, GlintPower: 2f),
            // Machined steel: thin hard edges, a cold sheen fading down the sides.
            ItemLevelType.Iron => new PartFinish(face, Lighter(face, 0.45f), Top: 1.2f, Bottom: 0.68f, Bevel: 0.035f, Glint: 0.4f, GlintPower: 6f),
            // Polished: deep in the shade, a bright tight shine and gleaming rims.
            ItemLevelType.Gold => new PartFinish(face, Lighter(face, 0.6f), Top: 1.3f, Bottom: 0.6f, Bevel: 0.055f, Glint: 0.85f, GlintPower: 10f),
            // Cut stone: wide facets on every edge that flash white.
            _ => new PartFinish(face, Lighter(face, 0.85f), Top: 1.25f, Bottom: 0.7f, Bevel: 0.11f, Glint: 0.9f, GlintPower: 14f),
        };
    }

    static Color Lighter(Color c, float toWhite) => Color.Lerp(c, Color.White, toWhite);

    static readonly Dictionary<(ItemLevelType, Paint), Material> materials = new();

    /// <summary>The cross over a part that does not reach the body; unlit so it reads in any light, and
    /// yellow so it stands apart from the red of a placed part's cell.</summary>
    public static Material Marker { get; } = new("No Connection Marker", new Color(1f, 0.83f, 0.1f)) { Unlit = true };

    /// <summary>
    /// The shared material of a level and paint; renderers copy it before changing it. A finished
    /// paint's material holds the finish's highlight: its meshes' vertex colours shade it down.
    /// </summary>
    public static Material MaterialOf(ItemLevelType level, Paint paint)
    {
        if (!materials.TryGetValue((level, paint), out var material))
        {
            var colour = FinishOf(level, paint)?.Highlight ?? ColorOf(level, paint);
            material = new Material(MaterialName(level, paint), colour) { Unlit = paint == Paint.Glow };
            materials[(level, paint)] = material;
        }
        return material;
    }

    /// <summary>
    /// Material names: the skins replace materials whose names hold "Light" or "Dark" and not
    /// "Gray", so only the paint pieces carry those words.
    /// </summary>
    public static string MaterialName(ItemLevelType level, Paint paint) => paint switch
    {
        Paint.Main => $"{level} Main",
        Paint.Trim => $"{level} Trim",
        Paint.Dark => "Gray Rubber",
        Paint.Glow => "Gray Glow",
        Paint.SkinLight => "MAT_Skin_Light Blue",
        Paint.SkinDark => "MAT_Skin_Dark Blue",
        Paint.Skins => "skins",
        _ => "Part",
    };

    /// <summary>The extra pieces that mark a level at the blueprint's badge point.</summary>
    public static IEnumerable<ModelPiece> Badge(ItemLevelType level, System.Numerics.Vector3 at)
    {
        var facing = new System.Numerics.Vector3(90f, 0f, 0f);
        switch (level)
        {
            case ItemLevelType.Iron:
                for (int i = 0; i < 3; i++)
                    yield return new ModelPiece($"Rivet {i}", PieceShape.Prism, at + new System.Numerics.Vector3(-0.12f + i * 0.12f, 0f, 0f),
                        new System.Numerics.Vector3(0.07f, 0.03f, 0.07f), Paint.Trim, facing, null);
                break;
            case ItemLevelType.Gold:
                yield return new ModelPiece("Gold Ring", PieceShape.Prism, at, new System.Numerics.Vector3(0.2f, 0.03f, 0.2f), Paint.Trim, facing, null);
                yield return new ModelPiece("Gold Boss", PieceShape.Ball, at, new System.Numerics.Vector3(0.11f, 0.11f, 0.11f), Paint.Main, default, null);
                break;
            case ItemLevelType.Diamond:
                yield return new ModelPiece("Gem", PieceShape.Gem, at, new System.Numerics.Vector3(0.2f, 0.24f, 0.12f), Paint.Trim, default, null, OverlaySlot: true);
                break;
        }
    }
}

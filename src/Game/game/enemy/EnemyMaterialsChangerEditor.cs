using Engine;
using Engine.Rendering;
using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>Repaints an enemy vehicle from the player's blue to red, by material name.</summary>
public static class EnemyMaterialsChangerEditor
{
    public static readonly string MAT_Skin_LightBlueName = PartLooks.MaterialName(ItemLevelType.Plastic, Paint.SkinLight);
    /// <summary>The enemy's paint in place of the player's blue.</summary>
    public static readonly Color DeepRed = new(0.55f, 0.08f, 0.08f), Red = new(0.92f, 0.22f, 0.18f);

    public static readonly string MAT_Skin_DarkBlueName = PartLooks.MaterialName(ItemLevelType.Plastic, Paint.SkinDark);

    /// <summary>
    /// Every mesh under each part, inactive level models included, gets the light red in place of
    /// its first light-blue slot and the dark red in place of its first dark-blue slot; other
    /// slots stay as they are.
    /// </summary>
    public static void ChangeMaterials(IEnumerable<GameItem> enemyGameItems, Material m_darkRed, Material m_lightRed) =>
        ChangeMaterials(enemyGameItems.Where(p => p.IsAlive()).SelectMany(p => p.GetComponentsInChildren<MeshRenderer>(includeInactive: true)), m_darkRed, m_lightRed);

    /// <summary>The same repaint on loose meshes (the copies a display vehicle is drawn with).</summary>
    public static void ChangeMaterials(IEnumerable<MeshRenderer> meshes, Material m_darkRed, Material m_lightRed)
    {
        foreach (var mesh in meshes)
        {
            var slots = mesh.SharedMaterials;
            if (slots.Length == 0) continue;
            ReplaceFirst(slots, MAT_Skin_DarkBlueName, m_darkRed);
            ReplaceFirst(slots, MAT_Skin_LightBlueName, m_lightRed);
            mesh.SharedMaterials = slots;
        }
    }

    static void ReplaceFirst(Material?[] slots, string name, Material with)
    {
        var i = Array.FindIndex(slots, m => m?.Name == name);
        if (i >= 0) slots[i] = with;
    }
}

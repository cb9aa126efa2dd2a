using Engine;
using Engine.Rendering;
using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>Repaints an enemy vehicle from the player's blue to red, by material name.</summary>
public static class EnemyMaterialsChangerEditor
{
    public static readonly string MAT_Skin_LightBlueName = PartLooks.MaterialName(ItemLevelType.Plastic, Paint.SkinLight);
    public static readonly string MAT_Skin_DarkBlueName = PartLooks.MaterialName(ItemLevelType.Plastic, Paint.SkinDark);

    /// <summary>
    /// Every mesh under each part, inactive level models included, gets the light red in place of
    /// its first light-blue slot and the dark red in place of its first dark-blue slot; other
    /// slots stay as they are.
    /// </summary>
    public static void ChangeMaterials(IEnumerable<GameItem> enemyGameItems, Material m_darkRed, Material m_lightRed)
    {
        foreach (var part in enemyGameItems)
        {
            if (!part.IsAlive()) continue;
            foreach (var mesh in part.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                var slots = mesh.SharedMaterials;
                if (slots.Length == 0) continue;
                ReplaceFirst(slots, MAT_Skin_DarkBlueName, m_darkRed);
                ReplaceFirst(slots, MAT_Skin_LightBlueName, m_lightRed);
                mesh.SharedMaterials = slots;
            }
        }
    }

    static void ReplaceFirst(Material?[] slots, string name, Material with)
    {
        var i = Array.FindIndex(slots, m => m?.Name == name);
        if (i >= 0) slots[i] = with;
    }
}

using Engine;
using Engine.Rendering;
using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>Repaints an enemy vehicle from the player's blue to red, by material name.</summary>
public static class EnemyMaterialsChangerEditor
{
    public const string MAT_Skin_LightBlueName = "MAT_Skin_Light Blue";
    public const string MAT_Skin_DarkBlueName = "MAT_Skin_Dark Blue";
    public const string skinsMatName = "skins";

    /// <summary>The enemy's paint in place of the player's blue.</summary>
    public static readonly Color DeepRed = new(0.55f, 0.08f, 0.08f), Red = new(0.92f, 0.22f, 0.18f);
    /// <summary>The see-through glaze over a diamond part's light red.</summary>
    public static readonly Color DiamondGlaze = new(1f, 0.75f, 0.8f, 0.55f);

    /// <summary>
    /// Each part's meshes, inactive level models included: the body's shown pilot gets the soldier's
    /// skin and the red suit, a diamond mesh (two slots, the second empty) turns light red under the
    /// diamond overlay, and the other meshes swap their first "skins" and blue slots for the reds.
    /// </summary>
    public static void ChangeMaterials(List<GameItem> enemyGameItems, Material m_darkRed, Material m_lightRed, Material character_red,
        Material mat_SoldierSkins, Material mat_Level4DiamondMaterials)
    {
        foreach (var part in enemyGameItems.Where(p => p.IsAlive()))
        {
            var meshes = part.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            if (part.Type == ItemTypeEnum.Body)
                foreach (var pilot in part.GetComponentsInChildren<PilotMesh>())
                {
                    var slots = pilot.SharedMaterials;
                    slots[0] = mat_SoldierSkins;
                    slots[1] = character_red;
                    pilot.SharedMaterials = slots;
                }
            ChangeMaterials(meshes, m_darkRed, m_lightRed, mat_Level4DiamondMaterials);
        }
    }

    /// <summary>The static part of the repaint on loose meshes (the copies a display vehicle is drawn with).</summary>
    public static void ChangeMaterials(IEnumerable<MeshRenderer> meshes, Material m_darkRed, Material m_lightRed, Material mat_Level4DiamondMaterials)
    {
        foreach (var mesh in meshes)
        {
            var slots = mesh.SharedMaterials;
            if (slots.Length == 2 && slots[1] is null)
            {
                foreach (var under in mesh.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                    under.SharedMaterials = Enumerable.Repeat<Material?>(mat_Level4DiamondMaterials, under.MaterialCount).ToArray();
                slots = [m_lightRed, mat_Level4DiamondMaterials];
            }
            else if (slots.Length > 0)
            {
                ReplaceFirst(slots, skinsMatName, m_lightRed);
                ReplaceFirst(slots, MAT_Skin_DarkBlueName, m_darkRed);
                ReplaceFirst(slots, MAT_Skin_LightBlueName, m_lightRed);
            }
            mesh.SharedMaterials = slots;
        }
    }

    static void ReplaceFirst(Material?[] slots, string name, Material with)
    {
        var i = Array.FindIndex(slots, m => m?.Name == name);
        if (i >= 0) slots[i] = with;
    }
}

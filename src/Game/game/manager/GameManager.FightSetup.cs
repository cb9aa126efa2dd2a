using Engine;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Progression;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace GridBrawl.Game;

/// <summary>A vehicle skin: the two paint materials that replace a part's "Dark" and "Light" paints.</summary>
public class SkinMaterial
{
    public SkinMaterialTypeEnum MaterialType;
    public Material? Dark;
    public Material? Light;

    /// <summary>Swaps the renderer's first "Dark" and first "Light" paint (never a "Gray" one) for this skin's.</summary>
    public void PaintOver(MeshRenderer renderer)
    {
        var slots = renderer.SharedMaterials;
        Replace(slots, "Dark", Dark);
        Replace(slots, "Light", Light);
        renderer.SharedMaterials = slots;
    }

    static void Replace(Material?[] slots, string word, Material? with)
    {
        if (with is null) return;
        var index = Array.FindIndex(slots, m => m is not null && m.Name.Contains(word) && !m.Name.Contains("Gray"));
        if (index >= 0) slots[index] = with;
    }
}

/// <summary>The fight start of both vehicles' parts: side, layers, health and the start of their active parts.</summary>
public sealed partial class GameManager
{
    public const string HarpoonCapsuleName = "Harpoon Capsule";
    public const string BodyPhysicsName = "Body Physics";

    public List<SkinMaterial> SkinMaterials = SkinLooks.All();
    public SkinMaterialTypeEnum CurrentSkinType = SkinMaterialTypeEnum.Blue;

    /// <summary>Fills both part lists from the two vehicles' roots and readies every part for the fight.</summary>
    public void Setup_Player_Enemy_ItemsToList()
    {
        if (Player.IsAlive()) PlayerItems = SetupFoundGameItemsInTransform(Player!.Transform, PlayerLayer, PlayerType.Player);
        if (!Enemy.IsAlive()) return;
        EnemyItems = SetupFoundGameItemsInTransform(Enemy!.Transform, EnemyLayer, PlayerType.Enemy);
        StartCallEventCoroutine(WeaponFightStarts.LateStartSeconds, EnemyLateStart);
    }

    /// <summary>Sets up every active part under the root, in hierarchy order.</summary>
    public List<GameItem> SetupFoundGameItemsInTransform(Transform root, int layer, PlayerType side)
    {
        var parts = root.SceneObject.GetComponentsInChildren<GameItem>();
        foreach (var part in parts) SetupPart(part, layer, side);
        return parts;
    }

    void SetupPart(GameItem part, int layer, PlayerType side)
    {
        part.PlayerTYPE = side;
        part.SceneObject.Layer = layer;
        foreach (var collider in part.colliders) SetColliderLayer(collider, layer);
        if (part.RB is not null) part.RB.IsKinematic = false;
        foreach (var collider in part.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            SetColliderLayer(collider, layer);
            if (collider.SceneObject.Name == BodyPhysicsName) collider.SceneObject.Layer = BodyPhysicsLayer;
        }
        SetupKind(part, layer);
        SetupWeapons(part);
        if (side == PlayerType.Player && GameItemCrash.IsStructural(part.Type) && part.GetComponent<GameItemCrash>() is null)
            part.SceneObject.AddComponent<GameItemCrash>();
        if (FightHealthOf(part) is { } health) part.Health = health;
        part.ItemStartHealth = part.Health;
    }

    static void SetColliderLayer(Collider collider, int layer)
    {
        if (collider.IsAlive() && collider.SceneObject.Name != HarpoonCapsuleName) collider.SceneObject.Layer = layer;
    }

    /// <summary>The kind's own colliders and pieces for the fight: a weapon's from its rig, the body and the running gear here.</summary>
    void SetupKind(GameItem part, int layer)
    {
        WeaponRigs.StartFight(part, layer);
        switch (part.Type)
        {
            case ItemTypeEnum.Body:
                if (part.PlayerTYPE == PlayerType.Player) PlayerBody = part;
                else EnemyBody = part;
                break;
            case ItemTypeEnum.Tire or ItemTypeEnum.Tire2:
                foreach (var collider in part.colliders) collider.IsTrigger = true;
                foreach (var wheel in part.wheels) wheel.Enabled = true;
                foreach (var child in part.Transform.Children)
                    if (child.SceneObject.Tag == "Tire Hit" && child.SceneObject.GetComponent<Collider>() is { } hit) hit.IsTrigger = false;
                break;
            case ItemTypeEnum.Track:
                part.trackTireObjs?.SetActive(true);
                foreach (var track in part.GetComponentsInChildren<TrackWheelController>(includeInactive: true)) track.Setup(part.PlayerTYPE);
                break;
        }
    }

    /// <summary>Every weapon component of the part gets the side's damage for its kind and level, then starts.</summary>
    void SetupWeapons(GameItem part)
    {
        if (part.weapons.Count == 0) return;
        var damage = DamageTableOf(part).Of(part.Type) is { } baseDamage ? GetDamageFromUpgrade(baseDamage, part) : 0f;
        foreach (var weapon in part.LiveWeapons) weapon.Setup(damage);
    }

    DamageValues DamageTableOf(GameItem part) => part.PlayerTYPE == PlayerType.Enemy ? enemyDamageValues : playerDamageValues;

    /// <summary>The fight health of a part, or none to keep its own (the bonus box and unknown kinds).</summary>
    float? FightHealthOf(GameItem part)
    {
        var isEnemy = part.PlayerTYPE == PlayerType.Enemy;
        var table = isEnemy ? enemyHealth : playerHealth;
        switch (part.Type)
        {
            case ItemTypeEnum.Body when isEnemy:
                if (EnemyDataIndex == 0) return TutorialEnemyBodyHealth;
                if (part.IsBonusItem) return BonusHealth;
                break;
            case ItemTypeEnum.Block when isEnemy && CurrentLevel?.IsBonusLevel == true:
                return enemyHealth.Block * BonusBlocksHealth / 100f;
            case ItemTypeEnum.BonusBox:
                return null;
        }
        // Both shields fight on the first shield's base; the second's field serves percent records only.
        var kind = part.Type == ItemTypeEnum.Shield2 ? ItemTypeEnum.Shield : part.Type;
        return table.Of(kind) is { } baseHealth ? GetHealthFromUpgrade(baseHealth, part) : null;
    }

    /// <summary>The enemy's weapons that wait a second longer than the player's.</summary>
    void EnemyLateStart()
    {
        foreach (var part in EnemyItems)
        {
            if (!part.IsAlive()) continue;
            foreach (var weapon in part.LiveWeapons) weapon.EnemyLateStart();
            WeaponRigs.EnemyLateStart(part);
        }
    }

    /// <summary>Switches a part's active behaviour off or on; plain parts are left untouched.</summary>
    public static void SetWeaponActiveState(GameItem weapon, bool enable)
    {
        foreach (var component in weapon.LiveWeapons) component.SetWeaponActive(enable);
        WeaponRigs.Switch(weapon, enable);
    }

    /// <summary>Sets the player's skin and repaints every player part in the scene.</summary>
    public void ChangeAllItemsSkinType(SkinMaterialTypeEnum skin)
    {
        CurrentSkinType = skin;
        GameItem.RefreshList();
        // Showcase copies keep the skin their showcase gave them.
        foreach (var part in GameItem.gameItems.Where(p => p.PlayerTYPE == PlayerType.Player && !p.DontDestroy).ToList()) ChangeSkin(skin, part);
    }

    /// <summary>Swaps the part's first "Dark" and first "Light" paint (never a "Gray" one) for the skin's.</summary>
    public void ChangeSkin(SkinMaterialTypeEnum skin, GameItem part)
    {
        var materials = SkinMaterials.FirstOrDefault(s => s.MaterialType == skin);
        if (materials is null) return;
        foreach (var renderer in part._MeshRenderers)
            if (renderer.IsAlive()) materials.PaintOver(renderer);
        part.SetNoConnectionSprites(part.IsNoConnectionSpritesEnable);
    }
}

using Engine;
using Engine.Resources;
using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>The part kinds auto-balance treats as weapons and as plain parts, kept in one data file.</summary>
public class AutoBalanceItems
{
    public const string AssetPath = "Auto_Balance_Items";

    public List<ItemTypeEnum> definedSimpleItems = new();
    public List<ItemTypeEnum> definedWeaponItems = new();

    /// <summary>The lists from the data file; a missing or unreadable file is logged and leaves both empty (every part then counts as plain).</summary>
    public static AutoBalanceItems Load()
    {
        var items = Assets.LoadJson<AutoBalanceItems>(AssetPath);
        if (items is null)
        {
            Log.Error("Auto-balance kinds missing; no part kind counts as a weapon and the enemy gets no permanent upgrades");
            return new AutoBalanceItems();
        }
        items.definedSimpleItems ??= new();
        items.definedWeaponItems ??= new();
        return items;
    }
}

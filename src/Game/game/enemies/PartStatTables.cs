using Engine;
using Engine.Resources;
using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>Base fight health per part kind; a percent record uses the same fields as percents.</summary>
public class HealthValues
{
    public float Body;
    public float LongCircularSaw;
    public float ShortCircularSaw;
    public float Block;
    public float Excavator;
    public float FireGun;
    public float Gun;
    public float Shield;
    public float Shield_2;
    public float Spear;
    public float Tire;
    public float Tire_2;
    public float MiniGun;
    public float Laser;
    public float Rocket;
    public float Nos;
    public float ArtilleryGun;
    public float Harpoon;
    public float TeslaGun;
    public float Track;
    public float Hammer;
    public float Shotgun = 100f;
    public float Blazer = 100f;

    /// <summary>The field named like the kind (Tire2 reads Tire_2, Shield2 Shield_2); none for the bonus box.</summary>
    public float? Of(ItemTypeEnum kind) => KindFields.Read(this, kind);
}

/// <summary>Base fight damage per damage-dealing kind: per hit, or per second of contact or beam.</summary>
public class DamageValues
{
    public float LongCircularSaw;
    public float ShortCircularSaw;
    public float FireGun;
    public float Gun;
    public float Spear;
    public float MiniGun;
    public float Laser;
    public float Rocket;
    public float ArtilleryGun;
    public float Harpoon;
    public float TeslaGun;
    public float Hammer;
    public float Shotgun = 100f;
    public float Blazer = 100f;

    /// <summary>The field named like the kind; none for kinds that deal no damage.</summary>
    public float? Of(ItemTypeEnum kind) => KindFields.Read(this, kind);

    public static bool DealsDamage(ItemTypeEnum kind) => new DamageValues().Of(kind).HasValue;
}

/// <summary>Finds a table's field by the kind's name.</summary>
static class KindFields
{
    static readonly Dictionary<(Type, ItemTypeEnum), System.Reflection.FieldInfo?> cache = new();

    public static float? Read(object table, ItemTypeEnum kind)
    {
        var key = (table.GetType(), kind);
        if (!cache.TryGetValue(key, out var field))
        {
            var name = kind switch
            {
                ItemTypeEnum.Tire2 => "Tire_2",
                ItemTypeEnum.Shield2 => "Shield_2",
                _ => kind.ToString(),
            };
            cache[key] = field = key.Item1.GetField(name);
        }
        return (float?)field?.GetValue(table);
    }
}

/// <summary>The base health and damage tables of both sides, kept in one data file.</summary>
public class PartStatTables
{
    public const string AssetPath = "Part_Stats";

    public HealthValues playerHealth = new();
    public HealthValues enemyHealth = new();
    public DamageValues playerDamageValues = new();
    public DamageValues enemyDamageValues = new();
    /// <summary>Per-enemy-index percent records of each side; none by default.</summary>
    public List<CurrentLevelDHValuePercents> playerDHValuesPercent = new();
    public List<CurrentLevelDHValuePercents> enemyDHValuesPercent = new();

    /// <summary>
    /// The tables from the data file. A missing or unreadable file, or an entry that is not a
    /// positive number, is logged and replaced so that no part fights with zero health or damage.
    /// </summary>
    public static PartStatTables Load()
    {
        var tables = Assets.LoadJson<PartStatTables>(AssetPath);
        if (tables is null)
        {
            Log.Error($"Part stats missing; every part fights with health {FallbackHealth} and damage {FallbackDamage}");
            tables = new PartStatTables();
        }
        tables.playerHealth ??= new();
        tables.enemyHealth ??= new();
        tables.playerDamageValues ??= new();
        tables.enemyDamageValues ??= new();
        Repair(tables.playerHealth, nameof(playerHealth), FallbackHealth);
        Repair(tables.enemyHealth, nameof(enemyHealth), FallbackHealth);
        Repair(tables.playerDamageValues, nameof(playerDamageValues), FallbackDamage);
        Repair(tables.enemyDamageValues, nameof(enemyDamageValues), FallbackDamage);
        tables.playerDHValuesPercent = RepairPercents(tables.playerDHValuesPercent, nameof(playerDHValuesPercent));
        tables.enemyDHValuesPercent = RepairPercents(tables.enemyDHValuesPercent, nameof(enemyDHValuesPercent));
        return tables;
    }

    public const float FallbackHealth = 100f;
    public const float FallbackDamage = 10f;

    /// <summary>
    /// A percent record whose percent for a kind is not positive would send that kind into the fight
    /// with no health: such a percent is logged and read as 100.
    /// </summary>
    static List<CurrentLevelDHValuePercents> RepairPercents(List<CurrentLevelDHValuePercents>? records, string name)
    {
        var kept = (records ?? new()).Where(r => r is not null).ToList();
        foreach (var record in kept)
        {
            record.Health ??= new();
            record.Damage ??= new();
            var label = $"{name} for enemy {record.LevelNO}";
            if (record.IsAllItemsValueChangeSamePercent)
            {
                if (float.IsFinite(record.Percent) && record.Percent > 0f) continue;
                Log.Warning($"Part stats: {label} has percent {record.Percent}; using {NeutralPercent}");
                record.Percent = NeutralPercent;
            }
            else Repair(record.Health, label + ".Health", NeutralPercent);
        }
        return kept;
    }

    public const float NeutralPercent = 100f;

    static void Repair(object table, string name, float fallback)
    {
        foreach (var field in table.GetType().GetFields())
        {
            var value = (float)field.GetValue(table)!;
            if (float.IsFinite(value) && value > 0f) continue;
            Log.Warning($"Part stats: {name}.{field.Name} is {value}; using {fallback}");
            field.SetValue(table, fallback);
        }
    }
}

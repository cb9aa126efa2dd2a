using System.Numerics;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace ContentGen;

/// <summary>
/// Lays out the campaign's enemy vehicles on their own grid, facing +x: wheels on row 0, a
/// chassis of blocks round the body above them, weapons in front and on top. Sizes and weapon
/// counts follow the enemy id; the seeded random source picks only weapon kinds and levels.
/// </summary>
public sealed class EnemyVehicleDesigner(int seed)
{
    // Weapon kinds join the enemies' arsenal from these ids on.
    static readonly (int FromId, ItemTypeEnum[] Kinds)[] Arsenal =
    [
        (0, [ItemTypeEnum.Gun, ItemTypeEnum.ShortCircularSaw, ItemTypeEnum.Spear]),
        (12, [ItemTypeEnum.Rocket, ItemTypeEnum.MiniGun]),
        (22, [ItemTypeEnum.FireGun, ItemTypeEnum.Hammer, ItemTypeEnum.Shotgun]),
        (34, [ItemTypeEnum.Laser, ItemTypeEnum.LongCircularSaw, ItemTypeEnum.Harpoon]),
        (46, [ItemTypeEnum.ArtilleryGun, ItemTypeEnum.Blazer]),
        (58, [ItemTypeEnum.TeslaGun, ItemTypeEnum.Excavator]),
    ];

    /// <summary>Kinds that reach forward over a second cell or only cut what is in front.</summary>
    static readonly ItemTypeEnum[] FrontOnly =
    [
        ItemTypeEnum.Spear, ItemTypeEnum.LongCircularSaw, ItemTypeEnum.Blazer, ItemTypeEnum.Excavator,
        ItemTypeEnum.ShortCircularSaw, ItemTypeEnum.FireGun,
    ];

    public const int LastId = EnemyDatabase.Count - 1;

    public static bool IsBonusId(int id) => id % 10 == 5;

    public static int ChassisWidth(int id) => Math.Min(6, 2 + id / 16);
    public static int ChassisRows(int id) => 1 + (id >= 25 ? 1 : 0) + (id >= 70 ? 1 : 0);
    public static int WeaponCount(int id) => Math.Min(6, 1 + id / 22);

    public List<EnemyGameItemData> Design(int id)
    {
        var random = new Random(seed * 1000 + id);
        if (id == 0) return Tutorial();
        if (IsBonusId(id)) return Bonus(id);
        if (EnemyDatabase.IsBossId(id))
            return Fighter(id, random, width: 6, rows: 3, weapons: 6, levelBoost: 0.6f);
        return Fighter(id, random, ChassisWidth(id), ChassisRows(id), WeaponCount(id), levelBoost: 0f);
    }

    static EnemyGameItemData Part(ItemTypeEnum kind, int x, int y, ItemLevelType level = ItemLevelType.Plastic) => new()
    {
        ItemType = kind,
        LevelType = level,
        GridPoint = new Vector3(x + 0.5f, y + 0.5f, 0f),
        LocalEulerRotation = Vector3.Zero,
        LocalScale = Vector3.One,
    };

    /// <summary>The first level's small, unarmed enemy.</summary>
    static List<EnemyGameItemData> Tutorial() =>
    [
        Part(ItemTypeEnum.Body, 0, 1),
        Part(ItemTypeEnum.Block, 1, 1),
        Part(ItemTypeEnum.Tire, 0, 0),
        Part(ItemTypeEnum.Tire, 1, 0),
    ];

    /// <summary>A body walled in by blocks: a stepped heap that grows with the bonus level.</summary>
    static List<EnemyGameItemData> Bonus(int id)
    {
        int step = id / 10;
        int width = Math.Min(7, 3 + step / 2);
        int rows = Math.Min(5, 2 + step / 3);
        int bodyX = width / 2;
        var parts = new List<EnemyGameItemData> { Part(ItemTypeEnum.Body, bodyX, 0) };
        for (int y = 0; y < rows; y++)
            for (int x = y / 2; x < width - y / 2; x++)
                if (!(x == bodyX && y == 0)) parts.Add(Part(ItemTypeEnum.Block, x, y));
        return parts;
    }

    List<EnemyGameItemData> Fighter(int id, Random random, int width, int rows, int weapons, float levelBoost)
    {
        ItemLevelType Level() => DrawLevel(id, random, levelBoost);
        var parts = new List<EnemyGameItemData>();
        int bodyX = width >= 3 ? 1 : 0;
        parts.Add(Part(ItemTypeEnum.Body, bodyX, 1, Level()));

        // Chassis: row 1 spans the width, the rows above stop one short to leave a front step.
        int RowEnd(int y) => y == 1 ? width - 1 : width - 2;
        for (int y = 1; y <= rows; y++)
            for (int x = 0; x <= RowEnd(y); x++)
                if (!(x == bodyX && y == 1)) parts.Add(Part(ItemTypeEnum.Block, x, y, Level()));

        AddWheels(id, width, parts, Level);

        var arsenal = Arsenal.Where(a => id >= a.FromId).SelectMany(a => a.Kinds).ToArray();
        var onTop = arsenal.Except(FrontOnly).ToArray();
        foreach (var (x, y, front) in WeaponSlots(width, rows).Take(weapons))
        {
            var choices = front ? arsenal : onTop;
            parts.Add(Part(choices[random.Next(choices.Length)], x, y, Level()));
        }

        // Back-row extras: a booster pushing forward, and later a shield with its plate outward.
        if (id >= 30) parts.Add(Part(ItemTypeEnum.Nos, -1, 1, Level()));
        if (rows >= 2 && id >= 25) parts.Add(Part(ItemTypeEnum.Shield, -1, 2, Level()));
        return parts;
    }

    static void AddWheels(int id, int width, List<EnemyGameItemData> parts, Func<ItemLevelType> level)
    {
        var tire = id >= 20 ? ItemTypeEnum.Tire2 : ItemTypeEnum.Tire;
        if (id >= 40 && width >= 4)
        {
            // A track is three cells wide and anchored on its middle cell.
            parts.Add(Part(ItemTypeEnum.Track, 1, 0, level()));
            if (width >= 6) parts.Add(Part(ItemTypeEnum.Track, 4, 0, level()));
            else parts.Add(Part(tire, width - 1, 0, level()));
            return;
        }
        var columns = width >= 5 ? new[] { 0, width / 2, width - 1 } : new[] { 0, width - 1 };
        foreach (int x in columns) parts.Add(Part(tire, x, 0, level()));
    }

    /// <summary>Weapon cells in the order they fill: the front of row 1, then top and front steps in turn.</summary>
    static IEnumerable<(int X, int Y, bool Front)> WeaponSlots(int width, int rows)
    {
        var fronts = new List<(int, int, bool)> { (width, 1, true) };
        for (int y = 2; y <= rows; y++) fronts.Add((width - 1, y, true));
        int topY = rows + 1;
        int topEnd = rows == 1 ? width - 1 : width - 2;
        var tops = Enumerable.Range(0, topEnd + 1).Reverse().Select(x => (x, topY, false)).ToList();
        for (int i = 0; i < Math.Max(fronts.Count, tops.Count); i++)
        {
            if (i < fronts.Count) yield return fronts[i];
            if (i < tops.Count) yield return tops[i];
        }
    }

    /// <summary>Levels climb from plastic at the start to diamond near the end, with some spread.</summary>
    static ItemLevelType DrawLevel(int id, Random random, float boost)
    {
        float progress = id / (float)LastId * 3f + boost;
        int level = (int)MathF.Floor(progress + (float)random.NextDouble() * 0.8f - 0.3f);
        return (ItemLevelType)Math.Clamp(level, 0, 3);
    }
}

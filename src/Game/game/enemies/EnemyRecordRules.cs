using System.Globalization;
using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>
/// What an enemy record must hold to be fought as laid out: one body, known parts at known levels,
/// quarter turns on cell centres, no shared cells and every part reaching the body. The records the
/// generator writes and an enemy laid out by hand in the enemy-creation scene answer to the same rules.
/// </summary>
public static class EnemyRecordRules
{
    /// <summary>Every rule the record breaks, in words; empty when it holds them all.</summary>
    public static List<string> Problems(EnemyData enemy)
    {
        if (enemy.BuildProblem() is { } build) return [build];
        var problems = new List<string>();
        var parts = enemy.PrefabData.EnemyGameItems;
        if (parts.Count > EnemyData.MaxParts) problems.Add($"it lists {parts.Count} parts, more than a grid holds ({EnemyData.MaxParts})");
        var bodies = parts.Count(p => p.ItemType == ItemTypeEnum.Body);
        if (bodies != 1) problems.Add($"it has {bodies} bodies");
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var name = string.Format(CultureInfo.InvariantCulture, "part {0} ({1})", i, part.ItemType);
            if (PartCatalogue.Default.Find(part.ItemType) is null) problems.Add($"{name} has no template");
            if (!Enum.IsDefined(part.LevelType)) problems.Add($"{name} is of no known level ({(int)part.LevelType})");
            if (part.LocalEulerRotation.Z % 90f != 0f) problems.Add($"{name} is not turned by quarter turns ({part.LocalEulerRotation.Z})");
            if (!IsCellCentre(part.GridPoint.X) || !IsCellCentre(part.GridPoint.Y)) problems.Add($"{name} stands off a cell centre ({part.GridPoint.X}, {part.GridPoint.Y})");
        }
        var placements = parts.Select(p => p.Placement).ToList();
        if (PartLayout.Overlaps(placements).Any()) problems.Add("parts share cells");
        var reached = PartLayout.ReachingBody(placements);
        var loose = Enumerable.Range(0, parts.Count).Where(i => !reached.Contains(i)).Select(i => parts[i].ItemType).ToList();
        if (loose.Count > 0) problems.Add($"{string.Join(", ", loose)} do not reach the body");
        return problems;
    }

    static bool IsCellCentre(float v) => v - MathF.Floor(v) == 0.5f;
}

using System.Globalization;
using Engine;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using Tamberlin;

namespace GridBrawl.Progression;

/// <summary>One weekday's three quest enemies, by quest enemy id (0 Sunday .. 6 Saturday).</summary>
public record struct DayOfBattle(int DayOfWeek, int Enemy_1_ID, int Enemy_2_ID, int Enemy_3_ID)
{
    public readonly int[] EnemyIds => [Enemy_1_ID, Enemy_2_ID, Enemy_3_ID];
}

/// <summary>The target part of one game day (day 1 is the day of the first start).</summary>
public record struct DailyPrizeOfBattle(int Day, ItemTypeEnum PrizeItemType);

/// <summary>
/// The daily quests' authored content (assets/Battle_Quest/Quest_Content.json, written by the
/// content generator): the enemies of each weekday and the target part of each day number. The
/// quest enemies and the player's preset vehicles are assets of their own, named by enemy id.
/// </summary>
public sealed class QuestContent
{
    public const string AssetPath = "Battle_Quest/Quest_Content";
    public const string EnemyPathFormat = "Enemy_Battle/{0}_battle_enemy";
    public const string PresetPathFormat = "Player_Battle_datas/Player_{0}_game_data";
    public const int GridWidth = 10, GridHeight = 8;
    public const int EnemyCount = 21;
    /// <summary>Two years of day numbers.</summary>
    public const int PrizeDays = 730;
    /// <summary>Kinds that only the quests hand out; every cycle of targets holds them.</summary>
    public static readonly ItemTypeEnum[] QuestKinds = [ItemTypeEnum.TeslaGun, ItemTypeEnum.Track, ItemTypeEnum.Shotgun, ItemTypeEnum.Blazer];

    public List<DayOfBattle> daysOfBattle = new();
    public List<DailyPrizeOfBattle> dailyPrizeList = new();

    public static string EnemyPath(int id) => string.Format(CultureInfo.InvariantCulture, EnemyPathFormat, id);
    public static string PresetPath(int id) => string.Format(CultureInfo.InvariantCulture, PresetPathFormat, id);

    /// <summary>The shipped content; a missing or broken asset logs and leaves the quests without days or targets.</summary>
    public static QuestContent Load()
    {
        var content = Engine.Resources.Assets.LoadJson<QuestContent>(AssetPath) ?? new QuestContent();
        content.daysOfBattle ??= new();
        content.dailyPrizeList ??= new();
        // A row naming an enemy the quests do not have is left out; its weekday fights the fallback row.
        content.daysOfBattle.RemoveAll(day =>
        {
            if (day.EnemyIds.All(id => id is >= 0 and <= EnemyCount)) return false;
            Log.Error($"Quest content: weekday {day.DayOfWeek} names enemies {string.Join(", ", day.EnemyIds)}, outside 0..{EnemyCount}; the row is skipped");
            return true;
        });
        if (content.daysOfBattle.Count == 0) Log.Error($"Quest content {AssetPath} lists no days of battle");
        return content;
    }

    /// <summary>A quest enemy asset, or none (logged) when it is missing or cannot be built.</summary>
    public static EnemyData? LoadEnemy(int id)
    {
        var asset = Engine.Resources.Assets.LoadJson<EnemyScriptable>(EnemyPath(id));
        var enemy = asset?.Enemies is { Count: > 0 } list ? list[0] : null;
        enemy?.CutToLargestGrid(EnemyPath(id));
        var problem = enemy is null ? "it is missing or empty" : enemy.BuildProblem();
        if (problem is null) return enemy;
        Log.Error($"Quest enemy {EnemyPath(id)} cannot be used: {problem}");
        return null;
    }

    /// <summary>The preset vehicle for a day's first enemy, or none (logged) when it is missing or has no grid.</summary>
    public static GameItemsGridData? LoadPreset(int id)
    {
        var preset = Engine.Resources.Assets.LoadJson<JsonData>(PresetPath(id))?.GridData;
        if (preset is { HasData: true, Data.Count: > 0 }) return preset;
        Log.Error($"Quest vehicle {PresetPath(id)} is missing or holds no grid");
        return null;
    }

    /// <summary>Everything wrong with the content and the assets it names (the vehicle pictures too); empty when the quests can run on it.</summary>
    public List<string> Validate(Func<int, EnemyData?> enemy, Func<int, GameItemsGridData?> preset)
    {
        var problems = new List<string>();
        for (var day = 0; day < 7; day++)
            if (daysOfBattle.Count(d => d.DayOfWeek == day) != 1) problems.Add($"weekday {day} has {daysOfBattle.Count(d => d.DayOfWeek == day)} rows");
        var ids = daysOfBattle.SelectMany(d => d.EnemyIds).Append(0).Distinct().ToList();
        foreach (var id in ids)
        {
            if (enemy(id) is not { } record) problems.Add($"quest enemy {id} is missing");
            else if (record.EnemySprite is not { Length: > 0 } picture) problems.Add($"quest enemy {id} names no picture");
            else if (!PictureExists(picture)) problems.Add($"quest enemy {id}'s picture {picture} is missing");
        }
        foreach (var day in daysOfBattle)
        {
            if (day.EnemyIds.Distinct().Count() != 3) problems.Add($"weekday {day.DayOfWeek} fights one enemy twice");
            if (preset(day.Enemy_1_ID) is not { } grid) problems.Add($"weekday {day.DayOfWeek} has no preset vehicle");
            else problems.AddRange(PresetProblems(grid).Select(p => $"preset vehicle {day.Enemy_1_ID}: {p}"));
            if (!PictureExists(UI.QuestPictures.PresetPath(day.Enemy_1_ID))) problems.Add($"preset vehicle {day.Enemy_1_ID} has no picture");
        }
        for (var day = 1; day <= PrizeDays; day++)
            if (dailyPrizeList.Count(p => p.Day == day) != 1) problems.Add($"day {day} has {dailyPrizeList.Count(p => p.Day == day)} targets");
        foreach (var prize in dailyPrizeList.Where(p => p.PrizeItemType is ItemTypeEnum.Body or ItemTypeEnum.BonusBox || !Enum.IsDefined(p.PrizeItemType)))
            problems.Add($"day {prize.Day} targets {prize.PrizeItemType}");
        var firstWeeks = dailyPrizeList.Where(p => p.Day <= 28).Select(p => p.PrizeItemType).ToHashSet();
        foreach (var kind in QuestKinds.Where(k => !firstWeeks.Contains(k))) problems.Add($"the first four weeks never target {kind}");
        return problems;
    }

    static bool PictureExists(string path) => !path.Contains("..") && File.Exists(Path.Combine(Engine.Resources.Assets.Root, path + ".png"));

    /// <summary>Why a preset could not stand on the quest grid: one body, every cell inside 10 × 8, no shared cell, every part reaching the body.</summary>
    public static List<string> PresetProblems(GameItemsGridData grid)
    {
        var problems = new List<string>();
        var placements = grid.Data.Select(e => new PartPlacement(e.ItemType, e.GridPoint, EulerMath.ToEuler(e.Rotation).Z)).ToList();
        var bodies = placements.Count(p => p.Kind == ItemTypeEnum.Body);
        if (bodies != 1) problems.Add($"{bodies} bodies");
        foreach (var (x, y) in placements.SelectMany(PartLayout.Cells).Where(c => c.X is < 0 or >= GridWidth || c.Y is < 0 or >= GridHeight).Distinct())
            problems.Add($"cell ({x}, {y}) lies outside the grid");
        if (PartLayout.Overlaps(placements).Any()) problems.Add("parts share cells");
        var unreached = placements.Count - PartLayout.ReachingBody(placements).Count;
        if (bodies == 1 && unreached > 0) problems.Add($"{unreached} parts do not reach the body");
        return problems;
    }
}

/*
 * Holds the shipped quest content against the generator's output, compared as JSON, and against
 * the validator's rules. Validate receives the enemy and preset loaders as arguments, so a test
 * can put its own loader in between. The fault tests start from sound content, apply one damaging
 * action from a table and look for the message that names it. Presets have a separate check,
 * PresetProblems, for what can stand on the quest grid.
 */
using System.Numerics;
using Engine.Storage;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Vehicle;

namespace Game.Tests.Quests;

/// <summary>The shipped quest content is the generator's and fit for every weekday and day number.</summary>
public sealed class QuestContentTests
{
    /// <summary>
    /// The shipped enemies must equal what the generator makes with this designer, so a change to
    /// its argument or its rules also calls for new enemy assets.
    /// </summary>
    static readonly ContentGen.EnemyVehicleDesigner Designer = new(21);

    [Fact]
    public void The_shipped_content_is_the_generators_and_passes_the_validator()
    {
        var shipped = QuestContent.Load();
        Assert.Equal(JsonRecords.ToJson(ContentGen.QuestContentGenerator.Content()), JsonRecords.ToJson(shipped));
        Assert.Empty(shipped.Validate(QuestContent.LoadEnemy, QuestContent.LoadPreset));
        // The bound is inclusive: ids run from 0 up to EnemyCount itself.
        for (var id = 0; id <= QuestContent.EnemyCount; id++)
            Assert.Equal(JsonRecords.ToJson(ContentGen.QuestContentGenerator.Enemy(id, Designer)), JsonRecords.ToJson(QuestContent.LoadEnemy(id)));
        // A preset is generated by weekday but stored under the id of that day's first enemy, so
        // changing Enemy_1_ID also changes which preset is loaded.
        foreach (var day in shipped.daysOfBattle)
            Assert.Equal(JsonRecords.ToJson(ContentGen.QuestContentGenerator.Preset(day.DayOfWeek).GridData), JsonRecords.ToJson(QuestContent.LoadPreset(day.Enemy_1_ID)));
    }

    [Fact]
    public void Every_weekday_row_fights_three_quest_enemies_whose_vehicles_build()
    {
        var content = QuestContent.Load();
        foreach (var day in Enumerable.Range(0, 7))
        {
            // Fails on a missing row as well as on a doubled one.
            var row = Assert.Single(content.daysOfBattle, d => d.DayOfWeek == day);
            foreach (var id in row.EnemyIds) Assert.Null(QuestContent.LoadEnemy(id)!.BuildProblem());
        }
    }

    /// <summary>
    /// Each row holds a name, the damage and the start of the expected message. Weekdays count from
    /// 0 and match their row's index, so removing row 3 leaves weekday 3 empty. Prize days count
    /// from 1, so index 9 is day 10.
    /// </summary>
    public static TheoryData<string, Action<QuestContent>, string> Faults => new()
    {
        { "a weekday without a row", c => c.daysOfBattle.RemoveAt(3), "weekday 3 has 0 rows" },
        { "an enemy fought twice", c => c.daysOfBattle[0] = c.daysOfBattle[0] with { Enemy_2_ID = c.daysOfBattle[0].Enemy_1_ID }, "weekday 0 fights one enemy twice" },
        { "an enemy without its asset", c => c.daysOfBattle[1] = c.daysOfBattle[1] with { Enemy_3_ID = 99 }, "quest enemy 99 is missing" },
        { "a first enemy without a preset", c => c.daysOfBattle[2] = c.daysOfBattle[2] with { Enemy_1_ID = 8 }, "weekday 2 has no preset vehicle" },
        { "a day without a target", c => c.dailyPrizeList.RemoveAll(p => p.Day == 400), "day 400 has 0 targets" },
        { "the body as a target", c => c.dailyPrizeList[9] = c.dailyPrizeList[9] with { PrizeItemType = ItemTypeEnum.Body }, "day 10 targets Body" },
        { "no tesla gun in the first weeks", c => c.dailyPrizeList = c.dailyPrizeList.Select(p => p.PrizeItemType == ItemTypeEnum.TeslaGun ? p with { PrizeItemType = ItemTypeEnum.Gun } : p).ToList(), "the first four weeks never target TeslaGun" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_validator_names_each_fault(string name, Action<QuestContent> damage, string problem)
    {
        var content = ContentGen.QuestContentGenerator.Content();
        damage(content);
        var problems = content.Validate(QuestContent.LoadEnemy, QuestContent.LoadPreset);
        // One fault may bring further problems with it, so it is enough that some message begins
        // with the expected text.
        Assert.True(problems.Any(p => p.StartsWith(problem, StringComparison.Ordinal)), $"{name}: {string.Join("; ", problems)}");
    }

    [Theory]
    [InlineData(null, "quest enemy 4 names no picture")]
    [InlineData("Icons/Quest/Enemy 404", "quest enemy 4's picture Icons/Quest/Enemy 404 is missing")]
    public void The_validator_names_an_enemy_without_its_picture(string? picture, string problem)
    {
        // Stands in for the normal loader and changes only enemy 4; other ids, and a missing
        // enemy's null, pass through.
        EnemyData? Enemy(int id)
        {
            var enemy = QuestContent.LoadEnemy(id);
            if (enemy is not null && id == 4) enemy.EnemySprite = picture;
            return enemy;
        }
        var problems = QuestContent.Load().Validate(Enemy, QuestContent.LoadPreset);
        // The whole list is compared: the picture fault is reported once and the rest of the
        // shipped content adds nothing.
        Assert.Equal([problem], problems);
    }

    /// <summary>
    /// Columns run from 0 to 9 and rows from 0 to 7, so column 10 is the first one outside. A block
    /// at (0, 7) is inside the grid but touches nothing that leads to the body.
    /// </summary>
    public static TheoryData<string, Action<GameItemsGridData>, string> PresetFaults => new()
    {
        { "a second body", g => g.Data.Add(Entry(ItemTypeEnum.Body, 0, 7)), "2 bodies" },
        { "a part past the tenth column", g => g.Data.Add(Entry(ItemTypeEnum.Block, 10, 1)), "cell (10, 1) lies outside the grid" },
        { "two parts on one cell", g => g.Data.Add(g.Data[0].Copy()), "parts share cells" },
        { "a part cut off from the body", g => g.Data.Add(Entry(ItemTypeEnum.Block, 0, 7)), "1 parts do not reach the body" },
    };

    [Theory]
    [MemberData(nameof(PresetFaults))]
    public void A_preset_that_would_not_stand_on_the_quest_grid_is_named(string name, Action<GameItemsGridData> damage, string problem)
    {
        var grid = ContentGen.QuestContentGenerator.Preset(6).GridData;
        // The preset must be sound first, or the problem found below could have been there before
        // the damage.
        Assert.Empty(QuestContent.PresetProblems(grid));
        damage(grid);
        Assert.True(QuestContent.PresetProblems(grid).Contains(problem), $"{name}: {string.Join("; ", QuestContent.PresetProblems(grid))}");
    }

    /// <summary>
    /// Parts are placed by the centre of their cell: cell (10, 1) becomes the point (10.5, 1.5).
    /// </summary>
    static GridItemData Entry(ItemTypeEnum kind, int x, int y) => new() { ItemType = kind, GridPoint = new Vector3(x + 0.5f, y + 0.5f, 0f), Rotation = Quaternion.Identity };
}

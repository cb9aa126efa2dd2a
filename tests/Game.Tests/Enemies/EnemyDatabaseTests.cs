/*
 * Checks the shipped enemy records and the rules they are held to. Every record is loaded and put
 * through EnemyRecordRules, and small hand-made records show that a broken rule is named in the
 * answer. The other tests measure size and weapons to see that the tutorial, bonus, boss and
 * ordinary enemies keep their places in the rising difficulty. The last one feeds the loader
 * missing or unreadable files.
 */
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace Game.Tests.Enemies;

public class EnemyDatabaseTests
{
    /// <summary>
    /// Parts that count as frame. A kind not listed here counts as a weapon, so a new harmless kind
    /// has to be added or it will distort the comparisons below.
    /// </summary>
    static readonly ItemTypeEnum[] Plain =
    [
        ItemTypeEnum.Body, ItemTypeEnum.Block, ItemTypeEnum.Tire, ItemTypeEnum.Tire2, ItemTypeEnum.Track,
        ItemTypeEnum.Shield, ItemTypeEnum.Shield2, ItemTypeEnum.Nos, ItemTypeEnum.BonusBox,
    ];

    /// <summary>
    /// Loaded once, on first use, and shared by the tests. The position in the list serves as the
    /// id, which holds because each record's ID is checked against its file number below. A record
    /// that cannot be loaded throws here, and Lazy repeats that exception for each later use.
    /// </summary>
    static readonly Lazy<List<EnemyData>> all = new(() =>
        Enumerable.Range(0, EnemyDatabase.Count).Select(i => EnemyDatabase.Load(i)!.Enemies[0]).ToList());

    /// <summary>
    /// Counts parts, not cells, so a large weapon weighs as much as a small one.
    /// </summary>
    static int Weapons(EnemyData e) => e.PrefabData.EnemyGameItems.Count(p => !Plain.Contains(p.ItemType));
    // Size is the frame (body, blocks, wheels, extras); weapons are counted on their own.
    static int CellCount(EnemyData e) =>
        e.PrefabData.EnemyGameItems.Where(p => Plain.Contains(p.ItemType)).Sum(p => PartLayout.Cells(p.Placement).Count());

    [Fact]
    public void Every_record_is_buildable_and_every_part_reaches_the_body()
    {
        for (int id = 0; id < EnemyDatabase.Count; id++)
        {
            var asset = EnemyDatabase.Load(id);
            Assert.NotNull(asset);
            var enemy = Assert.Single(asset!.Enemies);
            Assert.Equal(id, enemy.ID);
            // The message lists the broken rules, so a failure says what to mend in which record.
            Assert.True(EnemyRecordRules.Problems(enemy) is [], $"enemy {id}: {string.Join("; ", EnemyRecordRules.Problems(enemy))}");
        }
    }

    /// <summary>
    /// Builds a record from kind, column, row and turn. Z is the rotation in degrees about the z
    /// axis, not a position; the grid point's own z stays 0.
    /// </summary>
    static EnemyData Laid(params (ItemTypeEnum Kind, float X, float Y, float Z)[] parts) => new()
    {
        PrefabData = new EnemyPrefabData
        {
            EnemyGameItems = parts.Select(p => new EnemyGameItemData
            {
                ItemType = p.Kind, GridPoint = new System.Numerics.Vector3(p.X, p.Y, 0f), LocalEulerRotation = new System.Numerics.Vector3(0f, 0f, p.Z),
            }).ToList(),
        },
    };

    // Each record breaks one rule; the answer names it.
    public static TheoryData<string, EnemyData, string> Broken => new()
    {
        { "two bodies", Laid((ItemTypeEnum.Body, 0.5f, 0.5f, 0f), (ItemTypeEnum.Body, 1.5f, 0.5f, 0f)), "2 bodies" },
        { "shared cell", Laid((ItemTypeEnum.Body, 0.5f, 0.5f, 0f), (ItemTypeEnum.Block, 1.5f, 0.5f, 0f), (ItemTypeEnum.Block, 1.5f, 0.5f, 0f)), "share cells" },
        { "cut off", Laid((ItemTypeEnum.Body, 0.5f, 0.5f, 0f), (ItemTypeEnum.Block, 3.5f, 0.5f, 0f)), "Block do not reach the body" },
        { "off centre", Laid((ItemTypeEnum.Body, 0.5f, 0.5f, 0f), (ItemTypeEnum.Block, 1.25f, 0.5f, 0f)), "off a cell centre" },
        { "odd turn", Laid((ItemTypeEnum.Body, 0.5f, 0.5f, 0f), (ItemTypeEnum.Block, 1.5f, 0.5f, 45f)), "quarter turns" },
        { "no body", Laid((ItemTypeEnum.Block, 0.5f, 0.5f, 0f)), "no body" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_record_that_breaks_a_rule_is_told_which(string name, EnemyData enemy, string problem)
    {
        // One expected phrase among the problems is enough, as a bad layout may break further
        // rules. Cell centres lie on halves, so 1.25 is off centre, and 45 is no multiple of 90.
        var problems = EnemyRecordRules.Problems(enemy);
        Assert.True(problems.Any(p => p.Contains(problem)), $"{name}: {string.Join("; ", problems)}");
    }

    [Fact]
    public void Tutorial_enemy_is_small_and_unarmed()
    {
        var tutorial = all.Value[0];
        // At least two parts, so there is more than a bare body, and at most five.
        Assert.InRange(tutorial.PrefabData.EnemyGameItems.Count, 2, 5);
        Assert.Equal(0, Weapons(tutorial));
    }

    [Fact]
    public void Bonus_enemies_are_a_body_with_blocks()
    {
        // Bonus enemies sit at 5, 15, 25 and so on up to the last record.
        for (int id = 5; id < EnemyDatabase.Count; id += 10)
        {
            var bonus = all.Value[id];
            Assert.True(bonus.IsBonusLevel, $"enemy {id}");
            Assert.All(bonus.PrefabData.EnemyGameItems, p => Assert.Contains(p.ItemType, new[] { ItemTypeEnum.Body, ItemTypeEnum.Block }));
            Assert.Contains(bonus.PrefabData.EnemyGameItems, p => p.ItemType == ItemTypeEnum.Block);
        }
    }

    [Theory]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(40)]
    public void Bosses_are_part_built_and_outgrow_their_neighbours(int id)
    {
        var boss = all.Value[id];
        Assert.True(boss.IsBossLevel);
        Assert.False(string.IsNullOrEmpty(boss.EnemyPrefab));
        // Strictly more cells and more weapons than the enemy just before, and below than the one
        // just after: boss 10 is set against 9 and 11.
        Assert.True(CellCount(boss) > CellCount(all.Value[id - 1]) && Weapons(boss) > Weapons(all.Value[id - 1]));
        Assert.True(CellCount(boss) > CellCount(all.Value[id + 1]) && Weapons(boss) > Weapons(all.Value[id + 1]));
    }

    [Fact]
    public void Ordinary_enemies_grow_in_size_and_weapons_with_the_id()
    {
        var ordinary = all.Value.Where(e => e.ID > 0 && !e.IsBonusLevel && !e.IsBossLevel).ToList();
        // All records less the tutorial, 11 bonus enemies and 4 bosses. A record with a lost or
        // stray flag changes the count and fails here before the comparisons are made.
        Assert.Equal(EnemyDatabase.Count - 1 - 11 - 4, ordinary.Count);
        // The flag in the record and the rule by id must agree on who is a boss.
        Assert.All(ordinary, e => Assert.False(e.IsBossLevel || EnemyDatabase.IsBossId(e.ID)));
        for (int i = 1; i < ordinary.Count; i++)
        {
            // Each is compared with the ordinary enemy before it, skipping over bonus and boss
            // ids. Equal is allowed, so a plateau passes but a step down does not.
            Assert.True(CellCount(ordinary[i]) >= CellCount(ordinary[i - 1]), $"enemy {ordinary[i].ID} is smaller than {ordinary[i - 1].ID}");
            Assert.True(Weapons(ordinary[i]) >= Weapons(ordinary[i - 1]), $"enemy {ordinary[i].ID} has fewer weapons than {ordinary[i - 1].ID}");
        }
        // Steps of zero would satisfy the loop, so the ends are compared too: the last must have
        // more than twice the cells and at least four times the weapons of the first.
        Assert.True(CellCount(ordinary[^1]) > 2 * CellCount(ordinary[0]));
        Assert.True(Weapons(ordinary[^1]) >= 4 * Weapons(ordinary[0]));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"Enemies\":[]}")]
    [InlineData("{\"Enemies\":null}")]
    [InlineData("not json")]
    public void Missing_empty_or_broken_enemy_asset_answers_none(string? text)
    {
        using var runtime = new Engine.EngineRuntime();
        using var assets = new TempAssets();
        Engine.Resources.Assets.Root = assets.Folder;
        // Null stands for the missing file: nothing is written to the empty folder.
        if (text is not null) assets.Write(EnemyDatabase.PathOf(3), text);
        // The loader answers null in all four cases instead of throwing, so a caller can choose a
        // replacement.
        Assert.Null(EnemyDatabase.Load(3));
    }
}

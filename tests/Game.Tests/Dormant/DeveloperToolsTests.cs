/*
 * Exercises the tools that fill and rewrite the panel and enemy assets, and the one that collects
 * a button's icons. Most tests build an asset in memory, run tools on it in sequence and compare
 * whole lists of records, so a later assertion relies on what the earlier tools left behind. Log
 * output is captured by a small helper, because some tools report their result or a missing prefab
 * only through the log.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Framework;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.UI;
using GridBrawl.Vehicle;

namespace Game.Tests.Dormant;

/// <summary>The developer tools on records and buttons that no game flow calls.</summary>
public class DeveloperToolsTests
{
    /// <summary>
    /// Collects log entries from construction until disposal. Dispose must run, or the sink stays
    /// attached to the shared log and goes on collecting lines from later tests.
    /// </summary>
    sealed class LogLines : IDisposable
    {
        public readonly List<(LogLevel Level, string Text)> Lines = new();
        readonly IDisposable sink;
        public LogLines() => sink = Log.AddSink(e => Lines.Add((e.Level, e.Message)));
        public void Dispose() => sink.Dispose();
    }

    [Fact]
    public void The_panel_asset_starts_with_one_record_a_kind_and_each_tool_rewrites_only_its_fields()
    {
        var asset = new PanelScriptable();
        asset.SetupButtonsData();
        var kinds = Enum.GetValues<ItemTypeEnum>().Where(k => k != ItemTypeEnum.BonusBox).ToList();
        // The sequences are compared in order, so the records must follow the order of the enum
        // values as well as cover them.
        Assert.Equal(kinds, asset.PanelButtonsData.Select(r => r.Type));
        Assert.All(asset.PanelButtonsData, r => Assert.Equal(r.Type.ToString(), r.Name));
        Assert.Equal([ItemTypeEnum.Body, ItemTypeEnum.Tire, ItemTypeEnum.Gun], asset.PanelButtonsData.Where(r => r.IsActiveOnPanel).Select(r => r.Type));
        Assert.All(asset.PanelButtonsData, r => Assert.Equal(r.Type == ItemTypeEnum.Block ? 10 : 3, r.MaxItemsCount));

        // The tools run back to back and are checked together, which shows that none undoes
        // another. The maximum drops to 1 while the current counts keep their first values, 10 for
        // blocks and 3 for the rest, and the body alone stays off the panel.
        asset.SetAllMaxCountsTo1();
        asset.SetMoreCounts();
        asset.SetMaxAdCounts();
        asset.SetMaxLifetimeUpgradeAdCounts();
        asset.EnableAllItems();
        Assert.All(asset.PanelButtonsData, r =>
        {
            Assert.Equal((1, 1, 0, 1, 0, 1, 250), (r.MaxItemsCount, r.MoreItemCount, r.CurrentAdCount, r.MaxAdCount, r.CurrentLifetimeUpgradeAdCount, r.MaxLifetimeUpgradeAdCount, r.LifetimeUpgradeCoin));
            Assert.Equal(r.Type != ItemTypeEnum.Body, r.IsActiveOnPanel);
            Assert.Equal(r.Type == ItemTypeEnum.Block ? 10 : 3, r.CurrentItemsCount);
        });
        // Only this tool carries the maximum of 1 over into the current counts, which were still
        // 10 and 3.
        asset.SetCurrentCountAsMaxCount();
        asset.DeactivateAllItems();
        Assert.All(asset.PanelButtonsData, r => Assert.Equal((1, false), (r.CurrentItemsCount, r.IsActiveOnPanel)));
    }

    /// <summary>
    /// Each row holds a tool's method name, the level it must set and the exact line it must log.
    /// The text is compared literally, so the diamond line has to stay in Chinese.
    /// </summary>
    public static TheoryData<string, ItemLevelType, string> LevelTools => new()
    {
        { nameof(PanelScriptable.SetAllItemsLevelTypeToPLASTIC), ItemLevelType.Plastic, "ALL ITEMS LEVEL TYPE CHANGED to PLASTIC" },
        { nameof(PanelScriptable.SetAllItemsLevelTypeToIRON), ItemLevelType.Iron, "ALL ITEMS LEVEL TYPE CHANGED to IRON" },
        { nameof(PanelScriptable.SetAllItemsLevelTypeToGOLD), ItemLevelType.Gold, "ALL ITEMS LEVEL TYPE CHANGED to GOLD" },
        { nameof(PanelScriptable.SetAllItemsLevelTypeToDIAMOND), ItemLevelType.Diamond, "所有项目级别类型更改为钻石" },
    };

    [Theory]
    [MemberData(nameof(LevelTools))]
    public void A_level_tool_sets_every_level_and_says_so_but_says_nothing_on_an_empty_list(string tool, ItemLevelType level, string line)
    {
        using var log = new LogLines();
        var empty = new PanelScriptable();
        // The tool is found by name through reflection, so it has to remain a public method
        // without parameters; otherwise GetMethod finds nothing or Invoke fails.
        typeof(PanelScriptable).GetMethod(tool)!.Invoke(empty, null);
        Assert.Empty(log.Lines);

        var asset = new PanelScriptable();
        asset.SetupButtonsData();
        typeof(PanelScriptable).GetMethod(tool)!.Invoke(asset, null);
        Assert.All(asset.PanelButtonsData, r => Assert.Equal(level, r.LevelType));
        // One line for the whole list is expected, at error level, not one for each record
        // changed.
        Assert.Equal([(LogLevel.Error, line)], log.Lines);
    }

    // The tools' plain kinds are the parts that deal no damage in a fight (a shield, a scoop and the
    // boost have rigs of their own, but hit nothing), save the bonus box and the track.
    [Fact]
    public void The_tools_plain_kinds_are_the_kinds_that_deal_no_damage_but_the_bonus_box_and_the_track()
    {
        foreach (var kind in Enum.GetValues<ItemTypeEnum>())
        {
            var plain = PanelScriptable.CheckIfSimpleItem(kind);
            // The panel asset and the runtime button tool each have their own check, and the two
            // must agree on each kind.
            Assert.Equal(plain, UIGameItemRuntimeDefiner.CheckIfSimpleItem(kind));
            var harmless = !GridBrawl.Game.DamageValues.DealsDamage(kind) && kind is not (ItemTypeEnum.BonusBox or ItemTypeEnum.Track);
            // The comparison works both ways: a kind that deals damage but counts as plain fails,
            // and so does a harmless kind missing from the plain ones.
            Assert.True(harmless == plain, $"{kind}: plain {plain}, deals damage {GridBrawl.Game.DamageValues.DealsDamage(kind)}");
        }
    }

    [Fact]
    public void The_enemy_asset_tools_number_label_read_a_laid_out_vehicle_and_drop_what_does_not_ship()
    {
        using var save = new TempSaveFolder();
        var asset = new EnemyScriptable
        {
            Enemies =
            {
                new EnemyData { ID = 7 },
                new EnemyData { ID = 3, IsBonusLevel = true, EnemyPrefab = "Laid Out", EnemySprite = "Icons/Quest/Enemy 1" },
                new EnemyData { ID = 9, IsBossLevel = true, EnemyName = "Lost", EnemyPrefab = "Nowhere" },
                new EnemyData(),
            },
        };
        // The IDs 7, 3 and 9 are replaced by list positions. The label takes its suffix from
        // position 0 for the tutorial or from the bonus and boss flags, and a fourth entry with
        // neither gets no suffix.
        asset.AutoID();
        Assert.Equal([0, 1, 2, 3], asset.Enemies.Select(e => e.ID));
        Assert.Equal(["Enemy 0 | Tutorial", "Enemy 1 | Bonus", "Enemy 2 | Boss", "Enemy 3"], asset.Enemies.Select(e => e.Name));

        var root = new SceneObject("Laid Out");
        root.Transform.Position = new Vector3(4f, 2f, 0f);
        // Rotations go to whole degrees: 90.4 here and 89.6 on the block below both become 90.
        root.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90.4f);
        // Halves round to the even number.
        root.Transform.LocalScale = new Vector3(1.5f, 2.5f, 1f);
        // The part's own scale of 1.25 must come through unrounded, unlike the root's scale, where
        // 1.5 and 2.5 both become 2.
        var block = PartCatalogue.Default.Create(ItemTypeEnum.Block, root.Transform)!;
        block.GridPoint = new Vector3(1f, 2f, 0f);
        block.ItemLevelTYPE = ItemLevelType.Gold;
        block.Transform.LocalEulerAngles = new Vector3(0f, 0f, 89.6f);
        block.Transform.LocalScale = new Vector3(1f, 1.25f, 1f);
        // A child without a part must be skipped; the single entry expected below depends on it.
        new SceneObject("Not a part", root.Transform);
        using var log = new LogLines();
        // The lookup knows one name and returns null for the rest, which drives the error path for
        // the other entries.
        asset.ConvertPrefabToPrefabData(name => name == "Laid Out" ? root : null);

        var data = asset.Enemies[1].PrefabData;
        Assert.Equal(new Vector3(4f, 2f, 0f), data.StartPoint);
        Assert.Equal(90f, data.LocalEulerRot.Z);
        Assert.Equal(new Vector3(2f, 2f, 1f), data.LocalScale);
        var entry = Assert.Single(data.EnemyGameItems);
        Assert.Equal((ItemTypeEnum.Block, ItemLevelType.Gold, new Vector3(1f, 2f, 0f), 90f, 1.25f),
            (entry.ItemType, entry.LevelType, entry.GridPoint, entry.LocalEulerRotation.Z, entry.LocalScale.Y));
        // The number in the message is the ID given by AutoID, so the entry created with 9 is
        // reported as 2. An entry with no name of its own is reported as Master.
        Assert.Contains((LogLevel.Error, "Lost/2 Prefab is not Found!"), log.Lines);
        Assert.Contains((LogLevel.Error, "Master/0 Prefab is not Found!"), log.Lines);

        // With its ID raised to 10 this entry alone keeps its prefab name. Entry 1 also had one
        // and loses it, while the sprites go from all entries alike.
        asset.Enemies[2].ID = 10;
        asset.ReleaseScreenShotsAndPrefabs();
        Assert.All(asset.Enemies, e => Assert.Null(e.EnemySprite));
        Assert.Equal([null, null, "Nowhere", null], asset.Enemies.Select(e => e.EnemyPrefab));
    }

    [Fact]
    public void The_icon_tool_reads_one_icon_a_kind_but_the_last_child_and_names_a_stray_child()
    {
        using var save = new TempSaveFolder();
        var button = RectTransform.Create("Button").SceneObject.AddComponent<UIGameItem>();
        var panel = RectTransform.Create(IconReferences.PanelName, button.GetComponent<RectTransform>());
        // Frame is no item kind and would be rejected by name, yet it passes because the last
        // child is left out.
        foreach (var name in new[] { "Gun", "Laser", "Frame" })
            RectTransform.Create(name, panel).SceneObject.AddComponent<Image>();
        button.SetIconReferences();
        Assert.Equal([ItemTypeEnum.Gun, ItemTypeEnum.Laser], button.icons.Select(i => i.Type));

        // Child 1 is the former Laser icon. Kinds are read from the children's names, so renaming
        // one is enough to make the tool throw.
        panel.Transform.GetChild(1).SceneObject.Name = "Cannon";
        var error = Assert.Throws<ArgumentException>(button.SetIconReferences);
        Assert.Equal("Cannon is not an Enum value of ItemTypeEnum", error.Message);
    }
}

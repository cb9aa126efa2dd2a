/*
 * Checks the health and damage tables that both sides fight with. The first test loads the shipped
 * file and wants no log message, a positive value for each kind that needs one, and a body tougher
 * than the other parts. The second writes a faulty file into an empty asset folder, then deletes
 * it, to see which values take over.
 */
using Engine;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace Game.Tests.Enemies;

public class PartStatTablesTests
{
    [Fact]
    public void Shipped_tables_give_every_kind_health_and_every_weapon_damage_on_both_sides()
    {
        var warnings = new List<string>();
        // Attached before the load and without a filter by severity, so whatever the load logs is
        // caught.
        using var sink = Log.AddSink(entry => warnings.Add(entry.Message));
        var tables = PartStatTables.Load();
        Assert.Empty(warnings);
        foreach (var kind in Enum.GetValues<ItemTypeEnum>().Where(k => k != ItemTypeEnum.BonusBox))
        {
            Assert.True(tables.playerHealth.Of(kind) > 0f, $"player {kind} health");
            Assert.True(tables.enemyHealth.Of(kind) > 0f, $"enemy {kind} health");
        }
        var weapons = Enum.GetValues<ItemTypeEnum>().Where(DamageValues.DealsDamage).ToList();
        // Pins the number of weapons; otherwise a kind dropped by DealsDamage would simply escape
        // the damage check below.
        Assert.Equal(14, weapons.Count);
        Assert.All(weapons, kind => Assert.True(tables.playerDamageValues.Of(kind) > 0f && tables.enemyDamageValues.Of(kind) > 0f, $"{kind} damage"));
        // The body outlasts any single part, or a fight would end on the first hits.
        Assert.All(Enum.GetValues<ItemTypeEnum>().Where(k => k is not (ItemTypeEnum.Body or ItemTypeEnum.BonusBox)),
            kind => Assert.True(tables.playerHealth.Body > tables.playerHealth.Of(kind), $"{kind} outlasts the body"));
    }

    [Fact]
    public void Broken_entries_and_a_missing_file_fall_back_to_safe_values()
    {
        using var runtime = new Engine.EngineRuntime();
        using var assets = new TempAssets();
        Engine.Resources.Assets.Root = assets.Folder;
        assets.Write(PartStatTables.AssetPath, "{\"playerHealth\":{\"Body\":0,\"Block\":\"NaN\",\"Tire\":-5,\"Gun\":40}}");
        var tables = PartStatTables.Load();
        // Zero, a value that is not a number and a negative one each give way to the fallback,
        // while the valid 40 beside them is kept.
        Assert.Equal((PartStatTables.FallbackHealth, PartStatTables.FallbackHealth, PartStatTables.FallbackHealth, 40f),
            (tables.playerHealth.Body, tables.playerHealth.Block, tables.playerHealth.Tire, tables.playerHealth.Gun));
        // Shotgun is not in the written table, and a kind left out reads as 100.
        Assert.Equal(100f, tables.playerHealth.Shotgun);
        // The written file has no damage table at all, which must still yield a usable value.
        Assert.Equal(PartStatTables.FallbackDamage, tables.enemyDamageValues.Gun);

        File.Delete(Path.Combine(assets.Folder, PartStatTables.AssetPath + ".json"));
        Assert.Equal(PartStatTables.FallbackHealth, PartStatTables.Load().enemyHealth.Body);
    }
}

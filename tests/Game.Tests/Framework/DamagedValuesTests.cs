using System.Text.Json.Nodes;
using Engine;
using Engine.Storage;
using Game.Tests.GridEditing;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using Tamberlin;
using static Game.Tests.GridEditing.BuildScreenRun;

namespace Game.Tests.Framework;

/// <summary>
/// One value of a save file found unreadable at a start, beside a good previous copy and beside
/// none: the game starts and quits for real over the files, and the player keeps all the rest.
/// </summary>
public class DamagedValuesTests
{
    /// <summary>What the files hold, as the running game reads it.</summary>
    public record Saved(int Level, int Coins, int Parts, int WinStreak, bool Vibrations, float? BodyY, QualityManager.Quality Quality, int HandTutorial)
    {
        public static Saved Of(BuildScreenRun run) => new(
            Data.CurrentLevelData!.LevelNO, GameManager.Coin, Data.GridData.Data.Count(p => p.ItemType != ItemTypeEnum.Body), Data.CurrentAutoBalance.WinStrike,
            run.Game.Settings.IsVibrations, GameSettings.Instance!.playerBodyOnGridData?.YPos, QualityManager.Instance!.Data.Quality,
            KeyValueStore.Shared.GetInt(ItemsPanel.tutorialHand_Key));
    }

    /// <summary>The previous copies: level 7 with 800 coins, one block on the grid, one win in a row; each setting at its first change.</summary>
    static readonly Saved Earlier = new(7, 800, 1, 1, false, 1.5f, QualityManager.Quality.Medium, 2);

    /// <summary>The current files: level 8 with 900 coins, a second block, two wins in a row; each setting at its second change.</summary>
    static readonly Saved Latest = new(8, 900, 2, 2, true, 2.5f, QualityManager.Quality.High, 3);

    /// <summary>What a value reads as where no copy holds it (its default, or the bound of its kind).</summary>
    static readonly Saved Defaults = new(0, 0, 0, 0, true, null, QualityManager.Quality.Low, 0);

    public sealed record Damage(string File, Func<JsonNode, JsonNode> Change, Func<Saved, Saved, Saved> BesideAGoodCopy, Func<Saved, Saved> BesideNone)
    {
        public override string ToString() => File;
    }

    static Func<JsonNode, JsonNode> Set(string path, JsonNode? value) => root =>
    {
        var members = path.Split('.');
        var parent = members[..^1].Aggregate(root, (node, member) => int.TryParse(member, out var i) ? node[i]! : node[member]!);
        if (int.TryParse(members[^1], out var index)) parent[index] = value;
        else parent[members[^1]] = value;
        return root;
    };

    static JsonNode Raw(string json) => JsonNode.Parse(json)!;

    /// <summary>The whole record comes back from the previous copy where a value the game cannot do without is unreadable.</summary>
    static Saved WholeRecord(Saved earlier, Saved latest) => latest with { Level = earlier.Level, Coins = earlier.Coins, Parts = earlier.Parts, WinStreak = earlier.WinStreak };

    public static TheoryData<string, Damage> Rows()
    {
        var rows = new TheoryData<string, Damage>();
        void Add(string name, Damage damage) => rows.Add(name, damage);
        const string game = "Game_data.json";
        foreach (var bad in new[] { "3.5", "\"NaN\"", "-3" })
            Add($"level {bad}", new(game, Set("CurrentLevelData.LevelNO", Raw(bad)), WholeRecord, s => s with { Level = Defaults.Level, Parts = 0 }));
        // Both past the last level a campaign numbers: the same bound, whatever the size.
        foreach (var bad in new[] { "100000", "2147483648" })
            Add($"level {bad}", new(game, Set("CurrentLevelData.LevelNO", Raw(bad)), WholeRecord, s => s with { Level = 99_999 }));
        foreach (var bad in new[] { "900.5", "\"NaN\"", "-1" })
            Add($"coins {bad}", new(game, Set("CoinData.Coin", Raw(bad)), WholeRecord, s => s with { Coins = Defaults.Coins }));
        Add("coins 1e10", new(game, Set("CoinData.Coin", Raw("1e10")), WholeRecord, s => s with { Coins = int.MaxValue }));
        Add("a grid part unreadable", new(game, Set("GridData.Data.2.ItemType", Raw("\"Block\"")), WholeRecord, s => s with { Parts = 1 }));
        Add("a grid part null", new(game, Set("GridData.Data.2", null), WholeRecord, s => s with { Parts = 1 }));
        Add("a win streak", new(game, Set("CurrentAutoBalance.WinStrike", Raw("2.5")), (e, s) => s with { WinStreak = e.WinStreak }, s => s with { WinStreak = Defaults.WinStreak }));
        Add("vibrations", new("Settings_data.json", Set("IsVibrations", Raw("\"yes\"")), (e, s) => s with { Vibrations = e.Vibrations }, s => s with { Vibrations = Defaults.Vibrations }));
        Add("body height unreadable", new("Player Body_data.json", Set("YPos", Raw("\"low\"")), (e, s) => s with { BodyY = e.BodyY }, s => s with { BodyY = Defaults.BodyY }));
        Add("body height unknown", new("Player Body_data.json", Set("YPos", Raw("7")), (e, s) => s with { BodyY = e.BodyY }, s => s with { BodyY = Defaults.BodyY }));
        Add("quality", new("Quality_data.json", Set("Quality", Raw("1.5")), (e, s) => s with { Quality = e.Quality }, s => s with { Quality = Defaults.Quality }));
        Add("a stored flag", new("prefs.json", Set(ItemsPanel.tutorialHand_Key, Raw("""["Int","three"]""")), (e, s) => s with { HandTutorial = e.HandTutorial }, s => s with { HandTutorial = Defaults.HandTutorial }));
        return rows;
    }

    /// <summary>
    /// A player at level 8 whose every save file has a previous copy one change older: the game
    /// wrote the level-7 files, and the level-8 ones are those files as the next play left them.
    /// </summary>
    static BuildScreenRun PlayerWithAHistory(out Action<string> toLatest)
    {
        var run = At(Earlier.Level, data =>
        {
            data.CoinData = new CoinData(Earlier.Coins);
            data.CurrentAutoBalance = new AutoBalanceData(true) { WinStrike = Earlier.WinStreak };
        }, damage: _ =>
        {
            DataSaveLoad.SaveIntoJsonFile(new GameManager.SettingsData { IsVibrations = Earlier.Vibrations }, GameManager.SettingsData.FileName);
            DataSaveLoad.SaveIntoJsonFile(new PlayerBodyOnGridData { YPos = Earlier.BodyY!.Value }, PlayerBodyOnGridData.FileName);
            DataSaveLoad.SaveIntoJsonFile(new QualityManager.QualityData { Quality = Earlier.Quality, MaxQuality = QualityManager.Quality.High }, QualityManager.QualityData.FileName);
        });
        run.Place(ItemTypeEnum.Block, 1, 1);
        KeyValueStore.Shared.SetInt(ItemsPanel.tutorialHand_Key, Earlier.HandTutorial);
        run.Restart();
        Assert.Equal(Earlier, Saved.Of(run));
        toLatest = folder =>
        {
            Rewrite(Path.Combine(folder, "Game_data.json"), root =>
            {
                root["CurrentLevelData"]!["LevelNO"] = Latest.Level;
                root["CurrentLevelData"]!["EnemyDataIndex"] = Latest.Level;
                root["CoinData"]!["Coin"] = Latest.Coins;
                root["CurrentAutoBalance"]!["WinStrike"] = Latest.WinStreak;
                var parts = root["GridData"]!["Data"]!.AsArray();
                var block = parts.Single(p => (int)p!["ItemType"]! == (int)ItemTypeEnum.Block)!.DeepClone();
                block["GridPoint"]!["x"] = (float)block["GridPoint"]!["x"]! + 2;
                parts.Add(block);
                return root;
            });
            DataSaveLoad.SaveIntoJsonFile(new GameManager.SettingsData { IsVibrations = Latest.Vibrations }, GameManager.SettingsData.FileName);
            DataSaveLoad.SaveIntoJsonFile(new PlayerBodyOnGridData { YPos = Latest.BodyY!.Value }, PlayerBodyOnGridData.FileName);
            DataSaveLoad.SaveIntoJsonFile(new QualityManager.QualityData { Quality = Latest.Quality, MaxQuality = QualityManager.Quality.High }, QualityManager.QualityData.FileName);
            var prefs = new KeyValueStore(Path.Combine(folder, "prefs.json"));
            prefs.SetInt(ItemsPanel.tutorialHand_Key, Latest.HandTutorial);
            prefs.Save();
        };
        return run;
    }

    static void Rewrite(string path, Func<JsonNode, JsonNode> change)
    {
        // Written in place, as an editor or a failing disk would: the previous copy stays as it was.
        var text = change(JsonNode.Parse(File.ReadAllText(path))!).ToJsonString();
        File.WriteAllText(path, text);
    }

    [Fact]
    public void Without_damage_the_latest_files_are_read()
    {
        using var run = PlayerWithAHistory(out var toLatest);
        run.Restart(toLatest);
        Assert.Equal(Latest, Saved.Of(run));
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void An_unreadable_value_is_taken_from_the_previous_copy_and_the_rest_stands(string name, Damage damage)
    {
        using var run = PlayerWithAHistory(out var toLatest);
        var path = Path.Combine(run.Folder, damage.File);
        string damaged = "";
        var warnings = new List<string>();
        using var sink = Log.AddSink(e => { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); });

        run.Restart(folder =>
        {
            toLatest(folder);
            Rewrite(path, damage.Change);
            damaged = File.ReadAllText(path);
        });

        var expected = damage.BesideAGoodCopy(Earlier, Latest);
        Assert.Equal(expected, Saved.Of(run));
        Assert.Contains(warnings, w => w.Contains(damage.File) && w.Contains("previous copy"));
        Assert.Equal(damaged, File.ReadAllText(path + ".bad"));
        // The quit writes what the game holds, and the start after it finds the same.
        run.Restart();
        Assert.Equal(expected, Saved.Of(run));
        Assert.Equal(damaged, File.ReadAllText(path + ".bad"));
        AssertTheDamagedFileNeverBecameThePreviousCopy(path, damaged, name);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void An_unreadable_value_no_copy_holds_reads_as_its_default_and_the_rest_stands(string name, Damage damage)
    {
        using var run = PlayerWithAHistory(out var toLatest);
        var path = Path.Combine(run.Folder, damage.File);
        string damaged = "";

        run.Restart(folder =>
        {
            toLatest(folder);
            Rewrite(path, damage.Change);
            damaged = File.ReadAllText(path);
            File.Delete(path + ".prev");
        });

        var expected = damage.BesideNone(Latest);
        // A level that reads as none starts the first run's lesson, on an empty grid.
        if (expected.Level == 0) expected = expected with { Parts = 0 };
        Assert.Equal(expected, Saved.Of(run));
        Assert.Equal(damaged, File.ReadAllText(path + ".bad"));
        run.Restart();
        Assert.Equal(expected, Saved.Of(run));
        Assert.True(damaged == File.ReadAllText(path + ".bad"), name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_unreadable_value_of_the_map_is_taken_from_its_previous_copy_or_keeps_its_default(bool besideACopy)
    {
        using var run = PlayerWithAHistory(out var toLatest);
        var path = Path.Combine(run.Folder, "Map_data.json");
        var saved = GridBrawl.Progression.MapManager.Instance!.levelDatabase.Data.Chapters[0].ChapterName;
        Assert.NotEqual("", saved);
        string damaged = "";

        run.Restart(folder =>
        {
            toLatest(folder);
            Rewrite(path, Set("Chapters.0.ChapterName", Raw("5")));
            damaged = File.ReadAllText(path);
            if (!besideACopy) File.Delete(path + ".prev");
        });

        var read = GridBrawl.Progression.MapManager.Instance!.levelDatabase.Data.Chapters[0].ChapterName;
        Assert.Equal(besideACopy ? saved : "", read);
        Assert.Equal(Latest, Saved.Of(run));
        Assert.Equal(damaged, File.ReadAllText(path + ".bad"));
        run.Restart();
        Assert.Equal(besideACopy ? saved : "", GridBrawl.Progression.MapManager.Instance!.levelDatabase.Data.Chapters[0].ChapterName);
        if (besideACopy) AssertTheDamagedFileNeverBecameThePreviousCopy(path, damaged, "Map_data.json");
    }

    /// <summary>The damaged file never became the previous copy: the quit rotated the record the start wrote back.</summary>
    static void AssertTheDamagedFileNeverBecameThePreviousCopy(string path, string damaged, string name)
    {
        Assert.True(File.Exists(path + ".prev"), $"{name}: no previous copy");
        Assert.NotEqual(damaged, File.ReadAllText(path + ".prev"));
    }
}

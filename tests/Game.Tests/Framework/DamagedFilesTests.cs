using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Game.Tests.Enemies;
using Game.Tests.GridEditing;
using Game.Tests.Spine;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using Tamberlin;
using static Game.Tests.GridEditing.BuildScreenRun;

namespace Game.Tests.Framework;

/// <summary>
/// A player well into the game whose save files or shipped records are found damaged at a start:
/// every row starts the game headless and checks that it reaches the saved level whole.
/// </summary>
public class DamagedFilesTests
{
    const int Level = 23, Coins = 250;

    /// <summary>Every file the game keeps in the data folder.</summary>
    static readonly string[] SaveFiles =
    [
        "Game_data.json", "Map_data.json", "Settings_data.json", "Player Body_data.json", "Quality_data.json", "prefs.json", "analytics.jsonl",
    ];

    /// <summary>Every shipped record file; a family of files (one per enemy) is damaged whole.</summary>
    static readonly string[] RecordFiles =
    [
        "Part_Stats.json", "Auto_Balance_Items.json", "BuildData.json", "Map/Level_Database.json", "Shop/Shop_Items.json",
        "Battle_Quest/Quest_Content.json", "Levels/Level 30 Game Data.json", "Levels/Level 30 Map data.json", "Icons/manifest.json",
        "Enemy_Databases/*.json", "Enemy_Battle/*.json", "Player_Battle_datas/*.json",
    ];

    static readonly string[] SaveDamages = ["a flipped byte", "cut in half", "null", "a named pipe", "UTF-8 with a mark", "UTF-16 with a mark", "missing", "a folder in its place"];
    static readonly string[] RecordDamages = ["a null entry in every list", "the largest number in every whole number", "cut in half", "a named pipe", "UTF-16 with a mark"];

    public static TheoryData<string, string> SaveRows => Rows(SaveFiles, SaveDamages);
    public static TheoryData<string, string> RecordRows => Rows(RecordFiles, RecordDamages);

    static TheoryData<string, string> Rows(string[] files, string[] damages)
    {
        var rows = new TheoryData<string, string>();
        foreach (var file in files)
            foreach (var damage in damages) rows.Add(file, damage);
        return rows;
    }

    static void Damage(string path, string damage)
    {
        var text = File.ReadAllText(path);
        switch (damage)
        {
            case "a flipped byte":
                var bytes = File.ReadAllBytes(path);
                bytes[Array.IndexOf(bytes, (byte)':')] ^= 1;
                File.WriteAllBytes(path, bytes);
                break;
            case "cut in half": File.WriteAllText(path, text[..(text.Length / 2)]); break;
            case "null": File.WriteAllText(path, "null"); break;
            case "a named pipe": MakePipe(path); break;
            case "missing": File.Delete(path); break;
            case "a folder in its place":
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
            case "UTF-8 with a mark": File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text)]); break;
            case "UTF-16 with a mark": File.WriteAllBytes(path, [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(text)]); break;
            case "a null entry in every list": File.WriteAllText(path, Regex.Replace(text, @"\[(?=\s*[^\]\s])", "[null,")); break;
            case "the largest number in every whole number": File.WriteAllText(path, Regex.Replace(text, @"(?<=[:\[,]\s*)-?\d+(?=\s*[,\]\}])", "2147483647")); break;
            default: throw new ArgumentException(damage);
        }
    }

    static void MakePipe(string path)
    {
        File.Delete(path);
        using var mkfifo = Process.Start("mkfifo", $"\"{path}\"");
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    static IEnumerable<string> FilesOf(string folder, string pattern) =>
        pattern.Contains('*')
            ? Directory.GetFiles(Path.Combine(folder, Path.GetDirectoryName(pattern)!), Path.GetFileName(pattern))
            : [Path.Combine(folder, pattern)];

    /// <summary>
    /// The player stands on the level of a map whose chapters left behind were recycled, and has
    /// changed each setting twice, the first time away from its default: vibrations off then on, the
    /// body low then high, quality medium then high.
    /// </summary>
    static BuildScreenRun PlayerAtTheLevel(string? assets = null) => At(Level, data => data.CoinData = new CoinData(Coins), assets: assets, damage: _ =>
    {
        DataSaveLoad.SaveIntoJsonFile(LevelJump.CalculateChapterData(LevelScriptable.Load()!, Level), LevelScriptableData.FileName);
        foreach (var (vibrations, body, quality) in new[] { (false, 1.5f, QualityManager.Quality.Medium), (true, 2.5f, QualityManager.Quality.High) })
        {
            DataSaveLoad.SaveIntoJsonFile(new GameManager.SettingsData { IsVibrations = vibrations }, GameManager.SettingsData.FileName);
            DataSaveLoad.SaveIntoJsonFile(new PlayerBodyOnGridData { YPos = body }, PlayerBodyOnGridData.FileName);
            DataSaveLoad.SaveIntoJsonFile(new QualityManager.QualityData { Quality = quality, MaxQuality = QualityManager.Quality.High }, QualityManager.QualityData.FileName);
        }
    });

    /// <summary>
    /// What a start on the damaged file gives back: all that was saved, but for a setting whose file
    /// is written only when it changes, which goes back to its previous copy (the last change is lost).
    /// </summary>
    static SavedState Expected(SavedState saved, string file, string damage) => damage.StartsWith("UTF") ? saved : file switch
    {
        "Settings_data.json" => saved with { Vibrations = false },
        "Player Body_data.json" => saved with { BodyY = 1.5f },
        "Quality_data.json" => saved with { Quality = QualityManager.Quality.Medium },
        _ => saved,
    };

    /// <summary>What the save files hold, as the running game reads it.</summary>
    record SavedState(int Level, int Coins, int HandTutorial, bool Vibrations, float? BodyY, QualityManager.Quality Quality, string Map)
    {
        public static SavedState Of(BuildScreenRun run) => new(
            Data.CurrentLevelData!.LevelNO, GameManager.Coin, Engine.Storage.KeyValueStore.Shared.GetInt(GridBrawl.UI.ItemsPanel.tutorialHand_Key),
            run.Game.Settings.IsVibrations, GameSettings.Instance!.playerBodyOnGridData?.YPos, QualityManager.Instance!.Data.Quality,
            Engine.Storage.JsonRecords.ToJson(MapManager.Instance!.levelDatabase.Data));
    }

    static void AssertAtTheSavedLevel(BuildScreenRun run, List<string> errors)
    {
        Assert.Equal((Level, Coins), (Data.CurrentLevelData!.LevelNO, GameManager.Coin));
        Assert.Equal(GameManager.LevelLabel(Level), run.Hud.LevelLabel());
        Assert.NotNull(MapManager.Instance!.levelDatabase.ChapterOf(Level));
        Assert.Subset(run.Panel.UISelectionItems.Take(run.Panel.ShownButtons).Select(b => b.CurrentItemType).ToHashSet(), StripKinds.ToHashSet());
        Assert.Contains(run.Grid.GetGameItemsOnGrid(), p => p.Type == ItemTypeEnum.Body);
        // A callback that threw leaves its part of the scene unbuilt.
        Assert.DoesNotContain(errors, e => e.Contains("Exception"));
    }

    static (IDisposable sink, List<string> errors) Errors()
    {
        var errors = new List<string>();
        return (Log.AddSink(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); }), errors);
    }

    [Fact]
    public void The_table_holds_every_file_the_game_keeps()
    {
        using var run = PlayerAtTheLevel();
        run.Restart();
        var kept = Directory.GetFiles(run.Folder).Select(Path.GetFileName).Where(n => !n!.EndsWith(".prev")).Order();
        Assert.Equal(SaveFiles.Order(), kept);
        // Each save file has its previous copy to fall back to by now.
        Assert.All(SaveFiles.Where(f => f != "analytics.jsonl"), f => Assert.True(File.Exists(Path.Combine(run.Folder, f + ".prev")), f));
    }

    [Theory]
    [MemberData(nameof(SaveRows))]
    public void A_damaged_save_file_leaves_the_player_at_the_saved_level_with_all_that_was_saved(string file, string damage)
    {
        using var run = PlayerAtTheLevel();
        run.Restart();
        var saved = SavedState.Of(run);
        var (sink, errors) = Errors();
        using (sink)
        {
            run.Restart(folder => Damage(Path.Combine(folder, file), damage));
            AssertAtTheSavedLevel(run, errors);
            Assert.Equal(Expected(saved, file, damage), SavedState.Of(run));
            // Saves go on, and the next start finds the same again.
            run.Restart();
            AssertAtTheSavedLevel(run, errors);
            Assert.Equal(Expected(saved, file, damage), SavedState.Of(run));
        }
    }

    [Theory]
    [MemberData(nameof(RecordRows))]
    public void A_damaged_shipped_record_leaves_the_player_at_the_saved_level(string file, string damage)
    {
        using var assets = new TempAssets(copyGame: true);
        using var run = PlayerAtTheLevel(assets.Folder);
        var (sink, errors) = Errors();
        using (sink)
        {
            run.Restart(_ =>
            {
                foreach (var path in FilesOf(assets.Folder, file)) Damage(path, damage);
            });
            AssertAtTheSavedLevel(run, errors);
        }
    }

    /// <summary>Records that read as JSON but lack what every save of theirs holds.</summary>
    public static TheoryData<string, string> RecordsWithoutTheirParts => new()
    {
        { "Game_data.json", "{}" },
        { "Game_data.json", """{"CurrentLevelData":null,"CoinData":{"Coin":5,"UnclaimedWinCoin":0}}""" },
        { "Map_data.json", "{}" },
        { "Map_data.json", """{"ShuffledEnemyIDList":[],"ChaptersOrder":null,"Chapters":[]}""" },
    };

    [Theory]
    [MemberData(nameof(RecordsWithoutTheirParts))]
    public void A_record_without_its_required_parts_gives_way_to_its_previous_copy(string file, string text)
    {
        using var run = PlayerAtTheLevel();
        run.Restart();
        var saved = SavedState.Of(run);
        var path = Path.Combine(run.Folder, file);
        var (sink, errors) = Errors();
        var warnings = new List<string>();
        using (sink)
        using (Log.AddSink(e => { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }))
        {
            run.Restart(_ => File.WriteAllText(path, text));

            AssertAtTheSavedLevel(run, errors);
            Assert.Equal(saved, SavedState.Of(run));
            Assert.Contains(warnings, w => w.Contains($"its previous copy {file}.prev is read in its place"));
            Assert.Equal(text, File.ReadAllText(path + ".bad"));
            Assert.NotEqual(text, File.ReadAllText(path));
        }
    }

    public static TheoryData<int> UnreachableSides => new() { 7, 10_000, 100_000, int.MaxValue };

    [Theory]
    [MemberData(nameof(UnreachableSides))]
    public void A_saved_grid_size_no_growth_gives_reads_as_none_with_a_log_line(int side)
    {
        var warnings = new List<string>();
        using var sink = Log.AddSink(e => { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); });
        using var run = At(Level, data =>
        {
            data.CoinData = new CoinData(Coins);
            data.GridSize = new GridSizeData(true) { Width = side, Height = side, CameraOrtoSize = 13f, CameraPos = new System.Numerics.Vector3(5f, 0f, -10f) };
        });

        Assert.Equal((BuildGridScene.StartSize, BuildGridScene.StartSize), (run.Grid.Width, run.Grid.Height));
        Assert.False(Data.GridSize.HasData);
        Assert.Contains(warnings, w => w.Contains($"{side}x{side}"));
        run.StartFight();
    }

    [Fact]
    public void A_grown_size_saved_on_the_level_is_applied()
    {
        using var run = At(Level, data => data.GridSize = new GridSizeData(true)
        {
            Width = BuildGridScene.StartSize + 4, Height = BuildGridScene.StartSize + 2, CameraOrtoSize = 13f, CameraPos = new System.Numerics.Vector3(5f, 0f, -10f),
        });
        Assert.Equal((BuildGridScene.StartSize + 4, BuildGridScene.StartSize + 2), (run.Grid.Width, run.Grid.Height));
    }

    /// <summary>Map records that read as JSON but do not hold together.</summary>
    public static TheoryData<string, Func<string, string>> BrokenMaps => new()
    {
        { "no chapters", text => Regex.Replace(text, "\"Chapters\":\\[.*\\]\\}$", "\"Chapters\":null}") },
        { "a null special level", text => text.Replace("\"SpecialLevelsData\":[", "\"SpecialLevelsData\":[null,") },
        { "no enemies in a chapter", text => Regex.Replace(text, "\"EnemIDs\":\\[[^\\]]*\\]", "\"EnemIDs\":null") },
        { "an order naming no chapter", text => Regex.Replace(text, "\"ChaptersOrder\":\\[\\d+", "\"ChaptersOrder\":[9") },
    };

    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void A_map_record_that_does_not_hold_together_is_set_aside_and_built_again_for_the_level(string name, Func<string, string> damage)
    {
        var template = LevelJump.CalculateChapterData(LevelScriptable.Load()!, Level);
        var (sink, errors) = Errors();
        using (sink)
        {
            using var run = At(Level, data => data.CoinData = new CoinData(Coins), damage: folder =>
            {
                var text = Engine.Storage.JsonRecords.ToJson(template);
                var broken = damage(text);
                Assert.NotEqual(text, broken);
                File.WriteAllText(Path.Combine(folder, "Map_data.json"), broken);
            });

            AssertAtTheSavedLevel(run, errors);
            Assert.True(File.Exists(Path.Combine(run.Folder, "Map_data.json.bad")), name);
            Assert.Equal(new LevelDatabase(template).ChapterOf(Level)!.EnemIDs, MapManager.Instance!.levelDatabase.ChapterOf(Level)!.EnemIDs);
        }
    }

    [Fact]
    public void An_enemy_of_thousands_of_stacked_parts_is_cut_to_a_grid_and_the_tutorial_starts()
    {
        using var assets = new TempAssets(copyGame: true);
        var path = assets.PathOf(EnemyDatabase.PathOf(0) + ".json");
        var record = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        var parts = record["Enemies"]![0]!["PrefabData"]!["EnemyGameItems"]!.AsArray();
        var part = parts[parts.Count - 1]!.ToJsonString();
        for (var i = 0; i < 5000; i++) parts.Add(System.Text.Json.Nodes.JsonNode.Parse(part));
        File.WriteAllText(path, record.ToJsonString());
        var warnings = new List<string>();
        using var sink = Log.AddSink(e => { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); });

        var clock = Stopwatch.StartNew();
        using var run = Fresh(assets.Folder);

        Assert.Equal(0, GameManager.CurrentLevel!.LevelNO);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 20);
        Assert.Equal(EnemyData.MaxParts, run.Game.CurrentEnemyData!.PrefabData.EnemyGameItems.Count);
        Assert.Contains(warnings, w => w.Contains(" parts, more than a grid"));
    }
}

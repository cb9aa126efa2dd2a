using System.Diagnostics;
using System.Text.RegularExpressions;
using Engine;
using Engine.Storage;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using Tamberlin;
using static Game.Tests.GridEditing.BuildScreenRun;

namespace Game.Tests.Framework;

/// <summary>The game started as the app starts it, on a data folder with one file or the folder itself damaged.</summary>
public class BadFilesTests
{
    static string FileIn(string folder, string name) => Path.Combine(folder, name);

    static void MakePipe(string path)
    {
        File.Delete(path);
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    static void LinkToZero(string path)
    {
        File.Delete(path);
        File.CreateSymbolicLink(path, "/dev/zero");
    }

    static void ReplaceFolder(string folder, Action<string> with)
    {
        Directory.Delete(folder, recursive: true);
        with(folder);
    }

    public static TheoryData<string> SpecialFiles => new()
    {
        "Game_data is a named pipe",
        "Game_data links to /dev/zero",
        "prefs is a named pipe",
        "Player Body_data links to /dev/zero",
        "Game_data is a folder",
        "the data folder is a file",
        "the data folder is a dangling link",
    };

    static Action<string> Damage(string damage) => folder =>
    {
        var game = FileIn(folder, "Game_data.json");
        switch (damage)
        {
            case "Game_data is a named pipe": MakePipe(game); break;
            case "Game_data links to /dev/zero": LinkToZero(game); break;
            case "prefs is a named pipe": MakePipe(FileIn(folder, "prefs.json")); break;
            case "Player Body_data links to /dev/zero": LinkToZero(FileIn(folder, PlayerBodyOnGridData.FileName + ".json")); break;
            case "Game_data is a folder": File.Delete(game); Directory.CreateDirectory(game); break;
            case "the data folder is a file": ReplaceFolder(folder, f => File.WriteAllText(f, "not a folder")); break;
            case "the data folder is a dangling link": ReplaceFolder(folder, f => File.CreateSymbolicLink(f, f + "-gone")); break;
        }
    };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void The_game_starts_on_defaults_and_plays_on_with_a_log_line(string damage)
    {
        var errors = new List<string>();
        using var sink = Log.AddSink(e => { if (e.Level >= LogLevel.Warning) errors.Add(e.Message); });
        using var run = At(3, damage: Damage(damage));

        Assert.NotEmpty(errors);
        Assert.Equal(ItemTypeEnum.Body, run.Grid.GetGameItemsOnGrid().Single().Type);
        // Saves go on being asked for; a refused one is logged, never thrown.
        run.Runtime.Pause(true);
        run.Runtime.Pause(false);
        JsonDataSaveLoadManager.FlushAll();
        run.Run(0.2f);
    }

    /// <summary>(what is written into "Game_data", what must read back).</summary>
    public static TheoryData<string, string, string, int, int> Fields => new()
    {
        { "a fraction in the balance", "\"Coin\":250", "\"Coin\":1.5", 0, 3 },
        { "a level that is not a number", "\"LevelNO\":3", "\"LevelNO\":\"NaN\"", 250, 0 },
        { "a negative balance", "\"Coin\":250", "\"Coin\":-5", 0, 3 },
        { "a negative level", "\"LevelNO\":3", "\"LevelNO\":-3", 250, 0 },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void One_bad_value_takes_its_default_and_every_other_value_stands(string _, string good, string bad, int coin, int levelNo)
    {
        var warnings = new List<string>();
        using var sink = Log.AddSink(e => { if (e.Level >= LogLevel.Warning) warnings.Add(e.Message); });
        using var run = At(3, data => data.CoinData = new CoinData(250), damage: folder =>
        {
            var path = FileIn(folder, "Game_data.json");
            var text = File.ReadAllText(path);
            Assert.Contains(good, text);
            File.WriteAllText(path, text.Replace(good, bad));
        });

        Assert.Equal(coin, GameManager.Coin);
        Assert.Equal(levelNo, JsonDataSaveLoadManager.GameData!.CurrentLevelData!.LevelNO);
        Assert.Contains(warnings, w => w.Contains(good.Split(':')[0].Trim('"')));
    }

    [Fact]
    public void A_null_entry_among_the_panel_rows_leaves_out_that_row_only()
    {
        using var run = At(3, damage: folder =>
        {
            var path = FileIn(folder, "Game_data.json");
            var text = File.ReadAllText(path);
            var rows = new Regex("\"Data\":\\[\\{").Match(text);
            Assert.True(rows.Success);
            File.WriteAllText(path, text.Insert(rows.Index + rows.Length - 1, "null,"));
        });

        Assert.Equal(3, JsonDataSaveLoadManager.GameData!.CurrentLevelData!.LevelNO);
        Assert.Equal(StripKinds, run.Panel.UISelectionItems.Take(run.Panel.ShownButtons).Select(b => b.CurrentItemType));
    }

    [Fact]
    public void A_body_height_the_settings_never_write_reads_as_the_default_and_the_fight_starts()
    {
        using var run = At(3, damage: folder =>
            File.WriteAllText(FileIn(folder, PlayerBodyOnGridData.FileName + ".json"), "{\"YPos\":7.25}"));

        Assert.Equal(ItemTypeEnum.Body, run.PartAt(2, 1)?.Type);
        run.StartFight();
        Assert.Equal(3, run.Game.PlayerItems.Count);
    }

    [Fact]
    public void A_developer_clock_date_with_month_13_leaves_the_clock_running()
    {
        using var run = At(3, data => data.CheatCodeTimerPropertyData = new TimerProperties(true).SetTimer(2026, 13, 1, 10, 0, 0, 0));
        run.Run(1.5f);
        Assert.True(LocalTimer.IsTimerRun);
        Assert.False(JsonDataSaveLoadManager.GameData!.CheatCodeTimerPropertyData.HasData);
    }
}

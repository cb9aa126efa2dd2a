using System.Text.Json.Nodes;
using Engine.Storage;
using GridBrawl.Game;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using Tamberlin;

namespace App.Tests;

/// <summary>A log-out or a service manager ends the game with SIGTERM, a terminal with SIGINT or (closed) SIGHUP: the game quits as a window close does, saving first.</summary>
public class QuitSignalTests
{
    const int SigHup = 1, SigInt = 2, SigTerm = 15;

    // What a previous run left: a level and a balance, without the records the game fills in at start.
    const string SavedGame = """{"CurrentLevelData":{"EnemyDataIndex":6,"LevelNO":6,"ChapterId":0},"CoinData":{"Coin":900,"UnclaimedWinCoin":0}}""";

    internal static void PrepareReturningPlayer(string folder)
    {
        var prefs = new KeyValueStore(Path.Combine(folder, "prefs.json"));
        prefs.SetInt("terms_accepted", 2);
        prefs.Save();
        File.WriteAllText(Path.Combine(folder, "Game_data.json"), SavedGame);
    }

    [Theory]
    [InlineData(SigTerm)]
    [InlineData(SigInt)]
    [InlineData(SigHup)]
    public void A_signal_ends_the_running_game_with_its_quit_save(int signal) =>
        SignalEndsTheGameWithItsSave(["--headless", "--frames", "100000000"], underXvfb: false, signal);

    [XvfbFact]
    public void A_signal_ends_the_game_in_its_window_with_its_quit_save() =>
        SignalEndsTheGameWithItsSave([], underXvfb: true, SigTerm);

    static void SignalEndsTheGameWithItsSave(string[] args, bool underXvfb, int signal)
    {
        using var app = AppRunner.Start(args, underXvfb, PrepareReturningPlayer);
        var gameFile = Path.Combine(app.GameFolder, "Game_data.json");
        // The level is loaded on the build grid: from then on the quit saves what the game holds.
        Assert.True(app.WaitForOutput("TAMB_EVENT | Level 6 Started", AppRunner.Guard), "the level never started");
        // The grid reaches the record a fifth of a game second later: three seconds of the game's own
        // work are many times the frames that takes (half a second was enough in a debug build).
        app.WaitForWork(TimeSpan.FromSeconds(3), AppRunner.Guard);
        Assert.False(app.HasExited, "the app ended before the signal");
        Assert.Equal(SavedGame, File.ReadAllText(gameFile));

        app.Signal(signal);
        var result = app.WaitForExit(AppRunner.Guard);

        Assert.True(result.ExitCode == 0, $"app exited {result.ExitCode}: {result.Output}");
        var saved = JsonNode.Parse(File.ReadAllText(gameFile))!;
        Assert.Equal(6, (int)saved["CurrentLevelData"]!["LevelNO"]!);
        Assert.Equal(900, (int)saved["CoinData"]!["Coin"]!);
        // The record of the running game, not the file it started from: this level's offers and the body on the grid.
        Assert.Equal(6, (int)saved["UpgradedButtonsData"]!["LevelNo"]!);
        Assert.True((bool)saved["GridData"]!["HasData"]!, "the grid never reached the file");
    }

    /// <summary>
    /// Ctrl+C twice, a terminal closed after Ctrl+C, a log-out's SIGTERM and SIGHUP together: the
    /// repeat comes while the quit saves, and the save still reaches the disk whole.
    /// </summary>
    [Theory]
    [InlineData(SigTerm, SigHup, 5)]
    [InlineData(SigInt, SigInt, 50)]
    [InlineData(SigInt, SigHup, 150)]
    public void A_repeated_signal_waits_for_the_quit_save(int first, int second, int afterMs)
    {
        using var app = AppRunner.Start(["--headless", "--frames", "100000000"], underXvfb: false, PrepareReturningPlayer);
        Assert.True(app.WaitForOutput("TAMB_EVENT | Level 6 Started", AppRunner.Guard), "the level never started");
        app.WaitForWork(TimeSpan.FromSeconds(3), AppRunner.Guard);

        app.Signal(first);
        Thread.Sleep(afterMs);
        app.SignalIfRunning(second);
        var result = app.WaitForExit(AppRunner.Guard);

        Assert.True(result.ExitCode == 0, $"app exited {result.ExitCode}: {result.Output}");
        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(app.GameFolder, "Game_data.json")))!;
        Assert.Equal(6, (int)saved["UpgradedButtonsData"]!["LevelNo"]!);
        Assert.DoesNotContain("cut short", result.Output);
    }

    static readonly (int x, int y)[] Cells = [(1, 1), (3, 1), (1, 2), (3, 2)];

    /// <summary>A level-1 player (below the build screen's timed advertisements) who has seen the lessons, with the start kit on the strip.</summary>
    static void PrepareBuilder(string folder)
    {
        var prefs = new KeyValueStore(Path.Combine(folder, "prefs.json"));
        prefs.SetInt(LoadingManager.TermsAcceptedKey, 2);
        foreach (var gate in GridBrawl.UI.TutorialGates.All) prefs.SetInt(gate.Key, gate.DoneValue);
        prefs.SetInt(ItemsPanel.tutorialHand_Key, 3);
        prefs.Save();
        var strip = GridBrawl.Progression.PanelDefaults.Create()
            .Select(r => r with { IsActiveOnPanel = r.Type == ItemTypeEnum.Body || GridBrawl.Progression.PanelDefaults.StartKit.Contains(r.Type) }).ToList();
        JsonRecords.WriteFile(Path.Combine(folder, "Game_data.json"), new JsonData { CurrentLevelData = new LevelData(1, 1, 0), Panel = new GridBrawl.Progression.PanelJsonData(strip) });
    }

    [XvfbTheory]
    [InlineData(SigTerm, SigHup, 5)]
    [InlineData(SigInt, SigInt, 60)]
    public void A_repeated_signal_in_the_window_waits_for_the_quit_save_of_parts_just_placed(int first, int second, int afterMs)
    {
        const int width = 540, height = 1170;
        using var app = AppRunner.Start(["--size", $"{width}x{height}"], underXvfb: true, PrepareBuilder);
        var layout = BuildScreenLayout.Measure(app.GameFolder, width, height, ItemTypeEnum.Block, Cells);
        Assert.True(app.WaitForOutput("TAMB_EVENT | Level 1 Started", AppRunner.Guard), "the level never started");
        var input = X11Input.Open(app.DisplayName, "GridBrawl");
        // A dozen frames or more between gestures, at any load: the app's main-thread work, not the wall clock.
        void Frames() => Assert.True(app.WaitForWork(TimeSpan.FromMilliseconds(100), AppRunner.Guard), "the app ended");
        Frames();
        input.MoveTo(layout.StartButton.X, layout.StartButton.Y);
        Frames();
        input.Press();
        Frames();
        input.Release();
        app.WaitForWork(TimeSpan.FromSeconds(2), AppRunner.Guard);
        foreach (var (button, cell) in layout.Drags)
        {
            input.MoveTo(button.X, button.Y);
            Frames();
            input.Press();
            Frames();
            foreach (var at in BuildScreenLayout.Pull(button, cell))
            {
                input.MoveTo(at.X, at.Y);
                Frames();
            }
            input.Release();
            app.WaitForWork(TimeSpan.FromMilliseconds(300), AppRunner.Guard);
        }
        // Past each drop's store into the record (a fifth of a game second): the disk has none of them yet.
        app.WaitForWork(TimeSpan.FromSeconds(1), AppRunner.Guard);
        // Let go of the display first: it ends with the app.
        input.Dispose();
        var gameFile = Path.Combine(app.GameFolder, "Game_data.json");
        Assert.Equal(0, Blocks(gameFile));

        app.Signal(first);
        Thread.Sleep(afterMs);
        app.SignalIfRunning(second);
        var result = app.WaitForExit(AppRunner.Guard);

        Assert.True(result.ExitCode == 0, $"app exited {result.ExitCode}: {result.Output}");
        Assert.True(Cells.Length == Blocks(gameFile), $"blocks saved: {JsonNode.Parse(File.ReadAllText(gameFile))!["GridData"]?.ToJsonString()}");
    }

    static int Blocks(string gameFile) =>
        JsonNode.Parse(File.ReadAllText(gameFile))!["GridData"]?["Data"]?.AsArray().Count(p => (int)p!["ItemType"]! == (int)ItemTypeEnum.Block) ?? 0;
}

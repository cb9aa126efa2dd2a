using System.Text.Json.Nodes;
using Engine.Storage;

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
}

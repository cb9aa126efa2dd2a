using System.Text.Json.Nodes;
using Engine.Storage;

namespace Engine.Tests.Host;

/// <summary>A log-out or a service manager ends the game with SIGTERM, a terminal with SIGINT: the game quits as a window close does, saving first.</summary>
public class QuitSignalTests
{
    const int SigInt = 2, SigTerm = 15;

    // What a previous run left: a level and a balance, without the records the game fills in at start.
    const string SavedGame = """{"CurrentLevelData":{"EnemyDataIndex":6,"LevelNO":6,"ChapterId":0},"CoinData":{"Coin":900,"UnclaimedWinCoin":0}}""";

    static void PrepareReturningPlayer(string folder)
    {
        var prefs = new KeyValueStore(Path.Combine(folder, "prefs.json"));
        prefs.SetInt("terms_accepted", 2);
        prefs.Save();
        File.WriteAllText(Path.Combine(folder, "Game_data.json"), SavedGame);
    }

    [Theory]
    [InlineData(SigTerm)]
    [InlineData(SigInt)]
    public void A_signal_ends_the_running_game_with_its_quit_save(int signal)
    {
        using var app = AppRunner.Start(["--headless", "--frames", "100000000"], underXvfb: false, PrepareReturningPlayer);
        var gameFile = Path.Combine(app.GameFolder, "Game_data.json");
        // The game scene writes the map at its start: from then on the quit saves.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!File.Exists(Path.Combine(app.GameFolder, "Map_data.json")) && !app.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(50);
        Assert.False(app.HasExited, "the app ended before the signal");
        Thread.Sleep(500);
        Assert.Equal(SavedGame, File.ReadAllText(gameFile));

        app.Signal(signal);
        var result = app.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(result.ExitCode == 0, $"app exited {result.ExitCode}: {result.Output}");
        var saved = JsonNode.Parse(File.ReadAllText(gameFile))!;
        Assert.Equal(6, (int)saved["CurrentLevelData"]!["LevelNO"]!);
        Assert.Equal(900, (int)saved["CoinData"]!["Coin"]!);
        // The record of the running game, not the file it started from: this level's offers and the body on the grid.
        Assert.Equal(6, (int)saved["UpgradedButtonsData"]!["LevelNo"]!);
        Assert.True((bool)saved["GridData"]!["HasData"]!, "the grid never reached the file");
    }
}

using System.Text.Json.Nodes;

namespace App.Tests;

/// <summary>
/// The real app on a data folder: one copy of the game per folder, the lock gone however the game
/// ends, and writes past a file-size limit refused without ending the game or leaving temporary files.
/// </summary>
public class SaveFolderGuardTests
{
    const int SigKill = 9, SigTerm = 15, SigStop = 19, SigCont = 18;
    static readonly string[] Endless = ["--headless", "--frames", "100000000"];
    static readonly TimeSpan LevelStart = AppRunner.Guard, Exit = AppRunner.Guard;

    static RunningApp StartAtTheLevel(Action<string>? prepare = null, string[]? launcher = null)
    {
        var app = AppRunner.Start(Endless, underXvfb: false, folder =>
        {
            QuitSignalTests.PrepareReturningPlayer(folder);
            prepare?.Invoke(folder);
        }, launcher);
        Assert.True(app.WaitForOutput("TAMB_EVENT | Level 6 Started", LevelStart), "the level never started");
        return app;
    }

    /// <summary>The quit wrote the whole record of the running game over the few members it started from.</summary>
    static void AssertTheQuitSaved(RunningApp app)
    {
        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(app.GameFolder, "Game_data.json")))!;
        Assert.Equal((6, 900), ((int)saved["CurrentLevelData"]!["LevelNO"]!, (int)saved["CoinData"]!["Coin"]!));
        Assert.NotNull(saved["Panel"]);
    }

    /// <summary>Every file of the folder with its bytes (the lock file, which cannot be read while held, its size) and its last write.</summary>
    static List<(string name, string bytes, DateTime written)> Snapshot(string folder) =>
        Directory.GetFileSystemEntries(folder).Order()
            .Select(p => (Path.GetFileName(p), Path.GetFileName(p) == "game.lock" ? $"{new FileInfo(p).Length} bytes" : Convert.ToBase64String(File.ReadAllBytes(p)), File.GetLastWriteTimeUtc(p)))
            .ToList();

    [Fact]
    public void A_second_copy_on_the_same_folder_says_so_and_ends_without_writing_and_the_first_saves_as_it_quits()
    {
        using var first = StartAtTheLevel();
        // Held still, the first copy writes nothing while the second runs: any change is the second's.
        first.Signal(SigStop);
        var before = Snapshot(first.GameFolder);
        AppRunner.Result refused;
        using (var second = AppRunner.StartBeside(first, Endless)) refused = second.WaitForExit(Exit);
        var after = Snapshot(first.GameFolder);
        first.Signal(SigCont);

        Assert.True(refused.ExitCode == 3, $"second copy exited {refused.ExitCode}: {refused.Output}");
        Assert.Contains("Another copy of the game is running on the data folder", refused.Output);
        Assert.DoesNotContain("Level 6 Started", refused.Output);
        Assert.Equal(before, after);

        first.Signal(SigTerm);
        Assert.Equal(0, first.WaitForExit(Exit).ExitCode);
        AssertTheQuitSaved(first);
    }

    /// <summary>What stands at the name a lock file had, before the first copy starts and while it runs.</summary>
    public static TheoryData<string, Action<string>, Action<string>> LockNameCases => new()
    {
        { "deleted", folder => File.WriteAllText(LockName(folder), ""), folder => File.Delete(LockName(folder)) },
        { "replaced", folder => File.WriteAllText(LockName(folder), ""), folder =>
            {
                File.WriteAllText(LockName(folder) + ".new", "");
                File.Move(LockName(folder) + ".new", LockName(folder), overwrite: true);
            } },
        { "a link", folder => File.CreateSymbolicLink(LockName(folder), "/nowhere/game.lock"), _ => { } },
        { "a folder", folder => Directory.CreateDirectory(LockName(folder)), _ => { } },
        { "an unreadable file", folder =>
            {
                File.WriteAllText(LockName(folder), "");
                File.SetUnixFileMode(LockName(folder), UnixFileMode.None);
            }, _ => { } },
    };

    static string LockName(string folder) => Path.Combine(folder, "game.lock");

    [Theory]
    [MemberData(nameof(LockNameCases))]
    public void A_second_copy_is_refused_whatever_stands_at_the_lock_files_name(string name, Action<string> before, Action<string> during)
    {
        using var first = StartAtTheLevel(before);
        during(first.GameFolder);

        AppRunner.Result refused;
        using (var second = AppRunner.StartBeside(first, Endless)) refused = second.WaitForExit(Exit);

        Assert.True(refused.ExitCode == 3, $"{name}: second copy exited {refused.ExitCode}: {refused.Output}");
        first.Signal(SigTerm);
        var result = first.WaitForExit(Exit);
        Assert.Equal(0, result.ExitCode);
        Assert.DoesNotContain("cannot be locked", result.Output);
        AssertTheQuitSaved(first);
    }

    [Theory]
    [InlineData(SigTerm)]
    [InlineData(SigKill)]
    public void The_folder_is_free_again_however_the_first_copy_ended(int signal)
    {
        using var first = StartAtTheLevel();
        first.Signal(signal);
        first.WaitForExit(Exit);

        using var next = AppRunner.StartBeside(first, ["--headless", "--frames", "5"]);
        var result = next.WaitForExit(Exit);

        Assert.True(result.ExitCode == 0, $"next copy exited {result.ExitCode}: {result.Output}");
        Assert.DoesNotContain("Another copy", result.Output);
    }

    [XvfbFact]
    public void A_second_copy_in_a_window_shows_why_it_ends()
    {
        using var first = StartAtTheLevel();
        using var second = AppRunner.StartBeside(first, ["--frames", "3"], underXvfb: true);
        var result = second.WaitForExit(Exit);

        Assert.True(result.ExitCode == 3, $"second copy exited {result.ExitCode}: {result.Output}");
        Assert.Contains("Another copy of the game is running on the data folder", result.Output);
    }

    /// <summary>The refusal's window in the game's font: its text takes more than the few glyphs of a missing font's marks.</summary>
    [XvfbFact]
    public void The_second_copys_window_says_it_in_the_games_language_and_font()
    {
        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "second-copy.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        File.Delete(shot);
        using var first = StartAtTheLevel();
        using var second = AppRunner.StartBeside(first, ["--frames", "3", "--screenshot", shot], underXvfb: true);
        var result = second.WaitForExit(Exit);

        Assert.True(result.ExitCode == 3, $"second copy exited {result.ExitCode}: {result.Output}");
        Assert.True(File.Exists(shot), "no picture of the refusal");
        Assert.DoesNotContain("Game font", result.Output);
    }

    [Fact]
    public void Below_a_file_size_limit_the_game_plays_on_keeps_the_old_file_and_leaves_no_temporary_file()
    {
        // The map (4 KB and more) passes the limit; the record it starts from and the store do not.
        // The runtime's own code pages need more than the limit unless it maps them plainly.
        string[] limited = ["env", "DOTNET_EnableWriteXorExecute=0", "prlimit", "--fsize=3000"];
        // The map a level-6 player has, as the game would save it: the template's chapters.
        var oldMap = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Map", "Level_Database.json"));
        // The events of earlier runs, up to a few bytes short of the limit: the next event passes it.
        var earlierEvents = string.Concat(Enumerable.Repeat("{\"event\":\"earlier\"}\n", 2990 / 20));
        using var app = StartAtTheLevel(folder =>
        {
            File.WriteAllText(Path.Combine(folder, "Map_data.json"), oldMap);
            // What a run killed inside a save left behind.
            File.WriteAllText(Path.Combine(folder, "Map_data.json.tmp"), "{\"Shuffled");
            File.WriteAllText(Path.Combine(folder, "Game_data.json.0a1b2c3d.tmp"), "{\"Curr");
            File.WriteAllText(Path.Combine(folder, "analytics.jsonl"), earlierEvents);
        }, limited);
        Assert.False(app.HasExited, "the limit ended the game");

        app.Signal(SigTerm);
        var result = app.WaitForExit(Exit);

        Assert.True(result.ExitCode == 0, $"app exited {result.ExitCode}: {result.Output}");
        Assert.Contains("Saving Map_data.json failed, the previous file is kept", result.Output);
        // The analytics log takes whole lines or none: the one the limit stopped part way is taken back.
        var analytics = File.ReadAllText(Path.Combine(app.GameFolder, "analytics.jsonl"));
        Assert.StartsWith(earlierEvents, analytics);
        Assert.EndsWith("\n", analytics);
        Assert.All(analytics.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => JsonNode.Parse(line));
        Assert.Equal(oldMap, File.ReadAllText(Path.Combine(app.GameFolder, "Map_data.json")));
        Assert.Empty(Directory.GetFiles(app.GameFolder, "*.tmp"));
        AssertTheQuitSaved(app);
    }
}

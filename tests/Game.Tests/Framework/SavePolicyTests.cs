using Engine;
using Tamberlin;

namespace Game.Tests.Framework;

public class SavePolicyTests
{
    // p: pause, r: resume, q: quit. The count is how many of those events wrote "Game_data".
    // A pause writes once until the resume; a quit always writes, since things may have moved since the pause.
    [Theory]
    [InlineData("Game", "ppq", 2)]
    [InlineData("Game", "prp", 2)]
    [InlineData("Game", "q", 1)]
    [InlineData("Game", "prprq", 3)]
    [InlineData("Game Loading Scene", "prpq", 0)]
    public void Writes_on_pause_and_quit_once_until_resumed(string scene, string events, int writes)
    {
        using var save = new TempSaveFolder();
        save.Runtime.Scenes.Register(scene, 0, _ => new SceneObject("Save").AddComponent<JsonDataSaveLoadManager>());
        save.Runtime.Scenes.LoadSceneNow(scene);
        JsonDataSaveLoadManager.LoadGameDataFromJsonFile();

        var written = 0;
        foreach (var e in events)
        {
            switch (e)
            {
                case 'p': save.Runtime.Pause(true); break;
                case 'r': save.Runtime.Pause(false); break;
                case 'q': save.Runtime.Quit(); break;
            }
            if (!save.Exists("Game_data")) continue;
            written++;
            File.Delete(save.FileOf("Game_data"));
        }

        Assert.Equal(writes, written);
    }

    [Fact]
    public void Nothing_is_written_before_a_record_is_loaded()
    {
        using var save = new TempSaveFolder();
        save.Runtime.Scenes.Register("Game", 1, _ => new SceneObject("Save").AddComponent<JsonDataSaveLoadManager>());
        save.Runtime.Scenes.LoadSceneNow("Game");

        save.Runtime.Pause(true);
        save.Runtime.Quit();

        Assert.False(save.Exists("Game_data"));
    }

    /// <summary>A scene of the given name holding the save manager, a record loaded and one flag changed.</summary>
    static JsonDataSaveLoadManager ManagerIn(TempSaveFolder save, string scene)
    {
        JsonDataSaveLoadManager? manager = null;
        save.Runtime.Scenes.Register(scene, 0, _ => manager = new SceneObject("Save").AddComponent<JsonDataSaveLoadManager>());
        save.Runtime.Scenes.LoadSceneNow(scene);
        JsonDataSaveLoadManager.LoadGameDataFromJsonFile();
        Engine.Storage.KeyValueStore.Shared.SetInt("Sound", 0);
        return manager!;
    }

    [Theory]
    [InlineData("Game", true)]
    [InlineData(JsonDataSaveLoadManager.LoadingSceneName, false)]
    public void A_flush_writes_the_record_and_the_flags_together_outside_the_loading_scene(string scene, bool writes)
    {
        using var save = new TempSaveFolder();
        ManagerIn(save, scene);

        JsonDataSaveLoadManager.FlushAll();

        Assert.Equal((writes, writes), (save.Exists("Game_data"), save.Exists("prefs")));
    }

    [Fact]
    public void A_pause_writes_the_changed_flags_and_tells_its_listeners_just_before_the_record_and_a_clean_store_stays_unwritten()
    {
        using var save = new TempSaveFolder();
        ManagerIn(save, "Game");
        var told = new List<bool>();
        void Saving() => told.Add(save.Exists("Game_data"));
        JsonDataSaveLoadManager.Saving += Saving;
        try
        {
            save.Runtime.Pause(true);
            Assert.Equal([false], told);
            Assert.Equal((true, true), (save.Exists("Game_data"), save.Exists("prefs")));

            File.Delete(save.FileOf("prefs"));
            save.Runtime.Pause(false);
            save.Runtime.Pause(true);
            Assert.False(save.Exists("prefs"));
        }
        finally { JsonDataSaveLoadManager.Saving -= Saving; }
    }

    [Theory]
    [InlineData("switched off")]
    [InlineData("destroyed")]
    [InlineData("a duplicate")]
    public void Only_the_live_registered_manager_writes_on_pause_and_quit(string how)
    {
        using var save = new TempSaveFolder();
        var manager = ManagerIn(save, "Game");
        var writes = 0;
        void Saving() => writes++;
        JsonDataSaveLoadManager.Saving += Saving;
        try
        {
            switch (how)
            {
                case "switched off": manager.Enabled = false; break;
                case "destroyed": SceneObject.Destroy(manager.SceneObject); break;
                default: new SceneObject("Second").AddComponent<JsonDataSaveLoadManager>(); break;
            }

            save.Runtime.Pause(true);
            save.Runtime.Quit();

            Assert.Equal(how == "a duplicate" ? 2 : 0, writes);
            Assert.Equal(how == "a duplicate", save.Exists("Game_data"));
        }
        finally { JsonDataSaveLoadManager.Saving -= Saving; }
    }

    [Fact]
    public void A_record_or_flags_file_the_disk_refuses_is_reported_and_the_game_goes_on()
    {
        using var save = new TempSaveFolder();
        ManagerIn(save, "Game");
        var lines = new List<string>();
        using var sink = Engine.Log.AddSink(e => lines.Add(e.Message));
        // A folder where each file goes: no write can replace it.
        Directory.CreateDirectory(save.FileOf("Game_data"));
        Directory.CreateDirectory(save.FileOf("prefs"));

        Assert.False(JsonDataSaveLoadManager.SaveGameDataToJson());
        save.Runtime.Pause(true);

        Assert.Contains(lines, l => l.Contains("Saving Game_data.json failed"));
        Assert.Contains(lines, l => l.Contains("Saving the key-value store failed"));
    }

    [Fact]
    public void A_manager_switched_off_and_on_beside_a_duplicate_still_writes_on_pause()
    {
        using var save = new TempSaveFolder();
        var manager = ManagerIn(save, "Game");
        new SceneObject("Second").AddComponent<JsonDataSaveLoadManager>();
        manager.Enabled = false;
        manager.Enabled = true;

        save.Runtime.Pause(true);

        Assert.True(save.Exists("Game_data"));
    }
}

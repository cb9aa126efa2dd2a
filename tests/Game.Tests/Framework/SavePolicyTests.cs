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
}

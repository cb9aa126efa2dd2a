using Engine;
using Tamberlin;

namespace Game.Tests.Framework;

public class SingletonTests
{
    sealed class Manager : Singleton<Manager> { }

    static Manager Make(string name, bool keep) => new SceneObject(name).AddComponent(new Manager { IsDontDestroyOnLoad = keep });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_instance_registers_and_a_duplicate_does_not_replace_it(bool keep)
    {
        using var save = new TempSaveFolder();
        var first = Make("First", keep);
        var second = Make("Second", keep);

        Assert.Same(first, Manager.Instance);
        // A flagged duplicate removes its whole object; an unflagged one lives on, unregistered.
        Assert.Equal(!keep, second.SceneObject.IsAlive());
        Assert.Equal(!keep, second.IsAlive());
    }

    [Fact]
    public void A_new_run_starts_without_the_managers_of_a_run_still_standing()
    {
        using var first = new TempSaveFolder();
        var old = Make("First run", keep: true);
        using var second = new EngineRuntime();
        Assert.Null(Manager.Instance);

        var fresh = Make("Second run", keep: true);

        Assert.Same(fresh, Manager.Instance);
        Assert.True(fresh.SceneObject.IsAlive() && old.IsAlive());
    }

    sealed class Plain : Singleton<Plain> { }

    [Fact]
    public void A_reload_keeps_the_flagged_manager_and_registers_the_plain_one_anew()
    {
        using var save = new TempSaveFolder();
        var rt = save.Runtime;
        var built = new List<Manager>();
        rt.Scenes.Register("Game", 1, _ =>
        {
            built.Add(Make("Kept", keep: true));
            new SceneObject("Plain").AddComponent<Plain>();
        });
        rt.Scenes.LoadSceneNow("Game");
        var kept = Manager.Instance;
        var plain = Plain.Instance;

        rt.Scenes.LoadSceneNow("Game");

        Assert.Same(kept, Manager.Instance);
        Assert.True(kept.IsAlive());
        Assert.False(built[1].IsAlive());
        Assert.NotNull(Plain.Instance);
        Assert.NotSame(plain, Plain.Instance);
        Assert.False(plain.IsAlive());
    }
}

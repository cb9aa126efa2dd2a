/*
 * Checks loading, reloading and unloading of scenes, and what lives through them. The constructor
 * registers two scenes, Menu as 0 and Arena as 1, and loads Menu at once, so each test starts with
 * one build done. Later loads are asked for first and take effect at the end of a frame, so the
 * tests run a frame before they look. Build gives each scene a root with a ticking routine and a
 * delayed call, and the shared lists show which build's work survived.
 */
namespace Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    const float Frame = 0.1f;
    readonly EngineRuntime rt = new();
    readonly List<RoutineHandle> startedRoutines = new();
    readonly List<int> delayedCallsOfBuild = new();
    int builds;

    public SceneTests()
    {
        rt.Scenes.Register("Menu", 0, _ => Build("Menu Root"));
        rt.Scenes.Register("Arena", 1, _ => Build("Arena Root"));
        rt.Scenes.LoadSceneNow("Menu");
    }

    public void Dispose() => rt.Dispose();

    void Build(string root)
    {
        // Kept in a local so that the delayed call reports the build it came from; the field will
        // have moved on by then.
        var build = ++builds;
        var owner = Objects.With<RoutineOwner>(root);
        startedRoutines.Add(owner.StartRoutine(owner.TickEveryFrame()));
        owner.After(0.5f, () => delayedCallsOfBuild.Add(build));
    }

    [Fact]
    public void Load_is_applied_at_the_end_of_the_frame()
    {
        var changes = new List<(string from, string to)>();
        rt.Scenes.ActiveSceneChanged += (from, to) => changes.Add((from.Name, to.Name));
        var menuRoot = SceneObject.Find("Menu Root");
        var aliveDuringFrame = false;
        // Reads the old root from inside Update of the very frame in which the load is pending.
        Objects.NewProbe("watcher").OnUpdate = _ => aliveDuringFrame = menuRoot.IsAlive();

        rt.Scenes.LoadScene("Arena");
        rt.Frame(Frame);

        Assert.True(aliveDuringFrame);
        Assert.False(menuRoot.IsAlive());
        Assert.Equal(("Arena", 1), (rt.Scenes.ActiveScene.Name, rt.Scenes.ActiveScene.BuildIndex));
        Assert.Equal([("Menu", "Arena")], changes);
        // The switch comes at the end of the frame, so no time has passed in the new scene yet.
        Assert.Equal(0f, Time.TimeSinceSceneLoad);
    }

    [Fact]
    public void Reload_drops_the_old_scenes_objects_and_pending_routines()
    {
        var first = SceneObject.Find("Menu Root")!;
        rt.RunFrames(2, Frame);

        rt.Scenes.ReloadActiveScene();
        rt.RunSeconds(1f, Frame);

        var second = SceneObject.Find("Menu Root")!;
        Assert.NotSame(first, second);
        Assert.False(first.IsAlive());
        Assert.False(startedRoutines[0].IsRunning);
        Assert.True(startedRoutines[1].IsRunning);
        Assert.Single(rt.Scenes.ActiveScene.RootObjects);
        // The first build's call was due at 0.5, but the reload comes at the end of the third
        // frame, near 0.3, and drops it. The second build's call, due half a second later, is the
        // one that runs.
        Assert.Equal([2], delayedCallsOfBuild);
    }

    [Fact]
    public void Persistent_objects_and_their_routines_survive_loads()
    {
        var keeper = Objects.With<RoutineOwner>("Keeper");
        // The child is not marked itself; it is kept because its parent is.
        var child = new SceneObject("Keeper Child", keeper.Transform);
        keeper.StartRoutine(keeper.TickEveryFrame());
        SceneObject.DontDestroyOnLoad(keeper.SceneObject);

        rt.Scenes.LoadScene("Arena");
        rt.Frame(Frame);
        var ticks = keeper.Ticks;
        rt.Scenes.LoadScene(0);
        rt.RunFrames(3, Frame);

        Assert.True(keeper.IsAlive() && child.IsAlive());
        // The second load happens within these three frames, and the routine misses none of them.
        Assert.Equal(ticks + 3, keeper.Ticks);
        Assert.Same(rt.Scenes.PersistentScene, keeper.SceneObject.Scene);
        Assert.NotNull(SceneObject.Find("Keeper Child"));
    }

    [Fact]
    public void Held_background_load_reports_point_nine_and_activates_only_when_allowed()
    {
        var keeper = Objects.With<RoutineOwner>("Keeper");
        // The routine below waits across the scene change, so its owner must not be destroyed with
        // Menu.
        SceneObject.DontDestroyOnLoad(keeper.SceneObject);
        var operation = rt.Scenes.LoadSceneAsync("Arena");
        // Set before any frame runs, so the load cannot switch scenes on its own.
        operation.AllowSceneActivation = false;
        var resumedInArena = false;
        keeper.StartRoutine(WaitFor(operation, () => resumedInArena = rt.Scenes.ActiveScene.Name == "Arena"));
        var completed = 0;
        operation.Completed += _ => completed++;

        rt.RunSeconds(3f, Frame);
        Assert.Equal(0.9f, operation.Progress);
        Assert.False(operation.IsDone);
        Assert.Equal("Menu", rt.Scenes.ActiveScene.Name);

        operation.AllowSceneActivation = true;
        rt.Frame(Frame);
        Assert.Equal("Arena", rt.Scenes.ActiveScene.Name);
        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);

        // One more frame lets the routine that waits on the operation resume; it must then find
        // Arena active.
        rt.Frame(Frame);
        Assert.True(resumedInArena);
        Assert.Equal(1, completed);
    }

    // The load climbs with real time over its load seconds (game time frozen), to 0.9, and then switches.
    [Theory]
    [InlineData(0.5f, 0.25f, "0.45,done")]
    [InlineData(0f, 0.25f, "done")]
    [InlineData(0f, 0f, "done")]
    public void A_background_load_climbs_with_real_time_and_switches_once_loaded(float loadSeconds, float frame, string progress)
    {
        rt.Scenes.BackgroundLoadSeconds = loadSeconds;
        // With game time frozen, progress can come from real time alone.
        Time.TimeScale = 0f;
        var operation = rt.Scenes.LoadSceneAsync("Arena");
        var seen = new List<string>();

        for (var i = 0; i < 5 && !operation.IsDone; i++)
        {
            rt.Frame(frame);
            // With half a second to load, a frame of 0.25 is halfway: 0.9 * 0.25 / 0.5 = 0.45. The
            // second frame completes the load. Zero load seconds finish in the first frame, even
            // when that frame has no length.
            seen.Add(operation.IsDone ? "done" : operation.Progress.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(progress, string.Join(",", seen));
        Assert.Equal("Arena", rt.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Notes the name and state of its scene at the moment it is destroyed. The list is an ordinary
    /// object, so a test can still read it afterwards.
    /// </summary>
    sealed class UnloadWitness : Component
    {
        public List<string> Seen = [];
        protected override void OnDestroy() => Seen.Add($"{SceneObject.Scene?.Name} unloading {SceneObject.Scene?.IsUnloading}");
    }

    [Fact]
    public void A_scene_unloading_says_so_to_what_it_destroys_and_is_no_longer_loaded_after()
    {
        // Held in a local because ActiveScene will be Arena by the time the old scene is checked.
        var menu = rt.Scenes.ActiveScene;
        var witness = Objects.With<UnloadWitness>("witness");
        Assert.True(menu.IsLoaded);

        rt.Scenes.LoadScene("Arena");
        rt.Frame(Frame);

        Assert.Equal(["Menu unloading True"], witness.Seen);
        Assert.Equal((false, false, true, false), (menu.IsLoaded, menu.IsUnloading, rt.Scenes.ActiveScene.IsLoaded, rt.Scenes.ActiveScene.IsUnloading));
        Assert.Empty(menu.RootObjects);
    }

    [Fact]
    public void A_fresh_engine_has_an_untitled_scene_and_a_persistent_one_and_its_end_destroys_both_scenes_objects()
    {
        var runtime = new EngineRuntime();
        // Neither scene was registered, and both show -1 as their build index.
        Assert.Equal(("Untitled (#-1)", "DontDestroyOnLoad (#-1)"), (runtime.Scenes.ActiveScene.ToString(), runtime.Scenes.PersistentScene.ToString()));
        var here = Objects.With<UnloadWitness>("here");
        var kept = Objects.With<UnloadWitness>("kept");
        // Moves this one to the persistent scene, so disposal has an object to destroy in each of
        // the two.
        SceneObject.DontDestroyOnLoad(kept.SceneObject);

        runtime.Dispose();

        Assert.Equal(["Untitled unloading True"], here.Seen);
        Assert.Equal(["DontDestroyOnLoad unloading True"], kept.Seen);
    }

    /// <summary>
    /// Yields the operation itself, so the callback runs once the load is done.
    /// </summary>
    static System.Collections.IEnumerator WaitFor(SceneLoadOperation operation, Action then)
    {
        yield return operation;
        then();
    }

    [Fact]
    public void Unknown_scene_is_refused()
    {
        // Both calls throw at once, by name and by index, without waiting for the end of a frame.
        Assert.Throws<ArgumentException>(() => rt.Scenes.LoadScene("Nowhere"));
        Assert.Throws<ArgumentException>(() => rt.Scenes.LoadScene(7));
        Assert.Equal(2, rt.Scenes.SceneCountInBuild);
    }
}

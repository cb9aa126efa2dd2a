namespace Engine;

/// <summary>A loaded scene: its root objects in sibling order.</summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;
    /// <summary>Set while the scene's objects are being destroyed by an unload.</summary>
    public bool IsUnloading { get; private set; }
    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal void AddRoot(SceneObject obj) { if (!roots.Contains(obj)) roots.Add(obj); }
    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);
    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);
    internal void SetRootIndex(SceneObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    internal void DestroyAll()
    {
        IsUnloading = true;
        foreach (var root in roots.ToArray()) root.DestroyNow();
        roots.Clear();
        IsLoaded = false;
        IsUnloading = false;
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>
/// A load in the background. Progress climbs to 0.9 and holds there while activation is not
/// allowed; once allowed, the scene is switched at the end of a frame and progress becomes 1.
/// </summary>
public sealed class SceneLoadOperation : CustomWait
{
    internal SceneLoadOperation(SceneManager.SceneEntry entry) => Entry = entry;

    internal SceneManager.SceneEntry Entry { get; }
    internal float Loaded;
    public bool AllowSceneActivation { get; set; } = true;
    public float Progress => IsDone ? 1f : Math.Min(Loaded, 0.9f);
    public bool IsDone { get; internal set; }
    public event Action<SceneLoadOperation>? Completed;
    public override bool KeepWaiting => !IsDone;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>Scene registry and loads. Loads are applied at the end of a frame.</summary>
public sealed class SceneManager
{
    internal sealed record SceneEntry(string Name, int BuildIndex, Action<Scene> Build);

    readonly Dictionary<string, SceneEntry> byName = new();
    readonly Dictionary<int, SceneEntry> byIndex = new();
    readonly GameClock clock;
    readonly RoutineScheduler routines;
    SceneEntry? pendingLoad;
    SceneLoadOperation? backgroundLoad;

    /// <summary>Seconds of real time a background load takes to reach 0.9.</summary>
    public float BackgroundLoadSeconds { get; set; } = 0.3f;

    internal SceneManager(GameClock clock, RoutineScheduler routines)
    {
        this.clock = clock;
        this.routines = routines;
        PersistentScene = new Scene("DontDestroyOnLoad", -1);
        ActiveScene = new Scene("Untitled", -1);
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public IEnumerable<Scene> LoadedScenes { get { yield return ActiveScene; yield return PersistentScene; } }
    public int SceneCountInBuild => byIndex.Count;

    /// <summary>Raised after a load with the old and the new active scene.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public void Register(string name, int buildIndex, Action<Scene> build)
    {
        var entry = new SceneEntry(name, buildIndex, build);
        byName[name] = entry;
        byIndex[buildIndex] = entry;
    }

    public bool IsRegistered(string name) => byName.ContainsKey(name);

    public void LoadScene(string name) => pendingLoad = Lookup(name);
    public void LoadScene(int buildIndex) => pendingLoad = Lookup(buildIndex);

    public SceneLoadOperation LoadSceneAsync(string name) => StartBackground(Lookup(name));
    public SceneLoadOperation LoadSceneAsync(int buildIndex) => StartBackground(Lookup(buildIndex));

    /// <summary>Loads the active scene again by its build index.</summary>
    public void ReloadActiveScene() => LoadScene(ActiveScene.BuildIndex);

    SceneLoadOperation StartBackground(SceneEntry entry)
    {
        backgroundLoad = new SceneLoadOperation(entry);
        return backgroundLoad;
    }

    SceneEntry Lookup(string name) =>
        byName.TryGetValue(name, out var e) ? e : throw new ArgumentException($"Scene '{name}' is not registered");

    SceneEntry Lookup(int index) =>
        byIndex.TryGetValue(index, out var e) ? e : throw new ArgumentException($"Scene #{index} is not registered");

    /// <summary>Moves background loads on; called once a frame.</summary>
    internal void TickBackground()
    {
        if (backgroundLoad is not { } op) return;
        op.Loaded = BackgroundLoadSeconds <= 0 ? 0.9f : Math.Min(0.9f, op.Loaded + 0.9f * clock.UnscaledDeltaTime / BackgroundLoadSeconds);
    }

    /// <summary>Applies a pending load at the end of the frame.</summary>
    internal void ApplyPending()
    {
        if (backgroundLoad is { } op && op.Loaded >= 0.9f && op.AllowSceneActivation)
        {
            backgroundLoad = null;
            Switch(op.Entry);
            op.Complete();
            return;
        }
        if (pendingLoad is { } entry)
        {
            pendingLoad = null;
            backgroundLoad = null;
            Switch(entry);
        }
    }

    void Switch(SceneEntry entry)
    {
        var old = ActiveScene;
        old.DestroyAll();
        var scene = new Scene(entry.Name, entry.BuildIndex);
        ActiveScene = scene;
        clock.SceneLoadTime = clock.GameTime;
        try { entry.Build(scene); }
        catch (Exception e) { Log.Error($"Building scene '{entry.Name}' failed: {e}"); }
        ActiveSceneChanged?.Invoke(old, scene);
    }

    /// <summary>Switches to a scene at once (start-up and tests).</summary>
    public void LoadSceneNow(string name) => Switch(Lookup(name));

    internal void Shutdown()
    {
        ActiveScene.DestroyAll();
        PersistentScene.DestroyAll();
        routines.Clear();
    }
}

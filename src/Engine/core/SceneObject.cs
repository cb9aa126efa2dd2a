using System.Numerics;

namespace Engine;

/// <summary>
/// A named object in a scene with a transform, a tag, a layer, an active flag and components.
/// A new object joins the active scene of the running engine (or none when no engine runs).
/// </summary>
public sealed class SceneObject : IDestroyable
{
    readonly List<Component> components = new();
    bool activeSelf = true;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        var runtime = EngineRuntime.Current;
        if (parent is not null)
        {
            Scene = parent.SceneObject.Scene;
            Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            Scene = runtime?.Scenes.ActiveScene;
            Scene?.AddRoot(this);
        }
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    public bool IsDestroyed { get; private set; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => !IsDestroyed && activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;

    /// <summary>Full path of names from the root, for log lines.</summary>
    public string Path => Transform.Parent is null ? Name : Transform.Parent.SceneObject.Path + "/" + Name;

    // ---- activity ----

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        var was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveMayHaveChanged(was);
    }

    internal void OnHierarchyActiveMayHaveChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) Activate(); else Deactivate();
    }

    void Activate()
    {
        if (!activeSelf || IsDestroyed) return;
        // Components added while the object was switched off wake at its next activation too.
        using (var all = new Snapshot<Component>(components))
            foreach (var c in all.Items) c.RunAwake();
        using (var all = new Snapshot<Component>(components))
            foreach (var c in all.Items) if (c.Enabled) c.RunEnable();
        using var children = Transform.ChildrenSnapshot();
        foreach (var child in children.Items) child.SceneObject.Activate();
    }

    void Deactivate()
    {
        using (var all = new Snapshot<Component>(components))
            foreach (var c in all.Items)
            {
                c.StopAllRoutines();
                if (c.Enabled && c.IsEnabledInRuntime) c.RunDisable();
            }
        using var children = Transform.ChildrenSnapshot();
        foreach (var child in children.Items)
            if (child.SceneObject.activeSelf) child.SceneObject.Deactivate();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches an already made component (used by builders that configure before attaching).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"AddComponent on destroyed object {Name}");
        component.Attach(this);
        components.Add(component);
        Interlocked.Increment(ref componentsVersion);
        if (ActiveInHierarchy)
        {
            component.RunAwake();
            if (component.Enabled && !component.IsDestroyed && ActiveInHierarchy) component.RunEnable();
        }
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        if (components.Remove(component)) Interlocked.Increment(ref componentsVersion);
    }

    static int componentsVersion;

    /// <summary>Grows whenever a component joins or leaves any object: what was read from objects' components stands while it does not.</summary>
    internal static int ComponentsVersion => Volatile.Read(ref componentsVersion);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // By index: a foreach over the children's interface boxes an enumerator, and these walks run all fight.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills the list (emptied first) with the components; for callers that keep one list.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    // ---- scenes ----

    internal void MoveToScene(Scene? scene)
    {
        if (Scene == scene) return;
        Scene = scene;
        foreach (var child in Transform.Children) child.SceneObject.MoveToScene(scene);
    }

    internal void MoveRootToScene(Scene scene)
    {
        Scene?.RemoveRoot(this);
        MoveToScene(scene);
        scene.AddRoot(this);
    }

    // ---- statics: instantiate, destroy, persistence ----

    public static SceneObject Instantiate(Template template, Transform? parent = null)
    {
        var obj = template.Build();
        if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = Instantiate(template, parent);
        obj.Transform.SetPositionAndRotation(position, rotation);
        return obj;
    }

    /// <summary>Destroys the object and its children; a repeated call does nothing.</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (!obj.IsAlive()) return;
        if (delaySeconds > 0f && EngineRuntime.Current is { } runtime)
        {
            runtime.DestroyLater(obj!, delaySeconds);
            return;
        }
        obj!.DestroyNow();
    }

    /// <summary>Destroys one component; its object stays.</summary>
    public static void Destroy(Component? component, float delaySeconds = 0f)
    {
        if (!component.IsAlive()) return;
        if (delaySeconds > 0f && EngineRuntime.Current is { } runtime)
        {
            runtime.DestroyLater(component!, delaySeconds);
            return;
        }
        component!.DestroyNow();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        using (var children = Transform.ChildrenSnapshot())
            foreach (var child in children.Items) child.SceneObject.DestroyNow();
        using (var all = new Snapshot<Component>(components))
            foreach (var c in all.Items)
            {
                c.StopAllRoutines();
                if (wasActive && c.Enabled && c.IsEnabledInRuntime) c.RunDisable();
            }
        IsDestroyed = true;
        using (var all = new Snapshot<Component>(components))
            foreach (var c in all.Items) c.DestroyNow(fromObject: true);
        Transform.DetachForDestroy();
        Scene = null;
    }

    /// <summary>Keeps the object (moved to the root) across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        if (EngineRuntime.Current is not { } runtime) return;
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null);
        obj.MoveRootToScene(runtime.Scenes.PersistentScene);
    }

    /// <summary>The first active object with that name in the loaded scenes.</summary>
    public static SceneObject? Find(string name)
    {
        if (EngineRuntime.Current is not { } runtime) return null;
        foreach (var scene in runtime.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                var found = FindIn(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindIn(child.SceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every live component of the type in the loaded scenes (active ones unless asked).</summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (EngineRuntime.Current is not { } runtime) return list;
        foreach (var scene in runtime.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
                list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }
}

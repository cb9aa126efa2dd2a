using Engine;

namespace Tamberlin;

/// <summary>
/// Base of the managers: the first live instance of T in its runtime registers itself in
/// <see cref="Instance"/>. Nothing creates or searches for a missing one. With
/// <see cref="IsDontDestroyOnLoad"/> the object survives scene loads and a later flagged duplicate
/// removes its whole object; an unflagged duplicate stays alive but unregistered.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    // Each runtime is a run of the game: a new one starts with no managers.
    static readonly RuntimeValue<T?> registered = new((T?)null);

    static T? instance { get => registered.Value; set => registered.Value = value; }

    /// <summary>The registered live instance of the running engine, or none (a destroyed one reads as none).</summary>
    public static T? Instance => instance is { } live && live.IsAlive() ? live : null;

    /// <summary>Set before the component is attached (the scene builder's job).</summary>
    public bool IsDontDestroyOnLoad;

    /// <summary>Registration. Overrides call the base first and stop when the object was removed.</summary>
    protected override void Awake()
    {
        var self = (T)this;
        var current = instance;
        if (!current.IsAlive())
        {
            instance = self;
            KeepIfFlagged();
            return;
        }
        if (!ReferenceEquals(current, self))
        {
            if (IsDontDestroyOnLoad) SceneObject.Destroy(SceneObject);
            return;
        }
        KeepIfFlagged();
    }

    void KeepIfFlagged()
    {
        if (IsDontDestroyOnLoad) SceneObject.DontDestroyOnLoad(SceneObject);
    }
}

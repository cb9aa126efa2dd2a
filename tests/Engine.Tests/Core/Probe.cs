using System.Collections;

namespace Engine.Tests.Core;

/// <summary>Writes every lifecycle call it gets, with the frame it came in, into its runtime's journal.</summary>
public class Probe : Component
{
    static readonly RuntimeValue<List<string>> journals = new(() => new List<string>());

    /// <summary>Where the probes made in the running engine write: each runtime starts an empty one.</summary>
    public static List<string> RuntimeJournal => journals.Value;

    public List<string> Journal = RuntimeJournal;
    public string Id = "p";
    public Action<Probe>? OnUpdate;

    void Note(string what) => Journal.Add($"{Id}.{what}@{Time.FrameCount}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void OnDisable() => Note("OnDisable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A component with no per-frame callbacks: owns routines in tests.</summary>
public sealed class RoutineOwner : Component
{
    /// <summary>Counts one tick a frame for as long as it runs.</summary>
    public int Ticks;

    public IEnumerator TickEveryFrame()
    {
        while (true) { Ticks++; yield return null; }
    }
}

static class Objects
{
    public static T With<T>(string name) where T : Component, new() => new SceneObject(name).AddComponent<T>();

    public static Probe NewProbe(string name) => new SceneObject(name).AddComponent(new Probe { Id = name });
}

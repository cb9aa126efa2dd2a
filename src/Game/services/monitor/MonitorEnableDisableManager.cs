using Engine;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Tamberlin;

namespace GridBrawl.Services;

/// <summary>Shows or hides the on-screen frame-rate monitor and keeps the switch in the key-value store.</summary>
public sealed class MonitorEnableDisableManager : Singleton<MonitorEnableDisableManager>
{
    public const string MonitorEnabledKey = "performance_monitor_enabled";

    static readonly RuntimeValue<Func<Toggle?>?> findScreensToggle = new((Func<Toggle?>?)null);

    /// <summary>Where the game scene's screens keep their monitor toggle; set by the screens of the runtime.</summary>
    public static Func<Toggle?>? FindScreensToggle { get => findScreensToggle.Value; set => findScreensToggle.Value = value; }

    public string gameSceneName = "Game";
    public bool MonitorIsEnable;

    EngineRuntime? runtime;

    protected override void Start()
    {
        MonitorIsEnable = KeyValueStore.Shared.GetInt(MonitorEnabledKey) == 1;
        var current = EngineRuntime.Current;
        if (!ReferenceEquals(runtime, current))
        {
            Unsubscribe();
            runtime = current;
            if (runtime is not null) runtime.Scenes.ActiveSceneChanged += OnActiveSceneChanged;
        }
        OnMonitorEnableState(MonitorIsEnable);
        // Made inside the game scene, this manager starts after that scene's change was announced.
        if (runtime is not null) OnActiveSceneChanged(runtime.Scenes.ActiveScene, runtime.Scenes.ActiveScene);
    }

    protected override void OnDestroy() => Unsubscribe();

    void Unsubscribe()
    {
        if (runtime is not null) runtime.Scenes.ActiveSceneChanged -= OnActiveSceneChanged;
        runtime = null;
    }

    public void OnMonitorEnableState(bool enabled)
    {
        MonitorIsEnable = enabled;
        FrameRateOverlay.Visible = enabled;
        KeyValueStore.Shared.SetInt(MonitorEnabledKey, enabled ? 1 : 0);
    }

    void OnActiveSceneChanged(Scene previous, Scene next)
    {
        if (next.Name != gameSceneName || FindScreensToggle?.Invoke() is not { } toggle) return;
        toggle.SetIsOnWithoutNotify(MonitorIsEnable);
        toggle.OnValueChanged.RemoveAllListeners();
        toggle.OnValueChanged.AddListener(OnMonitorEnableState);
    }
}

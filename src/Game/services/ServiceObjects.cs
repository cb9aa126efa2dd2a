using Engine;

namespace GridBrawl.Services;

/// <summary>The service objects a game scene holds beside the ones kept across scene loads.</summary>
public static class ServiceObjects
{
    public static void AddToGameScene()
    {
        var services = new SceneObject("Scene Services");
        services.AddComponent<AdOfferManager>();
        services.AddComponent<QualityManager>();
        services.AddComponent<RateController>();
        new SceneObject("Monitor Switch").AddComponent(new MonitorEnableDisableManager { IsDontDestroyOnLoad = true });
        SimulatedAdPanels.AddTo();
    }
}

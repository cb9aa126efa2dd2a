using Engine;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using GridBrawl.Services;

namespace Game.Tests.Services;

public class MonitorAndVersionTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_monitor_follows_the_stored_switch_at_start(int? stored, bool visible)
    {
        using var fx = new ServicesFixture();
        if (stored is { } value) KeyValueStore.Shared.SetInt(MonitorEnableDisableManager.MonitorEnabledKey, value);
        FrameRateOverlay.Visible = !visible;

        var monitor = ServicesFixture.Make<MonitorEnableDisableManager>("Monitor");
        fx.Runtime.Frame(0.016f);

        Assert.Equal(visible, FrameRateOverlay.Visible);
        Assert.Equal(visible, monitor.MonitorIsEnable);
    }

    [Fact]
    public void Entering_the_game_scene_hands_the_screens_toggle_the_switch_without_a_change()
    {
        using var fx = new ServicesFixture();
        Toggle? toggle = null;
        int strayCalls = 0;
        fx.Runtime.Scenes.Register("Game", 1, _ =>
        {
            toggle = new SceneObject("Monitor Toggle").AddComponent<Toggle>();
            toggle.OnValueChanged.AddListener(_ => strayCalls++);
        });
        MonitorEnableDisableManager.FindScreensToggle = () => toggle;
        KeyValueStore.Shared.SetInt(MonitorEnableDisableManager.MonitorEnabledKey, 1);
        var monitor = new SceneObject("Monitor").AddComponent(new MonitorEnableDisableManager { IsDontDestroyOnLoad = true });
        fx.Runtime.Frame(0.016f);

        fx.Runtime.Scenes.LoadSceneNow("Game");
        Assert.True(toggle!.IsOn);
        Assert.Equal(0, strayCalls);

        toggle.IsOn = false;
        Assert.False(FrameRateOverlay.Visible);
        Assert.Equal(0, KeyValueStore.Shared.GetInt(MonitorEnableDisableManager.MonitorEnabledKey));
        Assert.Equal(0, strayCalls);
        Assert.True(monitor.IsAlive());

        toggle.IsOn = true;
        Assert.True(FrameRateOverlay.Visible);
        Assert.Equal(1, KeyValueStore.Shared.GetInt(MonitorEnableDisableManager.MonitorEnabledKey));
    }

    [Fact]
    public void The_version_label_reads_the_shipped_build_data()
    {
        using var fx = new ServicesFixture();
        var label = new SceneObject("Version").AddComponent<Label>();
        var show = new SceneObject("Show Version").AddComponent(new ShowBuildVersion { buildVersionText = label });
        fx.Runtime.Frame(0.016f);

        Assert.Matches(@"^v[0-9.]+b\d+ - \d{4}$", label.Text);
        Assert.Equal("v1.2b34 - 2026", ShowBuildVersion.VersionText(new BuildData { AppVersion = "1.2", BuildCode = "34", BuildYear = "2026" }));
        Assert.NotNull(show.buildData);
    }

    [Fact]
    public void A_version_label_given_its_build_data_shows_that_build()
    {
        using var fx = new ServicesFixture();
        var label = new SceneObject("Version").AddComponent<Label>();
        new SceneObject("Show Version").AddComponent(new ShowBuildVersion { buildVersionText = label, buildData = new BuildData { AppVersion = "9.1", BuildCode = "7", BuildYear = "2031" } });
        fx.Runtime.Frame(0.016f);
        Assert.Equal("v9.1b7 - 2031", label.Text);
    }

    // A build data file without its fields shows them empty; a version object without its label does nothing.
    [Fact]
    public void An_empty_build_data_shows_empty_parts_and_no_label_is_no_failure()
    {
        using var fx = new ServicesFixture();
        Assert.Equal("vb - ", ShowBuildVersion.VersionText(new BuildData()));
        new SceneObject("Show Version").AddComponent(new ShowBuildVersion { buildData = new BuildData { AppVersion = "1" } });
        fx.Runtime.Frame(0.016f);
        Assert.DoesNotContain(fx.Logs, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_destroyed_monitor_no_longer_takes_the_game_scenes_toggle()
    {
        using var fx = new ServicesFixture();
        Toggle? toggle = null;
        fx.Runtime.Scenes.Register("Game", 1, _ => toggle = new SceneObject("Monitor Toggle").AddComponent<Toggle>());
        MonitorEnableDisableManager.FindScreensToggle = () => toggle;
        var monitor = new SceneObject("Monitor").AddComponent(new MonitorEnableDisableManager { IsDontDestroyOnLoad = true });
        fx.Runtime.Frame(0.016f);
        SceneObject.Destroy(monitor.SceneObject);
        fx.Runtime.Frame(0.016f);

        fx.Runtime.Scenes.LoadSceneNow("Game");
        Assert.Equal(0, toggle!.OnValueChanged.ListenerCount);
    }

    [Fact]
    public void A_monitor_made_inside_the_game_scene_still_hands_over_the_switch()
    {
        using var fx = new ServicesFixture();
        Toggle? toggle = null;
        fx.Runtime.Scenes.Register("Game", 1, _ =>
        {
            toggle = new SceneObject("Monitor Toggle").AddComponent<Toggle>();
            new SceneObject("Monitor").AddComponent<MonitorEnableDisableManager>();
        });
        MonitorEnableDisableManager.FindScreensToggle = () => toggle;
        KeyValueStore.Shared.SetInt(MonitorEnableDisableManager.MonitorEnabledKey, 1);

        fx.Runtime.Scenes.LoadSceneNow("Game");
        fx.Runtime.Frame(0.016f);

        Assert.True(toggle!.IsOn);
        Assert.Equal(1, toggle.OnValueChanged.ListenerCount);
    }
}

using GridBrawl.Game;
using static GridBrawl.UI.HudSwitch;

namespace GridBrawl.UI;

/// <summary>
/// The settings panel over the map or the build screen: the grid rests while it is up. It builds
/// its panel when made; the developer options open from it over the screen below.
/// </summary>
public sealed class SettingsController
{
    readonly UIManager screens;

    public SettingsPanel Parts { get; }

    public SettingsController(UIManager screens)
    {
        this.screens = screens;
        Parts = SettingsPanel.Build(this);
    }

    public bool IsOpen => IsShown(Parts.Panel);

    static GameManager? Game => GameManager.Instance;

    public void Open()
    {
        SetShown(Parts.Panel, true);
        Game?.SetGridLive(false);
    }

    public void Close()
    {
        if (!IsOpen) return;
        PlayClose(Parts.PanelAnimator);
        Game?.SetGridLive(true);
    }

    public void OpenDeveloperOptions()
    {
        Close();
        screens.OpenDeveloperOptionsMenu();
    }
}

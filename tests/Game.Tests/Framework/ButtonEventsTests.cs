using Engine;
using Engine.UI;
using Tamberlin;

namespace Game.Tests.Framework;

public class ButtonEventsTests
{
    [Fact]
    public void The_check_reports_once_when_enabled_then_only_changes_seen_between_frames()
    {
        using var save = new TempSaveFolder();
        var obj = new SceneObject("Button");
        var button = obj.AddComponent<Button>();
        var heard = new List<bool>();
        var check = new TambButtonInteractableCheck();
        check.OnInteractableTrue.AddListener(() => heard.Add(true));
        check.OnInteractableFalse.AddListener(() => heard.Add(false));
        obj.AddComponent(check);
        save.Runtime.Frame(0.02f);

        button.Interactable = false;
        button.Interactable = true;
        save.Runtime.Frame(0.02f);
        button.Interactable = false;
        save.Runtime.Frame(0.02f);
        save.Runtime.Frame(0.02f);

        Assert.Equal(new[] { true, false }, heard);
    }

    [Fact]
    public void A_click_event_runs_the_button_listeners()
    {
        using var save = new TempSaveFolder();
        var button = new SceneObject("Button").AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        new SceneObject("Clicker").AddComponent(new TambClickEvent { targetButton = button }).PerformClick();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_check_on_another_objects_button_reports_its_state_at_once_when_enabled()
    {
        using var save = new TempSaveFolder();
        var button = new SceneObject("Button").AddComponent<Button>();
        button.Interactable = false;
        var heard = new List<bool>();
        var check = new TambButtonInteractableCheck { targetButton = button };
        check.OnInteractableTrue.AddListener(() => heard.Add(true));
        check.OnInteractableFalse.AddListener(() => heard.Add(false));

        new SceneObject("Watcher").AddComponent(check);
        Assert.Equal(new[] { false }, heard);
        button.Interactable = true;
        save.Runtime.Frame(0.02f);

        Assert.Equal(new[] { false, true }, heard);
    }
}

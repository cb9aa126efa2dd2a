using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace GridBrawl.UI;

/// <summary>
/// Turns the strip's buttons to their upgrade faces and back, one after another: each shrinks
/// away, changes face and grows back. Input is locked while it runs; a button whose tween was
/// killed counts as done, and a timeout ends the switch, so input is never locked for good.
/// </summary>
public sealed class UpgradeFaceSwitch : Component
{
    public const float StepDelay = 0.1f;
    public const float HalfDuration = 0.1f;
    /// <summary>How long after the last button starts the switch waits for the stragglers.</summary>
    public const float Timeout = 1f;
    /// <summary>The strip scrolls back to its top as the switch ends.</summary>
    public const float ScrollBackDuration = 0.2f;

    public ItemsPanel? itemsPanel;
    /// <summary>A full-screen input blocker shown while the faces turn.</summary>
    public SceneObject? panelLocker;
    /// <summary>The cards show their upgrade faces (the switch to them has ended).</summary>
    public bool IsUpgradeMode { get; private set; }
    /// <summary>Raised when a switch ends, with the side the cards now show (true: upgrade faces).</summary>
    public event Action<bool>? ModeChanged;

    public bool isUpgradePanelAnimationWork { get; private set; }

    public void MainMenuUpgradeButtonClicked() => Switch(true);

    public void UpgradeMenuExitButtonClicked() => Switch(false);

    /// <summary>The strip has left the screen: its cards go back to their plain faces at once.</summary>
    public void ShowPlainFaces()
    {
        if (!IsUpgradeMode || isUpgradePanelAnimationWork || itemsPanel is null) return;
        foreach (var item in itemsPanel.UISelectionItems.Take(itemsPanel.ShownButtons)) item.OpenLifetimeUpgradePanel(false);
        IsUpgradeMode = false;
        ModeChanged?.Invoke(false);
    }

    void Switch(bool isOpenLifetimeUpgrade)
    {
        if (isUpgradePanelAnimationWork || itemsPanel is null) return;
        panelLocker?.SetActive(true);
        isUpgradePanelAnimationWork = true;
        var buttons = itemsPanel.UISelectionItems.Where(b => b.SceneObject.ActiveInHierarchy).ToList();
        StartRoutine(TweenScaleAnimationRoutine(buttons, isOpenLifetimeUpgrade, StepDelay, HalfDuration, () => OnCompleted(isOpenLifetimeUpgrade)));
    }

    IEnumerator TweenScaleAnimationRoutine(List<UIGameItem> items, bool isOpenLifetimeUpgrade, float delay, float duration, Action onCompleted)
    {
        var done = 0;
        foreach (var item in items)
        {
            StartRoutine(Flip(item, isOpenLifetimeUpgrade, duration, () => done++));
            yield return new WaitForSeconds(delay);
        }
        var deadline = Time.Now + Timeout;
        while (done < items.Count && Time.Now < deadline) yield return null;
        onCompleted();
    }

    // A routine waiting on a tween goes on when it completes or is killed.
    static IEnumerator Flip(UIGameItem item, bool isOpenLifetimeUpgrade, float duration, Action counted)
    {
        var scale = item.Transform.LocalScale;
        yield return item.Transform.TweenScale(Vector3.Zero, duration);
        if (item.IsAlive())
        {
            item.OpenLifetimeUpgradePanel(isOpenLifetimeUpgrade);
            yield return item.Transform.TweenScale(scale, duration);
            if (item.IsAlive()) item.Transform.LocalScale = scale;
        }
        counted();
    }

    void OnCompleted(bool isOpenLifetimeUpgrade)
    {
        isUpgradePanelAnimationWork = false;
        panelLocker?.SetActive(false);
        IsUpgradeMode = isOpenLifetimeUpgrade;
        ModeChanged?.Invoke(isOpenLifetimeUpgrade);
        UIManager.Instance?.Build?.ScrollStrip(1f, ScrollBackDuration);
    }
}

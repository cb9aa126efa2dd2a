using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using GridBrawl.Game;

namespace GridBrawl.UI;

/// <summary>The upgrade button: the parts panel's buttons turn to their upgrade faces one by one, and back.</summary>
public sealed partial class UIManager
{
    const float FaceStagger = 0.1f;
    const float FaceHalfTurn = 0.1f;

    public void MainMenuUpgradeButtonClicked() => SwitchUpgradeFaces(true);

    public void UpgradeMenuExitButtonClicked() => SwitchUpgradeFaces(false);

    void SwitchUpgradeFaces(bool isOpenLifetimeUpgrade)
    {
        if (isUpgradePanelAnimationWork) return;
        panelLocker?.SceneObject.SetActive(true);
        isUpgradePanelAnimationWork = true;
        var items = ItemsPanel.Instance?.UISelectionItems.Where(b => b.IsAlive() && b.SceneObject.ActiveSelf).ToList() ?? new List<UIGameItem>();
        StartRoutine(TweenScaleAnimationRoutine(items, isOpenLifetimeUpgrade, FaceStagger, FaceHalfTurn, () =>
        {
            isUpgradePanelAnimationWork = false;
            panelLocker?.SceneObject.SetActive(false);
            PanelScroll(1f, 0.2f);
        }));
    }

    /// <summary>One button every <paramref name="stagger"/> seconds: shrink, switch face, grow back; then the completion.</summary>
    public IEnumerator TweenScaleAnimationRoutine(IReadOnlyList<UIGameItem> items, bool isOpenLifetimeUpgrade, float stagger, float halfTurn, Action onCompleted)
    {
        var completed = 0;
        foreach (var item in items)
        {
            var button = item;
            var scale = button.Transform.LocalScale;
            button.Transform.TweenScale(Vector3.Zero, halfTurn).OnComplete(() =>
            {
                Links?.UpgradeFaces.OpenLifetimeUpgradePanel(button, isOpenLifetimeUpgrade);
                button.Transform.TweenScale(scale, halfTurn).OnComplete(() => completed++);
            });
            yield return new WaitForSeconds(stagger);
        }
        // A button destroyed mid-turn never completes: waiting on the live ones only.
        yield return new WaitUntil(() => completed >= items.Count(b => b.IsAlive()));
        onCompleted();
    }
}

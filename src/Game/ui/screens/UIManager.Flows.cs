using Engine;
using Engine.UI;
using GridBrawl.Game;

namespace GridBrawl.UI;

/// <summary>The one runner of the flows the HUD buttons start between screens.</summary>
public sealed partial class UIManager
{
    // A flow with a delayed step runs once: its pressed button waits until the flow ends.
    bool isFlowRunning;

    /// <summary>A flow is between its two steps.</summary>
    public bool IsFlowRunning => isFlowRunning;

    /// <summary>
    /// Runs a flow's first step now and its second after the flow delay, once: while it runs the
    /// pressed button takes no press and a second start is dropped.
    /// </summary>
    public bool TryRunFlow(Button? pressed, Action now, Action later)
    {
        if (isFlowRunning) return false;
        isFlowRunning = true;
        if (pressed is not null) pressed.Interactable = false;
        now();
        GameManager.StartCallEventCoroutine(FlowDelay, () =>
        {
            later();
            if (pressed.IsAlive()) pressed!.Interactable = true;
            isFlowRunning = false;
        });
        return true;
    }
}

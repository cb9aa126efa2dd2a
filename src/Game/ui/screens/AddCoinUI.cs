using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace GridBrawl.UI;

/// <summary>
/// The floating "+N" label of coin additions: additions within a second add up on it; then it flies
/// into the counter, which shows the new balance when the flight ends.
/// </summary>
public sealed class AddCoinUI : Component
{
    const float GatherSeconds = 1f;

    public string addCoinAnimTriggerName = HudAnimations.AddCoin;
    public Animator? anim;
    public Label? coinText;
    public int currentCoin;

    RoutineHandle? pending;

    public void SetCoinText(int coin)
    {
        currentCoin += coin;
        if (coinText is not null) coinText.Text = "+" + currentCoin.ToString(CultureInfo.InvariantCulture);
        StopRoutine(pending);
        pending = After(GatherSeconds, () =>
        {
            UIManager.Instance?.CoinLabelLeft(this);
            anim?.SetTrigger(addCoinAnimTriggerName);
        });
    }

    /// <summary>The end event of the flight.</summary>
    public void AnimationEND()
    {
        UIManager.Instance?.CoinLabelLanded();
        SceneObject.Destroy(SceneObject);
    }
}

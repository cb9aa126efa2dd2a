using System.Collections;
using Engine;

namespace GridBrawl.UI;

/// <summary>A note that closes itself a moment after it is shown.</summary>
public sealed class DailyQuestInfoPanel : Component
{
    public float closeDurationInSec = 2f;

    protected override void OnEnable() => StartRoutine(CloseLater());

    IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(closeDurationInSec);
        SceneObject.SetActive(false);
    }
}

using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace GridBrawl.UI;

/// <summary>The swipe hint's hand: while shown it slides from right to left across the strip, again and again.</summary>
public sealed class SwipeHintHand : Component
{
    const float SlideSeconds = 1.2f;

    /// <summary>Canvas units from the slide's start to its end.</summary>
    public float Travel = 360f;

    protected override void OnEnable()
    {
        if (GetComponent<RectTransform>() is not { } rect) return;
        var start = new Vector2(Travel / 2f, rect.AnchoredY);
        rect.AnchoredPosition = start;
        Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, start with { X = -Travel / 2f }, SlideSeconds, rect)
            .SetLoops(-1, LoopType.Restart).SetEase(Ease.InOutQuad).SetLink(SceneObject);
    }

    protected override void OnDisable()
    {
        if (GetComponent<RectTransform>() is { } rect) Tweens.Kill(rect);
    }
}

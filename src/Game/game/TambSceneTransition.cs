using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Tamberlin;

namespace GridBrawl.Game;

/// <summary>
/// The full-screen cover that hides scene reloads. A game scene loaded while the cover is meant
/// to be up starts covered, and the scene fades it out once it is ready.
/// </summary>
public sealed class TambSceneTransition : Singleton<TambSceneTransition>
{
    public float comeOutDuration = 0.5f;
    public float fadeOutDuration = 0.5f;
    public Ease comeOutEase = Ease.OutQuad;
    public Ease fadeOutEase = Ease.OutQuad;
    public Color comeOutColor = new(0.08f, 0.09f, 0.12f, 1f);
    public Color fadeOutColor = new(0.08f, 0.09f, 0.12f, 0f);
    public Image? img_transition;
    public Label? txt_loading;

    bool isShown;
    Color coverColor;

    /// <summary>The cover image and its label are shown.</summary>
    public bool IsShown
    {
        get => isShown;
        private set
        {
            isShown = value;
            img_transition?.SceneObject.SetActive(value);
            txt_loading?.SceneObject.SetActive(value);
        }
    }

    /// <summary>The cover image's colour.</summary>
    public Color CoverColor
    {
        get => coverColor;
        private set
        {
            coverColor = value;
            if (img_transition is not null) img_transition.Color = value;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsDestroyed) return;
        IsShown = GameManager.IsDisableSceneTransition;
        CoverColor = IsShown ? comeOutColor : fadeOutColor;
    }

    /// <summary>Covers the screen, then runs the action.</summary>
    public void ComeOut(Action onCompleted) => Play(fadeOutColor, comeOutColor, comeOutDuration, comeOutEase, onCompleted, hideAtEnd: false);

    /// <summary>Uncovers the screen, runs the action, then hides the cover.</summary>
    public void FadeOut(Action onCompleted) => Play(comeOutColor, fadeOutColor, fadeOutDuration, fadeOutEase, onCompleted, hideAtEnd: true);

    void Play(Color from, Color to, float duration, Ease ease, Action onCompleted, bool hideAtEnd)
    {
        // A cover still moving finishes first, so its completion runs exactly once.
        TweenEngine.Current?.Kill(this, complete: true);
        IsShown = true;
        CoverColor = from;
        var progress = 0f;
        Tweens.To(() => progress, p => { progress = p; CoverColor = Color.LerpUnclamped(from, to, p); }, 1f, duration, this)
            .SetEase(ease)
            .SetLink(this)
            .OnComplete(() =>
            {
                onCompleted();
                if (hideAtEnd) IsShown = false;
            });
    }
}

using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A full-screen colour that fades in to hide the screen (a scene change) and out to show it
/// again. It blocks the pointer while its object is active; a fade out ends with the object hidden.
/// Fades run on unscaled time.
/// </summary>
public sealed class ScreenCover : Graphic
{
    float fromAlpha, toAlpha, duration, elapsed;
    Action? completed;
    bool hideWhenDone;

    public bool IsFading { get; private set; }

    public ScreenCover() => Color = Color.Black;

    protected override void Awake() => RectTransform.StretchToParent();

    /// <summary>Shows the cover and fades it to the opaque colour.</summary>
    public void FadeIn(float seconds, Action? onCompleted = null) => StartFade(0f, 1f, seconds, onCompleted, hide: false);

    /// <summary>Fades the cover away, then hides its object.</summary>
    public void FadeOut(float seconds, Action? onCompleted = null) => StartFade(Math.Max(Alpha, 0f), 0f, seconds, onCompleted, hide: true);

    void StartFade(float from, float to, float seconds, Action? onCompleted, bool hide)
    {
        // A fade cut short by a new one still reports its end.
        var previous = completed;
        completed = null;
        previous?.Invoke();
        SceneObject.SetActive(true);
        fromAlpha = from;
        toAlpha = to;
        duration = Math.Max(0f, seconds);
        elapsed = 0f;
        completed = onCompleted;
        hideWhenDone = hide;
        IsFading = true;
        Alpha = from;
        if (duration == 0f) Finish();
    }

    protected override void Update()
    {
        if (!IsFading) return;
        elapsed += EngineRuntime.Current?.Clock.UnscaledDeltaTime ?? 0f;
        if (elapsed >= duration) { Finish(); return; }
        Alpha = fromAlpha + (toAlpha - fromAlpha) * (elapsed / duration);
    }

    void Finish()
    {
        IsFading = false;
        Alpha = toAlpha;
        var done = completed;
        completed = null;
        if (hideWhenDone) SceneObject.SetActive(false);
        done?.Invoke();
    }
}

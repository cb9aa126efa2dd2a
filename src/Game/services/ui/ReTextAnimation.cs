/*
 * Moves a label's MaxVisibleCharacters up step by step, so the text itself is never edited.
 * Enabling the component starts the looped or the one-time routine, unless callFromOtherScript
 * leaves the start to a caller. Both starts stop the running routine first, so two never write to
 * the label at once. OnAnimationCompleted fires after the full text has stood for one duration:
 * once, or at the end of each pass in a loop.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Tamberlin.UISystem;

/// <summary>Reveals the last characters of a label one by one (dots after a word), once or in a loop.</summary>
public sealed class ReTextAnimation : Component
{
    public Label? currentText;
    public int invisibleCharactersCount = 3;
    public bool callFromOtherScript;
    public bool getAllCharacters;
    public float duration = 0.1f;
    public bool isLoop;
    public UIEvent OnAnimationCompleted { get; } = new();

    protected override void OnEnable()
    {
        if (callFromOtherScript) return;
        if (isLoop) StartLoopAnimate();
        else StartOneTimeAnimate();
    }

    protected override void OnDisable() => StopAllRoutines();

    public void SetLoop(bool loop) => isLoop = loop;

    public void StartLoopAnimate()
    {
        StopAllRoutines();
        StartRoutine(LoopReveal());
    }

    public void StartOneTimeAnimate()
    {
        StopAllRoutines();
        StartRoutine(OneTimeReveal());
    }

    /// <summary>Shows all but the last characters, or none when the reveal starts from nothing.</summary>
    public void Setup() => Show(getAllCharacters ? 0 : Count - invisibleCharactersCount);

    int Count => currentText?.CharacterCount ?? 0;

    void Show(int characters)
    {
        // A text shorter than invisibleCharactersCount gives a negative number, shown as zero
        // characters.
        if (currentText is not null) currentText.MaxVisibleCharacters = Math.Max(0, characters);
    }

    IEnumerator OneTimeReveal()
    {
        var n = Count;
        // With 5 characters and 3 hidden the steps show 2, 3, 4 and 5; the count then reaches 6
        // and ends the loop.
        var visible = getAllCharacters ? 0 : n - invisibleCharactersCount;
        while (true)
        {
            Show(visible);
            yield return new WaitForSeconds(duration);
            visible++;
            if (visible > n) break;
        }
        OnAnimationCompleted.Invoke();
    }

    IEnumerator LoopReveal()
    {
        while (true)
        {
            // Counted again on each pass, so a text changed meanwhile is measured afresh.
            var n = Count;
            var visible = n - invisibleCharactersCount;
            Show(visible);
            yield return new WaitForSeconds(duration);
            while (visible < n)
            {
                visible++;
                Show(visible);
                yield return new WaitForSeconds(duration);
            }
            OnAnimationCompleted.Invoke();
        }
    }
}

using Engine.Input;

namespace Engine.UI;

/// <summary>
/// A one-line field for developer screens: a click focuses it, digits, minus and space type,
/// Backspace deletes, Enter submits and ends the edit, Escape (or pressing anything else) only ends
/// it. While focused the field shows a caret after the text. A frame's
/// keys are taken in the order typed, each press once. The keys of a frame it is typing in, or
/// whose edit they ended, are the field's (<see cref="TakesKeys"/>).
/// </summary>
public sealed class TextInput : Selectable, IPointerClickHandler
{
    string text = "";
    long editEndedFrame = -1;

    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();
    /// <summary>Enter was pressed in the field: what a press of its form's button would do.</summary>
    public UIEvent<string> OnSubmit { get; } = new();

    /// <summary>Drawn after the text while the field takes keys.</summary>
    public const char Caret = '|';

    /// <summary>The label that shows the text.</summary>
    public Label? TextLabel { get; set; }
    /// <summary>0: no limit.</summary>
    public int CharacterLimit { get; set; }
    public bool IsFocused { get; private set; }
    /// <summary>Typing, or the edit ended this frame: an Esc that leaves the field is not also a way back.</summary>
    public bool TakesKeys => IsFocused || editEndedFrame == Time.FrameCount;

    public string Text
    {
        get => text;
        set
        {
            var v = Limit(value ?? "");
            if (v == text) return;
            SetTextWithoutNotify(v);
            OnValueChanged.Invoke(text);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        text = Limit(value ?? "");
        ShowText();
    }

    void ShowText()
    {
        if (TextLabel.IsAlive()) TextLabel!.Text = IsFocused ? text + Caret : text;
    }

    string Limit(string v) => CharacterLimit > 0 && v.Length > CharacterLimit ? v[..CharacterLimit] : v;

    public void OnPointerClick(PointerEventData data)
    {
        if (!CanAct) return;
        IsFocused = true;
        ShowText();
    }

    protected override void Update()
    {
        if (!IsFocused) return;
        var input = PointerInput.Current;
        if (EventSystem.Current is { } events && events.Selected != this) { EndEdit(); return; }
        if (input is null) return;
        foreach (var stroke in input.Keystrokes)
        {
            if (stroke.Key is Key.Enter or Key.Escape)
            {
                EndEdit();
                if (stroke.Key == Key.Enter) OnSubmit.Invoke(text);
                return;
            }
            if (stroke.Key == Key.Backspace)
            {
                if (text.Length > 0) Text = text[..^1];
            }
            else if (char.IsAsciiDigit(stroke.Character) || stroke.Character is '-' or ' ') Text = text + stroke.Character;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused) EndEdit();
    }

    void EndEdit()
    {
        IsFocused = false;
        ShowText();
        editEndedFrame = Time.FrameCount;
        OnEndEdit.Invoke(text);
    }
}

using Engine.Input;

namespace Engine.UI;

/// <summary>
/// A one-line field for developer screens: a click focuses it, digits, minus and space type,
/// Backspace deletes, Enter or Escape ends the edit (so does pressing anything else). The keys of a
/// frame it is typing in, or whose edit they ended, are the field's (<see cref="TakesKeys"/>).
/// </summary>
public sealed class TextInput : Selectable, IPointerClickHandler
{
    static readonly (Key key, char c)[] typed =
    [
        (Key.Digit0, '0'), (Key.Digit1, '1'), (Key.Digit2, '2'), (Key.Digit3, '3'), (Key.Digit4, '4'),
        (Key.Digit5, '5'), (Key.Digit6, '6'), (Key.Digit7, '7'), (Key.Digit8, '8'), (Key.Digit9, '9'),
        (Key.Minus, '-'), (Key.Space, ' '),
    ];
    string text = "";
    long editEndedFrame = -1;

    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();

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
        if (TextLabel.IsAlive()) TextLabel!.Text = text;
    }

    string Limit(string v) => CharacterLimit > 0 && v.Length > CharacterLimit ? v[..CharacterLimit] : v;

    public void OnPointerClick(PointerEventData data)
    {
        if (CanAct) IsFocused = true;
    }

    protected override void Update()
    {
        if (!IsFocused) return;
        var input = PointerInput.Current;
        if (EventSystem.Current is { } events && events.Selected != this) { EndEdit(); return; }
        if (input is null) return;
        foreach (var (key, c) in typed)
            if (input.WasKeyPressed(key)) Text = text + c;
        if (input.WasKeyPressed(Key.Backspace) && text.Length > 0) Text = text[..^1];
        if (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Escape)) EndEdit();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused) EndEdit();
    }

    void EndEdit()
    {
        IsFocused = false;
        editEndedFrame = Time.FrameCount;
        OnEndEdit.Invoke(text);
    }
}

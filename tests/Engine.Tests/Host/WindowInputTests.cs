using System.Numerics;
using Engine.Input;
using Engine.RaylibBackend.Host;
using Engine.UI;
using Raylib_cs;

namespace Engine.Tests.Host;

/// <summary>The window backend's input, its window layer scripted: what reaches the engine's pointer and keys.</summary>
public sealed class WindowInputTests : IDisposable
{
    /// <summary>The window layer's queues between two polls, filled by the test.</summary>
    sealed class ScriptedWindow : IWindowEvents
    {
        public readonly List<bool> Buttons = new();
        public readonly List<KeyboardKey> Keys = new();
        public readonly List<int> Characters = new();
        public readonly HashSet<KeyboardKey> Held = new();
        public readonly List<MouseCursor> Cursors = new();
        public Vector2 MousePosition { get; set; } = new(100, 300);
        public Vector2 ScreenSize => new(540, 1170);
        public float WheelMove => 0f;
        public bool IsKeyDown(KeyboardKey key) => Held.Contains(key);

        public void TakeButtonEvents(List<bool> into)
        {
            into.AddRange(Buttons);
            Buttons.Clear();
        }

        public void TakeKeyPresses(List<KeyboardKey> into)
        {
            into.AddRange(Keys);
            Keys.Clear();
        }

        public void TakeCharacters(List<int> into)
        {
            into.AddRange(Characters);
            Characters.Clear();
        }

        public void SetCursor(MouseCursor cursor) => Cursors.Add(cursor);

        /// <summary>Keys pressed between two polls, and the characters the window layer says they typed.</summary>
        public void Type(string keys, string characters)
        {
            foreach (var name in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                Keys.Add(name switch
                {
                    "BS" => KeyboardKey.Backspace,
                    "Enter" => KeyboardKey.Enter,
                    "Shift" => KeyboardKey.LeftShift,
                    "-" => KeyboardKey.Minus,
                    "Kp4" => KeyboardKey.Kp4,
                    _ => KeyboardKey.Zero + int.Parse(name),
                });
            Characters.AddRange(characters.Select(c => (int)c));
        }
    }

    readonly EngineRuntime rt = new();
    readonly ScriptedWindow window = new();
    readonly PointerInput pointer;

    public WindowInputTests() => pointer = rt.AddModule(new PointerInput(new RaylibInputSource(window)));

    public void Dispose() => rt.Dispose();

    // Per poll, the button's events: p press, r release, - none. Phases: B began, S stationary, E ended, N none.
    [Theory]
    [InlineData("pr - -", "B E N")]          // a click between two frames
    [InlineData("prpr - - -", "B E B E")]     // a double click between two frames
    [InlineData("p - r -", "B S E N")]
    [InlineData("p rp - r", "B E B E")]       // lifted and pressed again between two frames
    [InlineData("- - -", "N N N")]
    public void Every_click_between_two_frames_is_seen_once(string polls, string expected)
    {
        var seen = new List<string>();
        foreach (var poll in polls.Split(' '))
        {
            foreach (var c in poll.Where(c => c != '-')) window.Buttons.Add(c == 'p');
            rt.Frame(1f / 15f);
            seen.Add(pointer.Phase.ToString()[..1]);
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void A_click_lands_where_the_mouse_is_with_y_up()
    {
        window.MousePosition = new Vector2(120, 1000);
        window.Buttons.AddRange([true, false]);
        rt.Frame(1f / 15f);
        Assert.Equal((TouchPhase.Began, new Vector2(120, 170)), (pointer.Phase, pointer.Position));
    }

    [Fact]
    public void A_key_tapped_between_two_frames_is_pressed_for_one_frame()
    {
        window.Keys.Add(KeyboardKey.Escape);
        rt.Frame(1f / 15f);
        Assert.True(pointer.WasKeyPressed(Key.Escape));
        Assert.False(pointer.IsKeyDown(Key.Escape));
        rt.Frame(1f / 15f);
        Assert.False(pointer.WasKeyPressed(Key.Escape));

        window.Held.Add(KeyboardKey.Left);
        rt.Frame(1f / 15f);
        Assert.True(pointer.IsKeyDown(Key.Left));
    }

    /// <summary>A text field on a canvas, focused by a click through the window.</summary>
    TextInput FocusedField(string text)
    {
        rt.AddModule(new EventSystem());
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(540, 1170);
        var rect = RectTransform.Create("Field", canvas.RectTransform, new Vector2(300, 80), new Vector2(0.5f));
        rect.SceneObject.AddComponent<Engine.UI.Image>();
        var field = rect.SceneObject.AddComponent<TextInput>();
        field.Text = text;
        rt.Frame(1f / 15f);
        window.MousePosition = new Vector2(270, 585);
        window.Buttons.AddRange([true, false]);
        rt.RunFrames(2, 1f / 15f);
        Assert.True(field.IsFocused);
        return field;
    }

    // Keys and characters as the window layer queues them between two frames: typed quickly, all of them come at once.
    [Theory]
    [InlineData("", "7 0", "70", "70", true)]
    [InlineData("", "- 1", "-1", "-1", true)]
    [InlineData("", "1 1", "11", "11", true)]
    [InlineData("123", "BS BS", "", "1", true)]
    [InlineData("", "7 BS 0", "70", "0", true)]            // a Backspace between two digits deletes the first
    [InlineData("", "Kp4 2", "42", "42", true)]            // the keypad types its digits too
    [InlineData("", "7", "777", "777", true)]              // a held key's repeats come as characters alone
    [InlineData("", "Shift -", "_", "", true)]             // the character typed counts, not the key's own
    [InlineData("", "5 Enter 6", "56", "5", false)]        // Enter ends the edit; what follows is not the field's
    public void Keys_typed_within_one_frame_reach_the_field_in_the_order_typed(string before, string keys, string characters, string after, bool stillFocused)
    {
        var field = FocusedField(before);
        window.Type(keys, characters);
        rt.Frame(1f / 15f);
        Assert.Equal((after, stillFocused), (field.Text, field.IsFocused));
    }

    [Fact]
    public void A_key_pressed_twice_between_two_frames_is_pressed_twice()
    {
        window.Type("1 1", "11");
        rt.Frame(1f / 15f);
        Assert.Equal([new Keystroke(Key.Digit1, '1'), new Keystroke(Key.Digit1, '1')], pointer.Keystrokes);
        Assert.True(pointer.WasKeyPressed(Key.Digit1));
        rt.Frame(1f / 15f);
        Assert.Empty(pointer.Keystrokes);
    }
}

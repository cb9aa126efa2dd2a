using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.RaylibBackend.Host;

/// <summary>What the window layer reports between two polls (the mouse, its left button's events, the keys pressed and the characters typed), and the pointer's shape it shows.</summary>
public interface IWindowEvents
{
    /// <summary>Window pixels, y down from the top-left.</summary>
    Vector2 MousePosition { get; }
    Vector2 ScreenSize { get; }
    float WheelMove { get; }
    /// <summary>Adds the left button's presses (true) and releases (false) since the last call, oldest first.</summary>
    void TakeButtonEvents(List<bool> into);
    /// <summary>Adds the keys pressed since the last call, oldest first.</summary>
    void TakeKeyPresses(List<KeyboardKey> into);
    /// <summary>Adds the characters (Unicode code points) typed since the last call, oldest first.</summary>
    void TakeCharacters(List<int> into);
    bool IsKeyDown(KeyboardKey key);
    void SetCursor(MouseCursor cursor);
}

/// <summary>
/// The window's mouse and keyboard as the engine's input source. The button, the keys and the
/// typed characters are read from the window layer's queues, so a click or a key tap that starts
/// and ends between two frames is still seen once (the pointer shows its press on one frame and
/// its release on the next), and keys typed quickly come in the order typed.
/// </summary>
public sealed class RaylibInputSource(IWindowEvents events) : IInputSource
{
    static readonly Dictionary<KeyboardKey, Engine.Input.Key> named = Enum.GetValues<Engine.Input.Key>()
        .Where(k => ToRaylib(k) != KeyboardKey.Null).ToDictionary(ToRaylib);

    readonly List<bool> buttonEvents = new();
    readonly List<KeyboardKey> keyPresses = new();
    readonly List<int> characters = new();
    readonly List<Keystroke> keystrokes = new();
    bool isDown;

    public RaylibInputSource() : this(new RaylibWindowEvents()) { }

    public Vector2 ScreenSize => events.ScreenSize;

    public PointerSample Poll()
    {
        buttonEvents.Clear();
        events.TakeButtonEvents(buttonEvents);
        keyPresses.Clear();
        events.TakeKeyPresses(keyPresses);
        characters.Clear();
        events.TakeCharacters(characters);
        Interleave(keyPresses, characters, keystrokes);

        var sample = new PointerSample { Scroll = events.WheelMove };
        foreach (var press in buttonEvents)
        {
            if (press) sample.Presses++;
            else sample.Releases++;
            isDown = press;
        }
        sample.IsDown = isDown;
        var mouse = events.MousePosition;
        sample.Position = new Vector2(mouse.X, events.ScreenSize.Y - mouse.Y);
        return sample;
    }

    /// <summary>Presses and releases since the last poll, from the last seen state, the current one and the backend's edge flags.</summary>
    public static (int presses, int releases) CountEdges(bool wasDown, bool isDown, bool pressedFlag, bool releasedFlag)
    {
        if (wasDown == isDown)
        {
            // No change of state: a flag means a whole click (up→down→up) or a re-press (down→up→down).
            if (!wasDown && releasedFlag) return (1, 1);
            if (wasDown && pressedFlag) return (1, 1);
            return (0, 0);
        }
        return isDown ? (1, 0) : (0, 1);
    }

    /// <summary>
    /// The window layer queues the keys and the characters they type apart: each key that types
    /// takes the next character in line, so a Backspace typed between two digits stays between them.
    /// Characters left over (a held key's repeats, an input method's) follow in their order.
    /// </summary>
    public static void Interleave(IReadOnlyList<KeyboardKey> keys, IReadOnlyList<int> typed, List<Keystroke> into)
    {
        into.Clear();
        var next = 0;
        foreach (var key in keys)
        {
            var name = named.GetValueOrDefault(key);
            var character = Types(key) && next < typed.Count ? Character(typed[next++]) : '\0';
            if (name != Engine.Input.Key.None || character != '\0') into.Add(new Keystroke(name, character));
        }
        for (; next < typed.Count; next++)
            if (Character(typed[next]) is not '\0' and var c) into.Add(new Keystroke(Engine.Input.Key.None, c));
    }

    // The keys that type a character: the printable ones and the keypad's.
    static bool Types(KeyboardKey key) => key is >= KeyboardKey.Space and <= KeyboardKey.Grave or >= KeyboardKey.Kp0 and <= KeyboardKey.KpAdd or KeyboardKey.KpEqual;

    static char Character(int codepoint) => codepoint is > 0 and <= char.MaxValue ? (char)codepoint : '\0';

    public IReadOnlyList<Keystroke> Keystrokes => keystrokes;

    public bool IsKeyDown(Engine.Input.Key key) => ToRaylib(key) is var k && k != KeyboardKey.Null && events.IsKeyDown(k);

    public void ShowCursor(CursorShape shape) => events.SetCursor(shape == CursorShape.Hand ? MouseCursor.PointingHand : MouseCursor.Default);

    static KeyboardKey ToRaylib(Engine.Input.Key key) => key switch
    {
        Engine.Input.Key.Space => KeyboardKey.Space,
        Engine.Input.Key.Escape => KeyboardKey.Escape,
        Engine.Input.Key.Enter => KeyboardKey.Enter,
        Engine.Input.Key.Tab => KeyboardKey.Tab,
        Engine.Input.Key.Backspace => KeyboardKey.Backspace,
        Engine.Input.Key.Left => KeyboardKey.Left,
        Engine.Input.Key.Right => KeyboardKey.Right,
        Engine.Input.Key.Up => KeyboardKey.Up,
        Engine.Input.Key.Down => KeyboardKey.Down,
        Engine.Input.Key.W => KeyboardKey.W,
        Engine.Input.Key.A => KeyboardKey.A,
        Engine.Input.Key.S => KeyboardKey.S,
        Engine.Input.Key.D => KeyboardKey.D,
        Engine.Input.Key.R => KeyboardKey.R,
        Engine.Input.Key.F1 => KeyboardKey.F1,
        Engine.Input.Key.F2 => KeyboardKey.F2,
        Engine.Input.Key.F3 => KeyboardKey.F3,
        Engine.Input.Key.F4 => KeyboardKey.F4,
        Engine.Input.Key.Minus => KeyboardKey.Minus,
        Engine.Input.Key.Equal => KeyboardKey.Equal,
        >= Engine.Input.Key.Digit0 and <= Engine.Input.Key.Digit9 => KeyboardKey.Zero + (key - Engine.Input.Key.Digit0),
        _ => KeyboardKey.Null,
    };
}

using System.Numerics;

namespace Engine.Input;

public enum TouchPhase { None, Began, Moved, Stationary, Ended }

/// <summary>What a device reports once a frame: button state, presses and releases since the last poll.</summary>
public struct PointerSample
{
    /// <summary>Pointer position in screen pixels, y up from the bottom-left.</summary>
    public Vector2 Position;
    public bool IsDown;
    /// <summary>Presses and releases seen since the last frame (a click inside one frame has both).</summary>
    public int Presses, Releases;
    /// <summary>Wheel notches turned since the last poll; positive turns away from the player (scroll up).</summary>
    public float Scroll;
}

/// <summary>
/// One key pressed since the last frame, in the order pressed: the key (None for one the engine has
/// no name for) and the character it typed ('\0' for none, as Backspace, Enter and Escape type none).
/// </summary>
public readonly record struct Keystroke(Key Key, char Character);

/// <summary>The pointer's look the game asks for: the arrow, or the hand over what a press would act on.</summary>
public enum CursorShape { Arrow, Hand }

/// <summary>Where pointer and keyboard state come from: the window backend, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Once a frame, before anything reads it: advances the device to this frame and answers the pointer.</summary>
    PointerSample Poll();
    Vector2 ScreenSize { get; }
    bool IsKeyDown(Key key);
    /// <summary>The keys pressed and characters typed between the last two polls, oldest first; a key pressed twice is there twice.</summary>
    IReadOnlyList<Keystroke> Keystrokes { get; }
    /// <summary>Shows the pointer in that shape until told otherwise.</summary>
    void ShowCursor(CursorShape shape);
}

/// <summary>Keys the game reads for developer use.</summary>
public enum Key { None, Space, Escape, Enter, Tab, Backspace, Left, Right, Up, Down, W, A, S, D, R, F1, F2, F3, F4, Minus, Equal, Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9 }

/// <summary>
/// The first finger as the mouse's left button. Phases: Began on the frame of the press,
/// Moved or Stationary while held, Ended on the frame of the release, None otherwise. Every
/// press and release is shown, one a frame: a click inside one frame shows Began on that frame
/// and Ended on the next, a double click inside one frame takes four frames.
/// </summary>
public sealed class PointerInput : IEngineModule
{
    // A hand far ahead of a stalled game is not replayed click by click.
    const int MaxPendingEdges = 8;

    IInputSource source;
    // Presses (true) and releases (false) not shown yet, oldest first.
    readonly Queue<bool> edges = new();
    bool held;
    bool queuedDown;
    CursorShape cursor;

    public PointerInput(IInputSource source) => this.source = source;

    public IInputSource Source { get => source; set => source = value; }
    public TouchPhase Phase { get; private set; }
    public Vector2 Position { get; private set; }
    public Vector2 DeltaPosition { get; private set; }
    /// <summary>Wheel notches turned this frame (positive: up), whatever the button does.</summary>
    public float ScrollDelta { get; private set; }
    public Vector2 ScreenSize => source.ScreenSize;
    public bool IsTouching => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
    public int TouchCount => Phase == TouchPhase.None ? 0 : 1;
    public bool IsKeyDown(Key key) => source.IsKeyDown(key);
    /// <summary>This frame's keys and typed characters in the order they came.</summary>
    public IReadOnlyList<Keystroke> Keystrokes => source.Keystrokes;

    /// <summary>The key was pressed since the last frame, however briefly.</summary>
    public bool WasKeyPressed(Key key)
    {
        foreach (var stroke in source.Keystrokes)
            if (stroke.Key == key) return true;
        return false;
    }

    /// <summary>The pointer's shape; the device is told only when it changes.</summary>
    public CursorShape Cursor
    {
        get => cursor;
        set
        {
            if (value == cursor) return;
            cursor = value;
            source.ShowCursor(value);
        }
    }

    public void BeginFrame()
    {
        var sample = source.Poll();
        var previous = Position;
        Position = sample.Position;
        DeltaPosition = Position - previous;
        ScrollDelta = float.IsFinite(sample.Scroll) ? sample.Scroll : 0f;
        Enqueue(sample);

        if (edges.TryDequeue(out var press))
        {
            held = press;
            Phase = press ? TouchPhase.Began : TouchPhase.Ended;
            if (press) DeltaPosition = Vector2.Zero;
            return;
        }
        Phase = !held ? TouchPhase.None : DeltaPosition.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
    }

    // Presses and releases alternate from the last state; a count that leaves the button otherwise
    // than the device says it is ends on the device's state.
    void Enqueue(PointerSample sample)
    {
        for (var i = 0; i < sample.Presses + sample.Releases; i++) Push(!queuedDown);
        if (queuedDown != sample.IsDown) Push(sample.IsDown);
        while (edges.Count > MaxPendingEdges)
        {
            edges.Dequeue();
            edges.Dequeue();
        }
    }

    void Push(bool press)
    {
        edges.Enqueue(press);
        queuedDown = press;
    }

    static PointerInput? Active => EngineRuntime.Current?.GetModule<PointerInput>();

    /// <summary>The running engine's pointer, or none when no input module was added.</summary>
    public static PointerInput? Current => Active;
}

/// <summary>Input played from a script: tests press, move and release the pointer frame by frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    // The characters the scripted keyboard's keys type, as a standard layout types them.
    static readonly (Key key, char c)[] layout =
    [
        (Key.Space, ' '), (Key.Minus, '-'), (Key.Equal, '='), (Key.W, 'w'), (Key.A, 'a'), (Key.S, 's'), (Key.D, 'd'), (Key.R, 'r'),
        (Key.Digit0, '0'), (Key.Digit1, '1'), (Key.Digit2, '2'), (Key.Digit3, '3'), (Key.Digit4, '4'),
        (Key.Digit5, '5'), (Key.Digit6, '6'), (Key.Digit7, '7'), (Key.Digit8, '8'), (Key.Digit9, '9'),
    ];

    PointerSample next;
    readonly HashSet<Key> down = new();
    List<Keystroke> pending = new();
    List<Keystroke> pressed = new();

    /// <summary>A pointer over a screen of the shape runtimes start at.</summary>
    public ScriptedInput() : this(Rendering.Screen.StartSize.Width, Rendering.Screen.StartSize.Height) { }

    public ScriptedInput(float width, float height) => ScreenSize = new Vector2(width, height);

    public Vector2 ScreenSize { get; set; }
    /// <summary>The shape the game last asked the pointer to show.</summary>
    public CursorShape Cursor { get; private set; }

    public void Press(Vector2 at) { next.Position = at; next.IsDown = true; next.Presses++; }
    public void MoveTo(Vector2 to) => next.Position = to;
    public void Release() { next.IsDown = false; next.Releases++; }
    /// <summary>Press and release inside one frame.</summary>
    public void Click(Vector2 at) { Press(at); Release(); }
    /// <summary>Turns the wheel with the pointer at a point (positive: up).</summary>
    public void Scroll(Vector2 at, float notches) { next.Position = at; next.Scroll += notches; }
    /// <summary>A key tap, with the character it types: seen pressed, by every reader, through the next frame; taps add up.</summary>
    public void KeyPress(Key key) => pending.Add(new Keystroke(key, CharacterOf(key)));
    /// <summary>Types the text before the next frame, every key of it between the same two frames.</summary>
    public void Type(string text)
    {
        foreach (var c in text) pending.Add(new Keystroke(KeyOf(c), c));
    }
    public void KeyHold(Key key, bool isDown) { if (isDown) down.Add(key); else down.Remove(key); }

    public PointerSample Poll()
    {
        var sample = next;
        next.Presses = 0;
        next.Releases = 0;
        next.Scroll = 0f;
        (pressed, pending) = (pending, pressed);
        pending.Clear();
        return sample;
    }

    public bool IsKeyDown(Key key) => down.Contains(key);

    public IReadOnlyList<Keystroke> Keystrokes => pressed;

    public void ShowCursor(CursorShape shape) => Cursor = shape;

    static char CharacterOf(Key key)
    {
        foreach (var (k, c) in layout) if (k == key) return c;
        return '\0';
    }

    static Key KeyOf(char character)
    {
        foreach (var (k, c) in layout) if (c == character) return k;
        return Key.None;
    }
}

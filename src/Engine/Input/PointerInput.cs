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

/// <summary>Where pointer and keyboard state come from: the window backend, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Once a frame, before anything reads it: advances the device to this frame and answers the pointer.</summary>
    PointerSample Poll();
    Vector2 ScreenSize { get; }
    bool IsKeyDown(Key key);
    bool WasKeyPressed(Key key);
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
    public bool WasKeyPressed(Key key) => source.WasKeyPressed(key);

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
    PointerSample next;
    readonly HashSet<Key> down = new();
    readonly HashSet<Key> pending = new();
    readonly HashSet<Key> pressed = new();

    public ScriptedInput(float width = 540, float height = 1170) => ScreenSize = new Vector2(width, height);

    public Vector2 ScreenSize { get; set; }

    public void Press(Vector2 at) { next.Position = at; next.IsDown = true; next.Presses++; }
    public void MoveTo(Vector2 to) => next.Position = to;
    public void Release() { next.IsDown = false; next.Releases++; }
    /// <summary>Press and release inside one frame.</summary>
    public void Click(Vector2 at) { Press(at); Release(); }
    /// <summary>Turns the wheel with the pointer at a point (positive: up).</summary>
    public void Scroll(Vector2 at, float notches) { next.Position = at; next.Scroll += notches; }
    /// <summary>A key tap: seen pressed, by every reader, through the next frame.</summary>
    public void KeyPress(Key key) { pending.Add(key); }
    public void KeyHold(Key key, bool isDown) { if (isDown) down.Add(key); else down.Remove(key); }

    public PointerSample Poll()
    {
        var sample = next;
        next.Presses = 0;
        next.Releases = 0;
        next.Scroll = 0f;
        pressed.Clear();
        pressed.UnionWith(pending);
        pending.Clear();
        return sample;
    }

    public bool IsKeyDown(Key key) => down.Contains(key);

    public bool WasKeyPressed(Key key) => pressed.Contains(key);
}

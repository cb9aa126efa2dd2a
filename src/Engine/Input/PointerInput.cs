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
    PointerSample PollPointer();
    Vector2 ScreenSize { get; }
    bool IsKeyDown(Key key);
    bool WasKeyPressed(Key key);
}

/// <summary>Keys the game reads for developer use.</summary>
public enum Key { None, Space, Escape, Enter, Tab, Backspace, Left, Right, Up, Down, W, A, S, D, R, F1, F2, F3, F4, Minus, Equal, Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9 }

/// <summary>
/// The first finger as the mouse's left button. Phases: Began on the frame of the press,
/// Moved or Stationary while held, Ended on the frame of the release, None otherwise. A press and a
/// release in one frame shows Began on that frame and Ended on the next.
/// </summary>
public sealed class PointerInput : IEngineModule
{
    IInputSource source;
    bool pendingEnd;
    bool held;
    bool carriedPress; // a press that arrived on the frame a click ended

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
        var sample = source.PollPointer();
        var previous = Position;
        Position = sample.Position;
        DeltaPosition = Position - previous;
        ScrollDelta = float.IsFinite(sample.Scroll) ? sample.Scroll : 0f;

        if (pendingEnd)
        {
            // The release of last frame's click.
            pendingEnd = false;
            held = false;
            Phase = TouchPhase.Ended;
            // A new press, or a whole new click, in this frame begins the next touch.
            carriedPress = sample.IsDown || sample.Presses > 0;
            return;
        }

        if (!held)
        {
            if (sample.Presses > 0 || carriedPress)
            {
                carriedPress = false;
                held = true;
                Phase = TouchPhase.Began;
                DeltaPosition = Vector2.Zero;
                if (!sample.IsDown) pendingEnd = true;
            }
            else Phase = TouchPhase.None;
            return;
        }

        if (sample.Releases > 0 && (!sample.IsDown || sample.Presses > 0))
        {
            // Lifted (and maybe pressed again within the frame: that touch begins next frame).
            held = false;
            Phase = TouchPhase.Ended;
            carriedPress = sample.IsDown;
            return;
        }
        Phase = DeltaPosition.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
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
    public void KeyPress(Key key) { pressed.Add(key); }
    public void KeyHold(Key key, bool isDown) { if (isDown) down.Add(key); else down.Remove(key); }

    public PointerSample PollPointer()
    {
        var sample = next;
        next.Presses = 0;
        next.Releases = 0;
        next.Scroll = 0f;
        return sample;
    }

    public bool IsKeyDown(Key key) => down.Contains(key);

    public bool WasKeyPressed(Key key)
    {
        // Consumed by the first read of the frame.
        return pressed.Remove(key);
    }
}

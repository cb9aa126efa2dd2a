using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.RaylibBackend.Host;

/// <summary>What the window layer reports between two polls: the mouse, its left button's events and the keys pressed.</summary>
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
    bool IsKeyDown(KeyboardKey key);
}

/// <summary>
/// The window's mouse and keyboard as the engine's input source. The button and the keys are
/// read from the window layer's queues, so a click or a key tap that starts and ends between two
/// frames is still seen once: the pointer shows its press on one frame and its release on the next.
/// </summary>
public sealed class RaylibInputSource(IWindowEvents events) : IInputSource
{
    readonly List<bool> buttonEvents = new();
    readonly List<KeyboardKey> keyPresses = new();
    readonly HashSet<KeyboardKey> pressedThisFrame = new();
    bool isDown;

    public RaylibInputSource() : this(new RaylibWindowEvents()) { }

    public Vector2 ScreenSize => events.ScreenSize;

    public PointerSample Poll()
    {
        buttonEvents.Clear();
        events.TakeButtonEvents(buttonEvents);
        keyPresses.Clear();
        events.TakeKeyPresses(keyPresses);
        pressedThisFrame.Clear();
        pressedThisFrame.UnionWith(keyPresses);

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

    public bool IsKeyDown(Engine.Input.Key key) => ToRaylib(key) is var k && k != KeyboardKey.Null && events.IsKeyDown(k);

    /// <summary>The key was pressed since the last frame, however briefly.</summary>
    public bool WasKeyPressed(Engine.Input.Key key) => ToRaylib(key) is var k && k != KeyboardKey.Null && pressedThisFrame.Contains(k);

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

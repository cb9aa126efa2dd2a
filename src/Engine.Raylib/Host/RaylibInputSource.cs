using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.RaylibBackend.Host;

/// <summary>
/// The window's mouse and keyboard as the engine's input source. Raylib reports button state once
/// a frame; presses and releases are counted from both its edge flags and the state we saw last
/// poll, so a click that started and ended between two frames is still reported.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    bool wasDown;

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public PointerSample PollPointer()
    {
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var pressedFlag = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var releasedFlag = Raylib.IsMouseButtonReleased(MouseButton.Left);
        var mouse = Raylib.GetMousePosition();
        var sample = new PointerSample
        {
            Position = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y),
            IsDown = down,
            Scroll = Raylib.GetMouseWheelMove(),
        };
        (sample.Presses, sample.Releases) = CountEdges(wasDown, down, pressedFlag, releasedFlag);
        wasDown = down;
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

    public bool IsKeyDown(Engine.Input.Key key) => ToRaylib(key) is var k && k != KeyboardKey.Null && Raylib.IsKeyDown(k);

    public bool WasKeyPressed(Engine.Input.Key key) => ToRaylib(key) is var k && k != KeyboardKey.Null && Raylib.IsKeyPressed(k);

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

using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend.Host;

/// <summary>
/// The open window's input. Keys and typed characters come from Raylib's queues. The left button comes from
/// the X server's raw events where there are any (a press counts when the pointer is over the
/// window, its release wherever it lands); elsewhere from the button's state at each poll, which
/// misses a click that starts and ends between two polls.
/// </summary>
public sealed class RaylibWindowEvents : IWindowEvents
{
    readonly X11RawButtons? raw = X11RawButtons.TryOpen();
    readonly List<bool> rawEvents = new();
    bool isDown;

    public Vector2 MousePosition => Raylib.GetMousePosition();
    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    public float WheelMove => Raylib.GetMouseWheelMove();
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public void TakeKeyPresses(List<KeyboardKey> into)
    {
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
            into.Add(key);
    }

    public void TakeCharacters(List<int> into)
    {
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) into.Add(c);
    }

    public void SetCursor(MouseCursor cursor) => Raylib.SetMouseCursor(cursor);

    public void TakeButtonEvents(List<bool> into)
    {
        if (raw is null)
        {
            FromState(into);
            return;
        }
        rawEvents.Clear();
        raw.Take(rawEvents);
        foreach (var press in rawEvents)
        {
            if (press == isDown || (press && !Raylib.IsCursorOnScreen())) continue;
            isDown = press;
            into.Add(press);
        }
    }

    void FromState(List<bool> into)
    {
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var (presses, releases) = RaylibInputSource.CountEdges(isDown,
            down, Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));
        // Edges alternate, starting from the state seen last poll.
        var next = !isDown;
        for (var i = 0; i < presses + releases; i++, next = !next) into.Add(next);
        isDown = down;
    }
}

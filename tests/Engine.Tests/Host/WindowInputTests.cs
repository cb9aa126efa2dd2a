using System.Numerics;
using Engine.Input;
using Engine.RaylibBackend.Host;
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
        public readonly HashSet<KeyboardKey> Held = new();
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
}

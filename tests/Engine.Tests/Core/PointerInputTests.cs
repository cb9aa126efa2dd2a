/*
 * Drives a PointerInput module from a ScriptedInput and checks what it reports frame by frame.
 * Each test first queues hand or key actions on the script, then runs a frame, then reads the
 * module, so the order of those steps decides which frame sees an action. The constructor adds the
 * module to a runtime of its own, which Dispose ends.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Core;

public sealed class PointerInputTests : IDisposable
{
    readonly EngineRuntime rt = new();
    readonly ScriptedInput script = new();
    readonly PointerInput pointer;

    public PointerInputTests() => pointer = rt.AddModule(new PointerInput(script));

    public void Dispose() => rt.Dispose();

    // Per frame, what the hand does: P press, M move, R release, C click inside the frame,
    // X lift and press again inside the frame, - nothing. Phases: B began, M moved,
    // S stationary, E ended, N none.
    [Theory]
    [InlineData("P - M R -", "B S M E N")]
    [InlineData("C - -", "B E N")]
    [InlineData("C C - -", "B E B E")]
    [InlineData("C P - R", "B E B E")]
    [InlineData("P X - R", "B E B E")]
    [InlineData("P M M R", "B M M E")]
    [InlineData("- - -", "N N N")]
    public void Phases_over_frames(string hand, string expected)
    {
        var at = new Vector2(100, 200);
        var seen = new List<string>();
        foreach (var step in hand.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A press that comes while an earlier touch is still being reported waits its turn. In
            // "C C - -" the second click falls in the frame that shows E for the first, so its own
            // B and E come in frames three and four.
            switch (step)
            {
                case "P": script.Press(at); break;
                case "M": at += new Vector2(5, 7); script.MoveTo(at); break;
                case "R": script.Release(); break;
                case "C": script.Click(at); break;
                case "X": script.Release(); script.Press(at); break;
            }
            rt.Frame(1f / 60f);
            // The five phases differ in their first letter, so one letter names each.
            seen.Add(pointer.Phase.ToString()[..1]);
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void Position_is_reported_as_given_with_its_change_while_held()
    {
        script.Press(new Vector2(10, 20));
        rt.Frame(1f / 60f);
        Assert.Equal((new Vector2(10, 20), Vector2.Zero, 1), (pointer.Position, pointer.DeltaPosition, pointer.TouchCount));

        script.MoveTo(new Vector2(14, 17));
        rt.Frame(1f / 60f);
        // The change is measured from the frame before: (14 - 10, 17 - 20) = (4, -3).
        Assert.Equal((new Vector2(14, 17), new Vector2(4, -3)), (pointer.Position, pointer.DeltaPosition));
        Assert.Equal(new Vector2(540, 1170), pointer.ScreenSize);
        Assert.Same(pointer, PointerInput.Current);
    }

    [Fact]
    public void Key_press_is_seen_through_one_frame_and_a_held_key_until_let_go()
    {
        script.KeyPress(Key.F1);
        script.KeyHold(Key.Space, true);
        rt.Frame(1f / 60f);
        Assert.True(pointer.WasKeyPressed(Key.F1));
        // Asked twice on purpose: reading a key press must not use it up within the frame.
        Assert.True(pointer.WasKeyPressed(Key.F1));
        rt.Frame(1f / 60f);
        Assert.False(pointer.WasKeyPressed(Key.F1));

        Assert.True(pointer.IsKeyDown(Key.Space));
        script.KeyHold(Key.Space, false);
        // No frame runs after the key is let go, so a held key is read as it is now.
        Assert.False(pointer.IsKeyDown(Key.Space));
    }
}

using System.Numerics;
using Engine.Input;

namespace Game.Tests.GridEditing;

/// <summary>A finger pulling a part up out of the strip and carrying it to a point of the screen, where it drops it or holds it.</summary>
public static class StripDrag
{
    public static void Pull(ScriptedInput pointer, Action frame, Vector2 from, Vector2 to)
    {
        Carry(pointer, frame, from, to);
        pointer.Release();
        frame();
    }

    /// <summary>The same pull, the finger still down on the point.</summary>
    public static void Carry(ScriptedInput pointer, Action frame, Vector2 from, Vector2 to)
    {
        pointer.Press(from);
        frame();
        // Straight up first, so the strip reads it as pulling a part out.
        for (int i = 1; i <= 3; i++)
        {
            pointer.MoveTo(from + new Vector2(0f, 8f * i));
            frame();
        }
        var start = from + new Vector2(0f, 24f);
        for (int i = 1; i <= 8; i++)
        {
            pointer.MoveTo(Vector2.Lerp(start, to, i / 8f));
            frame();
        }
    }
}

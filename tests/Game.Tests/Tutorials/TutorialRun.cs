using System.Numerics;
using Engine.UI;
using Game.Tests.GridEditing;
using GridBrawl.UI;

namespace Game.Tests.Tutorials;

/// <summary>What the tutorial tests do with the real pointer: drags that start on the highlight circle, taps on it.</summary>
static class TutorialRun
{
    public static TutorialController Tutorial => TutorialController.Instance!;
    public static TutorialPointer Pointer => Tutorial.Pointer!;

    public static Vector2 CircleCentre => Pointer.Circle!.ScreenRect.Center();

    /// <summary>A drag that starts on the circle, rises a little as a finger pulling a part out of the strip would, and ends on a cell.</summary>
    public static void DragFromCircle(this BuildScreenRun run, int x, int y)
    {
        var from = CircleCentre;
        run.Pointer.Press(from);
        run.Frames(1);
        for (int i = 1; i <= 3; i++)
        {
            run.Pointer.MoveTo(from + new Vector2(0f, 8f * i));
            run.Frames(1);
        }
        var start = from + new Vector2(0f, 24f);
        var to = run.ScreenOfCell(x, y);
        for (int i = 1; i <= 8; i++)
        {
            run.Pointer.MoveTo(Vector2.Lerp(start, to, i / 8f));
            run.Frames(1);
        }
        run.Pointer.Release();
        run.Frames(1);
        run.Run(0.4f);
    }

    /// <summary>Waits until the circle of a tap step is up and taps it.</summary>
    public static void TapCircle(this BuildScreenRun run)
    {
        run.RunUntil(() => Pointer.IsBlocking && Pointer.Circle!.SceneObject.ActiveInHierarchy && Pointer.CircleButton!.OnClick.ListenerCount > 0, 5f);
        run.Frames(2);
        run.Pointer.Click(CircleCentre);
        run.Frames(2);
    }

    /// <summary>The circle sits on the control: its centre lies inside the control's rectangle on screen.</summary>
    public static bool CircleIsOn(RectTransform control) => control.ScreenRect.Contains(CircleCentre);
}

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

    /// <summary>
    /// Does what the pointer shows, as a new player would, until it shows nothing: taps the
    /// circle, drags from it onto the named cell, drags the body where the body hand points, and
    /// watches an advertisement to its end. Answers how many things it did.
    /// </summary>
    /// <param name="beforeTap">looks at the screen of each tap step before the circle is tapped</param>
    public static int FollowTutorials(this BuildScreenRun run, Action<string>? afterEach = null, Action<string>? beforeTap = null)
    {
        int done = 0;
        for (int guard = 0; guard < 16; guard++)
        {
            run.Run(0.8f);
            var tutorial = TutorialController.Instance;
            if (UIItemUpgradeAnimation.Instance is { IsAnimationCompleted: false })
            {
                run.RunUntil(() => UIItemUpgradeAnimation.Instance is not { IsAnimationCompleted: false }, 10f);
                continue;
            }
            if (Tamberlin.AdManager.Instance is { IsRewardedPanelShown: true, counterButton: { } counter })
            {
                // The advertisement counts down on the wall clock: a minute passes for it.
                var clock = Tamberlin.WallClock.Current;
                Tamberlin.WallClock.Current = new Game.Tests.Services.FakeWallClock(clock.UtcNow.AddMinutes(1));
                try { run.RunUntil(() => counter.Interactable, 5f); }
                finally { Tamberlin.WallClock.Current = clock; }
                run.Pointer.Click(counter.GetComponent<RectTransform>()!.ScreenRect.Center());
                run.Frames(2);
            }
            else if (tutorial?.bodyTutorialGMO is { ActiveInHierarchy: true } && tutorial.TargetGridPoint is { } bodyCell)
            {
                run.Drag(run.ScreenOfCell((int)tutorial.bodyGridPosition.X, (int)tutorial.bodyGridPosition.Y), run.ScreenOfCell((int)bodyCell.X, (int)bodyCell.Y));
                run.Run(0.4f);
            }
            else if (tutorial?.Pointer is { IsBlocking: true } pointer && pointer.CircleButton!.OnClick.ListenerCount > 0)
            {
                beforeTap?.Invoke($"step{done + 1}");
                run.TapCircle();
            }
            else if (tutorial?.Pointer is { IsBlocking: true } dragging && dragging.CircleTrigger!.ListenerCount(EventTriggerType.BeginDrag) + dragging.CircleTrigger.ListenerCount(EventTriggerType.Drag) > 0
                     && tutorial.TargetGridPoint is { } cell)
                run.DragFromCircle((int)cell.X, (int)cell.Y);
            else break;
            done++;
            afterEach?.Invoke($"step{done}");
        }
        return done;
    }

    /// <summary>The circle sits on the control: its centre lies inside the control's rectangle on screen.</summary>
    public static bool CircleIsOn(RectTransform control) => control.ScreenRect.Contains(CircleCentre);
}

using System.Numerics;
using Engine;
using Engine.Storage;
using Engine.UI;
using Game.Tests.GridEditing;
using Game.Tests.Screens;
using GridBrawl.UI;
using GridBrawl.Vehicle;

namespace Game.Tests.Tutorials;

/// <summary>
/// The lessons made of taps, followed as a new player follows them at the window shapes a desktop
/// player uses: at every tap the ring passes round the control it points at, off its captions.
/// </summary>
public class TapLessonRingTests
{
    public static TheoryData<string, int, int> LessonsAndShapes
    {
        get
        {
            var rows = new TheoryData<string, int, int>();
            foreach (var lesson in new[] { "first build", "upgrade", "shop", "grid growth", "quest button" })
                foreach (var (width, height) in new[] { (540, 1170), (1280, 720), (GridBrawl.GameWindow.MinimumWidth, GridBrawl.GameWindow.MinimumHeight) })
                    rows.Add(lesson, width, height);
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(LessonsAndShapes))]
    public void At_every_tap_of_a_lesson_the_ring_lies_on_none_of_its_control_s_captions(string lesson, int width, int height)
    {
        using var run = Start(lesson, (width, height));
        var faults = new List<string>();
        var taps = 0;
        run.FollowTutorials(beforeTap: step =>
        {
            taps++;
            faults.AddRange(CaptionsUnderTheRing($"{lesson} {step} at {width}×{height}"));
        });
        Assert.True(taps > 0, $"the {lesson} lesson showed no tap");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static BuildScreenRun Start(string lesson, (int, int) window)
    {
        if (lesson == "first build")
        {
            var fresh = BuildScreenRun.Fresh();
            fresh.Resize(window.Item1, window.Item2);
            return fresh;
        }
        var (level, gate) = lesson switch
        {
            "upgrade" => (2, TutorialGates.Upgrade),
            "shop" => (6, TutorialGates.Shop),
            "grid growth" => (10, TutorialGates.GridGrowth),
            _ => (11, TutorialGates.QuestButton),
        };
        // A player who has seen every lesson but this one; in the upgrade lesson, with coins for the saw.
        return BuildScreenRun.At(level, data =>
        {
            if (lesson != "upgrade") return;
            data.CoinData.Coin = 1000;
            var panel = data.Panel.Data;
            for (var i = 0; i < panel.Count; i++)
                if (panel[i].Type == ItemTypeEnum.ShortCircularSaw) panel[i] = panel[i] with { IsActiveOnPanel = true };
        }, damage: _ =>
        {
            KeyValueStore.Shared.DeleteKey(gate.Key);
            KeyValueStore.Shared.Save();
        }, stayOnMap: level is 6 or 11, window: window);
    }

    /// <summary>
    /// The captions of the control under the ring's middle (the smallest button there, the lesson's
    /// own circle aside) that the ring's line crosses: a caption inside its inner edge is clear of it.
    /// </summary>
    static IEnumerable<string> CaptionsUnderTheRing(string when)
    {
        var pointer = TutorialRun.Pointer;
        var ring = pointer.Circle!.ScreenRect;
        var middle = ring.Center();
        var control = SceneObject.FindAll<Button>()
            .Where(b => b.IsActiveAndEnabled && b != pointer.CircleButton && b.GetComponent<RectTransform>()!.ScreenRect.Contains(middle))
            .Select(b => b.GetComponent<RectTransform>()!)
            .MinBy(r => r.ScreenRect.Width * r.ScreenRect.Height);
        if (control is null)
        {
            yield return $"{when}: the ring {ring} stands on no button";
            yield break;
        }
        var inner = new Vector2(ring.Width, ring.Height) * TutorialPointer.RingInnerRadius;
        foreach (var caption in ScreenReading.Texts().Where(t => t.Label.Transform.IsChildOf(control.Transform)))
        {
            var box = caption.Lines;
            var corners = new[] { box.Min, box.Max(), new Vector2(box.X, box.YMax), new Vector2(box.XMax, box.Y) };
            if (corners.Any(c => ((c - middle) / inner).LengthSquared() >= 1f))
                yield return $"{when}: the ring {ring} runs over \"{caption.Label.Text}\" of {control.SceneObject.Name} at {box}";
        }
    }
}

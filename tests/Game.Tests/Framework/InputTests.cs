using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Tamberlin.TambInput;

namespace Game.Tests.Framework;

public class InputTests
{
    sealed class Rig : IDisposable
    {
        public readonly TempSaveFolder Save = new();
        public readonly ScriptedInput Pointer = new(1000, 1000);
        public readonly InputSystem Input;

        public Rig(bool withCamera = true)
        {
            Screen.SetSize(1000, 1000);
            Save.Runtime.AddModule(new PointerInput(Pointer));
            var obj = new SceneObject("Input");
            Input = obj.AddComponent<InputSystem>();
            if (withCamera) Input.currentCamera = new SceneObject("Camera").AddComponent<Camera>();
        }

        public void Frame() => Save.Runtime.Frame(1f / 60f);

        /// <summary>Viewport fractions to pixels of the 1000×1000 screen.</summary>
        public static Vector2 At(float x, float y) => new(x * 1000f, y * 1000f);

        public void Dispose() => Save.Dispose();
    }

    static (bool first, bool touch, bool end) Flags() => (InputSystem.IsFirstTouch, InputSystem.IsTouch, InputSystem.IsTouchEnd);

    [Fact]
    public void The_first_finger_goes_through_touch_down_held_lift_and_none()
    {
        using var rig = new Rig();
        rig.Pointer.Press(new Vector2(100, 200));
        rig.Frame();
        Assert.Equal((true, false, false), Flags());

        rig.Frame();
        Assert.Equal((false, true, false), Flags());

        rig.Pointer.MoveTo(new Vector2(300, 400));
        rig.Pointer.Release();
        rig.Frame();
        Assert.Equal((false, false, true), Flags());

        rig.Frame();
        Assert.Equal((false, false, false), Flags());
        Assert.Equal(new Vector2(300, 400), InputSystem.FingerPosition);

        // A pointer moved with no finger down is not the finger.
        rig.Pointer.MoveTo(new Vector2(900, 900));
        rig.Frame();
        Assert.Equal(new Vector2(300, 400), InputSystem.FingerPosition);
    }

    static (bool first, bool touch, bool end, bool cancelled) FlagsWithCancel() =>
        (InputSystem.IsFirstTouch, InputSystem.IsTouch, InputSystem.IsTouchEnd, InputSystem.IsTouchCancelled);

    [Fact]
    public void A_hold_over_the_whole_app_ends_the_touch_as_cancelled_and_lets_none_through_until_a_new_press()
    {
        using var rig = new Rig();
        rig.Pointer.Press(new Vector2(100, 200));
        rig.Frame();
        rig.Frame();

        InputSystem.HoldBack();
        rig.Frame();
        Assert.Equal((false, false, true, true), FlagsWithCancel());
        rig.Frame();
        Assert.Equal((false, false, false, false), FlagsWithCancel());

        // The finger that closes the takeover: its press, hold and lift belong to it.
        InputSystem.LetGo();
        rig.Frame();
        rig.Pointer.Release();
        rig.Frame();
        Assert.Equal((false, false, false, false), FlagsWithCancel());

        rig.Pointer.Press(new Vector2(300, 300));
        rig.Frame();
        Assert.Equal((true, false, false, false), FlagsWithCancel());
        rig.Frame();
        Assert.Equal((false, true, false, false), FlagsWithCancel());
    }

    [Fact]
    public void Holds_nest_a_hold_without_a_finger_cancels_nothing_and_an_extra_let_go_is_ignored()
    {
        using var rig = new Rig();
        InputSystem.LetGo();
        InputSystem.HoldBack();
        InputSystem.HoldBack();
        rig.Frame();
        Assert.Equal((false, false, false, false), FlagsWithCancel());

        InputSystem.LetGo();
        rig.Pointer.Press(new Vector2(100, 200));
        rig.Frame();
        Assert.Equal((false, false, false, false), FlagsWithCancel());

        InputSystem.LetGo();
        rig.Frame();
        rig.Pointer.Release();
        rig.Frame();
        rig.Pointer.Press(new Vector2(100, 200));
        rig.Frame();
        Assert.True(InputSystem.IsFirstTouch);
    }

    [Fact]
    public void A_finger_held_when_a_run_ends_is_not_down_in_the_next_run()
    {
        using (var rig = new Rig())
        {
            rig.Pointer.Press(new Vector2(100, 200));
            rig.Frame();
            rig.Frame();
            Assert.True(InputSystem.IsTouch);
        }

        using var next = new TempSaveFolder();
        Assert.Equal((false, false, false), Flags());
    }

    [Fact]
    public void Without_a_camera_every_conversion_answers_zero()
    {
        using var rig = new Rig(withCamera: false);
        rig.Pointer.Press(new Vector2(500, 500));
        rig.Frame();

        Assert.Equal(Vector2.Zero, InputSystem.GetFingerScreenToViewportPoint());
        Assert.Equal(Vector2.Zero, InputSystem.GetFingerScreenToWorldPoint());
        Assert.Equal((Vector3.Zero, Vector3.Zero), (InputSystem.GetFingerCameraRay().Origin, InputSystem.GetFingerCameraRay().Direction));
    }

    public static TheoryData<string, Vector2[], float, Vector2> JoystickMoves => new()
    {
        { "inside the box", [new(0.5f, 0.5f), new(0.7f, 0.4f)], 0.2f, new(1f, -0.5f) },
        { "held at the box edge", [new(0.5f, 0.5f), new(0.9f, 0.5f)], 0.2f, new(1f, 0f) },
        { "box not following the finger", [new(0.5f, 0.5f), new(0.9f, 0.5f), new(0.6f, 0.5f)], 0.2f, new(0.5f, 0f) },
        { "zero box reads the centre", [new(0.5f, 0.5f), new(0.9f, 0.1f)], 0f, new(0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(JoystickMoves))]
    public void The_joystick_maps_the_finger_in_its_box_to_minus_one_to_one(string fixture, Vector2[] path, float radius, Vector2 expected)
    {
        using var rig = new Rig();
        var joystick = new SceneObject("Joystick").AddComponent(new TambJoystick { Radius = radius });
        joystick.RunJoystick();
        rig.Pointer.Press(Rig.At(path[0].X, path[0].Y));
        rig.Frame();
        foreach (var point in path.Skip(1))
        {
            rig.Pointer.MoveTo(Rig.At(point.X, point.Y));
            rig.Frame();
        }

        Assert.True(Vector2.Distance(expected, joystick.Point) < 1e-4f, $"{fixture}: {joystick.Point}");
    }

    [Fact]
    public void On_release_the_listener_hears_the_end_and_the_point_is_kept()
    {
        using var rig = new Rig();
        var heard = new List<(Vector2 value, bool touch, bool end)>();
        var joystick = new SceneObject("Joystick").AddComponent<TambJoystick>();
        joystick.RunJoystick((v, touch, end) => heard.Add((v, touch, end)));
        rig.Pointer.Press(Rig.At(0.5f, 0.5f));
        rig.Frame();
        rig.Pointer.MoveTo(Rig.At(0.6f, 0.5f));
        rig.Frame();
        heard.Clear();
        rig.Pointer.Release();
        rig.Frame();

        Assert.Equal(new[] { (Vector2.Zero, false, false), (Vector2.Zero, false, true) }, heard);
        Assert.True(joystick.Point.X > 0.4f);
    }

    [Theory]
    [InlineData(0.5f, false, false)]
    [InlineData(0.25f, true, false)]
    [InlineData(0.75f, false, true)]
    public void Left_and_right_halves_split_at_the_middle(float x, bool left, bool right)
    {
        using var rig = new Rig();
        rig.Pointer.Press(Rig.At(x, 0.5f));
        rig.Frame();
        rig.Frame();

        InputSystem.SetLeftRightAreaTouches();

        Assert.Equal((left, right), (InputSystem.LeftRightAreaTouch.IsLeftTouch, InputSystem.LeftRightAreaTouch.IsRightTouch));
    }

    [Theory]
    [InlineData(1f, 0.5f, true)]
    [InlineData(0.2f, 0.2f, true)]
    [InlineData(1.01f, 0.5f, false)]
    [InlineData(0.5f, 0.19f, false)]
    public void An_area_includes_its_bounds(float x, float y, bool inside) =>
        Assert.Equal(inside, new InputAreaProperty().SetAreaWidth(0.2f, 1f).SetAreaHeight(0.2f, 0.8f).CheckFingerInArea(new Vector2(x, y)));

    sealed class PhysicsStepReader : Component
    {
        public readonly List<bool> FirstTouchSeen = new();
        protected override void FixedUpdate() => FirstTouchSeen.Add(InputSystem.IsFirstTouch);
    }

    [Fact]
    public void The_physics_steps_of_a_frame_see_that_frame_s_touch()
    {
        using var rig = new Rig();
        var reader = new SceneObject("Reader").AddComponent<PhysicsStepReader>();
        rig.Frame();
        reader.FirstTouchSeen.Clear();

        rig.Pointer.Press(new Vector2(10, 10));
        rig.Save.Runtime.Frame(0.02f);

        Assert.Equal(new[] { true }, reader.FirstTouchSeen);
    }
}

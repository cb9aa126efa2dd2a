/*
 * Checks how a joystick turns a drag into an output vector and moves its graphics. Each test
 * covers the screen with an input area, presses somewhere, runs a frame, moves the pointer and
 * runs another frame before reading the stick. The press point acts as the centre, so just the
 * offset from it matters.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class JoystickTests
{
    // Window 540×1170 on the 1080×2340 reference: one screen pixel is two canvas units.
    [Theory]
    [InlineData(50f, 0f, 100f, 1f, 0f)]
    [InlineData(25f, -12.5f, 100f, 0.5f, -0.25f)]
    [InlineData(-200f, 10f, 100f, -1f, 0.2f)]   // each axis clamped on its own
    [InlineData(40f, 40f, 50f, 1f, 1f)]
    [InlineData(30f, 30f, 0f, 0f, 0f)]         // no radius (and no background): no output, no division by zero
    public void Output_is_the_offset_over_the_radius_clamped(float dx, float dy, float radius, float x, float y)
    {
        using var ui = new UIFixture(540, 1170);
        var area = RectTransform.Create("Area", ui.Root);
        area.StretchToParent();
        area.SceneObject.AddComponent<InputBlocker>();
        var stick = area.SceneObject.AddComponent<Joystick>();
        stick.Radius = radius;
        ui.Frame();

        var press = new Vector2(100, 200);
        ui.Input.Press(press);
        ui.Frame();
        // The offset is in screen pixels and the radius in canvas units, twice as fine here. An
        // offset of 25 pixels is 50 units, and over a radius of 100 gives 0.5; 200 pixels would
        // give 4 and is clamped to 1.
        ui.Input.MoveTo(press + new Vector2(dx, dy));
        ui.Frame();

        Assert.Equal(x, stick.Horizontal, 3);
        Assert.Equal(y, stick.Vertical, 3);
        ui.Input.Release();
        ui.Frame();
        Assert.Equal(Vector2.Zero, stick.Output);
    }

    [Fact]
    public void The_press_point_becomes_the_centre_and_the_handle_stays_within_the_radius()
    {
        using var ui = new UIFixture(1080, 2340);
        var area = RectTransform.Create("Area", ui.Root);
        area.StretchToParent();
        area.SceneObject.AddComponent<InputBlocker>();
        var background = RectTransform.Create("Background", area, new Vector2(200, 200), new Vector2(0.5f));
        var handle = RectTransform.Create("Handle", background, new Vector2(80, 80), new Vector2(0.5f));
        var stick = area.SceneObject.AddComponent<Joystick>();
        stick.Background = background;
        stick.Handle = handle;
        ui.Frame();
        Assert.False(background.SceneObject.ActiveSelf);

        ui.Input.Press(new Vector2(300, 400));
        ui.Frame();
        Assert.True(background.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(300, 400), background.ScreenPosition);
        ui.Input.MoveTo(new Vector2(300, 900));
        ui.Frame();
        Assert.Equal(new Vector2(0, 1), stick.Output);
        // The pointer went 500 up, but the handle stops 100 above the press point, half of the
        // background's 200.
        Assert.Equal(new Vector2(300, 500), handle.ScreenPosition);
    }
}

using System.Numerics;
using Game.Tests.Spine;

namespace Game.Tests.Driving;

public class FightJoystickTests
{
    // The game's own scene: the HUD's fight screen lies over the stick, and must leave it the presses.
    [Fact]
    public void In_the_fight_a_press_and_drag_on_the_lower_screen_moves_the_stick_under_the_hud()
    {
        using var road = GameRoad.StartedAt(3);
        road.StartFight();
        var stick = road.Game.Joystick!;
        stick.SceneObject.SetActive(true);
        road.Run(0.1f);

        var press = new Vector2(270f, 250f);
        road.Pointer.Press(press);
        road.Run(0.05f);
        road.Pointer.MoveTo(press + new Vector2(-200f, 0f));
        road.Run(0.05f);
        Assert.Equal(-1f, stick.Horizontal, 3);

        road.Pointer.Release();
        road.Run(0.05f);
        Assert.Equal(0f, stick.Horizontal);
    }
}

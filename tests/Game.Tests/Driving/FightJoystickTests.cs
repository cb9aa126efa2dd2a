/*
 * Checks both ways a player steers in a full game scene: dragging the on-screen stick and holding
 * a key. The stick test reads the joystick's horizontal value directly, while the keyboard tests
 * measure how far the player's body really travels.
 */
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

public class KeyboardSteeringTests
{
    // The player's body's travel along x over a second of the fight with the key held.
    static float TravelWith(Engine.Input.Key? key)
    {
        // Each call builds and disposes its own run, so the idle and driven measurements start
        // from the same setup and can't affect each other.
        using var run = Game.Tests.GridEditing.BuildScreenRun.At(3);
        run.StartFight();
        run.Run(1.5f);
        var body = run.Game.PlayerBody!;
        var from = body.Transform.Position.X;
        if (key is { } held) run.Pointer.KeyHold(held, true);
        run.Run(1f);
        return body.Transform.Position.X - from;
    }

    [Theory]
    [InlineData(Engine.Input.Key.Right, 1)]
    [InlineData(Engine.Input.Key.D, 1)]
    [InlineData(Engine.Input.Key.Left, -1)]
    [InlineData(Engine.Input.Key.A, -1)]
    public void Arrow_keys_and_A_D_drive_as_the_joysticks_full_left_and_right(Engine.Input.Key key, int direction)
    {
        var still = TravelWith(null);
        var driven = TravelWith(key);
        // Multiplying by the direction makes leftward travel positive, so one threshold serves
        // both sides. The idle check then rules out drift as the cause.
        Assert.True(driven * direction > 1f, $"{key}: travelled {driven} (standing still {still})");
        Assert.True(MathF.Abs(still) < 0.5f, $"standing still travelled {still}");
    }
}

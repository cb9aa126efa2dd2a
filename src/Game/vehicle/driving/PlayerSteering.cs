using Engine;
using Engine.Input;
using Engine.UI;
using Tamberlin.TambInput;

namespace GridBrawl.Vehicle;

/// <summary>
/// The player's steering in the fight: on the desktop the arrow keys and A/D drive as the
/// joystick's full left and right; otherwise the joystick while a finger is down.
/// </summary>
public static class PlayerSteering
{
    /// <summary>The steering value in [-1, 1], or none while the player steers nothing.</summary>
    public static float? Horizontal(Joystick? joystick)
    {
        var keys = Keys(PointerInput.Current);
        if (keys != 0f) return keys;
        return joystick.IsAlive() && InputSystem.IsTouch ? joystick!.Horizontal : null;
    }

    static float Keys(PointerInput? input)
    {
        if (input is null) return 0f;
        var right = input.IsKeyDown(Key.Right) || input.IsKeyDown(Key.D) ? 1f : 0f;
        var left = input.IsKeyDown(Key.Left) || input.IsKeyDown(Key.A) ? 1f : 0f;
        return right - left;
    }
}

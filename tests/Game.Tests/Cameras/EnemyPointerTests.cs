/*
 * Checks where the fight HUD puts its pointer when the enemy leaves the screen, and which way the
 * arrow turns. The main test starts a fight at level 3, sees the pointer hidden, moves the enemy
 * off screen, then compares viewport, canvas and pixel positions before ending the fight. A
 * separate table checks the angle function alone, with no scene.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.GridEditing;
using GridBrawl.Game;
using GridBrawl.UI;
using Tamberlin.TambInput;

namespace Game.Tests.Cameras;

/// <summary>The fight HUD's pointer toward an enemy off screen, in the game scene as it is built.</summary>
public class EnemyPointerTests
{
    static EnemyIconFollow Pointer(BuildScreenRun run) => run.Hud.HudCanvas!.GetComponentInChildren<EnemyIconFollow>()!;

    // The enemy held still where the case puts it, beside the player's body.
    static void PutEnemyAt(BuildScreenRun run, Vector3 offset)
    {
        var game = run.Game;
        // Worked out once, before anything moves, and then added to each living part, so the enemy
        // keeps its shape. Inside the loop it would drop to zero as soon as the body had moved.
        var shift = game.PlayerBody!.Transform.Position + offset - game.EnemyBody!.Transform.Position;
        foreach (var part in game.EnemyItems.Where(p => p.IsAlive()))
        {
            if (part.RB is { } rb) rb.IsKinematic = true;
            part.Transform.Position += shift;
        }
    }

    /// <summary>
    /// Angles run counter-clockwise from the right, so an enemy at (-700, -700) calls for 225
    /// degrees.
    /// </summary>
    public static TheoryData<string, float, float, float> OffScreen => new()
    {
        { "right", 900f, 0f, 0f },
        { "above", 0f, 900f, 90f },
        { "left", -900f, 0f, 180f },
        { "below and left", -700f, -700f, 225f },
    };

    [Theory]
    [MemberData(nameof(OffScreen))]
    public void An_enemy_off_screen_shows_the_pointer_on_the_edge_it_left_with_the_arrow_toward_it(string _, float dx, float dy, float angle)
    {
        using var run = BuildScreenRun.At(3);
        run.StartFight();
        var pointer = Pointer(run);
        run.Frames(5);
        Assert.False(pointer.icon!.ActiveSelf, "the pointer showed while the enemy was on screen");

        PutEnemyAt(run, new Vector3(dx, dy, 0f));
        run.Frames(2);

        Assert.True(pointer.icon!.ActiveSelf);
        // Confirms the premise: the enemy's body really lies outside the viewport, whose visible
        // range is 0 to 1 on both axes.
        var view = InputSystem.Instance!.currentCamera!.WorldToViewportPoint(run.Game.EnemyBody!.Transform.Position);
        Assert.False(view.X is >= 0f and <= 1f && view.Y is >= 0f and <= 1f);
        // On the border of the middle of the screen, 0.2 to 0.8 of each side.
        var at = pointer.onScreenPos;
        Assert.InRange(at.X, 0.2f, 0.8f);
        Assert.InRange(at.Y, 0.2f, 0.8f);
        if (dx > 0) Assert.Equal(0.8f, at.X, 3);
        if (dx < 0) Assert.Equal(0.2f, at.X, 3);
        if (dy > 0) Assert.Equal(0.8f, at.Y, 3);
        // Anchored positions are in canvas units, so pixels are divided by the scale: 0.8 of a
        // 1000-pixel width at scale 2 is 400.
        var scale = pointer.canvasScaler!.ScaleFactor;
        var anchored = pointer.pointerRectTransform!.AnchoredPosition;
        Assert.Equal(at.X * Engine.Rendering.Screen.Width / scale, anchored.X, 2);
        Assert.Equal(at.Y * Engine.Rendering.Screen.Height / scale, anchored.Y, 2);
        // Drawn where it was placed: inside the screen.
        var onScreen = pointer.pointerRectTransform.ScreenRect.Center();
        Assert.Equal(at.X * Engine.Rendering.Screen.Width, onScreen.X, 0);
        Assert.Equal(at.Y * Engine.Rendering.Screen.Height, onScreen.Y, 0);
        // A negative rotation is brought into 0 to 360 before comparing, so -135 reads as 225.
        Assert.InRange(pointer.arrowUI!.LocalRotationZ < 0 ? pointer.arrowUI.LocalRotationZ + 360f : pointer.arrowUI.LocalRotationZ, angle - 1f, angle + 1f);

        // The fight over: the pointer goes.
        run.Game.EnemyBody!.DecreaseHealth("Test", 1e6f, false);
        run.RunUntil(() => !run.Game.IsFightLive, 5f);
        run.Frames(2);
        Assert.False(pointer.icon!.ActiveSelf);
    }

    /// <summary>
    /// Rows hold x, y and the expected degrees. The direction (1, -1) lies at -45, which must come
    /// back as 315. The test passes 5 as z, which must not affect the result.
    /// </summary>
    public static TheoryData<float, float, float> Angles => new()
    {
        { 1f, 0f, 0f }, { 0f, 1f, 90f }, { -1f, 0f, 180f }, { 0f, -1f, 270f }, { 1f, -1f, 315f }, { -1f, 1f, 135f },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void The_arrow_angle_runs_from_0_up_to_360(float x, float y, float degrees) =>
        Assert.Equal(degrees, EnemyIconFollow.GetAngleFromVectorFloat(new Vector3(x, y, 5f)), 3);
}

/*
 * Plays a level 3 fight with the stick held to the right and inspects the camera after each frame
 * for 25 seconds. Bodies still alive must stay on screen once the opening move from the build
 * screen is over, and the fight must have ended by the last frame. The largest turn between two
 * frames is collected along the way and judged after the loop.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using GridBrawl.Vehicle;
using static Game.Tests.GridEditing.BuildScreenRun;

namespace Game.Tests.Cameras;

/// <summary>The fight camera of the real game through a fight and past its end.</summary>
public class FightFramingTests
{
    /// <summary>
    /// The viewport runs from 0 to 1 on both axes, and a positive depth puts the part in front of
    /// the camera. Only the part's centre is tested, not its outline.
    /// </summary>
    static bool InView(Engine.Rendering.Camera camera, GameItem part)
    {
        var p = camera.WorldToViewportPoint(part.Transform.Position);
        return p.Z > 0f && p.X is >= 0f and <= 1f && p.Y is >= 0f and <= 1f;
    }

    [Fact]
    public void The_framing_eases_and_keeps_the_live_bodies_in_view_to_the_end()
    {
        using var run = At(3);
        run.Place(ItemTypeEnum.Gun, 2, 2);
        run.StartFight();
        var camera = run.Game.Cam!;
        var press = new Vector2(270f, 300f);
        run.Pointer.Press(press);
        run.Frames(1);
        run.Pointer.MoveTo(press + new Vector2(150f, 0f));

        var worstTurn = 0f;
        var worstTurnAt = 0;
        var previous = camera.Transform.Forward;
        for (int frame = 0; frame < 25 * 60; frame++)
        {
            // A fight still undecided after 15 seconds is ended by a blow far beyond any ordinary
            // hit, which leaves ten seconds to watch the camera after the end.
            if (frame == 15 * 60 && run.Game.IsFightLive) run.Game.EnemyBody!.DecreaseHealth("Test", 1e6f, false);
            run.Frames(1);
            var forward = camera.Transform.Forward;
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN; a NaN would fail the comparison below and go unnoticed.
            var turn = MathF.Acos(Math.Clamp(Vector3.Dot(previous, forward), -1f, 1f)) * 180f / MathF.PI;
            // This comes before the early continue, so the turn limit covers the opening two
            // seconds too.
            if (turn > worstTurn) (worstTurn, worstTurnAt) = (turn, frame);
            previous = forward;
            // The first two seconds the view eases over from the build screen.
            if (frame < 2 * 60) continue;
            foreach (var body in new[] { run.Game.PlayerBody, run.Game.EnemyBody })
                if (body.IsAlive() && !body!.IsDie)
                    Assert.True(InView(camera, body), $"the {body.PlayerTYPE}'s body left the view at {frame / 60f:0.00} s: vp {camera.WorldToViewportPoint(body.Transform.Position)} A {run.Game.targetA?.Position} B {run.Game.targetB?.Position} w {run.Game.TargetGroupCamera.Targets[0].Weight} P {run.Game.PlayerBody?.Transform.Position} E {run.Game.EnemyBody?.Transform.Position} live {run.Game.IsFightLive} items {run.Game.PlayerItems.Count}/{run.Game.EnemyItems.Count} die {run.Game.PlayerBody?.IsDie}");
        }

        Assert.True(run.Game.IsGameCompleted || run.Game.IsGameOver);
        Assert.True(worstTurn < 1.5f, $"the view swung {worstTurn:0.0}° in one frame at {worstTurnAt / 60f:0.00} s");
    }
}

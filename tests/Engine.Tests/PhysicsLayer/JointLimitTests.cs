using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

/// <summary>Joint limits, drives and bodies as set before the build and changed during play.</summary>
public class JointLimitTests
{
    /// <summary>A bar hung by a ball socket at its top from the world, its axis up.</summary>
    static (Rigidbody bar, BallSocketJoint socket) Pendulum(PhysicsScene s)
    {
        var bar = s.Box(new Vector3(0, 4, 0), size: new Vector3(0.3f, 1f, 0.3f), name: "Bar");
        bar.AngularDrag = 0f;
        bar.SleepingAllowed = false;
        var socket = bar.SceneObject.AddComponent<BallSocketJoint>();
        socket.Anchor = new Vector3(0, 0.5f, 0);
        socket.Axis = Vector3.UnitY;
        return (bar, socket);
    }

    /// <summary>The bar's tilt from hanging straight down, in degrees, from where its centre is.</summary>
    static float Swing(Rigidbody bar)
    {
        var down = Vector3.Normalize(bar.Transform.Position - new Vector3(0, 4.5f, 0));
        return MathF.Acos(Math.Clamp(-down.Y, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>Swings the bar from hanging straight down (free, it reaches about 57 degrees); the widest swing and tilt read.</summary>
    static (float swing, float tilt) SwingOut(PhysicsScene s, Rigidbody bar, BallSocketJoint socket)
    {
        bar.Velocity = new Vector3(2.5f, 0, 0);
        var (swing, tilt) = (0f, 0f);
        for (var i = 0; i < 40; i++)
        {
            s.Steps(1);
            swing = MathF.Max(swing, Swing(bar));
            tilt = MathF.Max(tilt, socket.Tilt);
        }
        return (swing, tilt);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(150f, true)]
    [InlineData(0f, false)]
    [InlineData(180f, false)]
    [InlineData(float.NaN, false)]
    public void A_ball_socket_cone_between_no_tilt_and_a_half_turn_holds_the_swing_and_reads_its_tilt(float cone, bool hasCone)
    {
        using var s = new PhysicsScene();
        var (bar, socket) = Pendulum(s);
        socket.ConeAngle = cone;
        Assert.Equal(float.IsFinite(cone) ? cone : 0f, socket.ConeAngle);
        s.Steps(1);

        var (swing, tilt) = SwingOut(s, bar, socket);

        if (cone == 30f) Assert.InRange(swing, 24f, 38f);
        else Assert.InRange(swing, 50f, 65f);
        if (hasCone) Assert.InRange(tilt, swing - 3f, swing + 3f);
        else Assert.Equal(0f, tilt);
    }

    [Fact]
    public void A_ball_socket_changed_during_play_takes_its_new_cone_and_twist_and_reads_nothing_once_off()
    {
        using var s = new PhysicsScene();
        var (bar, socket) = Pendulum(s);
        socket.ConeAngle = 30f;
        s.Steps(1);
        Assert.InRange(SwingOut(s, bar, socket).swing, 24f, 38f);

        socket.ConeAngle = 0f;
        s.Seconds(1f);
        bar.Velocity = Vector3.Zero;
        bar.Transform.Position = new Vector3(0, 4, 0);
        bar.Transform.Rotation = Quaternion.Identity;
        s.Steps(1);
        Assert.InRange(SwingOut(s, bar, socket).swing, 50f, 65f);

        socket.ConeAngle = 30f;
        socket.Enabled = false;
        Assert.Equal((0f, 0f), (socket.Tilt, socket.Twist));
    }

    [Theory]
    // The twist reads the size of the turn from the pose at build, either way.
    [InlineData(4f, 10f)]
    [InlineData(-4f, 40f)]
    public void A_ball_socket_twist_stops_at_its_own_end_of_the_limits(float spin, float end)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var (bar, socket) = Pendulum(s);
        socket.TwistLimits = new JointLimits(-10f, 40f);
        socket.UseTwistLimits = true;
        s.Steps(1);

        bar.AngularVelocity = new Vector3(0, spin, 0);
        var furthest = 0f;
        for (var i = 0; i < 40; i++)
        {
            s.Steps(1);
            furthest = MathF.Max(furthest, MathF.Abs(socket.Twist));
        }

        Assert.InRange(furthest, end - 7f, end + 7f);
        Assert.InRange(MathF.Abs(Turned(bar)), end - 9f, end + 7f);
    }

    [Fact]
    public void Twist_limits_changed_during_play_hold_from_there_and_the_unset_ones_allow_a_whole_half_turn()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var (bar, socket) = Pendulum(s);
        socket.UseTwistLimits = true;
        s.Steps(1);
        // The furthest the bar turns under a spin: a limit stops it and throws it back.
        float TurnIn(float seconds)
        {
            var from = Turned(bar);
            var furthest = 0f;
            bar.AngularVelocity = new Vector3(0, 4, 0);
            for (var i = 0; i < (int)(seconds / PhysicsScene.Step); i++)
            {
                s.Steps(1);
                furthest = MathF.Max(furthest, MathF.Abs(Turned(bar) - from));
            }
            bar.AngularVelocity = Vector3.Zero;
            return furthest;
        }
        Assert.True(TurnIn(0.5f) > 100f, "held with the unset limits");

        socket.TwistLimits = new JointLimits(-10f, 10f);
        Assert.InRange(TurnIn(0.5f), 5f, 18f);

        socket.UseTwistLimits = false;
        Assert.True(TurnIn(0.5f) > 100f, "held with the limits off");
        socket.UseTwistLimits = true;
        Assert.InRange(TurnIn(0.5f), 5f, 18f);
    }

    /// <summary>The bar's turn about the vertical, in degrees.</summary>
    static float Turned(Rigidbody bar)
    {
        var q = bar.Transform.Rotation;
        return 2f * MathF.Atan2(q.Y, q.W) * 180f / MathF.PI;
    }
}

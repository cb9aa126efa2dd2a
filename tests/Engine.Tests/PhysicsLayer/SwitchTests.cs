using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;
using Physics = Engine.Physics.Physics;

/// <summary>Bodies, colliders and joints switched off and on, moved and turned by code during play.</summary>
public class SwitchTests
{
    /// <summary>A part welded under a kinematic holder; the weld sits on the part's object.</summary>
    static (Rigidbody holder, Rigidbody part, FixedJoint weld) Hanging(PhysicsScene s)
    {
        var holder = s.Box(new Vector3(0, 10, 0), name: "Holder");
        holder.IsKinematic = true;
        var part = s.Box(new Vector3(0, 8.9f, 0), name: "Part");
        part.SleepingAllowed = false;
        var weld = part.SceneObject.AddComponent<FixedJoint>();
        weld.ConnectedBody = holder;
        return (holder, part, weld);
    }

    [Theory]
    [InlineData("holder")]
    [InlineData("part")]
    public void A_weld_lets_go_while_either_body_is_switched_off_and_holds_again_once_it_is_back(string switched)
    {
        using var s = new PhysicsScene();
        var (holder, part, weld) = Hanging(s);
        s.Seconds(0.5f);
        Assert.Equal(8.9f, part.Transform.Position.Y, 2);

        var body = switched == "holder" ? holder : part;
        body.Enabled = false;
        if (switched == "holder") s.Seconds(0.3f);
        Assert.False(weld.IsBuilt);

        body.Enabled = true;
        s.Steps(1);
        Assert.True(weld.IsBuilt);
        var heldAt = part.Transform.Position.Y;
        s.Seconds(0.5f);
        Assert.Equal(heldAt, part.Transform.Position.Y, 1);
        if (switched == "holder") Assert.True(heldAt < 8.5f, $"the part fell while its holder was off, to {heldAt}");
    }

    [Fact]
    public void A_body_turned_by_code_in_place_is_turned_in_the_simulation_and_a_teleport_is_its_last_good_pose()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var bar = s.Box(new Vector3(0, 0, 0), size: new Vector3(4, 1, 1), name: "Bar");
        s.Steps(1);
        Assert.True(Physics.Raycast(new Vector3(10, 0, 0), -Vector3.UnitX, out var hit, 20f));
        Assert.Equal(8f, hit.Distance, 3);

        bar.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Assert.True(Physics.Raycast(new Vector3(10, 0, 0), -Vector3.UnitX, out hit, 20f));
        Assert.Equal(9.5f, hit.Distance, 3);

        // Teleported, then broken in the next step: it comes back where it was put.
        bar.Transform.Position = new Vector3(0, 3, 0);
        s.World.SimulationStepping = () => bar.Link!.Body.Velocity = new Jitter2.LinearMath.JVector(float.NaN, 0, 0);
        s.Steps(1);
        s.World.SimulationStepping = null;
        Assert.Equal(new Vector3(0, 3, 0), bar.Transform.Position);
    }

    [Fact]
    public void A_trigger_teleported_between_two_queries_is_found_where_it_was_put()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var carrier = s.Box(new Vector3(0, 0, 0), name: "Carrier");
        carrier.GetComponent<BoxCollider>()!.IsTrigger = true;
        s.Steps(1);
        Assert.Contains(Physics.OverlapSphere(Vector3.Zero, 0.2f), c => c.Name == "Carrier");

        carrier.Transform.Position = new Vector3(5, 0, 0);

        Assert.DoesNotContain(Physics.OverlapSphere(Vector3.Zero, 0.2f), c => c.Name == "Carrier");
        Assert.Contains(Physics.OverlapSphere(new Vector3(5, 0, 0), 0.2f), c => c.Name == "Carrier");
    }

    [Fact]
    public void A_body_broken_in_its_very_first_step_comes_back_where_it_joined()
    {
        using var s = new PhysicsScene();
        var box = s.Box(new Vector3(4, 6, 0), name: "Newcomer");
        s.World.SimulationStepping = () => box.Link!.Body.Velocity = new Jitter2.LinearMath.JVector(float.NaN, 0, 0);

        s.Steps(1);

        Assert.Equal(new Vector3(4, 6, 0), box.Transform.Position);
    }
}

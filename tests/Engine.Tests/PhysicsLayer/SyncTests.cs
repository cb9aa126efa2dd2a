using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;
using Physics = Engine.Physics.Physics;

/// <summary>
/// The sync before a step brings over only what moved since the last one. Each case moves a shape
/// in a way its own collider or body never set: through a parent, a grandparent, a clip-like local
/// change below a body, or a dynamic body carrying a kinematic one. The next query must find it
/// at its new place and nothing at its old one.
/// </summary>
public class SyncTests
{
    public static TheoryData<string> Moves() => new() { "parent", "grandparent", "child of a body", "kinematic under a falling body" };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_shape_moved_from_elsewhere_is_found_at_its_new_place_after_one_step(string move)
    {
        using var s = new PhysicsScene();
        var (shape, mover) = Build(s, move);
        s.Steps(2);
        var before = shape.Position;

        mover();
        s.Steps(1);
        var after = shape.Position;

        Assert.NotEqual(before, after);
        Assert.True(Hits(after, out var hit), $"{move}: nothing at {after}");
        Assert.Same(shape.SceneObject, hit.SceneObject);
        Assert.False(Hits(before, out _), $"{move}: the shape is still at {before}");
    }

    static (Transform Shape, Action Mover) Build(PhysicsScene s, string move)
    {
        switch (move)
        {
            case "parent":
            {
                var holder = new SceneObject("Holder");
                var wall = Wall(holder.Transform, new Vector3(0, 0, 0));
                return (wall, () => holder.Transform.Position = new Vector3(4, 0, 0));
            }
            case "grandparent":
            {
                var top = new SceneObject("Top");
                var middle = new SceneObject("Middle", top.Transform);
                var wall = Wall(middle.Transform, new Vector3(0, 0, 0));
                return (wall, () => top.Transform.Position = new Vector3(0, 0, 5));
            }
            case "child of a body":
            {
                s.World.Gravity = Vector3.Zero;
                var body = s.Box(new Vector3(0, 0, 0));
                var blade = Wall(body.Transform, new Vector3(0, 0, 3));
                return (blade, () => blade.LocalPosition = new Vector3(0, 0, -3));
            }
            default:
            {
                s.Ground(-20f);
                var falling = s.Box(new Vector3(0, 0, 0));
                var carried = s.Box(new Vector3(0, 0, 4), parent: falling.Transform, name: "Carried");
                carried.IsKinematic = true;
                // The fall itself moves it: the mover only lets a few steps go by.
                return (carried.Transform, () => s.Steps(50));
            }
        }
    }

    static Transform Wall(Transform parent, Vector3 localPosition)
    {
        var o = new SceneObject("Wall", parent);
        o.Transform.LocalPosition = localPosition;
        o.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        return o.Transform;
    }

    // Straight down through the point, from well above it.
    static bool Hits(Vector3 point, out RaycastHit hit) =>
        Physics.Raycast(point + new Vector3(0, 5, 0), -Vector3.UnitY, out hit, 5.2f) && hit.SceneObject.Name != "Ground";
}

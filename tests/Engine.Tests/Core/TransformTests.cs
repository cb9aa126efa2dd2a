/*
 * Pins down how a Transform behaves: Euler angles, parent and child poses, reparenting, sibling
 * order, look-at turns and the version numbers that tell a reader a pose has moved. Each test
 * builds a small tree of SceneObjects, sets poses or parents through their Transforms, and reads
 * the result back in world or local terms. A fresh EngineRuntime surrounds each test, because
 * xUnit makes a new instance of the class per case and disposes it afterwards. Several tests read
 * a pose or a version before making a change, and that read is part of the test: it puts the tree
 * in the state from which the change must still be noticed.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    /// <summary>
    /// Held as a field so the runtime exists before a test body creates its first SceneObject.
    /// Tests that check root order count on a scene with no other roots: the first object made
    /// without a parent must get sibling index 0.
    /// </summary>
    readonly EngineRuntime rt = new();

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Compares by the length of the difference, not per component, and a NaN in either vector
    /// fails because the comparison is then false. It knows nothing of angles: 359.99 and 0 count
    /// as far apart, so Euler expectations must already be wrapped.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Expected angles differ from those set where one turn has several spellings. An x of -90
    /// reads as 270, while x 180 comes back as y 180 with z 180, which is the same rotation.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-90, 0, 0, 270, 0, 0)]
    [InlineData(0, -45, 0, 0, 315, 0)]
    [InlineData(0, 0, -30, 0, 0, 330)]
    [InlineData(0, 370, 0, 0, 10, 0)]
    [InlineData(0, 0, 359.9999, 0, 0, 0)]
    [InlineData(45, 180, 90, 45, 180, 90)]
    [InlineData(90, 30, 0, 90, 30, 0)]
    [InlineData(180, 0, 0, 0, 180, 180)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = new SceneObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);

        var back = t.EulerAngles;

        AssertNear(new Vector3(ex, ey, ez), back, 0.01f);
        // The distance check would let a value slightly below 0 pass, so the range is checked
        // separately for each component.
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    [Fact]
    public void Euler_turns_apply_z_then_x_then_y()
    {
        var t = new SceneObject().Transform;
        // Two turns are needed to show the order. Were y applied before x, forward would swing to
        // +x and stay there, since a turn about x leaves it alone, and the first check would fail.
        t.EulerAngles = new Vector3(90, 90, 0);
        // x 90 tips forward down to -y and up to +z; y 90 then swings that up round to +x.
        AssertNear(new Vector3(0, -1, 0), t.Forward);
        AssertNear(new Vector3(1, 0, 0), t.Up);

        // Z by itself shows its sense of turn: a positive angle carries up from +y to -x.
        t.EulerAngles = new Vector3(0, 0, 90);
        AssertNear(new Vector3(-1, 0, 0), t.Up);
    }

    /// <summary>
    /// The result lies above -180 and up to 180 inclusive. A half turn stays +180, one degree more
    /// becomes -179, and 90 to -630 is two whole turns, so 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(90f, -630f, 0f)]
    public void The_turn_between_two_angles_is_the_short_way_round(float from, float to, float delta) =>
        Assert.Equal(delta, EulerMath.DeltaAngle(from, to), 3);

    /// <summary>A child under a parent at (1, 0, 0) turned a quarter about y (its z is the world's x) and scaled by 2.</summary>
    static (Transform Parent, Transform Child) UnderATurnedScaledParent()
    {
        // For a child point p the world point is (1, 0, 0) plus twice the turned p, where local z
        // becomes world x and local x becomes world -z. The expected numbers in the tests using
        // this pair follow from that.
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(1, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        return (parent, new SceneObject("child", parent).Transform);
    }

    [Fact]
    public void World_poses_set_under_a_turned_scaled_parent_read_back_and_land_in_its_axes()
    {
        var (parent, child) = UnderATurnedScaledParent();

        // World x 3 is 2 beyond the parent, along the parent's z; divided by its scale of 2 that
        // gives local (0, 0, 1).
        child.Position = new Vector3(3, 0, 0);
        // Rotation is a world value, so identity must cancel the parent's quarter turn and leave
        // forward on world z.
        child.Rotation = Quaternion.Identity;
        AssertNear(new Vector3(0, 0, 1), child.LocalPosition);
        AssertNear(new Vector3(3, 0, 0), child.Position);
        AssertNear(Vector3.UnitZ, child.Forward);

        child.SetPositionAndRotation(new Vector3(1, 2, 0), parent.Rotation);
        AssertNear(new Vector3(0, 1, 0), child.LocalPosition);
        AssertNear(Vector3.UnitX, child.Forward);

        // Lossy scale multiplies down the tree, 3 by 2. The two checks after it differ only by
        // scale: TransformVector turns and scales, TransformDirection just turns.
        child.LocalScale = new Vector3(3, 3, 3);
        AssertNear(new Vector3(6, 6, 6), child.LossyScale);
        AssertNear(new Vector3(0, 0, -2), parent.TransformVector(Vector3.UnitX));
        AssertNear(new Vector3(0, 0, -1), parent.TransformDirection(Vector3.UnitX));
    }

    [Fact]
    public void Moves_and_turns_go_by_the_objects_own_axes_unless_asked_for_the_worlds()
    {
        var (parent, child) = UnderATurnedScaledParent();
        child.Position = new Vector3(1, 2, 0);

        // The child's own z points along world x here. The step is one world unit, not two: the
        // parent's scale does not stretch a Translate.
        child.Translate(Vector3.UnitZ);
        AssertNear(new Vector3(2, 2, 0), child.Position);
        child.Translate(Vector3.UnitZ, worldSpace: true);
        AssertNear(new Vector3(2, 2, 1), child.Position);

        child.Rotate(new Vector3(90, 0, 0));
        AssertNear(new Vector3(0, -1, 0), child.Forward);
        // Resets the child so its forward is world x again. A turn about world x then leaves
        // forward alone and carries up from y to z, whereas the same turn about its own x tipped
        // forward down.
        child.LocalRotation = Quaternion.Identity;
        child.Rotate(new Vector3(90, 0, 0), worldSpace: true);
        AssertNear(Vector3.UnitX, child.Forward);
        AssertNear(Vector3.UnitZ, child.Up);
    }

    [Fact]
    public void Looking_straight_up_or_at_its_own_place_still_gives_a_whole_turn()
    {
        var t = new SceneObject().Transform;
        // Forward is parallel to the usual up here, so a cross product of the two would be zero
        // and normalising it would give NaN. Which way up ends is left open; it must be finite and
        // at right angles to forward.
        t.LookAt(new Vector3(0, 5, 0));
        AssertNear(Vector3.UnitY, t.Forward);
        Assert.True(float.IsFinite(t.Up.X) && MathF.Abs(Vector3.Dot(t.Up, t.Forward)) < 1e-3f);

        // A target at the object's own place gives no direction, so the rotation must stay exactly
        // as it was, hence the comparison without tolerance.
        var before = t.Rotation;
        t.LookAt(t.Position);
        Assert.Equal(before, t.Rotation);
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Transform.LookRotation(Vector3.UnitX, Vector3.UnitX)));
    }

    [Fact]
    public void The_hierarchy_finds_by_path_knows_its_root_and_refuses_a_loop()
    {
        var root = new SceneObject("root").Transform;
        var arm = new SceneObject("arm", root).Transform;
        var hand = new SceneObject("hand", arm).Transform;
        var other = new SceneObject("other", root).Transform;

        // Find takes a path relative to the object it is called on, without that object's own
        // name, whereas Path starts from the root's name. A path that leads nowhere gives null.
        Assert.Same(hand, root.Find("arm/hand"));
        Assert.Null(root.Find("arm/foot"));
        Assert.Same(root, hand.Root);
        Assert.Equal("root/arm/hand", hand.SceneObject.Path);
        // A transform counts as a child of itself, and any depth of descent counts. Siblings do
        // not.
        Assert.True(hand.IsChildOf(root) && hand.IsChildOf(hand) && !other.IsChildOf(arm));
        // Hand lies two levels below root, so the refusal has to look at the whole chain of
        // ancestors, not just the direct parent.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(hand));

        Assert.Equal((0, 1), (arm.SiblingIndex, other.SiblingIndex));
        arm.SetAsLastSibling();
        Assert.Equal((1, 0), (arm.SiblingIndex, other.SiblingIndex));
        other.SetAsLastSibling();
        Assert.Equal([arm, other], root.Children);
    }

    [Fact]
    public void A_fresh_object_stands_at_the_origin_unturned_at_scale_one()
    {
        var t = new SceneObject("fresh").Transform;
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (t.Position, t.Rotation, t.LossyScale));
        AssertNear(new Vector3(0, 0, 2), t.TransformVector(new Vector3(0, 0, 2)));
    }

    [Fact]
    public void A_vector_is_carried_through_a_parent_turned_and_scaled_since_the_last_read()
    {
        var parent = new SceneObject("parent").Transform;
        var child = new SceneObject("child", parent).Transform;
        // Reads the child's world pose before the parent changes, so an answer kept from this read
        // would show up below as (0, 0, 1) instead of (2, 0, 0).
        _ = child.Position;

        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        AssertNear(new Vector3(2, 0, 0), child.TransformVector(new Vector3(0, 0, 1)));
    }

    [Fact]
    public void Under_a_parent_flattened_to_no_depth_a_child_keeps_a_finite_scale()
    {
        var flat = new SceneObject("flat").Transform;
        // Keeping the world scale means dividing by the parent's, and 1 / 0 on z would give
        // infinity. The local scale on that axis must become 0 instead.
        flat.LocalScale = new Vector3(1, 1, 0);
        var item = new SceneObject("item").Transform;

        item.SetParent(flat);

        Assert.Equal(new Vector3(1, 1, 0), item.LocalScale);
    }

    [Fact]
    public void A_new_parent_is_announced_and_brings_its_scene_and_activity_and_the_same_parent_changes_nothing()
    {
        var off = new SceneObject("off");
        off.SetActive(false);
        var kept = new SceneObject("kept");
        SceneObject.DontDestroyOnLoad(kept);
        var item = new SceneObject("item");
        var below = new SceneObject("below", item.Transform);
        item.AddComponent(new Probe { Id = "item" });
        var heard = new List<string>();
        // ParentChanged passes on the worldPositionStays argument. Both events write to one list
        // so that their order, parent first and then moved, is checked too.
        item.Transform.ParentChanged += stays => heard.Add($"parent {stays}");
        item.Transform.Moved += () => heard.Add("moved");
        var version = Transform.HierarchyVersion;

        item.Transform.SetParent(kept.Transform, worldPositionStays: false);
        Assert.Equal(["parent False", "moved"], heard);
        Assert.True(Transform.HierarchyVersion > version);
        // The object below was never reparented itself, so its scene shows that the change reaches
        // down the moved subtree.
        Assert.Same(rt.Scenes.PersistentScene, below.Scene);
        Assert.DoesNotContain(item, rt.Scenes.ActiveScene.RootObjects);

        heard.Clear();
        // Makes the no-op visible in the order: detaching and adding the item again would put it
        // after this sibling, at index 1.
        var sibling = new SceneObject("sibling", kept.Transform);
        item.Transform.SetParent(kept.Transform);
        Assert.Empty(heard);
        Assert.Equal((0, 1), (item.Transform.SiblingIndex, sibling.Transform.SiblingIndex));

        // Under a parent that is switched off, its components are switched off too.
        Probe.RuntimeJournal.Clear();
        item.Transform.SetParent(off.Transform);
        Assert.Equal(["item.OnDisable@0"], Probe.RuntimeJournal);

        // A null parent makes the item a root again, so it must appear among the scene's roots and
        // drop out of the old parent's children.
        item.Transform.SetParent(null);
        Assert.Contains(item, rt.Scenes.ActiveScene.RootObjects);
        Assert.Equal(0, off.Transform.ChildCount);
    }

    [Fact]
    public void Roots_keep_an_order_of_their_own_and_a_path_finds_the_first_child_of_a_name()
    {
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        Assert.Equal((0, 1), (first.Transform.SiblingIndex, second.Transform.SiblingIndex));

        second.Transform.SetAsFirstSibling();

        Assert.Equal([second, first], rt.Scenes.ActiveScene.RootObjects);
        Assert.Equal(1, first.Transform.SiblingIndex);
        // Names need not be unique among siblings; Find returns the one that comes first in child
        // order.
        var twin = new SceneObject("twin", first.Transform);
        new SceneObject("twin", first.Transform);
        Assert.Same(twin.Transform, first.Transform.Find("twin"));
    }

    [Fact]
    public void Leaving_a_turned_scaled_parent_keeps_the_world_pose()
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child").Transform;
        child.Position = new Vector3(4, 0, 0);
        child.EulerAngles = new Vector3(30, 0, 0);

        // Entering the parent must halve the local scale, and leaving must double it again. A
        // local scale carried out unchanged would read 0.5 at the end, not 1.
        child.SetParent(parent);
        AssertNear(new Vector3(4, 0, 0), child.Position);
        AssertNear(new Vector3(30, 0, 0), child.EulerAngles);
        child.SetParent(null);

        AssertNear(new Vector3(4, 0, 0), child.Position);
        AssertNear(new Vector3(30, 0, 0), child.EulerAngles);
        AssertNear(Vector3.One, child.LossyScale);
    }

    /// <summary>
    /// Compared exactly, since the cut-off is the point: 359.9995 stays, 359.9996 becomes 0. The
    /// small negative needs this too, as adding 360 to -0.0001 gives about 359.9999, which must
    /// read as 0.
    /// </summary>
    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(720f, 0f)]
    [InlineData(359.9995f, 359.9995f)]
    [InlineData(359.9996f, 0f)]
    [InlineData(-0.0001f, 0f)]
    public void An_angle_is_brought_into_0_to_360_and_a_hair_under_360_reads_as_0(float degrees, float wrapped) =>
        Assert.Equal(wrapped, EulerMath.Wrap360(degrees));

    [Fact]
    public void World_pose_follows_a_parent_change_at_once()
    {
        var parent = new SceneObject("parent").Transform;
        var child = new SceneObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 2);

        parent.Position = new Vector3(1, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);

        // The parent's quarter turn sends the child's local z of 2 along world x, so 1 + 2 = 3.
        // Going back through the parent's inverse must recover the local (0, 0, 2).
        AssertNear(new Vector3(3, 0, 0), child.Position);
        AssertNear(new Vector3(3, 1, 0), child.TransformPoint(new Vector3(0, 1, 0)));
        AssertNear(new Vector3(0, 0, 2), child.Parent!.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void A_descendant_left_unread_through_ancestor_moves_follows_them_and_reports_each_as_a_new_version()
    {
        var root = new SceneObject("root").Transform;
        var mid = new SceneObject("mid", root).Transform;
        var leaf = new SceneObject("leaf", mid).Transform;
        leaf.LocalPosition = new Vector3(0, 0, 1);
        // Brings the leaf's pose up to date, so the first move below starts from a pose already
        // read.
        _ = leaf.Position;

        // The physics notes a version without reading the pose; later moves must still show.
        root.Position = new Vector3(1, 0, 0);
        var noted = leaf.WorldVersion;
        // The leaf's pose is still unread since the root moved. A scheme that stops at nodes
        // already marked stale would miss this second move and leave the version unchanged.
        mid.LocalPosition = new Vector3(0, 2, 0);
        Assert.True(leaf.WorldVersion > noted);
        noted = leaf.WorldVersion;
        root.Position = new Vector3(5, 0, 0);
        Assert.True(leaf.WorldVersion > noted);

        // Sums the latest offsets of root, mid and leaf: (5, 0, 0), (0, 2, 0) and (0, 0, 1).
        // Reading the pose here also lets the next move be tested from a freshly read state.
        AssertNear(new Vector3(5, 2, 1), leaf.Position);
        noted = leaf.WorldVersion;
        mid.LocalPosition = new Vector3(0, 3, 0);
        Assert.True(leaf.WorldVersion > noted);
        AssertNear(new Vector3(5, 3, 1), leaf.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        var a = new SceneObject("a").Transform;
        a.Position = new Vector3(5, 0, 0);
        a.LocalScale = new Vector3(2, 2, 2);
        var item = new SceneObject("item").Transform;
        item.Position = new Vector3(7, 1, 0);

        // Offset (2, 1, 0) from the new parent, divided by its scale of 2, gives local (1, 0.5,
        // 0).
        item.SetParent(a);
        AssertNear(new Vector3(7, 1, 0), item.Position);
        AssertNear(new Vector3(1, 0.5f, 0), item.LocalPosition);

        // With worldPositionStays false the local numbers are kept as they are, so they become the
        // world position once there is no parent.
        item.SetParent(null, worldPositionStays: false);
        AssertNear(new Vector3(1, 0.5f, 0), item.Position);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_up_kept_upward()
    {
        var t = new SceneObject().Transform;
        t.Position = new Vector3(0, 0, -10);

        t.LookAt(new Vector3(10, 0, -10));
        AssertNear(Vector3.UnitX, t.Forward);
        AssertNear(Vector3.UnitY, t.Up);

        // The target is straight overhead, so world y cannot serve as up; the second argument
        // supplies a direction that is not parallel to forward.
        t.LookAt(new Vector3(0, 5, -10), Vector3.UnitZ);
        AssertNear(Vector3.UnitY, t.Forward);
        AssertNear(Vector3.UnitZ, t.Up);
    }

    [Fact]
    public void Negative_scale_mirrors_points()
    {
        var t = new SceneObject().Transform;
        // The inverse has to divide by -1 on x, so the point comes back on its first side.
        t.LocalScale = new Vector3(-1, 1, 1);
        AssertNear(new Vector3(-2, 3, 0), t.TransformPoint(new Vector3(2, 3, 0)));
        AssertNear(new Vector3(2, 3, 0), t.InverseTransformPoint(new Vector3(-2, 3, 0)));
    }

    // A version read (as the physics sync and the pose write-back read them, without the pose) must
    // change at the next move of any ancestor, however many moves the dirty nodes have seen unread.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_version_once_read_grows_with_the_next_move_of_an_ancestor(bool readPoseFirst, bool movedBeforeRead)
    {
        var root = new SceneObject("Root").Transform;
        var middle = new SceneObject("Middle", root).Transform;
        var leaf = new SceneObject("Leaf", middle).Transform;
        // Together the two flags cover a leaf whose pose is read or unread when its version is
        // taken, with or without an earlier move of the root.
        if (movedBeforeRead) root.Position = new Vector3(1, 0, 0);
        if (readPoseFirst) _ = leaf.Position;
        var seen = leaf.WorldVersion;
        var middleSeen = middle.WorldVersion;

        // Two moves with no read between them: the second meets nodes the first has already
        // marked, and the versions must still differ from those seen before.
        root.Position = new Vector3(2, 0, 0);
        root.Position = new Vector3(3, 0, 0);
        Assert.NotEqual(seen, leaf.WorldVersion);
        Assert.NotEqual(middleSeen, middle.WorldVersion);

        seen = leaf.WorldVersion;
        middle.LocalPosition = new Vector3(0, 1, 0);
        Assert.NotEqual(seen, leaf.WorldVersion);
        AssertNear(new Vector3(3, 1, 0), leaf.Position);
    }

    // A change walks only into the children looked at since the last one; a child looked at, then
    // moved on its own or to another parent and looked at again, follows the parent it has now, and
    // only that one, and the siblings looked at around it still follow theirs.
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    public void A_child_looked_at_follows_its_parent_after_its_own_move_or_a_new_parent(bool byPose, bool reparented, bool lookedAtLast)
    {
        var first = new SceneObject("First").Transform;
        var second = new SceneObject("Second").Transform;
        second.Position = new Vector3(0, 10, 0);
        var before = new SceneObject("Before", first).Transform;
        var item = new SceneObject("Item", first).Transform;
        var after = new SceneObject("After", first).Transform;
        before.LocalPosition = new Vector3(0, 0, 1);
        after.LocalPosition = new Vector3(0, 0, 2);
        var seen = 0;
        // The two ways of looking must both sign the item up for later changes. Seen is filled
        // just in version mode, which is why the version checks below are skipped when looking by
        // pose.
        void Look() { if (byPose) _ = item.Position; else seen = item.WorldVersion; }
        void SiblingsFollow()
        {
            AssertNear(first.Position + new Vector3(0, 0, 1), before.Position);
            AssertNear(first.Position + new Vector3(0, 0, 2), after.Position);
        }

        // The order of these reads matters: the item is looked at either between its siblings or
        // after both, so its removal is tried from different places in the order of looking.
        _ = before.Position;
        if (!lookedAtLast) Look();
        _ = after.Position;
        if (lookedAtLast) Look();
        // The local position is overwritten next in either case, so the expected world position is
        // simply the current parent's plus (1, 0, 0).
        if (reparented) item.SetParent(second, worldPositionStays: false);
        item.LocalPosition = new Vector3(1, 0, 0);
        Look();
        var parent = reparented ? second : first;
        var other = reparented ? first : second;

        // Moves the transform that is not the item's parent. After a reparent that is the old
        // parent, and a link left behind there would change the item's version.
        other.Position += new Vector3(0, 0, 5);
        if (!byPose) Assert.Equal(seen, item.WorldVersion);
        AssertNear(parent.Position + new Vector3(1, 0, 0), item.Position);
        SiblingsFollow();
        // Looks again so that seen holds the latest version before the real parent moves. When
        // reparented, that parent goes from (0, 10, 0) to (3, 10, 0) and the item must land at (4,
        // 10, 0).
        Look();
        parent.Position += new Vector3(3, 0, 0);
        if (!byPose) Assert.NotEqual(seen, item.WorldVersion);
        AssertNear(parent.Position + new Vector3(1, 0, 0), item.Position);
        SiblingsFollow();
    }
}

/*
 * Shows that ray length, point positions and collider sizes of the real templates agree, so that
 * neighbouring parts find each other. For each connection point a block is set against it, then
 * the part probes the block and the block probes back. The last test covers the physical state in
 * which a part leaves the catalogue.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using GridBrawl.Vehicle;

namespace Game.Tests.Vehicle;

/// <summary>The connector rays of real templates meet the colliders of their neighbours.</summary>
public class PartProbeTests
{
    public static TheoryData<ItemTypeEnum> Kinds => new(Enum.GetValues<ItemTypeEnum>());

    // Cast the way the grid probes: from 0.4 behind the point, 0.6 long, triggers ignored.
    static GameItem? Probe(GridItemConnector point)
    {
        // The ray starts inside the prober's own cell and ends 0.2 past the edge, so the caller
        // must first switch the prober's colliders off. Null means a miss or a hit on something
        // that is not a part.
        var fwd = point.Transform.Forward;
        if (!Physics.Raycast(point.Transform.Position - fwd * 0.4f, fwd, out var hit, 0.6f, Physics.AllLayers, QueryTriggerInteraction.Ignore))
            return null;
        return hit.Rigidbody?.GetComponent<GameItem>();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_point_reaches_a_block_beside_it_and_the_block_reaches_back(ItemTypeEnum kind)
    {
        using var rt = new EngineRuntime();
        var part = PartCatalogue.Default.Create(kind)!;
        part.Transform.Position = new Vector3(10.5f, 10.5f, 0f);
        foreach (var point in part.ConnectionPoints)
        {
            var outward = PartBlueprint.SideVector(point.Direction);
            var block = PartCatalogue.Default.Create(ItemTypeEnum.Block)!;
            // Half a unit past the point is the centre of the next cell: a right-hand point at x
            // 11 puts the block at 11.5.
            block.Transform.Position = point.Transform.Position + outward * 0.5f;

            part.colliders.ForEach(c => c.Enabled = false);
            Assert.Same(block, Probe(point));
            part.colliders.ForEach(c => c.Enabled = true);

            // Only the plate half of a shield can be struck, so its open sides are probed by the shield alone.
            if (kind is ItemTypeEnum.Shield or ItemTypeEnum.Shield2) { SceneObject.Destroy(block.SceneObject); rt.Frame(0.02f); continue; }
            // Single throws unless exactly one of the block's points faces the part.
            var back = block.ConnectionPoints.Single(p => CellOffsets.NearlyEqual(PartBlueprint.SideVector(p.Direction), -outward));
            block.colliders.ForEach(c => c.Enabled = false);
            Assert.Same(part, Probe(back));
            // The block goes before the next point is tried, so no leftover can answer a later
            // probe.
            SceneObject.Destroy(block.SceneObject);
            rt.Frame(0.02f);
        }
    }

    [Fact]
    public void Template_parts_wait_kinematic_with_their_pick_collider()
    {
        using var rt = new EngineRuntime();
        var body = PartCatalogue.Default.Create(ItemTypeEnum.Body)!;
        var gun = PartCatalogue.Default.Create(ItemTypeEnum.Gun)!;
        Assert.True(body.RB!.IsKinematic);
        Assert.Equal((1000f, 500f), (body.RB.Mass, gun.RB!.Mass));
        Assert.Same(gun.Cldr, Assert.Single(gun.colliders));
        Assert.Equal("Item", gun.Cldr!.SceneObject.Tag);
    }
}

/*
 * Checks trap content rather than trap behaviour: that the templates exist with the pieces their
 * scripts need, that the shipped map refers only to existing templates, and that no trap point
 * crowds a vehicle or a wall. All three tests start from TrapTemplates.All and identify a template
 * by its kind and ID together. The placement test also measures each template with HalfWidth, then
 * combines the widest reach with every point in ArenaHazards.TrapPoints.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using GridBrawl.Game;
using GridBrawl.Hazards;
using GridBrawl.Vehicle;

namespace Game.Tests.Hazards;

public class TrapContentTests
{
    /// <summary>The template numbers the map's level generator can draw for each kind.</summary>
    public static TheoryData<TrapEnumType, int> DrawnTemplates
    {
        get
        {
            var data = new TheoryData<TrapEnumType, int>();
            // Each count is the number of IDs from 0 up, so Ramp with 4 gives IDs 0 to 3. The six
            // kinds yield 12 rows in all.
            foreach (var (kind, count) in new[] { (TrapEnumType.Ramp, 4), (TrapEnumType.Rocket, 1), (TrapEnumType.Spring, 1), (TrapEnumType.Spike, 1), (TrapEnumType.Ice, 2), (TrapEnumType.Mud, 3) })
                for (var id = 0; id < count; id++) data.Add(kind, id);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(DrawnTemplates))]
    public void Every_template_the_level_generator_can_draw_exists_and_is_complete(TrapEnumType kind, int id)
    {
        using var runtime = new EngineRuntime();
        // Single fails on two matches as well as on none, so a duplicated kind and ID is caught
        // here too.
        var template = Assert.Single(TrapTemplates.All(), t => t.TrapType == kind && t.ID == id);
        var trap = SceneObject.Instantiate(template.Template).GetComponent<TrapBase>()!;
        Assert.Equal((kind, id), (trap.TrapType, trap.ID));
        Assert.NotEmpty(trap.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true));
        switch (trap)
        {
            case Spike spike:
                Assert.True(spike.col is { IsTrigger: true });
                Assert.True(spike.spikeJointMover is { IsKinematic: true }, "the spike's joints need a kinematic body of their own");
                Assert.NotEmpty(spike.circles);
                Assert.NotNull(spike.spikeGraphicAnim);
                break;
            case Spring spring:
                Assert.NotNull(spring.animGraphM_Renderer);
                // The completion event must sit exactly at the clip's end and name the method
                // through nameof, so a rename in Spring cannot leave the clip pointing at an old
                // name unnoticed.
                var clip = spring.anim!.Controller!.States["Throw"].Clip!;
                Assert.Contains(clip.Events, e => e.Function == nameof(Spring.OnSpringAnimation_Completed) && e.Time == clip.Length);
                break;
            // Mud derives from Ice, so both kinds land in this case; the first check then ties the
            // Mud class to the Mud kind and plain Ice to the other.
            case Ice patch:
                Assert.Equal(kind == TrapEnumType.Mud, patch is Mud);
                Assert.Equal(TrapTemplates.PatchEffectPool, (kind == TrapEnumType.Mud ? patch.mudFXs : patch.iceFXs).Count);
                Assert.True(trap.GetComponent<Collider>() is { IsTrigger: true });
                break;
            case NuclearRocket rocket:
                Assert.True(rocket.coll is { IsTrigger: true });
                Assert.NotNull(rocket.bomBomCircleFX);
                Assert.NotNull(rocket.rocketTrailFX);
                Assert.NotNull(rocket.explosionFX);
                // A mask of zero selects no layer, so a physics query using it would find nothing.
                Assert.NotEqual(0, rocket.hitLayerMask);
                break;
            case Ramp:
                Assert.False(trap.GetComponent<Collider>()!.IsTrigger, "a ramp is driven over");
                break;
        }
    }

    [Fact]
    public void Every_trap_record_of_the_shipped_map_names_a_template_of_its_kind()
    {
        var templates = TrapTemplates.All().Select(t => (t.TrapType, t.ID)).ToHashSet();
        // Flattens every special level of every chapter into pairs of kind and ID, the same shape
        // as the template set, so one lookup covers all six record lists.
        var records = Game.Tests.Progression.MapFiles.Template().Chapters.SelectMany(c => c.SpecialLevelsData).SelectMany(level =>
            level.RampDataList.Select(r => (TrapEnumType.Ramp, r.ID))
                .Concat(level.RocketDataList.Select(r => (TrapEnumType.Rocket, r.ID)))
                .Concat(level.SpringDataList.Select(r => (TrapEnumType.Spring, r.ID)))
                .Concat(level.SpikeDataList.Select(r => (TrapEnumType.Spike, r.ID)))
                .Concat(level.IceDataList.Select(r => (TrapEnumType.Ice, r.ID)))
                .Concat(level.MudDataList.Select(r => (TrapEnumType.Mud, r.ID))))
            .ToList();
        // The check over all records would pass on an empty list, so an unread map must fail here
        // first.
        Assert.NotEmpty(records);
        Assert.All(records, record => Assert.Contains(record, templates));
    }

    /// <summary>How far a template's colliders reach along x from its origin.</summary>
    static float HalfWidth(TrapTemplate template)
    {
        var root = SceneObject.Instantiate(template.Template);
        var reach = 0f;
        foreach (var collider in root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            // The copy stands at the origin, so this x is the collider centre's offset from the
            // trap's own origin.
            var x = collider.Transform.Position.X + collider.Center.X;
            // Takes the farther side as the reach in both directions: a box centred at 0.5 and 2
            // wide gives 0.5 + 1 = 1.5. A hull is measured from its points alone, and other
            // collider kinds add nothing.
            reach = Math.Max(reach, collider switch
            {
                BoxCollider box => Math.Abs(x) + box.Size.X / 2f,
                CapsuleCollider capsule => Math.Abs(x) + capsule.Radius,
                ConvexCollider hull => hull.Points.Max(p => Math.Abs(p.X)),
                _ => 0f,
            });
        }
        // The measured copy is removed so that it does not stay behind in the fight being tested.
        SceneObject.Destroy(root);
        return reach;
    }

    [Fact]
    public void No_trap_at_any_point_overlaps_the_largest_grid_or_the_largest_enemy_at_the_start()
    {
        // Enemy 90 is the widest record; a grown grid is ten cells wide.
        using var road = new HazardRoad(90, [], null, d => d.GridSize = new GridSizeData(true) { Width = 10, Height = 8, CameraOrtoSize = 13f, CameraPos = new Vector3(5f, 0.3f, -10f) });
        Assert.Equal(10, road.Grid.Width);
        // The grid already holds one fixed part. Blocks go in every other cell of its row, which
        // makes the vehicle as wide as the grid.
        var body = road.Grid.staticItems[0];
        var row = (int)body.GridPoint.Y;
        for (var x = 0; x < road.Grid.Width; x++)
            if (x != (int)body.GridPoint.X) road.Place(ItemTypeEnum.Block, x, row);
        road.StartFight();
        // Positions are part centres, so half a cell is added at each end: ten cells have centres
        // 9 apart and span 10.
        static (float Min, float Max) Span(IEnumerable<GameItem> parts) =>
            (parts.Min(p => p.Transform.Position.X) - 0.5f, parts.Max(p => p.Transform.Position.X) + 0.5f);
        var player = Span(road.Game.PlayerItems);
        var enemy = Span(road.Game.EnemyItems);
        Assert.InRange(player.Max - player.Min, 9.9f, 10.1f);

        Assert.True(ArenaHazards.TrapPoints.Count >= 4);
        var widest = TrapTemplates.All().Max(HalfWidth);
        foreach (var point in ArenaHazards.TrapPoints)
        {
            var (from, to) = (point.X - widest, point.X + widest);
            // Two ranges overlap only if each starts before the other ends; ranges that just touch
            // pass.
            Assert.False(from < player.Max && to > player.Min, $"a trap at {point.X} reaches the player's start {player}");
            Assert.False(from < enemy.Max && to > enemy.Min, $"a trap at {point.X} reaches the enemy's start {enemy}");
            // The right-hand side is the inner face of a wall at its starting place, and the
            // absolute value covers both walls at once.
            Assert.True(Math.Abs(point.X) + widest < ThornWalls.CentreX - ThornWalls.Thickness / 2f, $"a trap at {point.X} reaches into a thorn wall");
        }
    }
}

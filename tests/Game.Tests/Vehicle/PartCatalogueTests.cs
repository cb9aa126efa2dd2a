/*
 * Holds the part templates of PartCatalogue to the shape that the grid, the weapons and the
 * driving code rely on. Tests that need a real part start an EngineRuntime, create the part from
 * the default catalogue and inspect its cells, connection points, level models, wheels and
 * colliders, looking children up by path. Where a result belongs to a started or changed part, one
 * frame is run before the checks. The runtime is disposed when the test ends, so a part must not
 * be kept beyond it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using GridBrawl.Vehicle;

namespace Game.Tests.Vehicle;

public class PartCatalogueTests
{
    public static TheoryData<ItemTypeEnum> Kinds => new(Enum.GetValues<ItemTypeEnum>());

    [Fact]
    public void Every_kind_has_exactly_one_template()
    {
        var catalogue = PartCatalogue.Default;
        // Neither check is enough alone: the count would allow a duplicate beside a gap, and the
        // lookup would allow extras. Together they leave one template for each kind.
        Assert.Equal(Enum.GetValues<ItemTypeEnum>().Length, catalogue.ItemPrefabs.Count);
        Assert.All(Enum.GetValues<ItemTypeEnum>(), kind => Assert.NotNull(catalogue.Find(kind)));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Template_builds_a_consistent_part(ItemTypeEnum kind)
    {
        using var rt = new EngineRuntime();
        var item = PartCatalogue.Default.Create(kind)!;
        Assert.Equal(kind, item.Type);
        Assert.Equal(kind.ToString(), item.Name);

        // Cells: distinct whole offsets, none on the anchor, all joined to the anchor side by side.
        var cells = item.Blocks.Select(b => b.Value).Prepend(Vector3.Zero).ToList();
        // A cell must equal its own rounding exactly, so an offset such as 0.9999 or a non-zero Z
        // fails here.
        Assert.All(cells, c => Assert.Equal(c, new Vector3(MathF.Round(c.X), MathF.Round(c.Y), 0f)));
        Assert.Equal(cells.Count, cells.Distinct().Count());
        // Flood fill from the anchor: each pass joins the cells one unit from a joined cell, until
        // a pass adds nothing. With cells at x 0, 1 and 2, the first pass adds 1, the second adds
        // 2 and the third ends the loop. A diagonal neighbour lies about 1.414 away and does not
        // count.
        var joined = new HashSet<Vector3> { Vector3.Zero };
        for (bool grew = true; grew;)
        {
            // ToList settles the pass before joined grows, so next.Count below still counts the
            // cells just added.
            var next = cells.Where(c => !joined.Contains(c) && joined.Any(j => Vector3.Distance(j, c) == 1f)).ToList();
            next.ForEach(c => joined.Add(c));
            grew = next.Count > 0;
        }
        Assert.Equal(cells.Count, joined.Count);

        // Connection points: on the middle of an outer edge of a cell, facing out, one per edge.
        Assert.NotEmpty(item.ConnectionPoints);
        var edges = new HashSet<Vector3>();
        foreach (var point in item.ConnectionPoints)
        {
            // Stepping half a unit back from the point must land on a cell, and a whole unit on
            // from there must not. A point at (0.5, 0, 0) facing (1, 0, 0) belongs to the anchor
            // cell, and is wrong if the part also has a cell at (1, 0, 0), because that edge would
            // be inside the part.
            var outward = PartBlueprint.SideVector(point.Direction);
            var local = point.Transform.LocalPosition;
            var cell = local - outward * 0.5f;
            Assert.Contains(cells, c => CellOffsets.NearlyEqual(c, cell));
            Assert.DoesNotContain(cells, c => CellOffsets.NearlyEqual(c, cell + outward));
            Assert.True(CellOffsets.NearlyEqual(point.Transform.Forward, outward), $"{point.Name} faces {point.Transform.Forward}");
            // Rounding to three decimals lets two points on one edge collide despite float noise.
            // Add returns false on the repeat.
            Assert.True(edges.Add(new Vector3(MathF.Round(local.X, 3), MathF.Round(local.Y, 3), 0f)), $"two points on {local}");
        }

        // One model per level, the shown one matching the level, each drawn with its level's look.
        var models = PartTemplateBuilder.Levels.Select(l => item.ModelOf(l)).ToList();
        Assert.All(models, m => Assert.NotNull(m));
        // A new part starts at the plastic level, so that is the model it must show.
        Assert.Same(item.PlasticModel, item.GetActiveModel);
        // Collects the first-slot colours of each model as a set. Inactive renderers are included
        // because the models of the other levels are hidden and would otherwise give empty sets.
        var mainColours = PartTemplateBuilder.Levels
            .Select(l => item.ModelOf(l)!.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            .Select(rs => rs.Select(r => r.ColorOf(0)).ToHashSet())
            .ToList();
        Assert.All(mainColours, set => Assert.True(set.Count >= 2, "a model needs more than one colour"));
        // Starting b after a compares each pair once. Two levels may share some colours, such as a
        // dark trim, but not the whole set.
        for (int a = 0; a < mainColours.Count; a++)
            for (int b = a + 1; b < mainColours.Count; b++)
                Assert.False(mainColours[a].SetEquals(mainColours[b]), $"levels {a} and {b} look the same");
    }

    // The children that weapon and driving behaviour look up, in every level model or on the part.
    [Theory]
    [InlineData(ItemTypeEnum.Gun, "Turret/Muzzle")]
    [InlineData(ItemTypeEnum.MiniGun, "Barrels", "Muzzle", "Tracer")]
    [InlineData(ItemTypeEnum.Laser, "Emitter")]
    [InlineData(ItemTypeEnum.Shotgun, "Shotgun Base/Muzzle", "Shotgun Base/Cartridge Slot")]
    [InlineData(ItemTypeEnum.ArtilleryGun, "Rotatable Piece/Inside Piece/Muzzle")]
    [InlineData(ItemTypeEnum.TeslaGun, "Coil/Ball Point")]
    [InlineData(ItemTypeEnum.Rocket, "Rail/Rocket Point")]
    [InlineData(ItemTypeEnum.Harpoon, "Rotatable Piece/Muzzle", "Rotatable Piece/Harpoon Spear/Harpoon Capsule")]
    [InlineData(ItemTypeEnum.ShortCircularSaw, "Saw Pivot/Circul")]
    [InlineData(ItemTypeEnum.LongCircularSaw, "Arm/Saw Pivot/Circul")]
    [InlineData(ItemTypeEnum.Blazer, "Housing/Cutter 0", "Housing/Cutter 1")]
    [InlineData(ItemTypeEnum.FireGun, "Nozzle/Flame")]
    [InlineData(ItemTypeEnum.Spear, "Shaft/Arrow Physics")]
    [InlineData(ItemTypeEnum.Hammer, "Arm/Head/Hammer Trigger")]
    [InlineData(ItemTypeEnum.Shield, "Plate/Shield Hit Collider")]
    [InlineData(ItemTypeEnum.Shield2, "Plate/Shield Hit Collider")]
    [InlineData(ItemTypeEnum.Excavator, "Arm/Scoop")]
    [InlineData(ItemTypeEnum.Nos, "Nos Point")]
    [InlineData(ItemTypeEnum.Body, "Seat", "/Body Physics")]
    [InlineData(ItemTypeEnum.Tire, "Wheel", "/Tire Hit")]
    [InlineData(ItemTypeEnum.Tire2, "Wheel", "/Tire Hit")]
    [InlineData(ItemTypeEnum.Track, "Wheel 0", "Wheel 3", "/Track Tire")]
    public void Behaviour_children_are_where_behaviour_looks(ItemTypeEnum kind, params string[] paths)
    {
        using var rt = new EngineRuntime();
        var item = PartCatalogue.Default.Create(kind)!;
        foreach (var path in paths)
        {
            // A leading slash marks a child of the part itself, so "/Body Physics" is looked up
            // once as "Body Physics". A path without it must exist in the model of each level,
            // because the behaviour works on whichever model is shown.
            if (path.StartsWith('/')) Assert.NotNull(item.Transform.Find(path[1..]));
            else
                foreach (var level in PartTemplateBuilder.Levels)
                    Assert.True(item.ModelOf(level)!.Transform.Find(path) is not null, $"{level} model lacks {path}");
        }
    }

    [Theory]
    [InlineData(ItemTypeEnum.Tire, "Tire Hit", "Tire Hit")]
    [InlineData(ItemTypeEnum.ShortCircularSaw, "Plastic Model/Saw Pivot/Circul", "Circul")]
    [InlineData(ItemTypeEnum.Excavator, "Plastic Model/Arm/Scoop", "Excavator")]
    [InlineData(ItemTypeEnum.FireGun, "Plastic Model/Nozzle", "Firegun Pipe")]
    public void Contact_children_carry_the_tags_weapons_compare(ItemTypeEnum kind, string path, string tag)
    {
        using var rt = new EngineRuntime();
        var item = PartCatalogue.Default.Create(kind)!;
        // The tag need not match the child's name: Scoop must carry Excavator and Nozzle must
        // carry Firegun Pipe.
        Assert.Equal(tag, item.Transform.Find(path)!.SceneObject.Tag);
    }

    // Contact colliders of weapons wait switched off, so they neither block the grid's probes nor cut on the grid.
    [Theory]
    [InlineData(ItemTypeEnum.ShortCircularSaw, "Plastic Model/Saw Pivot/Circul", false)]
    [InlineData(ItemTypeEnum.Blazer, "Plastic Model/Housing/Cutter 1", false)]
    [InlineData(ItemTypeEnum.FireGun, "Plastic Model/Nozzle/Flame", false)]
    [InlineData(ItemTypeEnum.Spear, "Plastic Model/Shaft/Arrow Physics", false)]
    [InlineData(ItemTypeEnum.Excavator, "Plastic Model/Arm/Scoop", false)]
    [InlineData(ItemTypeEnum.Shield2, "Plastic Model/Plate/Shield Hit Collider", false)]
    [InlineData(ItemTypeEnum.Tire, "Tire Hit", true)]
    public void Weapon_contact_colliders_start_switched_off(ItemTypeEnum kind, string path, bool enabled)
    {
        using var rt = new EngineRuntime();
        var item = PartCatalogue.Default.Create(kind)!;
        var collider = item.Transform.Find(path)!.SceneObject.GetComponent<Engine.Physics.Collider>();
        Assert.NotNull(collider);
        // A collider counts as on only when its own switch and all its parents are on. A row
        // expecting false therefore passes with either a disabled collider or an inactive holder,
        // while the tire row needs both switched on.
        Assert.Equal(enabled, collider!.Enabled && collider.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Changing_the_level_switches_the_shown_model()
    {
        using var rt = new EngineRuntime();
        var item = PartCatalogue.Default.Create(ItemTypeEnum.Gun)!;
        item.ItemLevelTYPE = ItemLevelType.Gold;
        // The checks come after a frame, so they hold whether the model is switched by the setter
        // or during the update.
        rt.Frame(0.02f);
        Assert.Same(item.GoldModel, item.GetActiveModel);
        Assert.Equal(ItemLevelType.Gold, item.currentItemLevelType);
        Assert.False(item.PlasticModel!.ActiveSelf);
        Assert.True(item.Transform.Find("Body Physics") is null);
    }

    [Theory]
    [InlineData(ItemTypeEnum.Tire, 1)]
    [InlineData(ItemTypeEnum.Tire2, 1)]
    [InlineData(ItemTypeEnum.Track, 4)]
    [InlineData(ItemTypeEnum.Body, 0)]
    public void Driving_wheels_roll_along_x_and_wait_switched_off(ItemTypeEnum kind, int count)
    {
        using var rt = new EngineRuntime();
        var item = PartCatalogue.Default.Create(kind)!;
        // The count has to be checked by itself, since Assert.All passes on an empty list. Without
        // it, a track that lost its four wheels would still pass the checks below.
        Assert.Equal(count, item.wheels.Count);
        // A track's wheels wait under its switched-off holder.
        Assert.All(item.wheels, w => Assert.False(w.Enabled && w.SceneObject.ActiveInHierarchy));
        Assert.All(item.wheels, w => Assert.True(CellOffsets.NearlyEqual(w.Transform.Forward, Vector3.UnitX)));
        // A wheel must push the part's own rigidbody, not one found on some child between them.
        Assert.All(item.wheels, w => Assert.Same(item.RB, w.AttachedRigidbody));
    }

    // A shield is struck only on its plate half: once started its own box covers that half alone.
    [Theory]
    [InlineData(ItemTypeEnum.Shield)]
    [InlineData(ItemTypeEnum.Shield2)]
    public void A_started_shield_boxes_only_its_plate_half(ItemTypeEnum kind)
    {
        using var rt = new EngineRuntime();
        var shield = PartCatalogue.Default.Create(kind)!;
        rt.Frame(0.02f);

        var box = Assert.IsType<Engine.Physics.BoxCollider>(shield.Cldr);
        // A centre of -0.25 and a width of 0.5 cover x from -0.5 to 0, the left half of the
        // unturned cell, at full height and depth.
        Assert.Equal(new Vector3(-0.25f, 0f, 0f), box.Center);
        Assert.Equal(new Vector3(0.5f, 1f, 1f), box.Size);
    }

    [Fact]
    public void Body_physics_waits_switched_off_until_assembly()
    {
        using var rt = new EngineRuntime();
        var body = PartCatalogue.Default.Create(ItemTypeEnum.Body)!;
        Assert.NotNull(body.BodyPhysics);
        Assert.False(body.BodyPhysics!.ActiveSelf);
    }
}

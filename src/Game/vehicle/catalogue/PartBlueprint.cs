using System.Numerics;

namespace GridBrawl.Vehicle;

/// <summary>
/// The shape of a model piece. Cylinders, capsules and spheres are smooth; prisms, cones, balls,
/// pods and blades are their faceted low-poly kin (a blade being a disc with a toothed rim).
/// </summary>
public enum PieceShape { Box, Cylinder, Sphere, Capsule, Gem, Prism, Cone, Ball, Pod, Blade }

/// <summary>Which colour of the level look a piece takes.</summary>
public enum Paint
{
    /// <summary>The level's main colour: plastic, iron, gold or diamond.</summary>
    Main,
    /// <summary>The level's second colour.</summary>
    Trim,
    /// <summary>Rubber and gunmetal, the same at every level.</summary>
    Dark,
    /// <summary>Lenses, coils and flames.</summary>
    Glow,
    /// <summary>Vehicle paint that the skins replace.</summary>
    SkinLight,
    SkinDark,
    /// <summary>The cockpit: no skin replaces it; the enemy's paint does.</summary>
    Skins,
}

/// <summary>
/// One generated mesh of a model. <see cref="Size"/> is the full extent along the shape's own axes
/// (a cylinder or capsule runs along its y axis); <see cref="Euler"/> is in degrees.
/// </summary>
/// <remarks>A piece with <see cref="OverlaySlot"/> has a second, empty material slot that a look may fill with an overlay (the diamond's).</remarks>
public readonly record struct ModelPiece(string Name, PieceShape Shape, Vector3 Position, Vector3 Size, Paint Paint, Vector3 Euler, string? Parent,
    bool OverlaySlot = false);

/// <summary>
/// A collision shape: a box of the given full size, or a sphere whose radius is Size.X. A weapon's
/// contact collider waits switched off until the fight set-up turns it on.
/// </summary>
public readonly record struct ColliderSpec(bool IsSphere, Vector3 Center, Vector3 Size, bool IsTrigger, bool Enabled)
{
    public static ColliderSpec Box(Vector3 center, Vector3 size, bool trigger = false, bool enabled = true) => new(false, center, size, trigger, enabled);
    public static ColliderSpec Sphere(float radius, bool trigger = false, bool enabled = true) => new(true, Vector3.Zero, new Vector3(radius), trigger, enabled);
}

/// <summary>
/// A named child that behaviour finds by name: a pivot, muzzle, trigger or mount point. It sits in
/// every level model, or once directly under the part when <see cref="OnPart"/> is set.
/// </summary>
/// <remarks>A node with a <see cref="WheelRadius"/> carries a driving wheel, switched off until the fight set-up.</remarks>
public readonly record struct RigNode(string Name, Vector3 Position, Vector3 Euler, string? Parent, string? Tag, bool OnPart, ColliderSpec? Collider,
    float? WheelRadius = null);

/// <summary>One connection point: the cell it sits on (offset from the anchor) and the side it faces.</summary>
public readonly record struct ConnectorSpec(Vector3 Cell, ConnectionDirection Side);

/// <summary>
/// The authored shape of one part kind in its unrotated pose: its cells, which sides may meet a
/// neighbour, the named children behaviour needs and the pieces of its model. The anchor cell's
/// centre is the local origin, cells are 1 unit, the front faces +x and the build camera sees -z.
/// </summary>
public sealed class PartBlueprint(ItemTypeEnum kind)
{
    public ItemTypeEnum Kind { get; } = kind;
    public List<Vector3> ExtraCells { get; } = new();
    public HashSet<ConnectorSpec> ClosedSides { get; } = new();
    public List<RigNode> Rig { get; } = new();
    public List<ModelPiece> Pieces { get; } = new();
    /// <summary>The pick collider on the part itself; by default a box over the cells.</summary>
    public ColliderSpec? PickCollider { get; private set; }

    public PartBlueprint Pick(ColliderSpec collider) { PickCollider = collider; return this; }

    /// <summary>
    /// A solid collider on the part listed before the pick collider, for kinds whose fight set-up
    /// switches the pick off (the saws): the part stays solid in the fight.
    /// </summary>
    public ColliderSpec? FightCollider { get; private set; }

    public PartBlueprint Solid(ColliderSpec collider) { FightCollider = collider; return this; }

    /// <summary>The pick collider: the given one, or a box over the cells a little inside their borders.</summary>
    public ColliderSpec PickShape()
    {
        if (PickCollider is { } given) return given;
        var (min, max) = CellBounds();
        return ColliderSpec.Box((min + max) / 2f, max - min - new Vector3(0.04f, 0.04f, 0.1f));
    }

    /// <summary>Where the level badge (rivets, ring, gem) sits on the visible face.</summary>
    public Vector3 BadgePoint { get; private set; } = new(0f, 0f, -0.46f);

    public IEnumerable<Vector3> Cells => ExtraCells.Prepend(Vector3.Zero);

    public PartBlueprint Cell(float x, float y) { ExtraCells.Add(new Vector3(x, y, 0f)); return this; }

    public PartBlueprint Closed(float x, float y, params ConnectionDirection[] sides)
    {
        foreach (var side in sides) ClosedSides.Add(new ConnectorSpec(new Vector3(x, y, 0f), side));
        return this;
    }

    public PartBlueprint Node(string name, Vector3 position, string? parent = null, Vector3 euler = default, string? tag = null,
        bool onPart = false, ColliderSpec? collider = null)
    {
        Rig.Add(new RigNode(name, position, euler, parent, tag, onPart, collider));
        return this;
    }

    /// <summary>A driving wheel rolling along +x, on the part itself or under an on-part node.</summary>
    public PartBlueprint Wheel(string name, Vector3 position, float radius, string? parent = null)
    {
        Rig.Add(new RigNode(name, position, default, parent, null, OnPart: true, null, radius));
        return this;
    }

    public PartBlueprint Piece(string name, PieceShape shape, Vector3 position, Vector3 size, Paint paint, Vector3 euler = default, string? parent = null)
    {
        Pieces.Add(new ModelPiece(name, shape, position, size, paint, euler, parent));
        return this;
    }

    /// <summary>The node the badge moves with (a sliding face), or none for the model itself.</summary>
    public string? BadgeParent { get; private set; }

    public PartBlueprint Badge(Vector3 point, string? parent = null)
    {
        BadgePoint = point;
        BadgeParent = parent;
        return this;
    }

    /// <summary>Every open side of every cell that does not face another cell of the part.</summary>
    public IEnumerable<ConnectorSpec> Connectors()
    {
        var cells = Cells.ToList();
        foreach (var cell in cells)
            foreach (var side in Enum.GetValues<ConnectionDirection>())
            {
                var spec = new ConnectorSpec(cell, side);
                if (ClosedSides.Contains(spec)) continue;
                var beyond = cell + SideVector(side);
                if (cells.Any(c => CellOffsets.NearlyEqual(c, beyond))) continue;
                yield return spec;
            }
    }

    public static Vector3 SideVector(ConnectionDirection side) => side switch
    {
        ConnectionDirection.UP => Vector3.UnitY,
        ConnectionDirection.Down => -Vector3.UnitY,
        ConnectionDirection.Left => -Vector3.UnitX,
        ConnectionDirection.Right => Vector3.UnitX,
        _ => Vector3.Zero,
    };

    /// <summary>The lower-left and upper-right corners of the cells' box.</summary>
    public (Vector3 Min, Vector3 Max) CellBounds()
    {
        var cells = Cells.ToList();
        var min = cells.Aggregate(Vector3.Min) - new Vector3(0.5f, 0.5f, 0.5f);
        var max = cells.Aggregate(Vector3.Max) + new Vector3(0.5f, 0.5f, 0.5f);
        return (min, max);
    }
}

/*
 * Turns a part blueprint into a complete object tree: a kinematic root with its colliders, the rig
 * nodes that belong to the part itself, connection points, a hidden cross and one model per level.
 * Build runs the steps in order and stores references on the root's GameItem as it goes; the
 * contact, track, weapon and pilot set-up comes last because it works from that item. Rig nodes
 * flagged OnPart are made once under the root, while BuildModel makes the others afresh inside
 * each level's model.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace GridBrawl.Vehicle;

/// <summary>Makes the object tree of one part from its blueprint.</summary>
public static class PartTemplateBuilder
{
    /// <summary>
    /// Build makes one model per value here. A new level also needs a case in Build's switch, or
    /// its model hangs under the root with no field of the item pointing to it.
    /// </summary>
    public static readonly ItemLevelType[] Levels = Enum.GetValues<ItemLevelType>();

    public const float PartMass = 500f;
    public const float BodyMass = 1000f;

    public static string ModelName(ItemLevelType level) => $"{level} Model";

    public static SceneObject Build(PartBlueprint blueprint)
    {
        var root = new SceneObject(blueprint.Kind.ToString()) { Tag = "Item" };
        // Parts wait kinematic on the grid; assembly lets them move.
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = blueprint.Kind == ItemTypeEnum.Body ? BodyMass : PartMass;
        var pick = AddCollider(root, blueprint.PickShape());
        var item = root.AddComponent<GameItem>();
        item.Type = blueprint.Kind;
        // The solid collider, when the blueprint has one, enters the list ahead of the pick, so
        // index 0 is the solid for such parts and the pick for the others.
        if (blueprint.FightCollider is { } solid) item.colliders.Add(AddCollider(root, solid));
        item.colliders.Add(pick);
        item.connectorMask = Physics.AllLayers;
        foreach (var (cell, index) in blueprint.ExtraCells.Select((c, i) => (c, i)))
            item.Blocks.Add(new LockedDirection(cell) { name = $"Cell {index + 1}" });

        // Parents are looked up by name among nodes already made, so the rig must list a parent
        // before its children; a child that comes first throws on the missing key.
        var onPart = new Dictionary<string, Transform>();
        foreach (var node in blueprint.Rig.Where(n => n.OnPart))
        {
            var obj = AddNode(node.Parent is null ? root.Transform : onPart[node.Parent], node);
            onPart[node.Name] = obj.Transform;
            // A track's wheels wait under its switched-off holder; the others wait switched off themselves.
            if (node.WheelRadius is { } radius) item.wheels.Add(AddWheel(obj, radius, enabled: node.Parent == RigNames.TrackTire));
            // Switched on at assembly and at the fight start.
            if (node.Name is RigNames.BodyPhysics or RigNames.TrackTire) obj.SetActive(false);
            if (node.Name == RigNames.BodyPhysics) item.BodyPhysics = obj;
            if (node.Name == RigNames.TrackTire) item.trackTireObjs = obj;
        }

        AddConnectionPoints(root, item, blueprint);
        AddMarker(root, item);

        foreach (var level in Levels)
        {
            var model = BuildModel(blueprint, level);
            model.Transform.SetParent(root.Transform, worldPositionStays: false);
            // Build never sets the item's level, so its starting value decides which single model
            // is shown.
            model.SetActive(level == item.ItemLevelTYPE);
            switch (level)
            {
                case ItemLevelType.Plastic: item.PlasticModel = model; break;
                case ItemLevelType.Iron: item.IronModel = model; break;
                case ItemLevelType.Gold: item.GoldModel = model; break;
                case ItemLevelType.Diamond: item.DiamondModel = model; break;
            }
        }
        ContactRig.Attach(item);
        TrackRig.Attach(item);
        GridBrawl.Weapons.WeaponRigs.Attach(item);
        // The name test also turns away the empty result FirstOrDefault gives for a rig without a
        // seat, so such parts get no pilot.
        if (blueprint.Rig.FirstOrDefault(n => n.Name == RigNames.Seat) is { Name: not null } seat) PilotFigures.Seat(item, seat.Position);
        return root;
    }

    static void AddConnectionPoints(SceneObject root, GameItem item, PartBlueprint blueprint)
    {
        var holder = new SceneObject(RigNames.ConnectionPoints, root.Transform);
        foreach (var spec in blueprint.Connectors())
        {
            var outward = PartBlueprint.SideVector(spec.Side);
            var point = new SceneObject($"Connector {spec.Side} ({spec.Cell.X:0},{spec.Cell.Y:0})", holder.Transform);
            // Half a cell outward from the cell's centre lies on its edge: cell (1,0) with outward
            // (1,0,0) puts the point at (1.5,0,0).
            point.Transform.LocalPosition = spec.Cell + outward * 0.5f;
            // The probe ray runs along the point's forward axis, out of the part.
            point.Transform.LocalRotation = Transform.LookRotation(outward, Vector3.UnitZ);
            var connector = point.AddComponent<GridItemConnector>();
            connector.Direction = spec.Side;
            item.ConnectionPoints.Add(connector);
        }
    }

    /// <summary>A yellow cross in front of the anchor cell, shown while the part does not reach the body.</summary>
    static void AddMarker(SceneObject root, GameItem item)
    {
        var holder = new SceneObject(RigNames.NoConnection, root.Transform);
        foreach (float angle in new[] { 45f, -45f })
        {
            var bar = new SceneObject($"Cross Bar {angle:+0;-0}", holder.Transform);
            bar.Transform.LocalPosition = new Vector3(0f, 0f, -0.6f);
            bar.Transform.LocalRotation = EulerMath.FromEuler(0f, 0f, angle);
            bar.Transform.LocalScale = new Vector3(0.7f, 0.12f, 0.02f);
            var renderer = MeshRenderer.Attach(bar, Primitives.UnitBox, PartLooks.Marker);
            // Each bar is switched off on its own while the holder stays on, so showing the cross
            // means switching on the objects of the listed renderers.
            bar.SetActive(false);
            item.NoConnectionSprites.Add(renderer);
        }
    }

    static SceneObject BuildModel(PartBlueprint blueprint, ItemLevelType level)
    {
        var model = new SceneObject(ModelName(level));
        // Holds this model's nodes only: a node or piece whose parent is an OnPart node would not
        // be found here and would throw.
        var nodes = new Dictionary<string, Transform>();
        foreach (var node in blueprint.Rig.Where(n => !n.OnPart))
        {
            var parent = node.Parent is null ? model.Transform : nodes[node.Parent];
            nodes[node.Name] = AddNode(parent, node).Transform;
        }
        // Badge pieces take the blueprint's badge parent so that they move with that node; Plastic
        // yields none.
        var badge = PartLooks.Badge(level, blueprint.BadgePoint).Select(b => b with { Parent = blueprint.BadgeParent });
        foreach (var piece in blueprint.Pieces.Concat(badge))
        {
            var parent = piece.Parent is null ? model.Transform : nodes[piece.Parent];
            AddPiece(parent, piece, level);
        }
        return model;
    }

    static SceneObject AddNode(Transform parent, RigNode node)
    {
        var obj = new SceneObject(node.Name, parent);
        if (node.Tag is not null) obj.Tag = node.Tag;
        obj.Transform.LocalPosition = node.Position;
        obj.Transform.LocalRotation = EulerMath.FromEuler(node.Euler);
        if (node.Collider is { } collider) AddCollider(obj, collider);
        return obj;
    }

    /// <summary>
    /// Replaces the rotation AddNode gave the object, so a wheel node's own Euler angles have no
    /// effect.
    /// </summary>
    static WheelCollider AddWheel(SceneObject obj, float radius, bool enabled)
    {
        // The motor drives along the wheel's forward axis: the vehicle's +x.
        obj.Transform.LocalRotation = Transform.LookRotation(Vector3.UnitX, Vector3.UnitY);
        var wheel = obj.AddComponent(new WheelCollider { Radius = radius });
        wheel.Enabled = enabled;
        return wheel;
    }

    static Collider AddCollider(SceneObject obj, ColliderSpec spec)
    {
        Collider collider;
        // A sphere reads only Size.X, as its radius and not its diameter; Y and Z are ignored.
        if (spec.IsSphere) collider = obj.AddComponent(new SphereCollider { Radius = spec.Size.X });
        else collider = obj.AddComponent(new BoxCollider { Size = spec.Size });
        collider.Center = spec.Center;
        collider.IsTrigger = spec.IsTrigger;
        collider.Enabled = spec.Enabled;
        return collider;
    }

    static void AddPiece(Transform parent, ModelPiece piece, ItemLevelType level)
    {
        var obj = new SceneObject(piece.Name, parent);
        obj.Transform.LocalPosition = piece.Position;
        obj.Transform.LocalRotation = EulerMath.FromEuler(piece.Euler);
        // Dividing by the unit mesh's extent makes Size the full size in the parent's space. A
        // prism is 2 long in y, so the gold ring's (0.2, 0.03, 0.2) becomes a scale of (0.2,
        // 0.015, 0.2).
        obj.Transform.LocalScale = piece.Size / PartMeshes.UnitSize(piece.Shape);
        var renderer = MeshRenderer.Attach(obj, PartMeshes.For(piece.Shape, piece.Size, level, piece.Paint), PartLooks.MaterialOf(level, piece.Paint));
        // Keeps the piece's material in the first slot and adds an empty second one.
        if (piece.OverlaySlot) renderer.SharedMaterials = [renderer.SharedMaterial, null];
    }
}

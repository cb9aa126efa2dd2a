using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>
/// The robot bosses' templates, built whole: a body, its welded parts, a head with its loose
/// pieces hidden until death, a battery gauge and a charge panel. The enemy records name them.
/// </summary>
public static class BossTemplates
{
    public const string Boss1Name = "Boss1";
    const float HeadPieceMass = 20f;

    /// <summary>The first boss's parts, laid out on grid cells as it faces the player (the build mirrors them).</summary>
    public static readonly (ItemTypeEnum Kind, float X, float Y)[] Boss1Layout =
    {
        (ItemTypeEnum.Body, 1.5f, 1.5f),
        (ItemTypeEnum.Block, 0.5f, 1.5f),
        (ItemTypeEnum.Block, 2.5f, 1.5f),
        (ItemTypeEnum.Tire, 0.5f, 0.5f),
        (ItemTypeEnum.Tire, 2.5f, 0.5f),
        (ItemTypeEnum.Block, 1.5f, 0.5f),
        (ItemTypeEnum.Gun, 0.5f, 2.5f),
        (ItemTypeEnum.Laser, 2.5f, 2.5f),
        (ItemTypeEnum.Spear, 3.5f, 1.5f),
        (ItemTypeEnum.ShortCircularSaw, 3.5f, 0.5f),
    };

    public static bool Has(string? name) => name == Boss1Name;

    /// <summary>Builds the named boss under a new root for the game manager, or none for an unknown name.</summary>
    public static SceneObject? Build(string? name, GameManager game) => name switch
    {
        Boss1Name => BuildBoss1(game),
        _ => null,
    };

    static SceneObject BuildBoss1(GameManager game)
    {
        var root = new SceneObject(Boss1Name);
        var parts = new List<GameItem>();
        foreach (var (kind, x, y) in Boss1Layout)
        {
            var record = new EnemyGameItemData { ItemType = kind, GridPoint = new Vector3(x, y, 0f) };
            if (game.CreateEnemyGameItem(record, root.Transform) is { } part) parts.Add(part);
        }
        EnemyMaterialsChangerEditor.ChangeMaterials(parts, game.DarkRed, game.LightRed);
        var body = parts.First(p => p.Type == ItemTypeEnum.Body);
        body.IsRobotBossBody = true;
        foreach (var part in parts.Where(p => p != body)) part.IsConnectedRobotBossBody = true;
        // Welded in the template as the player's vehicle is welded: each part to its neighbours.
        ConnectionProbe.SetConnectionIds(parts);
        game.StartRoutine(GridSystem.CreateConnectionJoints(parts, new List<ConnectedJointsData>(), GameManager.ReleaseForWelding, () =>
        {
            foreach (var part in parts) GridSystem.HideConnectionPoints(part);
            if (body.RB is { } rb) rb.Mass = PartTemplateBuilder.BodyMass;
        }));
        var driving = body.SceneObject.AddComponent(new VehicleMovementSystem { isEnemy = true, force = game.EnemyVehicleSpeed, velocityLimit = game.EnemyVehicleVelocityLimit });
        driving.bodyRB = body.RB;
        body.Vehicle_Movement = driving;

        var boss = root.AddComponent(new Boss1 { bossBody = body, allConnectedItems = parts.Where(p => p != body).ToList() });
        // The body is turned half round to face the player: its face is flipped in depth like its models.
        var face = new SceneObject("Boss Face", body.Transform);
        face.Transform.LocalScale = EnemyMirror.ModelScale;
        BuildHead(boss, face.Transform);
        boss.batteryLevels = Gauge(face.Transform, "Battery", new Vector3(0f, -0.1f, -0.5f), 4, new Color(0.3f, 1f, 0.35f));
        boss.panelBody = ChargePanel(face.Transform);
        return root;
    }

    static void BuildHead(Boss1 boss, Transform body)
    {
        var headMaterial = new Material("Boss Head", new Color(0.75f, 0.78f, 0.82f));
        var headObj = new SceneObject("Head", body);
        headObj.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var skull = Piece(headObj, "Skull", Primitives.UnitBox, new Vector3(0f, 0f, 0f), new Vector3(0.7f, 0.55f, 0.6f), headMaterial, new Material("Boss Head Paint", boss.red.Color));
        boss.head = skull;
        boss.eyes = Piece(headObj, "Eyes", Primitives.UnitBox, new Vector3(0f, 0.05f, -0.31f), new Vector3(0.5f, 0.12f, 0.03f), new Material("Boss Eyes", boss.red.Color) { Unlit = true });
        boss.headLight_In = Piece(headObj, "Head Light In", Primitives.UnitSphere, new Vector3(0f, 0.36f, 0f), new Vector3(0.14f, 0.14f, 0.14f), new Material("Boss Light In", boss.red.Color) { Unlit = true });
        boss.headLight_Out = Piece(headObj, "Head Light Out", Primitives.UnitSphere, new Vector3(0f, 0.36f, 0f), new Vector3(0.24f, 0.24f, 0.24f), new Material("Boss Light Out", boss.red_Transparent.Color) { Unlit = true });
        boss.monitor = Piece(headObj, "Monitor", Primitives.UnitBox, new Vector3(0f, -0.14f, -0.31f), new Vector3(0.4f, 0.14f, 0.02f), new Material("Boss Monitor", boss.textNormalColor) { Unlit = true });
        for (int i = 0; i < 2; i++)
            boss.lgiht_cones.Add(Piece(headObj, $"Light Cone {i}", Primitives.UnitCylinder, new Vector3(i == 0 ? -0.2f : 0.2f, 0.05f, -0.5f), new Vector3(0.12f, 0.2f, 0.12f),
                new Material($"Boss Cone {i}", boss.red_Cone_Light.Color) { Unlit = true }));
        boss.headOfBoss = headObj;

        var pieces = new SceneObject("Destruct Head", body);
        pieces.Transform.LocalPosition = headObj.Transform.LocalPosition;
        for (int i = 0; i < 6; i++)
        {
            var at = new Vector3((i % 3 - 1) * 0.22f, (i / 3 - 0.5f) * 0.26f, 0f);
            var piece = new SceneObject($"Head Piece {i}", pieces.Transform);
            piece.Transform.LocalPosition = at;
            piece.Transform.LocalScale = new Vector3(0.22f, 0.26f, 0.5f);
            MeshRenderer.Attach(piece, Primitives.UnitBox, headMaterial);
            piece.AddComponent(new BoxCollider { Size = Vector3.One });
            piece.AddComponent(new Rigidbody { Mass = HeadPieceMass, IsKinematic = true });
        }
        pieces.SetActive(false);
        boss.destructHead = pieces;
    }

    static MeshRenderer Piece(SceneObject parent, string name, Mesh mesh, Vector3 at, Vector3 size, params Material[] materials)
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalScale = size;
        var renderer = MeshRenderer.Attach(obj, mesh, materials[0]);
        if (materials.Length > 1) renderer.SharedMaterials = materials;
        return renderer;
    }

    /// <summary>A row of cells, shown from the first on.</summary>
    static SceneObject Gauge(Transform body, string name, Vector3 at, int cells, Color color)
    {
        var gauge = new SceneObject(name, body);
        gauge.Transform.LocalPosition = at;
        var look = new Material($"{name} Cell", color) { Unlit = true };
        for (int i = 0; i < cells; i++)
            Piece(gauge, $"Cell {i}", Primitives.UnitBox, new Vector3(-0.27f + i * 0.18f, 0f, 0f), new Vector3(0.14f, 0.22f, 0.03f), look);
        return gauge;
    }

    /// <summary>The charge panel: its frame, the charging bolt (child 1) and the normal mark (child 2).</summary>
    static SceneObject ChargePanel(Transform body)
    {
        var panel = new SceneObject("Charge Panel", body);
        panel.Transform.LocalPosition = new Vector3(0f, 0.2f, -0.5f);
        Piece(panel, "Frame", Primitives.UnitBox, Vector3.Zero, new Vector3(0.36f, 0.2f, 0.02f), new Material("Panel Frame", new Color(0.15f, 0.15f, 0.18f)));
        var bolt = Piece(panel, "Charging", Primitives.UnitBox, new Vector3(0f, 0f, -0.02f), new Vector3(0.08f, 0.16f, 0.02f), new Material("Panel Charging", new Color(1f, 0.85f, 0.1f)) { Unlit = true });
        bolt.SceneObject.SetActive(false);
        Piece(panel, "Normal", Primitives.UnitBox, new Vector3(0f, 0f, -0.02f), new Vector3(0.24f, 0.05f, 0.02f), new Material("Panel Normal", new Color(1f, 0.2f, 0.15f)) { Unlit = true });
        return panel;
    }
}

using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Tweening;
using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>
/// The robot bosses' templates, built whole: a body, its welded parts, a head with its loose
/// pieces hidden until death, a battery gauge and a charge panel. The enemy records name them.
/// </summary>
public static class BossTemplates
{
    public const string Boss1Name = "Boss1";
    public const string Boss2Name = "Boss2";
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

    /// <summary>Builds the named boss under a new root for the game manager, or none for an unknown name.</summary>
    public static SceneObject? Build(string? name, GameManager game) => name switch
    {
        Boss1Name => BuildBoss1(game),
        Boss2Name => BuildBoss2(game),
        _ => null,
    };

    /// <summary>The second boss's parts: fire guns and saws up front, a gun on top.</summary>
    public static readonly (ItemTypeEnum Kind, float X, float Y)[] Boss2Layout =
    {
        (ItemTypeEnum.Body, 1.5f, 1.5f),
        (ItemTypeEnum.Block, 0.5f, 1.5f),
        (ItemTypeEnum.Block, 2.5f, 1.5f),
        (ItemTypeEnum.Block, 0.5f, 0.5f),
        (ItemTypeEnum.Block, 1.5f, 0.5f),
        (ItemTypeEnum.Block, 2.5f, 0.5f),
        (ItemTypeEnum.Gun, 1.5f, 2.5f),
        (ItemTypeEnum.FireGun, 3.5f, 1.5f),
        (ItemTypeEnum.ShortCircularSaw, 3.5f, 0.5f),
    };

    /// <summary>A boss's body and parts, welded part to part, and the face holder the look hangs on.</summary>
    readonly record struct Frame(SceneObject Root, GameItem Body, List<GameItem> Parts, Transform Face)
    {
        public List<GameItem> Connected
        {
            get
            {
                var body = Body;
                return Parts.Where(p => p != body).ToList();
            }
        }
    }

    static Frame BuildFrame(string name, (ItemTypeEnum Kind, float X, float Y)[] layout, GameManager game)
    {
        var root = new SceneObject(name);
        var parts = new List<GameItem>();
        foreach (var (kind, x, y) in layout)
        {
            var record = new EnemyGameItemData { ItemType = kind, GridPoint = new Vector3(x, y, 0f) };
            if (game.CreateEnemyGameItem(record, root.Transform) is { } part) parts.Add(part);
        }
        game.PaintEnemy(parts);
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
        // The body is turned half round to face the player: its face is flipped in depth like its models.
        var face = new SceneObject("Boss Face", body.Transform);
        face.Transform.LocalScale = EnemyMirror.ModelScale;
        return new Frame(root, body, parts, face.Transform);
    }

    static SceneObject BuildBoss1(GameManager game)
    {
        var frame = BuildFrame(Boss1Name, Boss1Layout, game);
        var body = frame.Body;
        var driving = body.SceneObject.AddComponent(new VehicleMovementSystem { isEnemy = true, force = game.EnemyVehicleSpeed, velocityLimit = game.EnemyVehicleVelocityLimit });
        driving.bodyRB = body.RB;
        body.Vehicle_Movement = driving;

        var boss = frame.Root.AddComponent(new Boss1 { bossBody = body, allConnectedItems = frame.Connected });
        var head = BuildHead(frame.Face, boss.red, boss.red_Transparent, boss.red_Cone_Light, boss.textNormalColor);
        (boss.headOfBoss, boss.destructHead, boss.head, boss.eyes, boss.headLight_In, boss.headLight_Out, boss.monitor) =
            (head.Head, head.Pieces, head.Skull, head.Eyes, head.LightIn, head.LightOut, head.Monitor);
        boss.lgiht_cones.AddRange(head.Cones);
        boss.Battery.Cells = Gauge(frame.Face, "Battery", new Vector3(0f, -0.1f, -0.5f), 4, new Color(0.3f, 1f, 0.35f));
        boss.panelBody = ChargePanel(frame.Face);
        return frame.Root;
    }

    /// <summary>How far the attack clip carries the second boss toward the player, and its length.</summary>
    public const float Boss2Reach = 6f;
    public const float Boss2ClipSeconds = 8f;

    static SceneObject BuildBoss2(GameManager game)
    {
        var frame = BuildFrame(Boss2Name, Boss2Layout, game);
        var body = frame.Body;
        // The clip moves a kinematic carrier the boss's body hangs on; the boss itself stays a body that takes hits.
        var carrier = new SceneObject("Carrier", frame.Root.Transform);
        carrier.Transform.Position = body.Transform.Position;
        var carrierBody = carrier.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        body.SceneObject.AddComponent<FixedJoint>().ConnectedBody = carrierBody;
        var push = new SceneObject("Push Trigger", carrier.Transform);
        push.Transform.LocalPosition = new Vector3(-(Boss2Layout.Max(p => p.X) - 1.5f + 0.8f), 0f, 0f);
        push.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 2.4f, 1f), IsTrigger = true });
        var pushForce = push.AddComponent<UnderTruckForceCollider>();

        var animator = frame.Root.AddComponent(new Animator { Controller = Boss2Attack(carrier.Transform.LocalPosition), Enabled = false });
        var boss = frame.Root.AddComponent(new Boss2 { bossBody = body, allConnectedItems = frame.Connected, anim = animator, forceToTruck = pushForce });
        var head = BuildHead(frame.Face, new Material("Boss2 Red", boss.textNormalColor), new Material("Boss2 Glass", new Color(1f, 0.3f, 0.2f, 0.6f)), new Material("Boss2 Cone", new Color(1f, 0.3f, 0.2f, 0.5f)), boss.textNormalColor);
        (boss.headOfBoss, boss.destructHead, boss.monitor) = (head.Head, head.Pieces, head.Monitor);
        boss.headRotationDataList.AddRange(new[]
        {
            new Boss2.TweenRotationData(new Vector3(0f, 60f, 0f), 0.5f, RotateMode.Angles, Ease.InOutSine),
            new Boss2.TweenRotationData(new Vector3(0f, -120f, 0f), 1f, RotateMode.Angles, Ease.InOutSine),
            new Boss2.TweenRotationData(new Vector3(0f, 60f, 0f), 0.5f, RotateMode.Angles, Ease.InOutSine),
        });
        boss.Battery.Cells = Gauge(frame.Face, "Battery", new Vector3(0f, -0.1f, -0.5f), 4, new Color(0.3f, 1f, 0.35f));
        boss.panelEyes = Switch(head.Head.Transform, "Eyes Panel", new Vector3(0f, 0.05f, -0.33f), 2, new Color(1f, 0.15f, 0.1f), new Color(1f, 0.9f, 0.1f));
        boss.panelMouth = Switch(head.Head.Transform, "Mouth Panel", new Vector3(0f, -0.16f, -0.33f), 3, new Color(0.1f, 0.1f, 0.1f), new Color(1f, 0.9f, 0.1f), new Color(1f, 0.15f, 0.1f));
        boss.dotOnChest = Piece(frame.Face.SceneObject, "Chest Dot", Primitives.UnitSphere, new Vector3(0f, 0.25f, -0.5f), new Vector3(0.16f, 0.16f, 0.04f), boss.redMat);
        boss.SetChargeFaceIcons(false);
        // Two jets on the front of the chest, burning down its lower half, where the fight camera sees them burn and go out.
        for (int i = 0; i < 2; i++)
        {
            var fire = GridBrawl.Weapons.ContactEffects.AddFlame(frame.Face.SceneObject, $"Rocket Fire {i}", new Vector3(i == 0 ? -0.3f : 0.3f, -0.4f, -0.6f));
            fire.Transform.LocalRotation = Transform.LookRotation(-Vector3.UnitY, Vector3.UnitX);
            fire.SceneObject.SetActive(true);
            boss.rocketFires.Add(fire);
        }
        return frame.Root;
    }

    /// <summary>
    /// The second boss's attack: toward the player and back on its carrier, a charge half-way and
    /// one at the end. The keys are whole local positions, so they start from where the carrier rests.
    /// </summary>
    static AnimatorController Boss2Attack(Vector3 rest)
    {
        var reached = rest - new Vector3(Boss2Reach, 0f, 0f);
        var clip = new AnimationClip("Attack", Boss2ClipSeconds, loop: true)
            .LocalPosition("Carrier", (0f, rest), (2.5f, reached), (4f, reached), (6.5f, rest), (Boss2ClipSeconds, rest))
            .Event(0f, nameof(Boss2.SetForceDirection), intArgument: -1)
            .Event(4f, nameof(Boss2.On_Animation_ChargingState))
            .Event(4.1f, nameof(Boss2.SetForceDirection), intArgument: 1)
            .Event(Boss2ClipSeconds - 0.05f, nameof(Boss2.On_Animation_Completed));
        var controller = new AnimatorController().Bool(Boss2.AttackBool);
        controller.State("Idle", null);
        controller.State("Attack", clip);
        controller.DefaultState = "Idle";
        controller.Transition("Idle", "Attack", AnimatorCondition.If(Boss2.AttackBool));
        controller.Transition("Attack", "Idle", AnimatorCondition.IfNot(Boss2.AttackBool));
        return controller;
    }

    /// <summary>A panel whose children are alternative looks, all but the first hidden.</summary>
    static SceneObject Switch(Transform parent, string name, Vector3 at, int looks, params Color[] colors)
    {
        var panel = new SceneObject(name, parent);
        panel.Transform.LocalPosition = at;
        for (int i = 0; i < looks; i++)
        {
            var look = Piece(panel, $"{name} {i}", Primitives.UnitBox, Vector3.Zero, new Vector3(0.46f, 0.1f, 0.02f), new Material($"{name} {i}", colors[Math.Min(i, colors.Length - 1)]) { Unlit = true });
            look.SceneObject.SetActive(i == 0);
        }
        return panel;
    }

    readonly record struct HeadParts(SceneObject Head, SceneObject Pieces, MeshRenderer Skull, MeshRenderer Eyes, MeshRenderer LightIn, MeshRenderer LightOut, MeshRenderer Monitor, List<MeshRenderer> Cones);

    /// <summary>A robot head on the face, with its loose pieces hidden beside it until the boss dies.</summary>
    static HeadParts BuildHead(Transform face, Material red, Material glass, Material cone, Color monitorColor)
    {
        var headMaterial = new Material("Boss Head", new Color(0.75f, 0.78f, 0.82f));
        var headObj = new SceneObject("Head", face);
        headObj.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var skull = Piece(headObj, "Skull", Primitives.UnitBox, Vector3.Zero, new Vector3(0.7f, 0.55f, 0.6f), headMaterial, new Material("Boss Head Paint", red.Color));
        var eyes = Piece(headObj, "Eyes", Primitives.UnitBox, new Vector3(0f, 0.05f, -0.31f), new Vector3(0.5f, 0.12f, 0.03f), new Material("Boss Eyes", red.Color) { Unlit = true });
        var lightIn = Piece(headObj, "Head Light In", Primitives.UnitSphere, new Vector3(0f, 0.36f, 0f), new Vector3(0.14f, 0.14f, 0.14f), new Material("Boss Light In", red.Color) { Unlit = true });
        var lightOut = Piece(headObj, "Head Light Out", Primitives.UnitSphere, new Vector3(0f, 0.36f, 0f), new Vector3(0.24f, 0.24f, 0.24f), new Material("Boss Light Out", glass.Color) { Unlit = true });
        var monitor = Piece(headObj, "Monitor", Primitives.UnitBox, new Vector3(0f, -0.14f, -0.31f), new Vector3(0.4f, 0.14f, 0.02f), new Material("Boss Monitor", monitorColor) { Unlit = true });
        var cones = new List<MeshRenderer>();
        for (int i = 0; i < 2; i++)
            cones.Add(Piece(headObj, $"Light Cone {i}", Primitives.UnitCylinder, new Vector3(i == 0 ? -0.2f : 0.2f, 0.05f, -0.5f), new Vector3(0.12f, 0.2f, 0.12f),
                new Material($"Boss Cone {i}", cone.Color) { Unlit = true }));

        var pieces = new SceneObject("Destruct Head", face);
        pieces.Transform.LocalPosition = headObj.Transform.LocalPosition;
        for (int i = 0; i < 6; i++)
        {
            var piece = new SceneObject($"Head Piece {i}", pieces.Transform);
            piece.Transform.LocalPosition = new Vector3((i % 3 - 1) * 0.22f, (i / 3 - 0.5f) * 0.26f, 0f);
            piece.Transform.LocalScale = new Vector3(0.22f, 0.26f, 0.5f);
            MeshRenderer.Attach(piece, Primitives.UnitBox, headMaterial);
            piece.AddComponent(new BoxCollider { Size = Vector3.One });
            piece.AddComponent(new Rigidbody { Mass = HeadPieceMass, IsKinematic = true });
        }
        pieces.SetActive(false);
        return new HeadParts(headObj, pieces, skull, eyes, lightIn, lightOut, monitor, cones);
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

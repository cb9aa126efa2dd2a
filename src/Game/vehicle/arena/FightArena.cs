using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Tamberlin;

namespace GridBrawl.Vehicle;

/// <summary>
/// The fight arena's objects: its root, where each vehicle starts, its walls, and the tutorial
/// level's closer pair of walls, which stand switched off until that level's fight starts.
/// </summary>
public sealed record ArenaObjects(SceneObject Root, Transform PlayerStart, Transform EnemyStart, IReadOnlyList<WallImpuls> Walls,
    IReadOnlyList<SceneObject> TutorialWalls, Material Ocean);

/// <summary>
/// Builds the fight arena: a ground strip tagged "Ground" whose top is at y = 0, a bouncing wall
/// at each end, out-of-map zones below the ground and beyond the walls, and the two start points,
/// the player's on the left and the enemy's on the right.
/// </summary>
public static class FightArena
{
    public const float HalfLength = 20f;
    public const float Depth = 8f;
    public const float WallHeight = 14f;
    /// <summary>A start point stands this far in from the middle; the player's vehicle extends right of it, the enemy's left.</summary>
    public const float StartOffset = 12f;
    /// <summary>Start height: the bottom row's tires just clear the ground.</summary>
    public const float StartHeight = 0.1f;
    /// <summary>
    /// The tutorial walls' inner faces stand this far behind the start points: a new player's
    /// vehicle cannot back away from the enemy, so the first fight stays short and in view.
    /// </summary>
    public const float TutorialWallGap = 1.5f;
    public const float TutorialWallHeight = 4f;
    const float KillDepth = 12f;
    const float WallThickness = 1f;

    static readonly Material groundLook = new("Arena Ground", new Color(0.46f, 0.38f, 0.3f));
    static readonly Material wallLook = new("Arena Wall", new Color(0.35f, 0.36f, 0.4f));
    static readonly Material tutorialWallLook = new("Tutorial Wall", new Color(0.93f, 0.7f, 0.22f));

    public static ArenaObjects Build(Transform? parent = null)
    {
        var root = new SceneObject("Place", parent);
        var ground = Block(root, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(2f * HalfLength, 1f, Depth), groundLook);
        ground.Tag = Tags.GroundTag;
        ground.Layer = GridBrawl.Weapons.WeaponRules.GroundLayer;

        var walls = new List<WallImpuls>();
        var tutorialWalls = new List<SceneObject>();
        foreach (var side in new[] { -1f, 1f })
        {
            var name = side < 0 ? "Left" : "Right";
            walls.Add(Wall(root, name + " Wall", side, HalfLength, WallHeight, wallLook));
            var tutorialWall = Wall(root, name + " Tutorial Wall", side, StartOffset + TutorialWallGap, TutorialWallHeight, tutorialWallLook).SceneObject;
            tutorialWall.SetActive(false);
            tutorialWalls.Add(tutorialWall);
            KillZone(root, name + " Out Of Map", new Vector3(side * (HalfLength + 10f), 0f, 0f), new Vector3(10f, 60f, 40f));
        }
        KillZone(root, "Below Out Of Map", new Vector3(0f, -KillDepth, 0f), new Vector3(4f * HalfLength + 40f, 4f, 40f));

        var ocean = Ocean(root);

        var playerStart = StartPoint(root, "Player Instance Point", -StartOffset);
        var enemyStart = StartPoint(root, "Enemy Instance Point", StartOffset);
        return new ArenaObjects(root, playerStart, enemyStart, walls, tutorialWalls, ocean);
    }

    /// <summary>
    /// The sea the arena stands in, a little below the floor: from the fight camera it fills the
    /// view below the floor's near edge, out to the backdrop. Only seen, never touched.
    /// </summary>
    static Material Ocean(SceneObject root)
    {
        var look = new Material("Ocean", OceanColour);
        var sea = new SceneObject("Ocean", root.Transform);
        sea.Transform.LocalPosition = new Vector3(0f, OceanY, 0f);
        sea.Transform.LocalScale = new Vector3(800f, 0.1f, 500f);
        // Far below the floor and flat: a shadow thrown on it reads as a dark band, not as depth.
        var renderer = MeshRenderer.Attach(sea, Primitives.UnitBox, look);
        renderer.ReceiveShadows = renderer.CastShadows = false;
        return look;
    }

    public static readonly Color OceanColour = Color.FromHex("#2F6A9E");
    const float OceanY = -2.5f;

    /// <summary>A bouncing wall on one side whose inner face stands <paramref name="innerX"/> from the middle, sunk 1 into the ground.</summary>
    static WallImpuls Wall(SceneObject root, string name, float side, float innerX, float height, Material look)
    {
        var x = side * (innerX + WallThickness / 2f);
        var wall = Block(root, name, new Vector3(x, height / 2f - 1f, 0f), new Vector3(WallThickness, height, Depth), look);
        wall.Layer = GridBrawl.Weapons.WeaponRules.GroundLayer;
        return wall.AddComponent(new WallImpuls { direction = new Vector3(-side, 0f, 0f) });
    }

    static SceneObject Block(SceneObject root, string name, Vector3 position, Vector3 size, Material look)
    {
        var block = new SceneObject(name, root.Transform);
        block.Transform.LocalPosition = position;
        block.AddComponent(new BoxCollider { Size = size });
        var model = new SceneObject(name + " Model", block.Transform);
        model.Transform.LocalScale = size;
        MeshRenderer.Attach(model, Primitives.UnitBox, look);
        return block;
    }

    static void KillZone(SceneObject root, string name, Vector3 position, Vector3 size)
    {
        var zone = new SceneObject(name, root.Transform);
        zone.Transform.LocalPosition = position;
        zone.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        zone.AddComponent<KillPlace>();
    }

    static Transform StartPoint(SceneObject root, string name, float x)
    {
        var point = new SceneObject(name, root.Transform);
        point.Transform.LocalPosition = new Vector3(x, StartHeight, 0f);
        return point.Transform;
    }
}

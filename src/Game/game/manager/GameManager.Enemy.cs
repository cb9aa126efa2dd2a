using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Services;
using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>
/// The enemy vehicle: built from the level's enemy record at level load, waiting kinematic off
/// the arena during the build phase, then placed, welded and given its driving at the fight start.
/// </summary>
public sealed partial class GameManager
{
    public const string EnemyTag = "Enemy";

    /// <summary>Where a built enemy waits during the build phase.</summary>
    public Vector3 enemyCreationPoint = new(25f, 25f, 0f);
    /// <summary>Where the enemy starts the fight; none keeps it where it waited.</summary>
    public Transform? EnemyInstancePoint;
    /// <summary>Driving force and speed limit of the enemy.</summary>
    public float EnemyVehicleSpeed = 150f;
    public float EnemyVehicleVelocityLimit = 40f;
    /// <summary>The red of the enemy's paint, in place of the player's blue.</summary>
    public Material DarkRed = new("Enemy Deep Red", EnemyMaterialsChangerEditor.DeepRed);
    public Material LightRed = new("Enemy Red", EnemyMaterialsChangerEditor.Red);
    /// <summary>The enemy pilot's suit and skin.</summary>
    public Material CharacterRed = new("Character Red", new Color(0.85f, 0.1f, 0.1f));
    public Material Mat_SoldierSkins = new("Soldier Skins", new Color(0.96f, 0.8f, 0.66f));
    public Material Mat_Level4DiamondMaterials = new("Level 4 Diamond", EnemyMaterialsChangerEditor.DiamondGlaze);
    /// <summary>Part templates by kind.</summary>
    public PartCatalogue Catalogue = PartCatalogue.Default;

    static bool IsBonusLevelNow => CurrentLevel?.IsBonusLevel == true && !QuestStatus.IsQuestEnable;

    /// <summary>Destroys the current enemy and builds the one of <see cref="CurrentEnemyData"/>.</summary>
    public void CreateEnemy()
    {
        if (Enemy.IsAlive()) SceneObject.Destroy(Enemy!);
        Enemy = null;
        EnemyItems = new List<GameItem>();
        if (CurrentEnemyData is not { } data) return;
        if (GridBrawl.Game.EnemyDatabase.IsBossId(data.ID) && !QuestStatus.IsQuestEnable)
        {
            if (BossTemplates.Build(data.EnemyPrefab, this) is { } boss)
            {
                PlaceBoss(boss);
                return;
            }
            Log.Warning($"Boss enemy {data.ID} has no template yet; building it from its part records");
        }

        var root = new SceneObject($"Enemy {data.ID}") { Tag = EnemyTag };
        root.Transform.Position = enemyCreationPoint;
        var parts = new List<GameItem>();
        foreach (var record in data.PrefabData.EnemyGameItems)
            if (CreateEnemyGameItem(record, root.Transform) is { } part) parts.Add(part);
        Enemy = root;
        EnemyItems = parts;
        SetScreenCaptureCamera(parts);
        PaintEnemy(parts);
    }

    /// <summary>The enemy's reds over the player's blues, on a fresh enemy part list.</summary>
    public void PaintEnemy(List<GameItem> parts) =>
        EnemyMaterialsChangerEditor.ChangeMaterials(parts, DarkRed, LightRed, CharacterRed, Mat_SoldierSkins, Mat_Level4DiamondMaterials);

    /// <summary>Where a boss waits whole during the build phase.</summary>
    public static readonly Vector3 BossWaitingPoint = new(25f, 25f, 0f);
    const float BossPlayDelay = 0.5f;

    // A boss comes whole: its parts wait kinematic off the arena until the fight.
    void PlaceBoss(SceneObject boss)
    {
        boss.Tag = EnemyTag;
        boss.Transform.Position = BossWaitingPoint;
        Enemy = boss;
        EnemyItems = boss.GetComponentsInChildren<GameItem>();
        foreach (var part in EnemyItems) if (part.RB is { } rb) rb.IsKinematic = true;
        SetScreenCaptureCamera(EnemyItems);
    }

    /// <summary>One enemy part from its record, facing the player; none (logged) when its kind has no template.</summary>
    public GameItem? CreateEnemyGameItem(EnemyGameItemData record, Transform parent)
    {
        var bonus = IsBonusLevelNow;
        var kind = bonus && record.ItemType == ItemTypeEnum.Body ? ItemTypeEnum.BonusBox : record.ItemType;
        if (Catalogue.Create(kind, parent) is not { } part) return null;
        // The bonus box is the bonus vehicle's body.
        if (bonus && part.Type == ItemTypeEnum.BonusBox)
        {
            part.Type = ItemTypeEnum.Body;
            part.IsBonusItem = true;
        }
        if (part.Type == ItemTypeEnum.Body) part.BodyPhysics?.SetActive(true);
        part.SceneObject.Name = part.Type.ToString();
        part.PlayerTYPE = PlayerType.Enemy;
        if (part.RB is { } rb) rb.IsKinematic = true;
        var t = part.Transform;
        t.LocalPosition = EnemyMirror.Position(record.GridPoint);
        t.LocalRotation = EulerMath.FromEuler(EnemyMirror.Euler(record.LocalEulerRotation));
        t.LocalScale = Vector3.One;
        foreach (var level in PartTemplateBuilder.Levels)
            if (part.ModelOf(level) is { } model) model.Transform.LocalScale = EnemyMirror.ModelScale;
        part.GridPoint = part.BeforeGridPoint = record.GridPoint;
        part.ItemLevelTYPE = record.LevelType;
        return part;
    }

    /// <summary>
    /// Readies the enemy at the fight start: moved to its start point, welded like the player's
    /// vehicle, given its driving and, on balanced levels, part levels drawn from the player's parts;
    /// <paramref name="onCompleted"/> runs once the welds stand, and the steering starts one physics step later.
    /// </summary>
    public void SetupEnemy(IReadOnlyList<GameItem> playerItems, Action onCompleted) => StartRoutine(SetupEnemyRoutine(playerItems, onCompleted));

    /// <summary>The fight now starting has its enemy's levels drawn: from the balance's first level, not on bonus or boss levels, not in a daily quest.</summary>
    public bool IsAutoBalanceFight =>
        CurrentLevel is { } level && level.LevelNO >= Links.AutoBalance.GetAutoBalanceLevelNo
        && !level.IsBonusLevel && !level.IsBossLevel && !QuestStatus.IsQuestEnable;

    IEnumerator SetupEnemyRoutine(IReadOnlyList<GameItem> playerItems, Action onCompleted)
    {
        if (!Enemy.IsAlive())
        {
            onCompleted();
            yield break;
        }
        if (EnemyInstancePoint is { } start && start.SceneObject.IsAlive()) Enemy!.Transform.Position = start.Position;
        // A boss brings its own welds and driving: it is only placed, and plays half a second later.
        if (Enemy!.GetComponent<Boss1>() is { } boss1)
        {
            StartCallEventCoroutine(BossPlayDelay, () => { if (boss1.IsAlive()) boss1.Play(); });
            onCompleted();
            yield break;
        }
        if (Enemy.GetComponent<Boss2>() is { } boss2)
        {
            StartCallEventCoroutine(BossPlayDelay, () => { if (boss2.IsAlive()) boss2.Play(); });
            onCompleted();
            yield break;
        }
        Enemy!.Transform.Rotation = Quaternion.Identity;
        Enemy.Transform.LocalScale = Vector3.One;
        var parts = EnemyItems.Where(p => p.IsAlive()).ToList();
        ConnectionProbe.SetConnectionIds(parts);

        VehicleMovementSystem? driving = null;
        var jointsDone = false;
        yield return GridSystem.CreateConnectionJoints(parts, new List<ConnectedJointsData>(), ReleaseForWelding, () =>
        {
            foreach (var part in parts) GridSystem.HideConnectionPoints(part);
            if (parts.FirstOrDefault(p => p.Type == ItemTypeEnum.Body) is { } body)
                driving = SetVehicleController(body, IsBonusLevelNow, this);
            if (IsAutoBalanceFight && Enemy.IsAlive())
            {
                Links.AutoBalance.CalculateOupForPlayerItems(playerItems);
                Links.AutoBalance.UpgradeLevelOfEnemyItems(Enemy!.GetComponentsInChildren<GameItem>());
            }
            onCompleted();
            jointsDone = true;
        });
        if (!jointsDone) yield break;
        yield return WaitForFixedUpdate.Instance;
        driving?.RandomMovementStartRoutine(1f);
    }

    internal static void ReleaseForWelding(GameItem part, Rigidbody? rb)
    {
        if (rb is null) return;
        rb.Mass = PartTemplateBuilder.PartMass;
        rb.IsKinematic = true;
        rb.ContinuousCollision = true;
        rb.Constraints = part.Type == ItemTypeEnum.Tire ? RigidbodyConstraints.None : GridSystem.PlanarConstraints;
    }

    /// <summary>Gives the enemy body its driving component with the enemy's force and speed limit.</summary>
    public static VehicleMovementSystem SetVehicleController(GameItem body, bool isBonusBox, GameManager? game = null)
    {
        game ??= Instance;
        var driving = body.SceneObject.AddComponent<VehicleMovementSystem>();
        body.Vehicle_Movement = driving;
        if (body.RB is { } rb)
        {
            rb.Mass = PartTemplateBuilder.BodyMass;
            rb.Constraints = GridSystem.PlanarConstraints;
            rb.IsKinematic = false;
        }
        driving.isBonus = isBonusBox;
        driving.isEnemy = !isBonusBox;
        driving.force = game?.EnemyVehicleSpeed ?? driving.force;
        driving.velocityLimit = game?.EnemyVehicleVelocityLimit ?? driving.velocityLimit;
        driving.bodyRB = body.RB;
        return driving;
    }

    // ---- developer buttons ----

    /// <summary>Destroys every enemy part at once; only in a fight.</summary>
    public void WinTheFight() => KillAll(EnemyItems, "CHEATS_win_button");

    /// <summary>Destroys every player part at once; only in a fight.</summary>
    public void LoseTheFight() => KillAll(PlayerItems, "CHEATS_lose_button");

    // A copy of the list: a part that stayed listed after its killing blow cannot hold the loop.
    void KillAll(List<GameItem> side, string cause)
    {
        if (!IsFightLive) return;
        foreach (var part in side.ToList())
            if (part.IsAlive() && !part.IsDie) part.DecreaseHealth(cause, part.Health, false);
    }
}

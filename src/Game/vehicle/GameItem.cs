using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Game;
using GridBrawl.Weapons;

namespace GridBrawl.Vehicle;

/// <summary>
/// The component on every part of both vehicles: kind, level, side, health, one model per level,
/// its cells and connection points, and its place on the build grid.
/// </summary>
public partial class GameItem : Component
{
    /// <summary>The anchor point of a part that is not on the grid.</summary>
    public static readonly Vector3 OffGridPoint = new(float.PositiveInfinity, float.PositiveInfinity, 0f);
    /// <summary>The last-placement point of a part that was never placed.</summary>
    public static readonly Vector3 NeverPlacedPoint = new(-100f, -100f, -100f);

    public bool IsConnectedRobotBossBody;
    public bool IsRobotBossBody;
    /// <summary>Part of a bonus vehicle: no damage flash.</summary>
    public bool IsBonusItem;
    /// <summary>Played by the upgrade screens.</summary>
    public ParticleSystem? fx_ItemUpgrade;
    /// <summary>Dents the part on hits; made at the first dent.</summary>
    public GameItemDent? currentDistort;
    public float ItemStartHealth;
    public float lastDistortForce;
    /// <summary>Turning pieces of a saw.</summary>
    public List<Rigidbody> CircularSawRotatablePieceBody = new();
    /// <summary>Markers shown while the part does not reach the body.</summary>
    public List<Renderer> NoConnectionSprites = new();
    /// <summary>Physics parts of the body, switched on at assembly.</summary>
    public SceneObject? BodyPhysics;
    public ItemLevelType ItemLevelTYPE = ItemLevelType.Plastic;
    /// <summary>The level whose model is shown.</summary>
    public ItemLevelType currentItemLevelType = ItemLevelType.Plastic;
    public SceneObject? PlasticModel;
    public SceneObject? IronModel;
    public SceneObject? GoldModel;
    public SceneObject? DiamondModel;
    public PlayerType PlayerTYPE = PlayerType.Player;
    /// <summary>Upward kick given to the shown pilots when the part dies.</summary>
    public float RagdollForce = 100f;
    /// <summary>Pilots riding on the part, one per character; one is shown.</summary>
    public List<StickmanController> StickmanRagdollControllers = new();
    public float Health = 100f;
    public int ID;
    /// <summary>Index of the parts-panel slot the part came from.</summary>
    public int UIIndex;
    /// <summary>The part's number within its side, set before every connection probe.</summary>
    public int ConnectionID;
    /// <summary>The records of this part's own probes.</summary>
    public List<ConnectedJointsData> ConnectedJointsList = new();
    public ItemTypeEnum Type = ItemTypeEnum.Body;
    public List<WheelCollider> wheels = new();
    public List<Animator> anims = new();
    /// <summary>Damage triggers of a saw.</summary>
    public List<SceneObject> circulColliders = new();
    /// <summary>Flame triggers of a fire gun.</summary>
    public List<SceneObject> firegunColliders = new();
    /// <summary>The plates a shield is struck on.</summary>
    public List<Collider> shieldColliders = new();
    public List<Collider> spearColliders = new();
    public List<Collider> excavatorColliders = new();
    /// <summary>The turret guns, one in each level model.</summary>
    public List<Gun> guns = new();
    /// <summary>The kind's weapon components, one in each level model, as the fight drives them.</summary>
    public List<IFightWeapon> weapons = new();

    /// <summary>The part's weapon components that still exist.</summary>
    public IEnumerable<IFightWeapon> LiveWeapons => weapons.Where(w => w is Component c && c.IsAlive());
    /// <summary>The first weapon in the shown model.</summary>
    public IGUN? ItemGun;
    /// <summary>The track's wheel holder, switched on at the fight start.</summary>
    public SceneObject? trackTireObjs;
    /// <summary>Anchor point on the grid.</summary>
    public Vector3 GridPoint = OffGridPoint;
    public Vector3 BeforeGridPoint = NeverPlacedPoint;
    /// <summary>Euler step of one quarter turn.</summary>
    public Vector3 RotateValue = new(0f, 0f, 90f);
    public Vector3 Scale;
    public float ItemDeathForce = 8500f;
    public float DeathExplosionHeight = 0.5f;
    public float DeathZAxis = 0.5f;
    public bool IsOnTheGridSlot;
    public bool IsStaticOnGrid;
    public bool IsRotatable = true;
    public List<GridItemConnector> ConnectionPoints = new();
    /// <summary>Extra cells beyond the anchor cell.</summary>
    public List<LockedDirection> Blocks = new();
    /// <summary>Raised with <see cref="UIIndex"/> when the part is destroyed while the game runs.</summary>
    public event Action<int>? OnItemDestroyed;
    /// <summary>The part's own colliders, switched off while it is dragged.</summary>
    public List<Collider> colliders = new();
    /// <summary>The part's slot in the parts panel.</summary>
    public Vector3 StartPoint;
    /// <summary>A turn animation is running.</summary>
    public bool isNotRotatable;
    public bool useRotate = true;
    /// <summary>Layers the connector rays hit.</summary>
    public int connectorMask;
    public Rigidbody? RB;
    /// <summary>The part's own collider, the one the pointer picks.</summary>
    public Collider? Cldr;
    /// <summary>Renderers of the shown model.</summary>
    public List<MeshRenderer> _MeshRenderers = new();
    /// <summary>The driving component on a body part.</summary>
    public VehicleMovementSystem? Vehicle_Movement;
    /// <summary>A display copy: creation and start steps are skipped.</summary>
    public bool DontDestroy;
    /// <summary>Every part that has started, display copies included; may hold destroyed parts until refreshed.</summary>
    public static readonly List<GameItem> gameItems = new();
    public Vector3 beginPosition;
    public Vector3 beginEulerRotation;
    public bool IsNoConnectionSpritesEnable;
    public bool IsDie;
    public bool IsExploded;
    public bool IsIamRotating;
    /// <summary>Real time before which no new crash effect is made.</summary>
    public float colorFXGenerateTime;

    /// <summary>The kind's name, the damage cause text of its attacks.</summary>
    public string CauseName => CauseNames.TryGetValue(Type, out var name) ? name : Type.ToString();

    // Each kind's name made once: every shot and every hit reads it.
    static readonly Dictionary<ItemTypeEnum, string> CauseNames = Enum.GetValues<ItemTypeEnum>().Distinct().ToDictionary(k => k, k => k.ToString());

    public bool HasAnyModel => PlasticModel is not null || IronModel is not null || GoldModel is not null || DiamondModel is not null;

    /// <summary>The first of the four level models that is active.</summary>
    public SceneObject? GetActiveModel =>
        new[] { PlasticModel, IronModel, GoldModel, DiamondModel }.FirstOrDefault(m => m.IsAlive() && m!.ActiveSelf);

    public SceneObject? ModelOf(ItemLevelType level) => level switch
    {
        ItemLevelType.Plastic => PlasticModel,
        ItemLevelType.Iron => IronModel,
        ItemLevelType.Gold => GoldModel,
        ItemLevelType.Diamond => DiamondModel,
        _ => null,
    };

    /// <summary>Runs <paramref name="action"/> on each level model the part has, in level order.</summary>
    public void ForEachModel(Action<SceneObject, ItemLevelType> action)
    {
        foreach (var level in PartTemplateBuilder.Levels)
            if (ModelOf(level) is { } model) action(model, level);
    }

    public void CloseAllModels()
    {
        foreach (var model in new[] { PlasticModel, IronModel, GoldModel, DiamondModel })
            if (model.IsAlive()) model!.SetActive(false);
    }

    /// <summary>Shows the model of <see cref="ItemLevelTYPE"/> when the level changed since the last switch.</summary>
    public void ChooseModelType()
    {
        if (ItemLevelTYPE == currentItemLevelType || !HasAnyModel) return;
        if (!ShowLevelModel()) return;
        // The markers' texture belongs on the new model's renderers.
        SetNoConnectionSprites(IsNoConnectionSpritesEnable);
    }

    /// <summary>Shows the level's model; false in the enemy-creation scene, which keeps renderers as authored.</summary>
    bool ShowLevelModel()
    {
        CloseAllModels();
        var model = ModelOf(ItemLevelTYPE);
        if (model.IsAlive()) model!.SetActive(true);
        ItemGun = model.IsAlive() ? model!.GetComponentInChildren<IGUN>(includeInactive: true) : null;
        if (GameManager.IsEnemyCreate) return false;
        if (!IsRobotBossBody) _MeshRenderers = model.IsAlive() ? model!.GetComponentsInChildren<MeshRenderer>() : new();
        currentItemLevelType = ItemLevelTYPE;
        if (PlayerTYPE == PlayerType.Player && GameManager.Instance is { } game) game.ChangeSkin(game.CurrentSkinType, this);
        return true;
    }

    /// <summary>Drops destroyed entries from <see cref="gameItems"/>, keeping the order.</summary>
    public static void RefreshList() => gameItems.RemoveAll(item => !item.IsAlive());

    protected override void Awake()
    {
        if (DontDestroy) return;
        Scale = Transform.LocalScale;
        isNotRotatable = false;
        RB = GetComponent<Rigidbody>();
        Cldr = GetComponent<Collider>();
    }

    protected override void Start()
    {
        gameItems.Add(this);
        // A shield is struck only on its plate half.
        if (!DontDestroy && Type is ItemTypeEnum.Shield or ItemTypeEnum.Shield2 && GetComponent<BoxCollider>() is { } box)
        {
            box.Center = new Vector3(-0.25f, 0f, 0f);
            box.Size = new Vector3(0.5f, 1f, 1f);
        }
        if (!HasAnyModel) return;
        if (ShowLevelModel() && PlayerTYPE == PlayerType.Enemy) Vehicle_Movement = GetComponent<VehicleMovementSystem>();
    }

    protected override void Update() => ChooseModelType();

    // A scene teardown or quit destroys every part at once; that is no part leaving the grid.
    protected override void OnDestroy()
    {
        bool tearingDown = SceneObject.Scene is null or { IsUnloading: true } || (EngineRuntime.Current?.IsQuitting ?? true);
        if (!tearingDown) OnItemDestroyed?.Invoke(UIIndex);
    }
}

using System.Numerics;
using Engine;
using Engine.Physics;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace GridBrawl.Weapons;

/// <summary>
/// The excavator's scoop: its clip opens a short window in which a vehicle it touches is lifted
/// and spun about its centre of mass, harder the more parts that vehicle has.
/// </summary>
public sealed class Excavator : Component, IFightWeapon, ITriggerListener
{
    public bool isImpulse;
    public float force = 300f;
    public Vector3 torqueValue = new(0f, 0f, 150f);
    public Vector3 localStaticPosition;
    public Quaternion localStaticRotation;

    // The sides shoved in the present physics step: a vehicle with several colliders in the reach is
    // still shoved once a step.
    long shoveStep = -1;
    readonly HashSet<int> shovedSides = new();

    /// <summary>The fight the part belongs to, handed over at the set-up.</summary>
    public IFight Fight { get; private set; } = IFight.None;

    public void Setup(IFight fight, float damage) => Fight = fight;

    // The scoop's switch is its part's animators, switched by its rig.
    public void SetWeaponActive(bool enable) { }

    protected override void Start()
    {
        localStaticPosition = Transform.LocalPosition;
        localStaticRotation = Transform.LocalRotation;
    }

    // The scoop stays fixed on its part while its animated children move.
    protected override void Update()
    {
        Transform.LocalPosition = localStaticPosition;
        Transform.LocalRotation = localStaticRotation;
    }

    /// <summary>An event of the scoop's clip.</summary>
    public void EnableImpulse() => isImpulse = true;

    /// <summary>An event of the scoop's clip.</summary>
    public void DisableImpulse() => isImpulse = false;

    public void OnTriggerStay(Collider other)
    {
        if (!isImpulse) return;
        var layer = other.SceneObject.Layer;
        if (layer != GameManager.PlayerLayer && layer != GameManager.EnemyLayer) return;
        var items = layer == GameManager.EnemyLayer ? Fight.EnemyItems : Fight.PlayerItems;
        var body = items.FirstOrDefault(p => p.IsAlive() && p.Type == ItemTypeEnum.Body);
        if (body?.RB is not { } rb || !FirstTouchThisStep(layer)) return;
        // The vehicle as a whole, lift and turn alike: on the body alone the welds swallow both, and a
        // lift of one body's size cannot raise a big vehicle. A lone body gets the plain lift.
        VehicleShove.Apply(items, Transform.Up * (force * items.Count), Vector3.Transform(torqueValue * (items.Count - 1), rb.Rotation));
    }

    bool FirstTouchThisStep(int side)
    {
        if (PhysicsWorld.Current is not { } world) return true;
        var step = world.StepCount;
        if (step != shoveStep)
        {
            shoveStep = step;
            shovedSides.Clear();
        }
        return shovedSides.Add(side);
    }
}

using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Fight;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Weapons.Ranged;

/// <summary>
/// A floating fight: the player's body with one weapon on its right, the enemy's block and body
/// a few units ahead of it, no gravity, so that timing and damage are all that move.
/// </summary>
sealed class RangedFight : IDisposable
{
    public readonly FightRig Rig;
    public readonly GameItem Weapon;
    public float Frame = 1f / 60f;

    public RangedFight(ItemTypeEnum kind, int enemyX = -14, IEnumerable<(ItemTypeEnum, int, int)>? extraPlayerParts = null,
        List<(ItemTypeEnum, int, int)>? enemy = null, int seed = 7)
    {
        GameRandom.Seed(seed);
        Rig = new FightRig();
        Rig.EnemyLayout = enemy ?? [(ItemTypeEnum.Block, enemyX, 0), (ItemTypeEnum.Body, enemyX + 1, 0)];
        WeaponRules.ApplyLayerMatrix(Physics.LayerMatrix);
        Physics.Gravity = Vector3.Zero;
        Rig.Place(ItemTypeEnum.Body, 0, 0);
        Weapon = Rig.Place(kind, 1, 0);
        foreach (var (k, x, y) in extraPlayerParts ?? []) Rig.Place(k, x, y);
    }

    public GameManager Game => Rig.Game;
    public GameItem EnemyBlock => Game.EnemyItems.First(p => p.Type == ItemTypeEnum.Block);
    public GameItem EnemyBody => Game.EnemyBody!;
    public float Now => Time.TimeSinceSceneLoad;

    /// <summary>The weapon component of the shown model.</summary>
    public T Active<T>() where T : class => Weapon.GetActiveModel!.GetComponent<T>()!;

    List<(GameItem Part, float Health)> enemyAtStart = new();

    /// <summary>Health the enemy's parts have lost since the fight began.</summary>
    public float EnemyLoss => enemyAtStart.Sum(e => e.Health - MathF.Max(0f, e.Part.Health));

    public void Start()
    {
        Rig.StartFight();
        foreach (var part in Game.EnemyItems)
        {
            part.Health = part.Type == ItemTypeEnum.Body ? 700f : 300f;
            part.ItemStartHealth = part.Health;
        }
        enemyAtStart = Game.EnemyItems.Select(p => (p, p.Health)).ToList();
    }

    /// <summary>Ends the fight the way a lost one ends: the player's body dies.</summary>
    public void LoseFight() => Game.PlayerBody!.DecreaseHealth("Test", Game.PlayerBody.Health + 1f, false);

    public void Run(float seconds) => Rig.Runtime.RunSeconds(seconds, Frame);

    /// <summary>Runs frame by frame until the condition holds; false when it never did within the time.</summary>
    public bool RunUntil(Func<bool> condition, float seconds) => Rig.Reaches(condition, seconds, Frame);

    public void Dispose() => Rig.Dispose();
}

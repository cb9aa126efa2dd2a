using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Fight;
using GridBrawl.Vehicle;

namespace Game.Tests.Weapons.Contact;

/// <summary>
/// A live weightless fight of a body with one contact part on its right against the rig's enemy,
/// as the game sets it up. A test may freeze every body and put an opponent part where the weapon reaches.
/// </summary>
sealed class ContactRange : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly FightRig Rig;
    public readonly GameItem Weapon;

    public ContactRange(ItemTypeEnum kind, List<(ItemTypeEnum, int, int)>? enemy = null, float fixedStep = 0.02f,
        IEnumerable<(ItemTypeEnum Kind, int X, int Y)>? more = null, bool weaponBehind = false)
    {
        Rig = new FightRig();
        Time.FixedDeltaTime = fixedStep;
        Physics.Gravity = Vector3.Zero;
        if (enemy is not null) Rig.EnemyLayout = enemy;
        Rig.Place(ItemTypeEnum.Body, weaponBehind ? 1 : 0, 0);
        Weapon = Rig.Place(kind, weaponBehind ? 0 : 1, 0);
        foreach (var (k, x, y) in more ?? []) Rig.Place(k, x, y);
        Rig.StartFight();
    }

    public EngineRuntime Runtime => Rig.Runtime;
    public GridBrawl.Game.GameManager Game => Rig.Game;

    /// <summary>Every body stops where it is, so only the overlaps a test arranges happen.</summary>
    public static void Freeze()
    {
        foreach (var body in SceneObject.FindAll<Rigidbody>()) body.IsKinematic = true;
    }

    /// <summary>An enemy part of the kind, with plenty of health, moved so its centre stands at the point.</summary>
    public GameItem EnemyPartAt(ItemTypeEnum kind, Vector3 at)
    {
        var part = Game.EnemyItems.First(p => p.Type == kind);
        part.Transform.SetParent(null, worldPositionStays: true);
        part.Transform.Position = at;
        part.Transform.Rotation = Quaternion.Identity;
        part.Health = part.ItemStartHealth = 10000f;
        return part;
    }

    /// <summary>Takes the part out of its vehicle's welds, so pushes on it are its own.</summary>
    public static void Unweld(GameItem part)
    {
        foreach (var joint in FightRig.JointsOf(part).ToList()) SceneObject.Destroy(joint);
        part.RB!.IsKinematic = false;
    }

    public void Run(float seconds) => Rig.Run(seconds);

    public void Dispose()
    {
        Time.FixedDeltaTime = 0.02f;
        Rig.Dispose();
    }
}

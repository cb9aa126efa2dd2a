/*
 * Prints the state of a short saw's blades and of the enemy parts 1.2 s into a fight, for a person
 * to read in the test output. It asserts nothing, so it fails only when something throws.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;
using Xunit.Abstractions;

namespace Game.Tests.Weapons.Contact;

public class DebugTests(ITestOutputHelper output)
{
    [Fact]
    public void Debug_saw()
    {
        using var range = new ContactRange(ItemTypeEnum.ShortCircularSaw, new() { (ItemTypeEnum.Body, 0, 0), (ItemTypeEnum.Block, 1, 0) });
        range.Run(1.2f);
        // Inactive blades are listed too, so a trigger that has not come on still shows up, with
        // active=False.
        var blades = range.Weapon.GetComponentsInChildren<CircularSaw>(includeInactive: true);
        foreach (var b in blades) output.WriteLine($"{b.SceneObject.Path} active={b.SceneObject.ActiveInHierarchy} layer={b.SceneObject.Layer} col={b.GetComponent<Collider>()?.Enabled} trig={b.GetComponent<Collider>()?.IsTrigger} can={b.CanDamage} body={b.GetComponent<Collider>()?.AttachedRigidbody?.Name} pos={b.Transform.Position}");
        output.WriteLine($"live={range.Game.IsFightLive} enemy={range.Game.EnemyItems.Count} weapons={range.Weapon.weapons.Count}");
        foreach (var p in range.Game.EnemyItems) output.WriteLine($"enemy {p.Type} {p.Transform.Position} layer {p.SceneObject.Layer}");
    }
}

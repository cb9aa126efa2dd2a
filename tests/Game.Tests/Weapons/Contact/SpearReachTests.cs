using System.Numerics;
using Engine;
using Engine.Physics;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Weapons.Contact;

/// <summary>What a spear does to what its tip meets, and how its own vehicle's speed moves its shaft.</summary>
public class SpearReachTests
{
    static Spear SpearOf(GameItem part) => part.GetActiveModel!.GetComponentInChildren<Spear>()!;

    /// <summary>A live fight with every body held still but the spear's shaft.</summary>
    static (ContactRange Range, Spear Spear, Rigidbody Shaft) HeldStill(List<(ItemTypeEnum, int, int)>? enemy = null)
    {
        var range = new ContactRange(ItemTypeEnum.Spear, enemy ?? [(ItemTypeEnum.Body, 0, 0), (ItemTypeEnum.Block, 1, 0)]);
        var spear = SpearOf(range.Weapon);
        var shaft = spear.GetRB!;
        ContactRange.Freeze();
        shaft.IsKinematic = false;
        return (range, spear, shaft);
    }

    // The tip stands 1.3 units out along the shaft; a block a little further out is met by the first thrust.
    static Vector3 BeyondTheTip(Rigidbody shaft) => shaft.Transform.TransformPoint(new Vector3(1.3f, 0f, 0f)) + new Vector3(0.75f, 0f, 0f);

    [Fact]
    public void A_thrusting_spear_wears_down_an_enemy_part_by_its_damage_a_second_of_contact_and_sparks_only_while_touching()
    {
        var (range, spear, shaft) = HeldStill();
        using var _ = range;
        var block = range.EnemyPartAt(ItemTypeEnum.Block, BeyondTheTip(shaft));
        var sparks = spear.FX!.SceneObject;
        Assert.False(sparks.ActiveSelf);

        var (touching, sparkedWhileApart, sparkedWhileTouching, hitBefore) = (0f, false, false, false);
        // The shaft's way out along its length: it meets the block at about 0.3.
        var drawnOut = () => range.Weapon.Transform.InverseTransformPoint(shaft.Transform.Position).X;
        // A frame of one physics step each: the contact is felt per step.
        var step = Time.FixedDeltaTime;
        for (var t = 0f; t < 2f; t += step)
        {
            var before = block.Health;
            range.Runtime.Frame(step);
            var hit = block.Health < before;
            if (hit) touching += step;
            if (hit) sparkedWhileTouching |= sparks.ActiveSelf;
            // A step after the shaft drew back from the block its sparks are out.
            if (!hit && !hitBefore && drawnOut() < 0.2f) sparkedWhileApart |= sparks.ActiveSelf;
            hitBefore = hit;
        }

        Assert.True(touching > 0.1f, $"the tip touched the block for {touching} s");
        // Each step of contact takes a step's worth of the damage a second.
        Assert.InRange(10000f - block.Health, spear.DamageAmount * touching * 0.99f, spear.DamageAmount * touching * 1.01f);
        Assert.True(sparkedWhileTouching, "no sparks at the tip while it pressed the block");
        Assert.False(sparkedWhileApart, "the sparks stayed on after the tip left the block");
    }

    /// <summary>
    /// The shaft's travel along its own length while the own body moves at the velocity: past 5 a
    /// second the thrusts hold, and a sideways speed past 5 pushes the shaft the way the vehicle moves.
    /// </summary>
    [Theory]
    [InlineData(6f, 0f, 1)]
    [InlineData(-6f, 0f, -1)]
    [InlineData(5f, 0f, 0)]
    [InlineData(-5f, 0f, 0)]
    [InlineData(0f, 6f, 0)]
    public void A_vehicle_faster_than_five_sideways_pushes_its_spear_the_way_it_moves_and_no_faster_holds_it(float vx, float vy, int way)
    {
        var (range, spear, shaft) = HeldStill([(ItemTypeEnum.Body, 0, 0)]);
        using var _ = range;
        // The own body, standing apart.
        var carrier = new SceneObject("Carrier").AddComponent(new Rigidbody { Mass = 1f, UseGravity = false });
        carrier.Transform.Position = new Vector3(0f, -40f, 0f);
        range.Runtime.Frame(ContactRange.Frame);
        spear.bodyRB = carrier;
        spear.DeactivateSpearAnimation();
        // The piston's last thrust settles; the shaft rests back on its slider.
        range.Run(0.6f);
        shaft.Velocity = Vector3.Zero;
        shaft.AngularVelocity = Vector3.Zero;
        var along = () => range.Weapon.Transform.InverseTransformPoint(shaft.Transform.Position).X;
        var rest = along();

        for (var t = 0f; t < 0.3f; t += ContactRange.Frame)
        {
            // Held to its speed; the piston runs again once the speed was felt.
            carrier.Velocity = new Vector3(vx, vy, 0f);
            range.Runtime.Frame(ContactRange.Frame);
            if (t == 0f) spear.ActivateSpearAnimation();
        }

        var moved = along() - rest;
        if (way == 0) Assert.True(MathF.Abs(moved) < 0.05f, $"the shaft moved {moved}");
        else Assert.True(moved * way > 0.05f, $"the shaft moved {moved}, the vehicle along x at {vx}");
    }
}

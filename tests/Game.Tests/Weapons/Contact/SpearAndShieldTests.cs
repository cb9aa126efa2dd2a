/*
 * Checks the spear's thrust and the shield's shove by measuring how bodies move. The fight tests
 * share one arrangement: freeze every body, release just those under test, place one opponent part
 * by hand, then step frame by frame and read impulses as mass times the change in velocity. Freeze
 * has to come before Unweld, since Unweld makes its part movable again and Freeze would undo that.
 * The last test sets up nothing by hand and drives a whole vehicle with shields into an enemy.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Framework;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;
using Tamberlin;

namespace Game.Tests.Weapons.Contact;

public class SpearAndShieldTests
{
    /// <summary>A spear part held still in the air, its shaft free on the slider, the piston let run outside a fight.</summary>
    static (GameItem Part, Spear Spear) IdleSpear(Vector3 euler)
    {
        // The part comes straight from the catalogue with no fight around it, so runIdle has to be
        // set for the piston to work, and the shaft must be non-kinematic for forces to move it.
        var part = PartCatalogue.Default.Create(ItemTypeEnum.Spear)!;
        part.Transform.Rotation = EulerMath.FromEuler(euler);
        part.Transform.Position = new Vector3(0f, 5f, 0f);
        var spear = part.GetActiveModel!.GetComponentInChildren<Spear>()!;
        spear.runIdle = true;
        spear.GetRB!.IsKinematic = false;
        return (part, spear);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, 90f)]
    [InlineData(0f, 0f, 180f)]
    [InlineData(0f, 0f, 270f)]
    [InlineData(0f, 180f, 0f)]
    public void The_first_thrust_goes_out_along_the_shaft_however_the_spear_is_turned(float x, float y, float z)
    {
        using var save = new TempSaveFolder();
        // Without gravity the shaft moves by the thrust alone, whichever way the spear is turned.
        Physics.Gravity = Vector3.Zero;
        var (part, spear) = IdleSpear(new Vector3(x, y, z));
        // Positions are taken in the part's own axes, so every rotation expects the same result:
        // more than 0.3 along X and less than 0.05 along Y and Z.
        var rest = part.Transform.InverseTransformPoint(spear.Transform.Position);

        save.Runtime.RunSeconds(0.3f, ContactRange.Frame);

        var moved = part.Transform.InverseTransformPoint(spear.Transform.Position) - rest;
        Assert.True(moved.X > 0.3f, $"the shaft moved {moved} in the part's axes");
        Assert.True(MathF.Abs(moved.Y) < 0.05f && MathF.Abs(moved.Z) < 0.05f, $"the shaft left its line: {moved}");
    }

    [Fact]
    public void A_fast_vehicle_holds_its_spears_thrusts()
    {
        using var range = new ContactRange(ItemTypeEnum.Spear, new() { (ItemTypeEnum.Body, 0, 0) });
        var spear = range.Weapon.GetActiveModel!.GetComponentInChildren<Spear>()!;
        var shaft = spear.GetRB!;
        ContactRange.Freeze();
        shaft.IsKinematic = false;
        // The carrier stands in for the spear's vehicle: it floats 40 units below, clear of the
        // fight, and its speed of 6 is the one the spear sees through bodyRB.
        var carrier = new SceneObject("Carrier").AddComponent(new Rigidbody { Mass = 1f, UseGravity = false });
        carrier.Transform.Position = new Vector3(0f, -40f, 0f);
        range.Runtime.Frame(ContactRange.Frame);
        carrier.Velocity = new Vector3(0f, 6f, 0f);
        spear.bodyRB = carrier;
        // The animation is off for 0.6 s and the shaft's leftover speed is then cleared, so the
        // rest position is taken from a still shaft and later movement can only come from a new
        // thrust.
        spear.DeactivateSpearAnimation();
        range.Run(0.6f);
        shaft.Velocity = Vector3.Zero;
        var rest = range.Weapon.Transform.InverseTransformPoint(shaft.Transform.Position);

        spear.ActivateSpearAnimation();
        range.Run(0.3f);

        // The flag shows that the thrust was held back, and the shaft's place shows that nothing
        // pushed it anyway.
        Assert.True(spear.isDisabledForce);
        Assert.True(MathF.Abs((range.Weapon.Transform.InverseTransformPoint(shaft.Transform.Position) - rest).X) < 0.05f);
    }

    [Fact]
    public void A_thrust_knocks_the_struck_body_by_its_sides_count_and_recoils_its_own_once_per_outward_thrust()
    {
        var own = new[] { (ItemTypeEnum.Block, 0, 1), (ItemTypeEnum.Block, 0, 2), (ItemTypeEnum.Block, 0, 3), (ItemTypeEnum.Block, 1, 1), (ItemTypeEnum.Block, 1, 2), (ItemTypeEnum.Block, 1, 3) };
        var enemy = new List<(ItemTypeEnum, int, int)> { (ItemTypeEnum.Body, 0, 0), (ItemTypeEnum.Block, 1, 0), (ItemTypeEnum.Block, 2, 0), (ItemTypeEnum.Block, 0, 1), (ItemTypeEnum.Block, 1, 1) };
        using var range = new ContactRange(ItemTypeEnum.Spear, enemy, more: own);
        // The impulses expected below belong to vehicles of 8 and 5 parts, so the counts are
        // checked first; a changed layout then fails here and not as a puzzling number.
        Assert.Equal(8, range.Game.PlayerItems.Count);
        Assert.Equal(5, range.Game.EnemyItems.Count);
        var spear = range.Weapon.GetActiveModel!.GetComponentInChildren<Spear>()!;
        var shaft = spear.GetRB!;
        ContactRange.Freeze();
        shaft.IsKinematic = false;
        // The two bodies are cut loose and moved 30 units down and up, so they touch nothing and
        // any change in their velocity comes from the spear's knock.
        ContactRange.Unweld(range.Game.PlayerBody!);
        ContactRange.Unweld(range.Game.EnemyBody!);
        var ownBody = range.Game.PlayerBody!.RB!;
        var struckBody = range.Game.EnemyBody!.RB!;
        ownBody.Transform.Position += new Vector3(0f, -30f, 0f);
        struckBody.Transform.Position += new Vector3(0f, 30f, 0f);
        // The tip is taken 1.3 along the shaft's X axis, and the block's centre goes 0.75 beyond
        // it, in the way of the outgoing thrust.
        var tip = shaft.Transform.TransformPoint(new Vector3(1.3f, 0f, 0f));
        range.EnemyPartAt(ItemTypeEnum.Block, tip + new Vector3(0.75f, 0f, 0f));
        // The spear is stopped and its impulse flag cleared for one frame, so the recorded thrust
        // starts from a known state and not from one already under way.
        spear.DeactivateSpearAnimation();
        spear.isImpulse = false;
        range.Runtime.Frame(ContactRange.Frame);

        var hits = new List<(Vector3 Struck, Vector3 Own)>();
        spear.ActivateSpearAnimation();
        for (var t = 0f; t < 0.45f; t += ContactRange.Frame)
        {
            var (s0, o0) = (struckBody.Velocity, ownBody.Velocity);
            range.Runtime.Frame(ContactRange.Frame);
            // Mass times the change in velocity over one frame is the impulse the body received.
            // Changes of 1 or less are dropped as noise, tiny beside the thousands expected.
            var ds = (struckBody.Velocity - s0) * struckBody.Mass;
            var dw = (ownBody.Velocity - o0) * ownBody.Mass;
            if (ds.Length() > 1f || dw.Length() > 1f) hits.Add((ds, dw));
        }

        // Both bodies must be knocked within the same frame and only once; a second impulse during
        // the outward thrust, or a recoil one frame late, would add another entry.
        var hit = Assert.Single(hits);
        Assert.InRange(hit.Struck.Length(), 17499f * 0.99f, 17499f * 1.01f);
        Assert.InRange(hit.Own.Length(), 13999.5f * 0.99f, 13999.5f * 1.01f);
        // Along the line from the struck body to the tip: the struck body away from the tip, its own the other way.
        var towardsTip = Vector3.Normalize(tip - struckBody.Position);
        // A dot product above 0.95 keeps the direction within about 18 degrees of the line.
        Assert.True(Vector3.Dot(Vector3.Normalize(hit.Struck), -towardsTip) > 0.95f, $"the struck body was knocked along {hit.Struck}");
        Assert.True(Vector3.Dot(Vector3.Normalize(hit.Own), towardsTip) > 0.95f, $"its own body recoiled along {hit.Own}");
    }

    /// <summary>
    /// The caller owns the returned range and must dispose it, which also restores the fixed time
    /// step.
    /// </summary>
    static (ContactRange Range, Shield Shield) ShieldFight(ItemTypeEnum kind)
    {
        var range = new ContactRange(kind, new() { (ItemTypeEnum.Body, 0, 0), (ItemTypeEnum.Block, 1, 0) }, weaponBehind: false);
        var shield = range.Weapon.GetActiveModel!.GetComponentInChildren<Shield>()!;
        return (range, shield);
    }

    [Theory]
    [InlineData(ItemTypeEnum.Shield, 3600f)]
    [InlineData(ItemTypeEnum.Shield2, 5000f)]
    public void A_pressed_plate_shoves_the_pressing_body_away_and_its_own_back_by_a_third_then_cools_down(ItemTypeEnum kind, float force)
    {
        var (range, shield) = ShieldFight(kind);
        using var _ = range;
        // The expected shove is checked against the shield's own setting first, so a changed force
        // shows up here.
        Assert.Equal(force, shield.MaxForce);
        ContactRange.Freeze();
        ContactRange.Unweld(range.Game.PlayerBody!);
        ContactRange.Unweld(range.Game.EnemyBody!);
        var own = range.Game.PlayerBody!.RB!;
        var struck = range.Game.EnemyBody!.RB!;
        own.Transform.Position += new Vector3(0f, -30f, 0f);
        struck.Transform.Position += new Vector3(0f, 30f, 0f);
        var plate = shield.Transform;
        // The presser stands 0.6 out on the plate's negative X side. It is unwelded so that it can
        // carry a velocity, which a frozen part could not.
        var presser = range.EnemyPartAt(ItemTypeEnum.Block, plate.TransformPoint(new Vector3(-0.6f, 0f, 0f)));
        ContactRange.Unweld(presser);
        // The direction is taken before the plate is moved inwards.
        var into = Vector3.Normalize(plate.Position - presser.Transform.Position);
        // Pressed in past the middle of its travel, and held there.
        plate.LocalPosition = plate.LocalPosition with { X = shield.closePosX - 0.02f };
        shield.plateBody!.IsKinematic = true;

        var pushes = new List<(float Struck, float Own)>();
        for (var t = 0f; t < 1.5f; t += ContactRange.Frame)
        {
            // The speed is set again before each frame, because contact would otherwise stop the
            // presser and the pressing would end after the first touch.
            presser.RB!.Velocity = into;
            var (s0, o0) = (struck.Velocity, own.Velocity);
            range.Runtime.Frame(ContactRange.Frame);
            var ds = (struck.Velocity - s0).Length() * struck.Mass;
            var dw = (own.Velocity - o0).Length() * own.Mass;
            if (ds > 1f) pushes.Add((ds, dw));
        }

        // The loop runs about 90 frames, so 3 to 7 shoves in 1.5 s mean a pause between them;
        // without the cooldown there could be one in nearly every frame.
        Assert.InRange(pushes.Count, 3, 7);
        Assert.All(pushes, p => Assert.InRange(p.Struck, force * 0.99f, force * 1.01f));
        // The shield's own body gets a third of the shove: 1200 for a force of 3600, about 1667
        // for 5000.
        Assert.All(pushes, p => Assert.InRange(p.Own, force / 3f * 0.99f, force / 3f * 1.01f));
    }

    // Against the thorns the plate pushes its own vehicle off them, a tenth of a second after the touch.
    [Theory]
    [InlineData(ItemTypeEnum.Shield, 3600f)]
    [InlineData(ItemTypeEnum.Shield2, 5000f)]
    public void A_plate_pressed_against_thorns_pushes_its_own_body_off_them(ItemTypeEnum kind, float force)
    {
        var (range, shield) = ShieldFight(kind);
        using var _ = range;
        ContactRange.Freeze();
        ContactRange.Unweld(range.Game.PlayerBody!);
        var own = range.Game.PlayerBody!.RB!;
        own.Transform.Position += new Vector3(0f, -30f, 0f);
        var plate = shield.Transform;
        // The tag and layer are what mark this plain box as thorns. Its rigidbody lets it be given
        // a velocity towards the plate.
        var thorns = new SceneObject("Thorns") { Tag = Tags.ThornTag, Layer = WeaponRules.ThornLayer };
        thorns.Transform.Position = plate.TransformPoint(new Vector3(-0.6f, 0f, 0f));
        thorns.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 1.5f, 1.5f) });
        var wall = thorns.AddComponent<Rigidbody>();
        var into = Vector3.Normalize(plate.Position - thorns.Transform.Position);
        plate.LocalPosition = plate.LocalPosition with { X = shield.closePosX - 0.02f };
        shield.plateBody!.IsKinematic = true;

        var pushes = new List<Vector3>();
        // 0.6 s leaves room for the delay of a tenth of a second before the first push.
        for (var t = 0f; t < 0.6f; t += ContactRange.Frame)
        {
            wall.Velocity = into;
            var o0 = own.Velocity;
            range.Runtime.Frame(ContactRange.Frame);
            var dw = (own.Velocity - o0) * own.Mass;
            if (dw.Length() > 1f) pushes.Add(dw);
        }

        Assert.NotEmpty(pushes);
        // The body waits 30 units below, so this line runs mostly downwards. It is taken after the
        // pushes, and the 0.9 limit allows about 26 degrees between it and each push.
        var offTheThorns = Vector3.Normalize(own.Position - thorns.Transform.Position);
        Assert.All(pushes, p => Assert.InRange(p.Length(), force * 0.99f, force * 1.01f));
        Assert.All(pushes, p => Assert.True(Vector3.Dot(Vector3.Normalize(p), offTheThorns) > 0.9f, $"pushed along {p}"));
    }

    // The back piece between the bracket and the plate: full length with the plate out, squeezed
    // to 0.44 of it and shifted 0.22 in with the plate at the closed end of its travel.
    [Theory]
    [InlineData(ItemTypeEnum.Shield, 0f, 1f, 0f)]
    [InlineData(ItemTypeEnum.Shield, 0.5f, 0.72f, 0.11f)]
    [InlineData(ItemTypeEnum.Shield2, 1f, 0.44f, 0.22f)]
    public void The_back_piece_stretches_with_the_plates_travel(ItemTypeEnum kind, float travel, float scaleX, float shiftX)
    {
        var (range, shield) = ShieldFight(kind);
        using var _ = range;
        ContactRange.Freeze();
        // A kinematic plate stays at the travel set below while the frame updates the back piece.
        shield.plateBody!.IsKinematic = true;
        var back = shield.shieldBackModel;
        Assert.NotNull(back);
        Assert.NotNull(back!.SceneObject.GetComponentInChildren<Engine.Rendering.MeshRenderer>());
        var slab = shield.Transform.Find("Slab")!;
        // The slab's offset from the plate is kept, to show afterwards that it moved with the
        // plate and was not squeezed like the back piece.
        var slabAtRest = slab.Position - shield.Transform.Position;

        // Travel 0 is the open end and 1 the closed end. Halfway, the scale is 1 - 0.56 × 0.5 =
        // 0.72 and the shift 0.22 × 0.5 = 0.11.
        shield.Transform.LocalPosition = shield.Transform.LocalPosition with { X = shield.openPosX + (shield.closePosX - shield.openPosX) * travel };
        range.Runtime.Frame(ContactRange.Frame);

        Assert.Equal(scaleX, back.LocalScale.X, 3);
        Assert.Equal(shiftX, back.LocalPosition.X, 3);
        // The face slides in with the plate.
        Assert.True(Vector3.Distance(slabAtRest, slab.Position - shield.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void An_open_plate_shoves_nothing()
    {
        var (range, shield) = ShieldFight(ItemTypeEnum.Shield);
        using var _ = range;
        ContactRange.Freeze();
        ContactRange.Unweld(range.Game.EnemyBody!);
        var struck = range.Game.EnemyBody!.RB!;
        struck.Transform.Position += new Vector3(0f, 30f, 0f);
        var presser = range.EnemyPartAt(ItemTypeEnum.Block, shield.Transform.TransformPoint(new Vector3(-0.6f, 0f, 0f)));
        ContactRange.Unweld(presser);
        presser.RB!.Velocity = Vector3.Normalize(shield.Transform.Position - presser.Transform.Position);
        // The plate is held at the open end, so the presser touches it without pushing it in;
        // touch alone must not cause a shove.
        shield.Transform.LocalPosition = shield.Transform.LocalPosition with { X = shield.openPosX };
        shield.plateBody!.IsKinematic = true;

        range.Run(0.5f);

        // Gravity is off and the body floats 30 units up, so any real speed would have to come
        // from the shield.
        Assert.True(struck.Velocity.Length() < 1e-3f);
    }

    // A real drive: three shields on the front column of a 10×3 vehicle, turned to face the enemy,
    // the stick held right into a plain enemy; nothing sets the plates.
    [Theory]
    [InlineData(ItemTypeEnum.Shield)]
    [InlineData(ItemTypeEnum.Shield2)]
    public void Shields_on_the_front_of_a_vehicle_driven_into_another_are_pressed_and_shove_it(ItemTypeEnum kind)
    {
        using var rig = new Game.Tests.Driving.DriveRig(levelNo: 6, gridColumns: 10, gridRows: 3);
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 3; y++)
            {
                // Column 9 is the front and holds the shields, the body sits at (4, 1), the rest
                // of the bottom row is tires and the other cells are blocks.
                var part = rig.Place(x == 9 ? kind : (x, y) == (4, 1) ? ItemTypeEnum.Body : y == 0 ? ItemTypeEnum.Tire : ItemTypeEnum.Block, x, y);
                if (x == 9) part.Transform.LocalRotation = EulerMath.FromEuler(0f, 0f, 180f);
            }
        rig.BuildEnemy(Game.Tests.Driving.DriveRig.Record(6, (ItemTypeEnum.Body, 0.5f, 1.5f, 0f), (ItemTypeEnum.Block, 1.5f, 1.5f, 0f), (ItemTypeEnum.Block, 2.5f, 1.5f, 0f),
            (ItemTypeEnum.Tire, 0.5f, 0.5f, 0f), (ItemTypeEnum.Tire, 2.5f, 0.5f, 0f)));
        rig.StartFight();
        // Very high health keeps the parts from being destroyed during the 20 s drive, so the
        // shields stay there to be read.
        foreach (var part in rig.Game.PlayerItems.Concat(rig.Game.EnemyItems)) part.Health = part.ItemStartHealth = 1e6f;
        var shields = rig.Game.PlayerItems.Where(p => p.Type == kind).Select(p => p.GetActiveModel!.GetComponentInChildren<Shield>()!).ToList();
        rig.HoldStickRight();

        // The smallest back piece scale starts at 1, its full length, so it only drops if a plate
        // is really pushed in.
        var (pressed, shoves, squeezed) = (false, 0, 1f);
        var cooling = shields.Select(_ => false).ToArray();
        for (var t = 0f; t < 20f; t += Game.Tests.Driving.DriveRig.Step)
        {
            rig.Run(Game.Tests.Driving.DriveRig.Step);
            for (int i = 0; i < shields.Count; i++)
            {
                pressed |= shields[i].IsPressed;
                squeezed = MathF.Min(squeezed, shields[i].shieldBackModel!.LocalScale.X);
                // A shove is counted when a cooldown begins, by comparing with the previous step:
                // a cooldown seen over twenty steps in a row still counts as one.
                if (shields[i].isCoolDown && !cooling[i]) shoves++;
                cooling[i] = shields[i].isCoolDown;
            }
        }

        Assert.True(pressed, "no plate was pressed past the middle of its travel");
        Assert.True(shoves > 0, "no shield shoved the enemy");
        // 0.72 is the scale at half travel, so a smaller value means a plate went past the middle.
        Assert.True(squeezed < 0.72f, $"the back pieces squeezed only to {squeezed} of their length");
    }
}

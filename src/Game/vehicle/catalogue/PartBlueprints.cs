/*
 * Builds a PartBlueprint in code for each ItemTypeEnum value: its named nodes, colliders, coloured
 * pieces, extra cells and closed sides. A lookup goes from Of to All, whose first read runs Create
 * for the whole enum and keeps the results; Create hands each kind to its own method or to a
 * shared one such as Tire or Shield. Most weapons start from Mounted, and both circular saws end
 * with SawDisc. Positions are offsets from the parent node, or from the part itself when no parent
 * is given, with y up and negative z toward the viewer. Moving a node therefore carries whatever
 * is parented to it, so the choice of parent decides what turns, slides or stays put.
 */
using System.Numerics;
using static GridBrawl.Vehicle.ConnectionDirection;
using static GridBrawl.Vehicle.Paint;
using static GridBrawl.Vehicle.PieceShape;

namespace GridBrawl.Vehicle;

/// <summary>The authored shape of every part kind.</summary>
public static class PartBlueprints
{
    // Cylinders and capsules run along y; these turn them to run along x or to face the camera.
    static readonly Vector3 AlongX = new(0f, 0f, -90f);
    /// <summary>
    /// A quarter turn about x lays a cylinder's y axis along z, so its round end shows; the y scale
    /// then becomes its depth. Details meant to be seen sit at negative z, in front of the face
    /// they decorate.
    /// </summary>
    static readonly Vector3 FacingCamera = new(90f, 0f, 0f);

    /// <summary>
    /// The first read builds every kind together, so one kind that throws in Create makes the whole
    /// catalogue fail, and Lazy rethrows that same exception on later reads. Two enum names with
    /// the same value would also fail here, because ToDictionary rejects a repeated key.
    /// </summary>
    static readonly Lazy<IReadOnlyDictionary<ItemTypeEnum, PartBlueprint>> all = new(() =>
        Enum.GetValues<ItemTypeEnum>().ToDictionary(k => k, Create));

    public static IReadOnlyDictionary<ItemTypeEnum, PartBlueprint> All => all.Value;

    /// <summary>
    /// Returns the same stored instance on each call. A number cast to the enum without being a
    /// defined member has no key, so it throws KeyNotFoundException here and never reaches the
    /// exception in Create.
    /// </summary>
    public static PartBlueprint Of(ItemTypeEnum kind) => All[kind];

    /// <summary>
    /// A new ItemTypeEnum member needs an arm here before anything reads All: the enum is walked in
    /// full, so a member without an arm falls to the throwing default and takes the other kinds'
    /// blueprints down with it.
    /// </summary>
    static PartBlueprint Create(ItemTypeEnum kind) => kind switch
    {
        ItemTypeEnum.Body => Body(),
        ItemTypeEnum.Tire => Tire(kind, radius: 0.46f, knobs: 10, spokes: false),
        ItemTypeEnum.Tire2 => Tire(kind, radius: 0.48f, knobs: 14, spokes: true),
        ItemTypeEnum.Gun => Gun(),
        ItemTypeEnum.Block => Block(),
        ItemTypeEnum.Shield => Shield(kind, thickness: 0.22f, spikes: false),
        ItemTypeEnum.Shield2 => Shield(kind, thickness: 0.32f, spikes: true),
        ItemTypeEnum.Spear => Spear(),
        ItemTypeEnum.FireGun => FireGun(),
        ItemTypeEnum.ShortCircularSaw => ShortSaw(),
        ItemTypeEnum.LongCircularSaw => LongSaw(),
        ItemTypeEnum.Excavator => Excavator(),
        ItemTypeEnum.BonusBox => BonusBox(),
        ItemTypeEnum.MiniGun => MiniGun(),
        ItemTypeEnum.Laser => Laser(),
        ItemTypeEnum.Rocket => Rocket(),
        ItemTypeEnum.Nos => Nos(),
        ItemTypeEnum.ArtilleryGun => ArtilleryGun(),
        ItemTypeEnum.Harpoon => Harpoon(),
        ItemTypeEnum.TeslaGun => TeslaGun(),
        ItemTypeEnum.Track => Track(),
        ItemTypeEnum.Hammer => Hammer(),
        ItemTypeEnum.Shotgun => Shotgun(),
        ItemTypeEnum.Blazer => Blazer(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no blueprint"),
    };

    /// <summary>
    /// Leaving z out puts a position on the part's middle plane. Sizes pass all three numbers,
    /// since a size with the default z would be flat.
    /// </summary>
    static Vector3 V(float x, float y, float z = 0f) => new(x, y, z);

    /// <summary>A low mount plate that weapons stand on.</summary>
    static PartBlueprint Mounted(ItemTypeEnum kind) => new PartBlueprint(kind)
        .Piece("Mount", Box, V(0f, -0.36f), V(0.9f, 0.2f, 0.8f), Main)
        .Piece("Mount Stripe", Box, V(0f, -0.36f, -0.41f), V(0.7f, 0.06f, 0.02f), SkinLight)
        .Badge(V(-0.3f, -0.36f, -0.42f));

    /// <summary>
    /// Front details are stacked in thin steps so that their faces do not coincide: the hull ends
    /// at z -0.45, the side panel reaches -0.475 and the panel line -0.49. Keep that order when
    /// resizing the hull, or the details sink into it. The collider shares the hull's centre but is
    /// a little smaller on each axis.
    /// </summary>
    static PartBlueprint Body() => new PartBlueprint(ItemTypeEnum.Body)
        .Node(RigNames.BodyPhysics, Vector3.Zero, onPart: true, collider: ColliderSpec.Box(V(0f, -0.05f), V(0.9f, 0.76f, 0.8f)))
        .Node(RigNames.Seat, V(0f, 0.46f))
        .Piece("Hull", Box, V(0f, -0.05f), V(0.96f, 0.8f, 0.9f), Main)
        .Piece("Side Panel", Box, V(0f, -0.12f, -0.46f), V(0.8f, 0.4f, 0.03f), SkinLight)
        .Piece("Panel Line", Box, V(0f, -0.12f, -0.48f), V(0.8f, 0.06f, 0.02f), SkinDark)
        .Piece("Cockpit", Box, V(-0.1f, 0.4f), V(0.6f, 0.14f, 0.6f), Skins)
        .Piece("Headlight", Ball, V(0.46f, 0.1f, -0.25f), V(0.14f, 0.14f, 0.14f), Glow)
        .Badge(V(0.28f, 0.18f, -0.46f));

    /// <summary>
    /// The crate's front face is at z -0.45, so the panel (to -0.465) and the diagonal brace (to
    /// -0.48) each stand slightly proud of what is behind them. Turned by 45 degrees, the 0.9 long
    /// brace spans about 0.71 on x and y, which stays within the 0.96 crate.
    /// </summary>
    static PartBlueprint Block() => new PartBlueprint(ItemTypeEnum.Block)
        .Piece("Crate", Box, Vector3.Zero, V(0.96f, 0.96f, 0.9f), Main)
        .Piece("Panel", Box, V(0f, 0f, -0.455f), V(0.68f, 0.68f, 0.02f), Trim)
        .Piece("Brace", Box, V(0f, 0f, -0.47f), V(0.9f, 0.1f, 0.02f), SkinLight, euler: V(0f, 0f, 45f))
        .Badge(V(0f, 0f, -0.48f));

    /// <summary>
    /// The collider runs from -0.44 to 0.44 in height, close to the chest's bottom at -0.45 and
    /// equal to the lid's top at 0.44. The lid starts at 0.24, just below the chest's top at 0.25,
    /// so no gap shows between them.
    /// </summary>
    static PartBlueprint BonusBox() => new PartBlueprint(ItemTypeEnum.BonusBox)
        .Node(RigNames.BodyPhysics, Vector3.Zero, onPart: true, collider: ColliderSpec.Box(V(0f, 0f), V(0.88f, 0.88f, 0.8f)))
        .Piece("Chest", Box, V(0f, -0.1f), V(0.92f, 0.7f, 0.8f), Main)
        .Piece("Lid", Box, V(0f, 0.34f), V(0.96f, 0.2f, 0.84f), Trim)
        .Piece("Lock", Box, V(0f, 0.18f, -0.42f), V(0.16f, 0.22f, 0.04f), Dark)
        .Piece("Coin", Cylinder, V(0f, -0.15f, -0.42f), V(0.34f, 0.04f, 0.34f), Glow, euler: FacingCamera)
        .Badge(V(0.3f, -0.15f, -0.42f));

    /// <summary>
    /// One radius drives the pick sphere, the hit trigger, the wheel collider and the visible size,
    /// so the tire touches things where it appears to. The tread, hub, knobs and spokes hang on the
    /// Wheel node and turn with it, while the badge has no such parent and stays upright.
    /// </summary>
    static PartBlueprint Tire(ItemTypeEnum kind, float radius, int knobs, bool spokes)
    {
        var p = new PartBlueprint(kind)
            .Pick(ColliderSpec.Sphere(radius))
            .Node(RigNames.TireHit, Vector3.Zero, tag: "Tire Hit", onPart: true, collider: ColliderSpec.Sphere(radius, trigger: true))
            .Wheel(RigNames.WheelCollider, Vector3.Zero, radius)
            .Node(RigNames.Wheel, Vector3.Zero)
            .Piece("Tread", Cylinder, Vector3.Zero, V(radius * 2f - 0.08f, 0.6f, radius * 2f - 0.08f), Dark, euler: FacingCamera, parent: RigNames.Wheel)
            .Piece("Hub", Cylinder, Vector3.Zero, V(radius, 0.66f, radius), Main, euler: FacingCamera, parent: RigNames.Wheel)
            .Piece("Hub Cap", Cylinder, V(0f, 0f, -0.34f), V(radius * 0.45f, 0.04f, radius * 0.45f), Trim, euler: FacingCamera, parent: RigNames.Wheel)
            .Badge(V(0f, radius * 0.3f, -0.37f));
        for (int i = 0; i < knobs; i++)
        {
            // Knobs are spread evenly from the +x side: 10 knobs are 36 degrees apart. The angle
            // is in radians for Cos and Sin and is converted to degrees for euler, which turns
            // each knob to point outward. With radius 0.46 the tread's own radius is 0.42, and a
            // 0.1 knob centred at 0.41 reaches exactly 0.46, so the knob tips lie on the
            // collider's radius.
            float a = i * MathF.Tau / knobs;
            p.Piece($"Knob {i}", Box, V(MathF.Cos(a) * (radius - 0.05f), MathF.Sin(a) * (radius - 0.05f)), V(0.1f, 0.1f, 0.58f), Dark,
                euler: V(0f, 0f, a * 180f / MathF.PI), parent: RigNames.Wheel);
        }
        // Each bar runs through the centre, so three bars at 0, 60 and 120 degrees read as six
        // spokes. They sit at z -0.34 because the hub's face is at -0.33 and would hide anything
        // deeper.
        if (spokes)
            for (int i = 0; i < 3; i++)
                p.Piece($"Spoke {i}", Box, V(0f, 0f, -0.34f), V(radius * 0.9f, 0.06f, 0.03f), Trim, euler: V(0f, 0f, i * 60f), parent: RigNames.Wheel);
        return p;
    }

    static PartBlueprint Track()
    {
        // The part covers three cells in a row, and the bottom of each one is closed, since the
        // belt runs there. A round end of diameter 0.64 at x -1.2 and 1.2 matches the belt's
        // height and depth, so the belt box and its ends read as one loop.
        var p = new PartBlueprint(ItemTypeEnum.Track).Cell(-1f, 0f).Cell(1f, 0f)
            .Closed(-1f, 0f, Down).Closed(0f, 0f, Down).Closed(1f, 0f, Down)
            .Node(RigNames.TrackTire, Vector3.Zero, onPart: true)
            .Piece("Belt", Box, V(0f, -0.1f), V(2.4f, 0.64f, 0.6f), Dark)
            .Piece("Belt End L", Cylinder, V(-1.2f, -0.1f), V(0.64f, 0.6f, 0.64f), Dark, euler: FacingCamera)
            .Piece("Belt End R", Cylinder, V(1.2f, -0.1f), V(0.64f, 0.6f, 0.64f), Dark, euler: FacingCamera)
            .Piece("Fender", Box, V(0f, 0.32f), V(2.9f, 0.14f, 0.7f), Main)
            .Piece("Fender Stripe", Box, V(0f, 0.32f, -0.36f), V(2.6f, 0.05f, 0.02f), SkinLight)
            .Badge(V(0f, 0.32f, -0.37f));
        for (int i = 0; i < TrackRig.Rollers; i++)
        {
            // The start and step centre the row for four rollers: -1.05, -0.35, 0.35 and 1.05. If
            // TrackRig.Rollers changes, these two numbers must change with it, or the row sits off
            // centre under the belt.
            var at = V(-1.05f + i * 0.7f, -0.12f);
            // The wheel collider hangs on TrackTire while the visible roller gets a node of its
            // own at the same spot, so the two can move apart. The roller's diameter of 0.44 is
            // twice this 0.22 radius; change both together.
            p.Wheel($"{RigNames.WheelCollider} {i}", at, 0.22f, parent: RigNames.TrackTire);
            var wheel = $"{RigNames.Wheel} {i}";
            p.Node(wheel, at);
            p.Piece($"Roller {i}", Cylinder, Vector3.Zero, V(0.44f, 0.64f, 0.44f), Main, euler: FacingCamera, parent: wheel);
            p.Piece($"Roller Cap {i}", Cylinder, V(0f, 0f, -0.33f), V(0.2f, 0.03f, 0.2f), Trim, euler: FacingCamera, parent: wheel);
            // The strut has its own node, separate from the wheel node, so it does not spin with
            // the roller. Its name and offset come from TrackRig, which keeps the rest position
            // defined in one place.
            p.Node(TrackRig.Suspension(i), at + TrackRig.SuspensionOffset);
            p.Piece($"Strut {i}", Box, V(0f, 0f, -0.36f), V(0.08f, 0.36f, 0.03f), Trim, parent: TrackRig.Suspension(i));
        }
        // Cleats along the belt's top and bottom runs; the roll animation slides them one spacing a cycle.
        for (int i = 0; i < TrackRig.CleatsPerRun; i++)
        {
            // Names and starting points are both computed by TrackRig from the run and the index,
            // so a change of spacing or belt height for the cleats belongs there. Only their size
            // and paint are set here.
            p.Piece(TrackRig.Cleat(top: true, i), Box, TrackRig.CleatStart(top: true, i), V(0.1f, 0.07f, 0.03f), Trim);
            p.Piece(TrackRig.Cleat(top: false, i), Box, TrackRig.CleatStart(top: false, i), V(0.1f, 0.07f, 0.03f), Trim);
        }
        return p;
    }

    /// <summary>
    /// The dome, mantlet, barrel and muzzle hang on Turret, so they swing together above the fixed
    /// mount. Barrels are prisms laid along x, which makes the second size number their length:
    /// 0.54 centred on 0.36 runs from 0.09 to 0.63, and the Muzzle node at 0.62 sits inside the
    /// brake at its end.
    /// </summary>
    static PartBlueprint Gun() => Mounted(ItemTypeEnum.Gun).Closed(0f, 0f, Right)
        .Node(RigNames.Turret, V(-0.08f, -0.02f))
        .Node(RigNames.Muzzle, V(0.62f, 0.02f), parent: RigNames.Turret)
        .Piece("Turret Ring", Prism, V(0f, -0.2f), V(0.56f, 0.1f, 0.56f), Trim, parent: RigNames.Turret)
        .Piece("Dome", Ball, Vector3.Zero, V(0.62f, 0.56f, 0.62f), Main, parent: RigNames.Turret)
        .Piece("Mantlet", Box, V(0.26f, 0.02f), V(0.14f, 0.32f, 0.4f), Trim, parent: RigNames.Turret)
        .Piece("Barrel", Prism, V(0.36f, 0.02f), V(0.18f, 0.54f, 0.18f), Dark, euler: AlongX, parent: RigNames.Turret)
        .Piece("Barrel Sleeve", Prism, V(0.36f, 0.02f), V(0.24f, 0.16f, 0.24f), Main, euler: AlongX, parent: RigNames.Turret)
        .Piece("Muzzle Brake", Prism, V(0.6f, 0.02f), V(0.28f, 0.12f, 0.28f), Trim, euler: AlongX, parent: RigNames.Turret);

    static PartBlueprint MiniGun()
    {
        // Barrels is the spinning group. Muzzle and Tracer are placed on the part instead, so they
        // keep still while the bundle turns. The barrels end at 0.49 within the group, which is
        // 0.61 on the part, just behind those two nodes at 0.62.
        var p = Mounted(ItemTypeEnum.MiniGun).Closed(0f, 0f, Right)
            .Node(RigNames.Barrels, V(0.12f, 0f))
            .Node(RigNames.Muzzle, V(0.62f, 0f))
            .Node(RigNames.Tracer, V(0.62f, 0f))
            .Piece("Housing", Box, V(-0.2f, 0f), V(0.44f, 0.42f, 0.5f), Main)
            .Piece("Handle", Box, V(-0.22f, 0.26f), V(0.3f, 0.08f, 0.1f), Dark)
            .Piece("Hub", Prism, V(0f, 0f), V(0.3f, 0.16f, 0.3f), Trim, euler: AlongX, parent: RigNames.Barrels)
            // The clamp holds the barrels' ends together, so the bundle reads as one spinning gun.
            .Piece("Clamp", Prism, V(0.4f, 0f), V(0.3f, 0.06f, 0.3f), Trim, euler: AlongX, parent: RigNames.Barrels);
        for (int i = 0; i < 6; i++)
        {
            // Six barrels stand 60 degrees apart on a circle of radius 0.1 around the x axis, with
            // the first on top. Neighbours are then 0.1 apart, which leaves a gap of about 0.03
            // between barrels 0.07 thick.
            float a = i * MathF.Tau / 6f;
            p.Piece($"Barrel {i}", Prism, V(0.24f, MathF.Cos(a) * 0.1f, MathF.Sin(a) * 0.1f), V(0.07f, 0.5f, 0.07f), Dark, euler: AlongX, parent: RigNames.Barrels);
        }
        return p;
    }

    /// <summary>
    /// Nothing here has a parent node, so the laser has no moving group. The fins are 0.48 across
    /// against a body of 0.34, so they stand out by 0.07 all round, and the Emitter node at 0.5
    /// lies inside the lens, whose front is at 0.54.
    /// </summary>
    static PartBlueprint Laser() => Mounted(ItemTypeEnum.Laser).Closed(0f, 0f, Right)
        .Node(RigNames.Emitter, V(0.5f, 0.02f))
        .Piece("Body", Pod, V(-0.05f, 0.02f), V(0.34f, 0.7f, 0.34f), Main, euler: AlongX)
        .Piece("Cooling Fin 0", Box, V(-0.25f, 0.02f), V(0.04f, 0.48f, 0.48f), Trim)
        .Piece("Cooling Fin 1", Box, V(-0.15f, 0.02f), V(0.04f, 0.48f, 0.48f), Trim)
        .Piece("Cooling Fin 2", Box, V(-0.05f, 0.02f), V(0.04f, 0.48f, 0.48f), Trim)
        .Piece("Lens Tube", Prism, V(0.34f, 0.02f), V(0.16f, 0.24f, 0.16f), Dark, euler: AlongX)
        .Piece("Emitter Ring", Prism, V(0.44f, 0.02f), V(0.24f, 0.06f, 0.24f), Trim, euler: AlongX)
        .Piece("Lens", Ball, V(0.47f, 0.02f), V(0.14f, 0.14f, 0.14f), Glow);

    /// <summary>
    /// Everything above the mount hangs on ShotgunBase, and each recoil pipe has a further node
    /// below it, so a pipe can slide without the gun. At rest a pipe spans -0.25 to 0.01 and the
    /// stock's back is at -0.13, so 0.12 of it shows. Muzzle at 0.8 is exactly where the barrels
    /// end.
    /// </summary>
    static PartBlueprint Shotgun() => Mounted(ItemTypeEnum.Shotgun).Closed(0f, 0f, Right)
        .Node(RigNames.ShotgunBase, V(-0.2f, -0.02f))
        .Node(RigNames.Muzzle, V(0.8f, 0f), parent: RigNames.ShotgunBase)
        .Node(RigNames.CartridgeSlot, V(0.05f, 0.12f), parent: RigNames.ShotgunBase)
        .Piece("Stock", Box, V(0.05f, 0f), V(0.36f, 0.28f, 0.3f), Main, parent: RigNames.ShotgunBase)
        .Piece("Barrel Top", Prism, V(0.5f, 0.06f, 0f), V(0.13f, 0.6f, 0.13f), Dark, euler: AlongX, parent: RigNames.ShotgunBase)
        .Piece("Barrel Low", Prism, V(0.5f, -0.07f, 0f), V(0.13f, 0.6f, 0.13f), Dark, euler: AlongX, parent: RigNames.ShotgunBase)
        .Piece("Band", Box, V(0.55f, 0f), V(0.06f, 0.3f, 0.16f), Trim, parent: RigNames.ShotgunBase)
        .Piece("Grip", Box, V(-0.02f, -0.15f), V(0.12f, 0.12f, 0.14f), Dark, euler: V(0f, 0f, -20f), parent: RigNames.ShotgunBase)
        // The recoil pipes out of the stock's back: they kick back at each blast.
        .Node(RigNames.RecoilPipe(0), V(RecoilPipeRest, 0.07f), parent: RigNames.ShotgunBase)
        .Node(RigNames.RecoilPipe(1), V(RecoilPipeRest, -0.07f), parent: RigNames.ShotgunBase)
        .Piece("Pipe Top", Prism, Vector3.Zero, V(0.08f, 0.26f, 0.08f), Trim, euler: AlongX, parent: RigNames.RecoilPipe(0))
        .Piece("Pipe Low", Prism, Vector3.Zero, V(0.08f, 0.26f, 0.08f), Trim, euler: AlongX, parent: RigNames.RecoilPipe(1));

    /// <summary>Where the shotgun's recoil pipes rest along the stock.</summary>
    public const float RecoilPipeRest = -0.12f;

    /// <summary>
    /// The nodes form a chain: RotatablePiece sets the elevation, starting at 30 degrees,
    /// InsidePiece slides within it, and Muzzle rides on InsidePiece, so the muzzle follows both
    /// movements. Measured in RotatablePiece, the outer barrel ends at 0.44 and the inner one spans
    /// 0.26 to 0.7. The carriage and its wheel are on the part and stay level.
    /// </summary>
    static PartBlueprint ArtilleryGun() => Mounted(ItemTypeEnum.ArtilleryGun).Closed(0f, 0f, Right)
        .Node(RigNames.RotatablePiece, V(-0.15f, -0.12f), euler: V(0f, 0f, 30f))
        .Node(RigNames.InsidePiece, V(0.2f, 0f), parent: RigNames.RotatablePiece)
        .Node(RigNames.Muzzle, V(0.5f, 0f), parent: RigNames.InsidePiece)
        .Piece("Carriage", Box, V(-0.15f, -0.16f), V(0.5f, 0.2f, 0.6f), Trim)
        // A field gun's wheel on the carriage's near side.
        .Piece("Carriage Wheel", Prism, V(-0.2f, -0.18f, -0.32f), V(0.36f, 0.04f, 0.36f), Dark, euler: FacingCamera)
        .Piece("Wheel Hub", Prism, V(-0.2f, -0.18f, -0.35f), V(0.12f, 0.03f, 0.12f), Trim, euler: FacingCamera)
        .Piece("Breech", Ball, Vector3.Zero, V(0.36f, 0.36f, 0.36f), Main, parent: RigNames.RotatablePiece)
        .Piece("Outer Barrel", Prism, V(0.22f, 0f), V(0.24f, 0.44f, 0.24f), Main, euler: AlongX, parent: RigNames.RotatablePiece)
        .Piece("Barrel Band", Prism, V(0.42f, 0f), V(0.3f, 0.06f, 0.3f), Trim, euler: AlongX, parent: RigNames.RotatablePiece)
        .Piece("Inner Barrel", Prism, V(0.28f, 0f), V(0.15f, 0.44f, 0.15f), Dark, euler: AlongX, parent: RigNames.InsidePiece);

    /// <summary>
    /// The coil stands upright, so its prisms need no turn. Its rings narrow by 0.08 for every 0.12
    /// of height. BallPoint at 0.62 lies inside the orb, which is centred at 0.6, so move the two
    /// together.
    /// </summary>
    static PartBlueprint TeslaGun() => Mounted(ItemTypeEnum.TeslaGun).Closed(0f, 0f, Right)
        .Node(RigNames.Coil, V(0f, -0.22f))
        .Node(RigNames.BallPoint, V(0f, 0.62f), parent: RigNames.Coil)
        .Piece("Base Cone", Cone, V(0f, 0.06f), V(0.4f, 0.12f, 0.4f), Main, parent: RigNames.Coil)
        .Piece("Column", Prism, V(0f, 0.3f), V(0.14f, 0.6f, 0.14f), Dark, parent: RigNames.Coil)
        .Piece("Ring Low", Prism, V(0f, 0.16f), V(0.46f, 0.06f, 0.46f), Trim, parent: RigNames.Coil)
        .Piece("Ring Mid", Prism, V(0f, 0.28f), V(0.38f, 0.06f, 0.38f), Trim, parent: RigNames.Coil)
        .Piece("Ring High", Prism, V(0f, 0.4f), V(0.3f, 0.06f, 0.3f), Trim, parent: RigNames.Coil)
        .Piece("Orb", Ball, V(0f, 0.6f), V(0.26f, 0.26f, 0.26f), Glow, parent: RigNames.Coil);

    /// <summary>
    /// Rail is tilted by 20 degrees and carries the beam, the rocket and RocketPoint, which shares
    /// the rocket body's centre. The nose begins at 0.46, before the body ends at 0.48, so no seam
    /// opens. The square fin block is turned 45 degrees about the rocket's length, so its corners
    /// reach about 0.2 from the axis, well outside the 0.08 body radius.
    /// </summary>
    static PartBlueprint Rocket() => Mounted(ItemTypeEnum.Rocket).Closed(0f, 0f, Right)
        .Node(RigNames.Rail, V(-0.1f, -0.18f), euler: V(0f, 0f, 20f))
        .Node(RigNames.RocketPoint, V(0.2f, 0.16f), parent: RigNames.Rail)
        .Piece("Rail Beam", Box, V(0.15f, 0.02f), V(0.7f, 0.08f, 0.4f), Main, parent: RigNames.Rail)
        .Piece("Rail Post", Box, V(-0.1f, -0.06f), V(0.1f, 0.16f, 0.2f), Dark, parent: RigNames.Rail)
        .Piece("Rocket Body", Prism, V(0.2f, 0.16f), V(0.16f, 0.56f, 0.16f), Trim, euler: AlongX, parent: RigNames.Rail)
        .Piece("Rocket Nose", Cone, V(0.54f, 0.16f), V(0.16f, 0.16f, 0.16f), Glow, euler: AlongX, parent: RigNames.Rail)
        .Piece("Fins", Box, V(-0.06f, 0.16f), V(0.1f, 0.28f, 0.28f), Dark, euler: V(45f, 0f, 0f), parent: RigNames.Rail);

    /// <summary>
    /// Muzzle and HarpoonCapsule start at the same point, inside the spear tip, and everything but
    /// the mount hangs on RotatablePiece, so the reel, barrel and spear aim as one.
    /// </summary>
    static PartBlueprint Harpoon() => Mounted(ItemTypeEnum.Harpoon).Closed(0f, 0f, Right)
        .Node(RigNames.RotatablePiece, V(-0.12f, -0.08f))
        .Node(RigNames.Muzzle, V(0.6f, 0f), parent: RigNames.RotatablePiece)
        .Node(RigNames.HarpoonCapsule, V(0.6f, 0f), parent: RigNames.RotatablePiece)
        .Piece("Reel", Prism, V(-0.08f, 0f), V(0.36f, 0.3f, 0.36f), Main, euler: FacingCamera, parent: RigNames.RotatablePiece)
        .Piece("Reel Line", Prism, V(-0.08f, 0f, -0.16f), V(0.26f, 0.02f, 0.26f), Dark, euler: FacingCamera, parent: RigNames.RotatablePiece)
        .Piece("Barrel", Box, V(0.24f, 0f), V(0.5f, 0.14f, 0.2f), Trim, parent: RigNames.RotatablePiece)
        .Piece("Spear Shaft", Prism, V(0.42f, 0f), V(0.05f, 0.3f, 0.05f), Dark, euler: AlongX, parent: RigNames.RotatablePiece)
        .Piece("Spear Tip", Cone, V(0.62f, 0f), V(0.16f, 0.18f, 0.16f), Dark, euler: AlongX, parent: RigNames.RotatablePiece);

    /// <summary>
    /// The flame's trigger starts disabled and touches nothing until it is enabled. Its box is 1
    /// long and shifted by 0.5, so it begins at the Flame node and extends forward from there: from
    /// 0.68 to 1.68 in the part's x. The solid pipe collider is a separate box over the part
    /// itself.
    /// </summary>
    static PartBlueprint FireGun() => Mounted(ItemTypeEnum.FireGun).Closed(0f, 0f, Right)
        .Node(RigNames.PipeCollider, Vector3.Zero, tag: "Firegun Pipe", onPart: true, collider: ColliderSpec.Box(Vector3.Zero, V(0.9f, 0.9f, 0.8f)))
        .Node(RigNames.Nozzle, V(0.2f, 0.05f), tag: "Firegun Pipe")
        .Node(RigNames.Flame, V(0.48f, 0f), parent: RigNames.Nozzle,
            collider: ColliderSpec.Box(V(0.5f, 0f), V(1f, 0.4f, 0.4f), trigger: true, enabled: false))
        .Piece("Tank", Pod, V(-0.2f, 0.02f), V(0.34f, 0.6f, 0.34f), Main)
        .Piece("Tank Band", Prism, V(-0.2f, 0.02f), V(0.37f, 0.06f, 0.37f), Trim)
        .Piece("Valve", Prism, V(-0.2f, 0.36f), V(0.1f, 0.08f, 0.1f), Dark)
        .Piece("Pipe", Prism, V(0.1f, 0f), V(0.1f, 0.28f, 0.1f), Dark, euler: AlongX, parent: RigNames.Nozzle)
        // The nozzle flares toward the flame.
        .Piece("Nozzle Cone", Cone, V(0.3f, 0f), V(0.2f, 0.14f, 0.2f), Trim, euler: -AlongX, parent: RigNames.Nozzle)
        .Piece("Pilot Flame", Ball, V(0.38f, 0f), V(0.12f, 0.12f, 0.12f), Glow, parent: RigNames.Nozzle);

    /// <summary>
    /// Faces the opposite way to the guns: the left side is closed, and the exhaust, glow and
    /// NosPoint lie at negative x. The exhaust starts inside the bottle, which ends at -0.35, so
    /// the two join without a gap.
    /// </summary>
    static PartBlueprint Nos() => Mounted(ItemTypeEnum.Nos).Closed(0f, 0f, Left)
        .Node(RigNames.NosPoint, V(-0.5f, 0f))
        .Piece("Bottle", Pod, V(0.05f, 0.02f), V(0.34f, 0.8f, 0.34f), Main, euler: AlongX)
        .Piece("Label", Prism, V(0.08f, 0.02f), V(0.36f, 0.14f, 0.36f), Trim, euler: AlongX)
        .Piece("Exhaust", Prism, V(-0.38f, 0.02f), V(0.18f, 0.14f, 0.18f), Dark, euler: AlongX)
        .Piece("Exhaust Glow", Ball, V(-0.46f, 0.02f), V(0.12f, 0.12f, 0.12f), Glow);

    /// <summary>A spinning toothed disc under the saw pivot, with the cutting trigger on it; its hub under the pivot or the given node.</summary>
    static PartBlueprint SawDisc(this PartBlueprint p, float radius, Paint hub, string hubParent = RigNames.SawPivot)
    {
        // The blueprint must also hold SawPivot and the hubParent node; both saws add them earlier
        // in their chains. The trigger starts disabled. The disc is drawn 5 percent wider than the
        // trigger, so a radius of 0.4 gives a disc 0.84 across over a trigger 0.8 across. The bolt
        // is off centre, which lets the hub's turning be seen.
        p.Node(RigNames.Circul, Vector3.Zero, parent: RigNames.SawPivot, tag: "Circul", collider: ColliderSpec.Sphere(radius, trigger: true, enabled: false))
            .Piece("Disc", Blade, Vector3.Zero, V(radius * 2.1f, 0.05f, radius * 2.1f), Trim, euler: FacingCamera, parent: RigNames.SawPivot)
            .Piece("Hub", Prism, V(0f, 0f, -0.04f), V(radius * 0.5f, 0.06f, radius * 0.5f), hub, euler: FacingCamera, parent: hubParent)
            .Piece("Hub Bolt", Box, V(radius * 0.12f, 0f, -0.08f), V(radius * 0.3f, 0.05f, 0.02f), Trim, parent: hubParent);
        return p;
    }

    // The saws' solid covers the mount and leaves the disc's edge free to cut.
    static PartBlueprint ShortSaw() => new PartBlueprint(ItemTypeEnum.ShortCircularSaw).Closed(0f, 0f, Right)
        .Solid(ColliderSpec.Box(V(-0.2f, 0f), V(0.56f, 0.9f, 0.8f)))
        .Node(RigNames.SawPivot, V(0.05f, 0f))
        .Piece("Mount Arm", Box, V(-0.3f, 0f), V(0.4f, 0.26f, 0.5f), Main)
        .Badge(V(-0.3f, 0f, -0.26f))
        .SawDisc(radius: 0.4f, hub: Main);

    /// <summary>
    /// The pivot ends up at x 1.05, so the disc covers about 0.57 to 1.53 while the solid box stops
    /// at 0.78. Lengthening the box would cover more of the cutting edge. The second cell is closed
    /// on its right, top and bottom, around the disc.
    /// </summary>
    static PartBlueprint LongSaw() => new PartBlueprint(ItemTypeEnum.LongCircularSaw).Cell(1f, 0f).Closed(1f, 0f, Right, UP, Down)
        .Solid(ColliderSpec.Box(V(0.15f, 0f), V(1.26f, 0.9f, 0.8f)))
        .Node(RigNames.Arm, V(-0.2f, 0f))
        .Node(RigNames.SawPivot, V(1.25f, 0f), parent: RigNames.Arm)
        // The hub sits on the arm, off the disc's body, and turns with the disc.
        .Node(RigNames.SawGraphic, V(1.25f, 0f), parent: RigNames.Arm)
        .Piece("Base", Box, V(-0.2f, 0f), V(0.5f, 0.5f, 0.6f), Main)
        .Piece("Beam", Box, V(0.6f, 0f), V(1.3f, 0.16f, 0.3f), Main, parent: RigNames.Arm)
        .Badge(V(-0.2f, 0f, -0.31f))
        .SawDisc(radius: 0.46f, hub: Dark, hubParent: RigNames.SawGraphic);

    // The housing holds the motor; the two cutters stand out of its front end in the second cell.
    static PartBlueprint Blazer()
    {
        var p = new PartBlueprint(ItemTypeEnum.Blazer).Cell(1f, 0f).Closed(1f, 0f, Right, UP, Down)
            .Node(RigNames.Housing, V(0.2f, 0f))
            .Piece("Housing Shell", Box, Vector3.Zero, V(1.2f, 0.56f, 0.64f), Main, parent: RigNames.Housing)
            .Piece("Intake", Box, V(-0.25f, 0f, -0.33f), V(0.4f, 0.3f, 0.02f), Dark, parent: RigNames.Housing)
            .Piece("Nose", Box, V(0.68f, 0f), V(0.3f, 0.8f, 0.3f), Trim, parent: RigNames.Housing)
            .Badge(V(-0.2f, 0.16f, -0.34f));
        for (int i = 0; i < 2; i++)
        {
            // The index puts cutter 0 at y 0.22 and cutter 1 at -0.22. That spacing of 0.44 is
            // less than the 0.48 disc width, so the discs overlap slightly in view. Each trigger
            // is on the cutter's own node, starts disabled, and moves with its disc and hub.
            var cutter = $"{RigNames.Cutter} {i}";
            // Out ahead of the nose, so the spinning cutters reach past the part's own cells into what it meets.
            p.Node(cutter, V(1.2f, 0.22f - i * 0.44f, -0.2f), parent: RigNames.Housing, tag: "Circul",
                collider: ColliderSpec.Sphere(0.23f, trigger: true, enabled: false));
            p.Piece($"Cutter Disc {i}", Blade, Vector3.Zero, V(0.48f, 0.05f, 0.48f), Trim, euler: FacingCamera, parent: cutter);
            p.Piece($"Cutter Hub {i}", Prism, V(0f, 0f, -0.03f), V(0.14f, 0.04f, 0.14f), Dark, euler: FacingCamera, parent: cutter);
        }
        return p;
    }

    /// <summary>
    /// Shaft carries the rod, collar, tip and ArrowPhysics, so they thrust out together while the
    /// cylinder block stays. The collider is solid rather than a trigger, and it starts disabled.
    /// In part coordinates it spans x 1.17 to 1.47, and the drawn tip also ends at 1.47, so change
    /// both together.
    /// </summary>
    static PartBlueprint Spear() => new PartBlueprint(ItemTypeEnum.Spear).Cell(1f, 0f).Closed(1f, 0f, Right, UP, Down)
        .Node(RigNames.Shaft, V(0.1f, 0f))
        .Node(RigNames.ArrowPhysics, V(1.3f, 0f), parent: RigNames.Shaft, collider: ColliderSpec.Box(V(-0.08f, 0f), V(0.3f, 0.3f, 0.3f), enabled: false))
        .Piece("Cylinder Block", Box, V(-0.15f, 0f), V(0.6f, 0.44f, 0.6f), Main)
        .Piece("Piston Ring", Prism, V(0.18f, 0f), V(0.3f, 0.08f, 0.3f), Trim, euler: AlongX)
        .Piece("Rod", Prism, V(0.6f, 0f), V(0.1f, 1.1f, 0.1f), Dark, euler: AlongX, parent: RigNames.Shaft)
        .Piece("Collar", Prism, V(1.08f, 0f), V(0.18f, 0.06f, 0.18f), Trim, euler: AlongX, parent: RigNames.Shaft)
        .Piece("Tip", Cone, V(1.24f, 0f), V(0.26f, 0.26f, 0.26f), Trim, euler: AlongX, parent: RigNames.Shaft)
        .Badge(V(-0.15f, 0f, -0.31f));

    /// <summary>
    /// The handle and head pieces share a 40 degree tilt, close to the direction from Arm to Head.
    /// The two faces cap the head along that tilt: 0.217 times (-sin 40, cos 40) gives (-0.14,
    /// 0.166), and the back face is its negative. A new tilt needs new offsets. The trigger box
    /// itself is not tilted and starts disabled.
    /// </summary>
    static PartBlueprint Hammer() => new PartBlueprint(ItemTypeEnum.Hammer).Closed(0f, 0f, Right)
        .Node(RigNames.Arm, V(-0.25f, -0.25f))
        .Node(RigNames.Head, V(0.55f, 0.45f), parent: RigNames.Arm)
        .Node(RigNames.HammerTrigger, Vector3.Zero, parent: RigNames.Head, collider: ColliderSpec.Box(Vector3.Zero, V(0.36f, 0.46f, 0.4f), trigger: true, enabled: false))
        .Piece("Post", Box, V(-0.25f, -0.3f), V(0.3f, 0.36f, 0.5f), Main)
        .Piece("Handle", Box, V(0.28f, 0.22f), V(0.85f, 0.1f, 0.12f), Trim, euler: V(0f, 0f, 40f), parent: RigNames.Arm)
        .Piece("Hammer Head", Prism, Vector3.Zero, V(0.32f, 0.42f, 0.36f), Dark, euler: V(0f, 0f, 40f), parent: RigNames.Head)
        .Piece("Head Band", Prism, Vector3.Zero, V(0.35f, 0.08f, 0.39f), Main, euler: V(0f, 0f, 40f), parent: RigNames.Head)
        .Piece("Striking Face", Prism, V(-0.14f, 0.166f), V(0.36f, 0.04f, 0.4f), Trim, euler: V(0f, 0f, 40f), parent: RigNames.Head)
        .Piece("Back Face", Prism, V(0.14f, -0.166f), V(0.36f, 0.04f, 0.4f), Trim, euler: V(0f, 0f, 40f), parent: RigNames.Head)
        .Badge(V(-0.25f, -0.3f, -0.26f));

    // The plate fills the left half of the cell, where the shield's collider sits; its face slides
    // in on the spring and the back piece between it and the bracket squeezes up as it goes.
    static PartBlueprint Shield(ItemTypeEnum kind, float thickness, bool spikes)
    {
        // The slab's offset within the plate is measured from another -0.25, which puts its front
        // at -0.5, the left edge of the cell. The pick box and backLeft use their own literals, so
        // changing this value alone moves the plate away from them.
        const float plateX = -0.25f;
        // The back piece spans from the open plate's back face to a right end that stays put at
        // every stretch the shield gives it (its scale and shift at the closed end keep 0.39 fixed).
        float backLeft = -0.47f + thickness, backRight = 0.39f;
        // The pick box stays on the part, covering x -0.5 to 0, while the hit collider matches the
        // slab and moves with Plate, starting disabled. With thickness 0.22 the slab ends at
        // -0.28, the rim at -0.24, and the back piece starts at -0.25, so it tucks into the rim.
        // It is then 0.64 wide and centred at 0.07.
        var p = new PartBlueprint(kind).Closed(0f, 0f, Left)
            .Pick(ColliderSpec.Box(V(-0.25f, 0f), V(0.5f, 1f, 1f)))
            .Node(RigNames.Plate, V(plateX, 0f))
            .Node(RigNames.ShieldHitCollider, V(-0.25f + thickness / 2f, 0f), parent: RigNames.Plate,
                collider: ColliderSpec.Box(Vector3.Zero, V(thickness, 0.98f, 0.9f), enabled: false))
            .Node(RigNames.ShieldBack, Vector3.Zero)
            .Piece("Bracket", Box, V(0.05f, 0f), V(0.5f, 0.3f, 0.4f), Dark)
            .Piece("Back Spring", Box, V((backLeft + backRight) / 2f, 0f), V(backRight - backLeft, 0.56f, 0.5f), Trim, parent: RigNames.ShieldBack)
            .Piece("Slab", Box, V(-0.25f + thickness / 2f, 0f), V(thickness, 0.98f, 0.9f), Main, parent: RigNames.Plate)
            .Piece("Rim", Box, V(-0.25f + thickness + 0.02f, 0f), V(0.04f, 0.8f, 0.7f), Trim, parent: RigNames.Plate)
            .Badge(V(-0.25f + thickness / 2f, 0.2f, -0.46f), parent: RigNames.Plate);
        // Spikes sit at heights -0.3, 0 and 0.3 and point left. Their bases meet the slab's front
        // and their tips reach 0.14 beyond it, outside the hit collider, which covers just the
        // slab.
        if (spikes)
            for (int i = 0; i < 3; i++)
                p.Piece($"Spike {i}", Cone, V(-0.32f, -0.3f + i * 0.3f), V(0.16f, 0.14f, 0.16f), Trim, euler: -AlongX, parent: RigNames.Plate);
        return p;
    }

    /// <summary>
    /// The Cab node holds a collider and no pieces: the visible cab and window are placed on the
    /// part, so moving that node would not move them. Scoop hangs on Arm, so the bucket follows the
    /// boom and can also tilt by itself. Both colliders carry the same tag and start disabled. The
    /// tooth points left, back toward the cab, because the bucket opens that way.
    /// </summary>
    static PartBlueprint Excavator() => new PartBlueprint(ItemTypeEnum.Excavator).Cell(1f, 0f).Closed(1f, 0f, Right)
        .Node(RigNames.Cab, V(-0.1f, 0f), tag: "Excavator", collider: ColliderSpec.Box(Vector3.Zero, V(0.76f, 0.9f, 0.8f), enabled: false))
        .Node(RigNames.Arm, V(0.1f, 0.2f))
        .Node(RigNames.Scoop, V(0.95f, -0.3f), parent: RigNames.Arm, tag: "Excavator",
            collider: ColliderSpec.Box(V(0f, 0.05f), V(0.5f, 0.44f, 0.6f), enabled: false))
        .Piece("Cab", Box, V(-0.15f, -0.05f), V(0.66f, 0.8f, 0.8f), Main)
        .Piece("Window", Box, V(-0.1f, 0.15f, -0.41f), V(0.36f, 0.26f, 0.02f), Glow)
        .Piece("Boom", Box, V(0.35f, 0.08f), V(0.8f, 0.18f, 0.3f), Trim, euler: V(0f, 0f, 15f), parent: RigNames.Arm)
        .Piece("Stick", Box, V(0.85f, 0f), V(0.16f, 0.6f, 0.26f), Trim, euler: V(0f, 0f, -20f), parent: RigNames.Arm)
        .Piece("Bucket Back", Box, V(0.18f, 0.08f), V(0.08f, 0.42f, 0.6f), Main, parent: RigNames.Scoop)
        .Piece("Bucket Floor", Box, V(0f, -0.12f), V(0.44f, 0.08f, 0.6f), Main, euler: V(0f, 0f, -15f), parent: RigNames.Scoop)
        .Piece("Bucket Lip", Box, V(-0.22f, -0.12f), V(0.06f, 0.06f, 0.58f), Dark, parent: RigNames.Scoop)
        .Piece("Bucket Tooth", Cone, V(-0.3f, -0.13f, -0.2f), V(0.1f, 0.12f, 0.1f), Dark, euler: -AlongX, parent: RigNames.Scoop)
        .Badge(V(-0.3f, -0.25f, -0.41f));
}

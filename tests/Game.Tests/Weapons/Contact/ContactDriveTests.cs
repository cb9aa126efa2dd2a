using System.Numerics;
using Engine;
using Game.Tests.GridEditing;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;
using Tamberlin;
using Xunit.Abstractions;

namespace Game.Tests.Weapons.Contact;

/// <summary>
/// The excavator, the hammer and the spear in a real fight: a returning player at a late campaign
/// level, whose enemy is a big plain vehicle, builds the weapon onto the front of a small vehicle
/// from the strip and drives into it at full stick.
/// </summary>
public class ContactDriveTests(ITestOutputHelper output)
{
    // The largest enemies of the campaign.
    const int CampaignSize = 27;
    const int BigVehicle = 24;

    // Body, a row of blocks with the weapon in front, wheels under both ends and a block on top.
    static (ItemTypeEnum Kind, int X, int Y)[] Rammer(ItemTypeEnum weapon) =>
    [
        (ItemTypeEnum.Block, 1, 1), (ItemTypeEnum.Block, 3, 1), (ItemTypeEnum.Block, 0, 1), (ItemTypeEnum.Tire, 0, 0),
        (ItemTypeEnum.Tire, 4, 0), (weapon, 4, 1), (ItemTypeEnum.Block, 2, 2),
    ];

    [Fact]
    public void An_excavator_driven_into_a_campaign_size_vehicle_lifts_and_tips_it()
    {
        using var run = DriveInto(CampaignSize, ItemTypeEnum.Excavator);
        var enemy = run.Game.EnemyBody!;
        var start = CentreOfMass(run.Game.EnemyItems).Y;

        var (rise, tilt) = (0f, 0f);
        for (int frame = 0; frame < 20 * 60 && run.Game.IsFightLive; frame++)
        {
            run.Frames(1);
            rise = MathF.Max(rise, CentreOfMass(run.Game.EnemyItems).Y - start);
            tilt = MathF.Max(tilt, MathF.Abs(Cameras.StuckFightTests.Tilt(enemy)));
        }

        // Shoved only at its body, such a vehicle rose a quarter of a unit and rocked a few degrees.
        Assert.True(rise >= 1f && tilt >= 30f, $"the struck vehicle rose {rise:0.00} and tipped {tilt:0}° at most");
    }

    // Given to the struck body alone, the hammer's turn spun the body of a 24-part vehicle at
    // 320 rad/s for a step on every hit while the welds dragged it back, and the vehicle barely tipped.
    [Fact]
    public void A_hammer_driven_into_a_big_vehicle_tips_it_as_a_whole()
    {
        const float step = 0.02f;
        using var run = DriveInto(BigVehicle, ItemTypeEnum.Hammer);
        var enemy = run.Game.EnemyItems;
        var body = run.Game.EnemyBody!;
        var health = enemy.Sum(p => p.Health);

        var (slip, spin, tilt) = (0f, 0f, 0f);
        for (int i = 0; i < 12 / step && run.Game.IsFightLive && !body.IsDie; i++)
        {
            run.Runtime.Frame(step);
            slip = MathF.Max(slip, (body.RB!.Velocity - CentreOf(enemy, rb => rb.Velocity)).Length());
            spin = MathF.Max(spin, body.RB.AngularVelocity.Length());
            tilt = MathF.Max(tilt, MathF.Abs(Cameras.StuckFightTests.Tilt(body)));
        }
        output.WriteLine($"the struck body left its vehicle's pace by {slip:0.0} m/s and spun {spin:0.0} rad/s at most; the vehicle tipped {tilt:0}°");

        Assert.True(enemy.Sum(p => MathF.Max(0f, p.Health)) < health - 1f, "the hammer never reached the enemy");
        Assert.True(slip < 15f && spin < 20f, $"the struck body left its vehicle's pace by {slip:0.0} m/s and spun {spin:0.0} rad/s");
        // Over the order contacts are solved in, this fight's tilt ran 17–29°.
        Assert.True(tilt >= 15f, $"the struck vehicle tipped {tilt:0}° at most");
    }

    // Given to the struck body alone, each thrust flung the body of a 24-part vehicle off at 84 m/s
    // for a step, and the whole knock of 3500 a part reached the vehicle in that step.
    [Fact]
    public void A_spear_driven_into_a_big_vehicle_knocks_it_away_as_a_whole()
    {
        const float step = 0.02f;
        const float mostKnock = 20000f;
        using var run = DriveInto(BigVehicle, ItemTypeEnum.Spear);
        var enemy = run.Game.EnemyItems;
        var body = run.Game.EnemyBody!;
        var spear = run.Game.PlayerItems.Single(p => p.Type == ItemTypeEnum.Spear).GetActiveModel!.GetComponentInChildren<Spear>()!;
        var health = enemy.Sum(p => p.Health);

        var (slip, jump) = (0f, 0f);
        var knocks = new List<float>();
        var thrustTime = 0f;
        for (int i = 0; i < 12 / step && run.Game.IsFightLive && !body.IsDie; i++)
        {
            var (thrusting, momentum) = (spear.isImpulse, Momentum(enemy));
            run.Runtime.Frame(step);
            thrustTime += step;
            var change = (Momentum(enemy) - momentum).Length();
            jump = MathF.Max(jump, change);
            // A thrust half lasts half a second; one that ends early ended on a knock.
            if (thrusting && !spear.isImpulse && thrustTime < 0.45f) knocks.Add(change);
            if (!thrusting && spear.isImpulse) thrustTime = 0f;
            slip = MathF.Max(slip, (body.RB!.Velocity - CentreOf(enemy, rb => rb.Velocity)).Length());
        }
        output.WriteLine($"the struck body left its vehicle's pace by {slip:0.0} m/s at most; the vehicle's momentum changed by {jump:0} in a step at most, by {string.Join(", ", knocks.Select(k => k.ToString("0")))} on the knocks");

        Assert.True(enemy.Sum(p => MathF.Max(0f, p.Health)) < health - 1f, "the spear never reached the enemy");
        Assert.True(slip < 15f, $"the struck body left its vehicle's pace by {slip:0.0} m/s");
        Assert.NotEmpty(knocks);
        Assert.All(knocks, k => Assert.InRange(k, 0.5f * mostKnock, 1.5f * mostKnock));
        Assert.True(jump < 2f * mostKnock, $"the struck vehicle's momentum changed by {jump:0} in a step");
    }

    /// <summary>The fight at a level whose enemy has at least that many parts, the weapon's vehicle built from the strip and driven at it at full stick.</summary>
    static BuildScreenRun DriveInto(int enemyParts, ItemTypeEnum weapon)
    {
        var (level, map) = LevelWithAnEnemyOf(enemyParts);
        var run = BuildScreenRun.At(level,
            change: data => data.Panel = new PanelJsonData(data.Panel.Data.Select(r => r with
            {
                IsActiveOnPanel = r.Type is ItemTypeEnum.Body or ItemTypeEnum.Block or ItemTypeEnum.Tire || r.Type == weapon,
            }).ToList()),
            damage: _ => DataSaveLoad.SaveIntoJsonFile(map, LevelScriptableData.FileName));
        foreach (var (kind, x, y) in Rammer(weapon)) run.Place(kind, x, y);
        run.Game.PlayTheGameBTNClicked();
        run.RunUntil(() => run.Game.IsFightLive, 3f);
        Assert.True(run.Game.EnemyItems.Count >= enemyParts, $"the level's enemy has {run.Game.EnemyItems.Count} parts");
        var stick = new Vector2(270f, 300f);
        run.Pointer.Press(stick);
        run.Frames(1);
        run.Pointer.MoveTo(stick + new Vector2(150f, 0f));
        return run;
    }

    /// <summary>A level of the jump's map (seeded as a game start is) whose enemy is a plain vehicle of at least that many parts.</summary>
    static (int Level, LevelScriptableData Map) LevelWithAnEnemyOf(int parts)
    {
        var template = LevelScriptable.Load()!;
        for (int level = 41; level <= LevelJump.MaxLevel; level++)
        {
            GameRandom.Seed(1234);
            var map = LevelJump.CalculateChapterData(template, level);
            var id = new LevelDatabase(map).EnemyIdOf(level);
            if (!EnemyDatabase.IsBossId(id) && EnemyDatabase.Load(id) is { } enemy && enemy.Enemies[0].PrefabData.EnemyGameItems.Count >= parts)
                return (level, map);
        }
        throw new InvalidOperationException($"no level of the map has an enemy of {parts} parts");
    }

    static Vector3 Momentum(IEnumerable<GameItem> parts) =>
        parts.Where(p => p.IsAlive() && p.RB is not null).Aggregate(Vector3.Zero, (sum, p) => sum + p.RB!.Velocity * p.RB.Mass);

    static Vector3 CentreOfMass(IEnumerable<GameItem> parts) => CentreOf(parts, rb => rb.Position);

    /// <summary>The mass-weighted mean of a body value over the live parts.</summary>
    static Vector3 CentreOf(IEnumerable<GameItem> parts, Func<Engine.Physics.Rigidbody, Vector3> value)
    {
        var bodies = parts.Where(p => p.IsAlive() && p.RB is not null).Select(p => p.RB!).ToList();
        return bodies.Aggregate(Vector3.Zero, (sum, rb) => sum + value(rb) * rb.Mass) / bodies.Sum(rb => rb.Mass);
    }
}

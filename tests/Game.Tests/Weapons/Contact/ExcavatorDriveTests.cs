using System.Numerics;
using Engine;
using Game.Tests.GridEditing;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Weapons.Contact;

/// <summary>
/// The excavator in a real fight: a returning player at a late campaign level, whose enemy is a
/// vehicle of the campaign's size, builds an excavator onto the front of a small vehicle from the
/// strip and drives into it at full stick.
/// </summary>
public class ExcavatorDriveTests
{
    // The largest enemies of the campaign.
    const int CampaignSize = 27;

    // Body, a row of blocks with the scoop in front, wheels under both ends and a block on top.
    static readonly (ItemTypeEnum Kind, int X, int Y)[] Digger =
    [
        (ItemTypeEnum.Block, 1, 1), (ItemTypeEnum.Block, 3, 1), (ItemTypeEnum.Block, 0, 1), (ItemTypeEnum.Tire, 0, 0),
        (ItemTypeEnum.Tire, 4, 0), (ItemTypeEnum.Excavator, 4, 1), (ItemTypeEnum.Block, 2, 2),
    ];

    [Fact]
    public void An_excavator_driven_into_a_campaign_size_vehicle_lifts_and_tips_it()
    {
        var (level, map) = LevelWithACampaignSizeEnemy();
        using var run = BuildScreenRun.At(level,
            change: data => data.Panel = new PanelJsonData(data.Panel.Data.Select(r => r with
            {
                IsActiveOnPanel = r.Type is ItemTypeEnum.Body or ItemTypeEnum.Block or ItemTypeEnum.Tire or ItemTypeEnum.Excavator,
            }).ToList()),
            damage: _ => DataSaveLoad.SaveIntoJsonFile(map, LevelScriptableData.FileName));
        foreach (var (kind, x, y) in Digger) run.Place(kind, x, y);
        run.Game.PlayTheGameBTNClicked();
        run.RunUntil(() => run.Game.IsFightLive, 3f);
        var enemy = run.Game.EnemyBody!;
        Assert.True(run.Game.EnemyItems.Count >= CampaignSize, $"the level's enemy has {run.Game.EnemyItems.Count} parts");
        var start = CentreOfMass(run.Game.EnemyItems).Y;
        var stick = new Vector2(270f, 300f);
        run.Pointer.Press(stick);
        run.Frames(1);
        run.Pointer.MoveTo(stick + new Vector2(150f, 0f));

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

    /// <summary>A level of the jump's map (seeded as a game start is) whose enemy is a plain vehicle of campaign size.</summary>
    static (int Level, LevelScriptableData Map) LevelWithACampaignSizeEnemy()
    {
        var template = LevelScriptable.Load()!;
        for (int level = 41; level <= LevelJump.MaxLevel; level++)
        {
            GameRandom.Seed(1234);
            var map = LevelJump.CalculateChapterData(template, level);
            var id = new LevelDatabase(map).EnemyIdOf(level);
            if (!EnemyDatabase.IsBossId(id) && EnemyDatabase.Load(id) is { } enemy && enemy.Enemies[0].PrefabData.EnemyGameItems.Count >= CampaignSize)
                return (level, map);
        }
        throw new InvalidOperationException("no level of the map has an enemy of campaign size");
    }

    static Vector3 CentreOfMass(IEnumerable<GameItem> parts)
    {
        var bodies = parts.Where(p => p.IsAlive() && p.RB is not null).Select(p => p.RB!).ToList();
        return bodies.Aggregate(Vector3.Zero, (sum, rb) => sum + rb.Position * rb.Mass) / bodies.Sum(rb => rb.Mass);
    }
}

using Engine;
using Engine.Physics;
using Engine.UI;
using Game.Tests.Driving;
using GridBrawl.Game;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using GridBrawl.Weapons;

namespace Game.Tests.Weapons;

/// <summary>
/// A duel that shows how one weapon kind's damage is tuned: a 30-part vehicle (tires on every
/// other cell of the bottom row, the body in the middle row, blocks elsewhere) with the kind on
/// some of its cells, driven at full stick into the same vehicle unarmed until a body dies. When
/// the vehicles wedge, or the enemy is thrown over the top, the player presses the reset button.
/// </summary>
static class DuelFight
{
    const int Columns = 10;
    const int Rows = 3;
    // Time enough for a stalled duel to be reset and fought out.
    const float LimitSeconds = 240f;

    /// <summary>The unarmed vehicle's part on each cell.</summary>
    public static ItemTypeEnum Plain(int x, int y) => (x, y) switch
    {
        (_, 0) when x % 2 == 0 => ItemTypeEnum.Tire,
        (Columns / 2 - 1, 1) => ItemTypeEnum.Body,
        _ => ItemTypeEnum.Block,
    };

    /// <summary>
    /// The kind on the whole front column, so nothing of the vehicle stands ahead of it; a kind of
    /// more cells stands as far back as it reaches.
    /// </summary>
    public static Func<int, int, ItemTypeEnum> FrontColumn(ItemTypeEnum kind)
    {
        var column = Columns - 1 - PartBlueprints.Of(kind).ExtraCells.Count;
        return (x, y) => x == column ? kind : Plain(x, y);
    }

    /// <summary>
    /// The middle length of the seeded duels of the armed layout; each must be won by the armed
    /// side. One duel is chaotic (which part dies first decides what the rest can reach), so the
    /// middle one is what a tuning holds to.
    /// </summary>
    public static float MedianLength(Func<int, int, ItemTypeEnum> armed, string label, int draws = 3)
    {
        var lengths = Enumerable.Range(1, draws).Select(seed =>
        {
            var (seconds, won) = Length(armed, seed);
            Assert.True(won, $"{label} had not won after {seconds:F1} s with seed {seed}");
            return seconds;
        }).Order().ToArray();
        return lengths[draws / 2];
    }

    /// <summary>One duel: its length in seconds, and whether the armed vehicle won it.</summary>
    public static (float Seconds, bool Won) Length(Func<int, int, ItemTypeEnum> armed, int seed)
    {
        using var rig = new DriveRig(gridColumns: Columns, gridRows: Rows + 1);
        // After the rig: its fresh save folder seeds the random source with a fixed number.
        GameRandom.Seed(seed);
        WeaponRules.ApplyLayerMatrix(Physics.LayerMatrix);
        foreach (var (kind, x, y) in Parts(armed)) rig.Place(kind, x, y);
        // The record lists the body first, as every enemy record does.
        var enemy = Parts(Plain).OrderByDescending(p => p.Kind == ItemTypeEnum.Body).Select(p => (p.Kind, p.X + 0.5f, p.Y + 0.5f, 0f)).ToArray();
        rig.BuildEnemy(DriveRig.Record(6, enemy));
        var reset = ResetItemsButtonView.Build(rig.Game).SceneObject.GetComponent<Button>()!;
        rig.StartFight();
        rig.HoldStickRight();
        var steps = 0;
        for (; steps * DriveRig.Step < LimitSeconds && rig.Game.IsFightLive; steps++)
        {
            rig.Runtime.Frame(DriveRig.Step);
            if (rig.Game.IsResetButtonShown) reset.OnClick.Invoke();
        }
        return (steps * DriveRig.Step, rig.Game.IsGameCompleted);
    }

    /// <summary>The part on each cell, column by column from the left; a part of more cells covers the others it takes.</summary>
    static IEnumerable<(ItemTypeEnum Kind, int X, int Y)> Parts(Func<int, int, ItemTypeEnum> kindAt)
    {
        var covered = new HashSet<(int, int)>();
        for (var x = 0; x < Columns; x++)
            for (var y = 0; y < Rows; y++)
            {
                if (covered.Contains((x, y))) continue;
                var kind = kindAt(x, y);
                foreach (var extra in PartBlueprints.Of(kind).ExtraCells) covered.Add((x + (int)extra.X, y + (int)extra.Y));
                yield return (kind, x, y);
            }
    }
}

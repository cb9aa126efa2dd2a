using Engine;
using Engine.UI;
using Game.Tests.Driving;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using Xunit.Abstractions;

namespace Game.Tests.Weapons.Contact;

/// <summary>
/// The damage tables hold a fight won by one contact kind alone to between half a minute and a
/// minute and a half: a 30-part vehicle with the kind on its whole front column, driven at full
/// stick into the same vehicle without it.
/// </summary>
public class DuelLengthTests(ITestOutputHelper output)
{
    const int Columns = 10, Rows = 3;
    // Time enough for a stalled fight to be reset and fought out.
    const float Limit = 240f;

    [Theory]
    [InlineData(ItemTypeEnum.ShortCircularSaw)]
    [InlineData(ItemTypeEnum.LongCircularSaw)]
    [InlineData(ItemTypeEnum.Blazer)]
    [InlineData(ItemTypeEnum.FireGun)]
    [InlineData(ItemTypeEnum.Spear)]
    [InlineData(ItemTypeEnum.Hammer)]
    [InlineData(ItemTypeEnum.Harpoon)]
    public void One_contact_kind_on_the_front_beats_the_plain_vehicle_in_thirty_to_ninety_seconds(ItemTypeEnum kind)
    {
        // One fight is chaotic (about one spear fight in eight throws the enemy over the top and needs a reset), so the length held to the aim is the middle one of five draws.
        var lengths = Enumerable.Range(1, 5).Select(seed => FightLength(seed, kind)).Order().ToArray();
        output.WriteLine($"{kind}: {string.Join(", ", lengths.Select(s => $"{s:F1} s"))}");
        Assert.InRange(lengths[2], 30f, 90f);
    }

    static float FightLength(int seed, ItemTypeEnum kind)
    {
        using var rig = new DriveRig(gridColumns: Columns);
        // After the rig, whose fresh save folder seeds the source with its own number.
        GameRandom.Seed(seed);
        var front = Columns - 1 - PartBlueprints.Of(kind).ExtraCells.Count;
        foreach (var (part, x, y) in Parts((x, y) => x == front ? kind : Plain(x, y))) rig.Place(part, x, y);
        rig.BuildEnemy(DriveRig.Record(6, Parts(Plain)
            .OrderByDescending(p => p.Kind == ItemTypeEnum.Body)
            .Select(p => (p.Kind, p.X + 0.5f, p.Y + 0.5f, 0f)).ToArray()));
        var reset = ResetItemsButtonView.Build(rig.Game).SceneObject.GetComponent<Button>()!;
        rig.StartFight();
        rig.HoldStickRight();
        var steps = 0;

        // Held at full stick, the vehicles can wedge or throw the enemy over the top; the player then presses the reset button.
        for (; steps * DriveRig.Step < Limit && rig.Game.IsFightLive; steps++)
        {
            rig.Runtime.Frame(DriveRig.Step);
            if (rig.Game.IsResetButtonShown) reset.OnClick.Invoke();
        }
        var seconds = steps * DriveRig.Step;

        Assert.True(rig.Game.IsGameCompleted, $"{kind} had not won after {seconds} s with seed {seed} (enemy body {rig.Game.EnemyBody?.Health:F0})");
        return seconds;
    }

    // Tires on every other cell of the bottom row, the body in the middle row, blocks elsewhere.
    static ItemTypeEnum Plain(int x, int y) =>
        y == 0 && x % 2 == 0 ? ItemTypeEnum.Tire : (x, y) == (Columns / 2 - 1, 1) ? ItemTypeEnum.Body : ItemTypeEnum.Block;

    // Column by column from the left; a two-cell part covers the cell on its right.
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

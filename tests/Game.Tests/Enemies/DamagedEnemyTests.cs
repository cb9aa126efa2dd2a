/*
 * Puts broken enemy files into a copy of the game's assets and starts level 3 on them. The theory
 * replaces enemy 3 with text that parses badly or describes no usable vehicle, and expects enemy 1
 * in its place with a fight that can be won. The last test removes enemy 1 as well, which leaves a
 * lone body.
 */
using GridBrawl.Game;
using GridBrawl.Vehicle;
using static Game.Tests.GridEditing.BuildScreenRun;

namespace Game.Tests.Enemies;

/// <summary>Damaged enemy records on a copy of the game's assets, met by the level load as the game runs it.</summary>
public class DamagedEnemyTests
{
    /// <summary>
    /// The one sound part, put beside a damaged one so that the damage alone makes the record
    /// unusable.
    /// </summary>
    const string Body = "{\"ItemType\":0,\"GridPoint\":{\"x\":0.5,\"y\":1.5,\"z\":0}}";

    /// <summary>
    /// Takes raw JSON, so "null" becomes a JSON null and not a string.
    /// </summary>
    static string Record(string prefabData) => "{\"Enemies\":[{\"ID\":3,\"EnemyName\":\"Broken\",\"PrefabData\":" + prefabData + "}]}";

    public static TheoryData<string, string> Damages => new()
    {
        { "no prefab data", Record("null") },
        { "no item list", Record("{\"EnemyGameItems\":null}") },
        { "a null item", Record("{\"EnemyGameItems\":[" + Body + ",null]}") },
        { "a list of one null", Record("{\"EnemyGameItems\":[null]}") },
        { "an unknown kind", Record("{\"EnemyGameItems\":[" + Body + ",{\"ItemType\":99}]}") },
        { "a position that is not finite", Record("{\"EnemyGameItems\":[{\"ItemType\":0,\"GridPoint\":{\"x\":\"NaN\",\"y\":1.5,\"z\":0}}]}") },
        { "no body", Record("{\"EnemyGameItems\":[{\"ItemType\":3}]}") },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_record_that_cannot_build_a_vehicle_gives_way_to_enemy_one_and_the_fight_can_end(string _, string text)
    {
        using var assets = new TempAssets(copyGame: true);
        // The file must be replaced before the run starts, as the level load reads it.
        File.WriteAllText(assets.PathOf(EnemyDatabase.PathOf(3) + ".json"), text);
        using var run = At(3, assets: assets.Folder);

        Assert.Equal(1, run.Game.CurrentEnemyData!.ID);
        run.StartFight();
        Assert.Equal(ItemTypeEnum.Body, run.Game.EnemyBody?.Type);
        run.Game.EnemyBody!.DecreaseHealth("Test", 1e6f, false);
        run.Frames(2);
        // A body that could not be destroyed would leave the player stuck in the fight.
        Assert.True(run.Game.IsGameCompleted);
    }

    [Fact]
    public void With_the_fallback_record_damaged_too_a_bare_body_stands_in()
    {
        using var assets = new TempAssets(copyGame: true);
        File.WriteAllText(assets.PathOf(EnemyDatabase.PathOf(3) + ".json"), Record("null"));
        // With the file gone, the usual replacement cannot be loaded either.
        File.Delete(assets.PathOf(EnemyDatabase.PathOf(1) + ".json"));
        using var run = At(3, assets: assets.Folder);

        run.StartFight();
        Assert.Equal([ItemTypeEnum.Body], run.Game.EnemyItems.Select(p => p.Type));
        Assert.False(run.Game.IsGameCompleted);
    }
}

/*
 * Puts live, null and destroyed entries into the cleaner's list on a started game scene, then
 * checks that they stay until Space is pressed and that only the live ones remain afterwards.
 */
using Engine;
using Engine.Input;
using Game.Tests.Spine;
using GridBrawl.Game;

namespace Game.Tests.Screens;

/// <summary>The developer's list cleaner on the running game scene.</summary>
public class DeveloperListCleanerTests
{
    [Fact]
    public void Space_keeps_only_the_live_entries_in_order_and_says_so_once()
    {
        using var road = GameRoad.StartedAt(3);
        var cleaner = SceneObject.Find("Managers")!.GetComponent<TESTREMOVE>()!;
        var first = new SceneObject("First");
        var gone = new SceneObject("Gone");
        var last = new SceneObject("Last");
        // Two kinds of dead entry: a null, and an object destroyed after it was added.
        cleaner.items.AddRange([first, null, gone, last]);
        SceneObject.Destroy(gone);
        road.Runtime.RunFrames(2, 1f / 60f);
        // Nothing happens without the key.
        Assert.Equal(4, cleaner.items.Count);

        // Emptied so that the count below covers only what the key press logs.
        road.Log.Clear();
        road.Pointer.KeyPress(Key.Space);
        road.Runtime.RunFrames(2, 1f / 60f);

        Assert.Equal([first, last], cleaner.items);
        Assert.Single(road.Log, l => l == "Clear Empty Items");
    }
}

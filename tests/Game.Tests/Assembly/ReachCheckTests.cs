/*
 * Turns each name-and-link fixture into catalogue parts whose ConnectionID is their list index,
 * runs ConnectionsManager over them through a ConnectionController, and compares the names of the
 * dead parts with the expected ones in list order.
 */
using Engine;
using Game.Tests.Framework;
using GridBrawl.Vehicle;

namespace Game.Tests.Assembly;

/// <summary>The reach fixtures on real parts: which die in the fight's check, and that the survivors keep their health.</summary>
public class ReachCheckTests
{
    [Theory]
    [MemberData(nameof(BodyReachTests.Fixtures), MemberType = typeof(BodyReachTests))]
    public void The_fight_check_kills_exactly_the_parts_that_do_not_reach_the_body(string fixture, string[] order, string[] links, string[] expected)
    {
        using var save = new TempSaveFolder();
        var parts = order.Select(name => PartCatalogue.Default.Create(name == "Body" ? ItemTypeEnum.Body : ItemTypeEnum.Block)!).ToList();
        for (var i = 0; i < parts.Count; i++)
        {
            parts[i].SceneObject.Name = order[i];
            parts[i].ConnectionID = i;
        }
        int IdOf(string name) => name == "Dead" ? 99 : Array.IndexOf(order, name);
        // A record is stored only when its holder is a listed part. With "Tip>Dead" and
        // "Dead>Body" the second is skipped, and Tip keeps one record pointing at id 99, which no
        // part carries.
        foreach (var link in links.Select(l => l.Split('>')))
            if (IdOf(link[0]) is var holder and >= 0 and < 99)
                parts[holder].ConnectedJointsList.Add(new ConnectedJointsData { idItemA = holder, idItemB = IdOf(link[1]) });
        var controller = new ConnectionController(parts);

        ConnectionsManager.CheckConnectionsAndUnconnectItems(controller);

        Assert.True(expected.SequenceEqual(parts.Where(p => p.IsDie).Select(p => p.SceneObject.Name)), fixture);
        Assert.All(parts.Where(p => !p.IsDie), p => Assert.Equal(100f, p.Health));
        // The dead must leave the controller's list, with the survivors still in their first
        // order.
        Assert.Equal(parts.Where(p => !p.IsDie), controller.SpecialItems);
    }
}

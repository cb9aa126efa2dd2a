using GridBrawl.Vehicle;

namespace Game.Tests.Assembly;

public class BodyReachTests
{
    sealed record Part(int Id, string Name, bool IsBody, List<ConnectedJointsData> Records);

    static readonly BodyReach reach = new();

    static ConnectedJointsData Link(int from, int to) => new() { idItemA = from, idItemB = to };

    // Each fixture: part names in list order ("Body" is the body), links as "holder>other",
    // and the names expected not to reach the body.
    public static TheoryData<string, string[], string[], string[]> Fixtures => new()
    {
        { "block beside the body, record on the block", ["Body", "Block"], ["Block>Body"], [] },
        { "gun on a block on the body", ["Gun", "Block", "Body"], ["Gun>Block", "Block>Gun", "Block>Body"], [] },
        { "one-way chain toward the body", ["Body", "C", "X", "A"], ["C>X", "X>A", "A>Body"], [] },
        { "chain recorded both ways", ["Body", "C", "X", "A"], ["C>X", "X>C", "X>A", "A>X", "A>Body", "Body>A"], [] },
        { "silent part named by a reached neighbour", ["Body", "Block", "Tire"], ["Block>Body", "Block>Tire"], [] },
        { "silent part named by nobody", ["Body", "Block", "Tire"], ["Block>Body"], ["Tire"] },
        { "lone part not touching", ["Body", "Gun"], [], ["Gun"] },
        { "island of two parts", ["Body", "A", "B"], ["A>B", "B>A"], ["A", "B"] },
        { "part hanging on a part no longer listed", ["Body", "Tip"], ["Tip>Dead", "Dead>Body"], ["Tip"] },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Finds_the_parts_that_do_not_reach_the_body(string fixture, string[] order, string[] links, string[] expected)
    {
        var ids = order.Select((name, i) => (name, i)).ToDictionary(p => p.name, p => p.i);
        ids.TryAdd("Dead", 99); // a dead part keeps no place in the list
        var parts = order.Select((name, i) => new Part(i, name, name == "Body", new())).ToList();
        foreach (var link in links)
        {
            var pair = link.Split('>');
            var holder = parts.FirstOrDefault(p => p.Name == pair[0]);
            holder?.Records.Add(Link(ids[pair[0]], ids[pair[1]]));
        }

        // One search object for every fixture, as a side keeps one all fight: nothing may carry over.
        var unreached = new List<Part> { parts[0] };
        reach.FindUnreached(parts, p => p.Id, p => p.IsBody, p => p.Records, unreached);

        Assert.True(expected.SequenceEqual(unreached.Select(p => p.Name)), $"{fixture}: got [{string.Join(", ", unreached.Select(p => p.Name))}]");
    }
}

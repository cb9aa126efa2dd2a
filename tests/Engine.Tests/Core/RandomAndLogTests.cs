namespace Engine.Tests.Core;

public sealed class RandomAndLogTests
{
    [Fact]
    public void Seeded_random_repeats_and_keeps_to_its_ranges()
    {
        GameRandom.Seed(42);
        var first = Enumerable.Range(0, 2000).Select(_ => GameRandom.Range(0, 3)).ToList();
        var floats = Enumerable.Range(0, 2000).Select(_ => GameRandom.Range(-1.5f, 2.5f)).ToList();
        GameRandom.Seed(42);

        Assert.Equal(first, Enumerable.Range(0, 2000).Select(_ => GameRandom.Range(0, 3)));
        Assert.Equal([0, 1, 2], first.Distinct().Order());
        Assert.All(floats, f => Assert.InRange(f, -1.5f, 2.5f));
        Assert.Equal(4, GameRandom.Range(4, 4));
        Assert.InRange(GameRandom.InsideUnitSphere.Length(), 0f, 1f);
    }

    [Fact]
    public void Console_lines_lose_their_colour_tags_but_sinks_keep_the_text_as_written()
    {
        var seen = new List<LogEntry>();
        var previousOut = Console.Out;
        var previousError = Console.Error;
        var wasEnabled = Log.ConsoleEnabled;
        var console = new StringWriter();
        Log.ConsoleEnabled = true;
        Console.SetOut(console);
        Console.SetError(console);
        try
        {
            using (Log.AddSink(seen.Add))
            {
                Log.Info("<color=green>Web Timer Request Result is Success!</color>");
                Log.Error("<color=pink>Time Server Connection Error!</color>");
            }
            Log.Warning("after the sink");
        }
        finally
        {
            Log.ConsoleEnabled = wasEnabled;
            Console.SetOut(previousOut);
            Console.SetError(previousError);
        }

        Assert.Equal(
            ["Web Timer Request Result is Success!", "error: Time Server Connection Error!", "warning: after the sink"],
            console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal([LogLevel.Info, LogLevel.Error], seen.Select(e => e.Level));
        Assert.Equal("<color=pink>Time Server Connection Error!</color>", seen[1].Message);
    }
}

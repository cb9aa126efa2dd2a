/*
 * Checks three helpers: GameRandom, Log with its console output and sinks, and RichTextConsole,
 * which turns colour tags into ANSI codes or drops them. The random test relies on a fixed seed,
 * so its draws are the same in each run. The log tests swap the process-wide Console writers for a
 * StringWriter and must put them back in a finally block, or later tests would write into a dead
 * buffer. The tag tests call RichTextConsole directly and need no runtime.
 */
namespace Engine.Tests.Core;

public sealed class RandomAndLogTests
{
    [Fact]
    public void Seeded_random_repeats_and_keeps_to_its_ranges()
    {
        GameRandom.Seed(42);
        // The integers are drawn first after seeding, so the second seeding can replay them
        // without drawing the floats.
        var first = Enumerable.Range(0, 2000).Select(_ => GameRandom.Range(0, 3)).ToList();
        var floats = Enumerable.Range(0, 2000).Select(_ => GameRandom.Range(-1.5f, 2.5f)).ToList();
        GameRandom.Seed(42);

        Assert.Equal(first, Enumerable.Range(0, 2000).Select(_ => GameRandom.Range(0, 3)));
        // The upper bound of an integer range is left out: Range(0, 3) gives 0, 1 and 2.
        Assert.Equal([0, 1, 2], first.Distinct().Order());
        Assert.All(floats, f => Assert.InRange(f, -1.5f, 2.5f));
        Assert.Equal(4, GameRandom.Range(4, 4));
        // An empty or reversed range gives its lower argument, here 5, and does not throw.
        Assert.Equal(5, GameRandom.Range(5, 3));
        Assert.True(floats.Min() < -1.4f && floats.Max() > 2.4f, "the floats fill their range");
        var points = Enumerable.Range(0, 500).Select(_ => GameRandom.InsideUnitSphere).ToList();
        Assert.All(points, p => Assert.InRange(p.Length(), 0f, 1f));
        // Points kept to one octant would pass the length check above, so each axis must also
        // reach well below zero.
        Assert.True(points.Min(p => p.X) < -0.8f && points.Min(p => p.Y) < -0.8f && points.Min(p => p.Z) < -0.8f, "the sphere is whole");
    }

    [Fact]
    public void Console_lines_lose_their_colour_tags_but_sinks_keep_the_text_as_written()
    {
        var seen = new List<LogEntry>();
        var previousOut = Console.Out;
        var previousError = Console.Error;
        var console = new StringWriter();
        using var runtime = new EngineRuntime();
        Log.ConsoleEnabled = true;
        Console.SetOut(console);
        // Both streams share one writer, so the lines can be compared in the order they were
        // logged, whichever stream each goes to.
        Console.SetError(console);
        try
        {
            // The sink is removed when this block ends, so the warning reaches the console but not
            // the list.
            using (Log.AddSink(seen.Add))
            {
                Log.Info("<color=green>Web Timer Request Result is Success!</color>");
                Log.Error("<color=pink>Time Server Connection Error!</color>");
            }
            Log.Warning("after the sink");
        }
        finally
        {
            Console.SetOut(previousOut);
            Console.SetError(previousError);
        }

        // Errors and warnings get a prefix on the console, information lines none.
        Assert.Equal(
            ["Web Timer Request Result is Success!", "error: Time Server Connection Error!", "warning: after the sink"],
            console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal([LogLevel.Info, LogLevel.Error], seen.Select(e => e.Level));
        Assert.Equal("<color=pink>Time Server Connection Error!</color>", seen[1].Message);
    }

    [Fact]
    public void A_runtime_that_silences_the_console_leaves_the_next_runtime_printing()
    {
        var previousOut = Console.Out;
        var console = new StringWriter();
        Console.SetOut(console);
        try
        {
            using (new EngineRuntime())
            {
                Log.ConsoleEnabled = false;
                Log.Info("hushed");
            }
            // Nothing switches the console on again here, so this line prints because the setting
            // belongs to a runtime and starts afresh with each.
            using (new EngineRuntime()) Log.Info("heard");
        }
        finally { Console.SetOut(previousOut); }

        Assert.Equal(["heard"], console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    // A terminal shows the tags as ANSI styles (a closing tag goes back to what is still open); elsewhere they go.
    [Theory]
    [InlineData("<color=green>Success!</color>", "\u001b[32mSuccess!\u001b[0m", "Success!")]
    [InlineData("<color=cyan>Connection Error!</color> timed out", "\u001b[36mConnection Error!\u001b[0m timed out", "Connection Error! timed out")]
    [InlineData("<color=orange>Setup...\nItems...</color>", "\u001b[38;5;208mSetup...\nItems...\u001b[0m", "Setup...\nItems...")]
    [InlineData("<color=#FF8000>hex</color>", "\u001b[38;2;255;128;0mhex\u001b[0m", "hex")]
    [InlineData("<b>bold <color=red>red</color> bold</b>", "\u001b[1mbold \u001b[31mred\u001b[0m\u001b[1m bold\u001b[0m", "bold red bold")]
    [InlineData("<color=nosuch>plain</color> <size=40>big</size>", "plain big", "plain big")]
    [InlineData("<color=red>left open", "\u001b[31mleft open\u001b[0m", "left open")]
    [InlineData("a < b and c > d, no tags", "a < b and c > d, no tags", "a < b and c > d, no tags")]
    [InlineData("<i>aside</i></b> <color=\"#0A0B0C80\">seen</color> <color=#12>odd</color>", "\u001b[3maside\u001b[0m \u001b[38;2;10;11;12mseen\u001b[0m odd", "aside seen odd")]
    public void Colour_tags_become_ansi_on_a_terminal_and_are_dropped_elsewhere(string line, string onTerminal, string elsewhere)
    {
        // Closing red inside bold writes a full reset and then bold again, as ANSI code 0 clears
        // all styles. Eight hex digits lose their alpha, so 0A0B0C80 becomes 10;11;12. An unknown
        // colour or a stray closing tag vanishes, and a tag left open is reset at the end of the
        // line.
        Assert.Equal(onTerminal, RichTextConsole.ForConsole(line, isTerminal: true));
        Assert.Equal(elsewhere, RichTextConsole.ForConsole(line, isTerminal: false));
    }

    /// <summary>
    /// Codes 30 to 37 and 90 to 97 are the terminal's basic and bright colours, while 38;5;n picks
    /// from its palette of 256. Some names share a code, such as magenta and purple.
    /// </summary>
    [Theory]
    [InlineData("black", "30")]
    [InlineData("red", "31")]
    [InlineData("green", "32")]
    [InlineData("yellow", "33")]
    [InlineData("blue", "34")]
    [InlineData("magenta", "35")]
    [InlineData("purple", "35")]
    [InlineData("cyan", "36")]
    [InlineData("white", "37")]
    [InlineData("grey", "90")]
    [InlineData("Gray", "90")]
    [InlineData("lime", "92")]
    [InlineData("orange", "38;5;208")]
    [InlineData("pink", "38;5;213")]
    [InlineData("brown", "38;5;130")]
    public void Every_named_colour_has_its_terminal_code(string name, string code) =>
        Assert.Equal($"\u001b[{code}mx\u001b[0m", RichTextConsole.ToAnsi($"<color={name}>x</color>"));
}

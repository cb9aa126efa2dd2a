using System.Globalization;
using Engine.Storage;

namespace Engine.Tests.Core;

/// <summary>Hand-edited and damaged record files: what the game reads back from them, value by value.</summary>
public sealed partial class StorageTests
{
    public sealed class Counts
    {
        public int Int = 1;
        public long Long = 1;
        public short Short = 1;
        public byte Byte = 1;
        public int? Maybe = 1;
        public string Text = "1";
        public string Name = "";
    }

    [Theory]
    [InlineData("Int", "2147483648", "2147483647")]
    [InlineData("Int", "-2147483649", "-2147483648")]
    [InlineData("Long", "10000000000000000000", "9223372036854775807")]
    [InlineData("Long", "-10000000000000000000", "-9223372036854775808")]
    [InlineData("Short", "32768", "32767")]
    [InlineData("Short", "-32769", "-32768")]
    [InlineData("Byte", "256", "255")]
    [InlineData("Byte", "-1", "0")]
    [InlineData("Maybe", "2147483648", "2147483647")]
    // Written with a point, even a number within the range is no whole number of its kind.
    [InlineData("Int", "2147483647.0", null)]
    [InlineData("Int", "-2147483648.0", null)]
    [InlineData("Int", "4.5", null)]
    // A number where a text belongs is no number past a range.
    [InlineData("Text", "300", null)]
    public void A_whole_number_past_what_its_kind_holds_reads_as_the_nearest_bound_and_the_rest_stands(string member, string written, string? bound)
    {
        var record = JsonRecords.FromJson<Counts>($"{{\"{member}\":{written},\"Name\":\"kept\"}}")!;

        Assert.Equal(bound ?? "1", Convert.ToString(typeof(Counts).GetField(member)!.GetValue(record), CultureInfo.InvariantCulture));
        Assert.Equal("kept", record.Name);
        var said = bound is null ? "reads as its default" : $"reads as {bound}";
        Assert.Contains(folder.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"Counts.{member}:") && l.Message.Contains(said));
    }

    public struct Reach
    {
        public int Low;
        public int High;
        public override readonly string ToString() => $"{Low}/{High}";
    }

    /// <summary>A record with a value the game cannot do without, a list, a nested record, a list of them and tables.</summary>
    public sealed class Career
    {
        public int Level = 1;
        public string Name = "";
        public List<int> Items = [];
        public Reach Span;
        public List<Reach> Reaches = [];
        public Dictionary<string, Reach> Ranges = [];
        public Dictionary<int, int> ByNumber = [];

        public override string ToString() =>
            $"{Level} {Name} [{string.Join(",", Items)}] {Span} [{string.Join(",", Reaches)}] {Tables}";

        public string Tables =>
            $"{{{string.Join(",", Ranges.Select(p => $"{p.Key}:{p.Value}"))}}} {{{string.Join(",", ByNumber.Select(p => $"{p.Key}:{p.Value}"))}}}";
    }

    static readonly RecordRules<Career> LevelOfACareerIsVital = new() { Vital = new HashSet<string> { nameof(Career.Level) } };

    [Theory]
    // Each entry reads on its own: one that cannot be read is left out, a record among them keeps its readable members.
    [InlineData("{\"Ranges\":{\"a\":{\"Low\":1},\"b\":{\"Low\":\"x\"},\"c\":5,\"d\":{\"High\":2}}}", "{a:1/0,b:0/0,d:0/2} {}", "Career.Ranges[\"c\"]")]
    // A key named twice: the last stands, as it does when the table reads whole.
    [InlineData("{\"Ranges\":{\"a\":{\"Low\":1},\"c\":5,\"a\":{\"Low\":2}}}", "{a:2/0} {}", "Career.Ranges[\"c\"]")]
    // Written as a list, or keyed by numbers, a table cannot be read entry by entry: it reads as empty.
    [InlineData("{\"Ranges\":[1,2]}", "{} {}", "Career.Ranges:")]
    [InlineData("{\"ByNumber\":{\"1\":2,\"3\":\"x\"}}", "{} {}", "Career.ByNumber:")]
    public void A_table_with_an_unreadable_entry_keeps_the_rest_and_every_other_member(string text, string tables, string unreadable)
    {
        var record = JsonRecords.FromJson<Career>(text[..^1] + ",\"Name\":\"kept\"}")!;

        Assert.Equal((tables, "kept"), (record.Tables, record.Name));
        Assert.Contains(folder.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(unreadable));
    }

    /// <summary>The previous copy, the current file, what reads from them, what the log says, whether the record read is written in the file's place.</summary>
    public static TheoryData<string, string, string, string, bool> DamagedBesideAPreviousCopy => new()
    {
        // The same list damaged in both: the current file's readable entries stand.
        { "{\"Level\":3,\"Name\":\"Rex\",\"Items\":[5,\"y\"]}", "{\"Level\":4,\"Name\":\"Max\",\"Items\":[4,\"x\",9]}", "4 Max [4,9] 0/0 [] {} {}", "which no copy holds", false },
        // Damage in other places: the copy gives what the file lost.
        { "{\"Level\":3,\"Name\":\"Rex\",\"Items\":[5,\"y\"]}", "{\"Level\":4,\"Name\":7,\"Items\":[4,9]}", "4 Rex [4,9] 0/0 [] {} {}", TakenFromTheCopy, true },
        // A vital value gone takes the copy whole, its own damage read as the defaults.
        { "{\"Level\":3,\"Name\":7,\"Items\":[5]}", "{\"Level\":4.5,\"Name\":\"Max\",\"Items\":[4,9]}", "3  [5] 0/0 [] {} {}", VitalGone, true },
        { "{\"Level\":3.5,\"Name\":\"Rex\"}", "{\"Level\":4.5,\"Name\":\"Max\"}", "1 Max [] 0/0 [] {} {}", "which no copy holds", false },
        // A nested record damaged in both, one copy within the other's damage.
        { "{\"Span\":5}", "{\"Span\":{\"Low\":1.5,\"High\":4}}", "1  [] 0/4 [] {} {}", "which no copy holds", false },
        { "{\"Span\":{\"Low\":1.5,\"High\":3}}", "{\"Span\":5}", "1  [] 0/0 [] {} {}", "which no copy holds", false },
        // ... and in members side by side: the member alone comes from the copy.
        { "{\"Span\":{\"Low\":2,\"High\":\"x\"}}", "{\"Span\":{\"Low\":1.5,\"High\":4}}", "1  [] 2/4 [] {} {}", TakenFromTheCopy, true },
        // A list of records is one value, wherever in its entries the damage is.
        { "{\"Reaches\":[{\"Low\":1,\"High\":\"x\"}]}", "{\"Reaches\":[{\"Low\":1.5,\"High\":4},{\"Low\":6}]}", "1  [] 0/0 [0/4,6/0] {} {}", "which no copy holds", false },
        // A member the copy does not have keeps its default.
        { "{\"Level\":3}", "{\"Level\":4,\"Name\":7}", "4  [] 0/0 [] {} {}", "which no copy holds", true },
        // A member named twice in the file: its values cannot be told apart, so none is taken.
        { "{\"Level\":3,\"Name\":\"Rex\"}", "{\"Level\":4,\"Level\":5,\"Name\":7}", "5  [] 0/0 [] {} {}", "which no copy holds", true },
        // A table's entry is a value of its own, a record in it one value.
        { "{\"Ranges\":{\"a\":{\"Low\":2,\"High\":3}}}", "{\"Ranges\":{\"a\":{\"Low\":1.5,\"High\":4},\"b\":{\"Low\":5,\"High\":6}}}", "1  [] 0/0 [] {a:2/3,b:5/6} {}", TakenFromTheCopy, true },
    };

    [Theory]
    [MemberData(nameof(DamagedBesideAPreviousCopy))]
    public void A_damaged_value_is_taken_from_the_previous_copy_only_where_the_copy_holds_it_readable(string previous, string damaged, string reads, string said, bool writtenBack)
    {
        var path = folder.File("Game_data");
        File.WriteAllText(path + ".prev", previous);
        File.WriteAllText(path, damaged);

        var record = JsonRecords.ReadFile(path, LevelOfACareerIsVital, out var setAside)!;

        Assert.Equal(reads, record.ToString());
        Assert.Contains(folder.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(said));
        Assert.True(setAside);
        Assert.Equal(damaged, File.ReadAllText(path + ".bad"));
        Assert.Equal(previous, File.ReadAllText(path + ".prev"));
        // Where a copy gave anything, or the copy is whole, the record read stands in the file's place
        // (the next save rotates it, never the damaged file); else the file stays until that save.
        if (writtenBack) Assert.Equal(reads, JsonRecords.FromJson<Career>(File.ReadAllText(path))!.ToString());
        else Assert.Equal(damaged, File.ReadAllText(path));
    }

    [Fact]
    public void A_previous_copy_read_in_the_files_place_goes_back_as_it_stands_with_members_of_a_later_version()
    {
        var path = folder.File("Game_data");
        const string previous = "{\"Level\":3,\"Name\":\"Rex\",\"Medals\":[1,2]}";
        File.WriteAllText(path + ".prev", previous);
        File.WriteAllText(path, "{\"Level\":4.5,\"Name\":\"Max\"}");

        var record = JsonRecords.ReadFile(path, LevelOfACareerIsVital, out _)!;

        Assert.Equal((3, "Rex"), (record.Level, record.Name));
        Assert.Equal(previous, File.ReadAllText(path));
    }
}

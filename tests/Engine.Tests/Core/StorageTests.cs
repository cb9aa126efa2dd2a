/*
 * Checks how the engine keeps its files: JSON records with a previous copy (.prev) and a copy set
 * aside (.bad), temporary files, the data folder and its lock, appended logs, and the search for
 * missing pieces in a record. A test gets its own TempDataFolder, which points the engine's data
 * folder at a new directory and gathers the log lines written while it lives. The usual path is to
 * plant files there, call the storage code, then compare the record returned, the files left
 * behind and the log. The data folder override and the environment variables are shared by the
 * whole process, so setup and cleanup have to run in order.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Resources;
using Engine.Storage;

namespace Engine.Tests.Core;

/// <summary>A fresh data folder and engine per test, and the log lines written meanwhile.</summary>
public sealed class TempDataFolder : IDisposable
{
    /// <summary>
    /// Ties Lines to the engine's log until it is disposed; without that, later log lines would
    /// still be added to this list.
    /// </summary>
    readonly IDisposable sink;
    /// <summary>
    /// Built by its initializer, so the engine is there before the constructor body overrides the
    /// folder and listens to the log.
    /// </summary>
    readonly EngineRuntime runtime = new();

    public TempDataFolder()
    {
        // The GUID gives each instance a directory of its own, so a test can hold two at once, as
        // the one about a file with a second name does.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gridbrawl-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        DataFolder.Override(Path);
        // Added last, so nothing logged during the steps above reaches Lines. Tests that expect an
        // empty log rely on starting from none.
        sink = Log.AddSink(Lines.Add);
    }

    public string Path { get; }
    public List<LogEntry> Lines { get; } = new();
    /// <summary>
    /// Only joins the paths and creates nothing. A name may hold a subfolder, such as
    /// "taken/GridBrawl", but a test has to make that folder itself.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);
    /// <summary>
    /// Lists files without their paths, sorted, so whole lists can be compared. Folders are not in
    /// it: a test that expects one asks Directory.Exists instead.
    /// </summary>
    public string[] Names => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).OrderBy(n => n).ToArray()!;

    /// <summary>
    /// Undoes the setup: the log is let go first, so shutting down the engine adds no lines, and
    /// the directory is deleted last, once the engine no longer points at it. The delete throws if
    /// the directory is gone, so a test that removes it must have it made again.
    /// </summary>
    public void Dispose()
    {
        sink.Dispose();
        runtime.Dispose();
        DataFolder.Override(null);
        Directory.Delete(Path, recursive: true);
    }
}

/// <summary>
/// Saved as its number, so the order of the names is part of the file format: Gold is written as 2,
/// and a name put in before it would change what old saves mean.
/// </summary>
public enum Tier { Bronze, Silver, Gold }

/// <summary>
/// The record that stands for a save in these tests. Its members are written in the order they are
/// declared here, and one test compares the whole text, so moving or adding a field changes that
/// expected text.
/// </summary>
public sealed class SaveRecord
{
    /// <summary>
    /// Starts at 1 and not 0, so a test can tell a kept default from a value that was merely
    /// zeroed.
    /// </summary>
    public int Level = 1;
    public string Name = "";
    public Tier Tier;
    public float Speed;
    public List<int> Items = new();
    public Vector3 Spot;
    // Worked out from the fields: never written to a save.
    public int NextLevel => Level + 1;
}

public sealed partial class StorageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each row of a theory starts
    /// with an empty folder and an empty log.
    /// </summary>
    readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Builds a new record on each call, so a test can change its own without touching another's.
    /// The values differ from the defaults, so a member lost on the way shows up as a mismatch.
    /// </summary>
    static SaveRecord Sample() => new() { Level = 3, Name = "Rex", Tier = Tier.Gold, Speed = 1.5f, Items = [4, 2], Spot = new Vector3(1, 2, 3) };

    [Fact]
    public void Record_round_trips_with_fields_in_declaration_order_and_enums_as_integers()
    {
        var json = JsonRecords.ToJson(Sample());

        // Comparing the whole text checks several rules at once: members in declared order, Gold
        // as 2, the vector as an object with lower-case names, and no NextLevel, which is worked
        // out and has no setter.
        Assert.Equal("{\"Level\":3,\"Name\":\"Rex\",\"Tier\":2,\"Speed\":1.5,\"Items\":[4,2],\"Spot\":{\"x\":1,\"y\":2,\"z\":3}}", json);
        var back = JsonRecords.FromJson<SaveRecord>(json)!;
        Assert.Equal((3, "Rex", Tier.Gold, 1.5f, new Vector3(1, 2, 3)), (back.Level, back.Name, back.Tier, back.Speed, back.Spot));
        Assert.Equal([4, 2], back.Items);
    }

    [Fact]
    public void Missing_members_keep_their_defaults_and_unknown_ones_are_ignored()
    {
        // Retired is no member of the record and is passed over; Level and Items are not in the
        // text, so they stay 1 and empty; Tier 1 reads as Silver.
        var record = JsonRecords.FromJson<SaveRecord>("{\"Retired\":true,\"Name\":\"Old\",\"Tier\":1}")!;
        Assert.Equal((1, "Old", Tier.Silver), (record.Level, record.Name, record.Tier));
        Assert.Empty(record.Items);
    }

    /// <summary>
    /// Plain JSON has no number for NaN or the infinities, so a writer could throw and lose the
    /// whole save over one bad float. The test fixes only that the values survive the round trip,
    /// not how they are written.
    /// </summary>
    [Fact]
    public void Non_finite_numbers_do_not_stop_the_save_and_read_back()
    {
        var path = folder.File("Game_data");
        var record = Sample();
        record.Speed = float.NaN;
        record.Spot = new Vector3(float.PositiveInfinity, 0, float.NegativeInfinity);

        JsonRecords.WriteFile(path, record);
        var back = JsonRecords.ReadFile<SaveRecord>(path)!;

        Assert.True(float.IsNaN(back.Speed));
        Assert.Equal(new Vector3(float.PositiveInfinity, 0, float.NegativeInfinity), back.Spot);
        Assert.Equal(3, back.Level);
    }

    [Fact]
    public void Write_failing_before_the_rename_leaves_the_previous_file_readable()
    {
        var path = folder.File("Game_data");
        JsonRecords.WriteFile(path, Sample());
        // Throwing from this hook makes the write fail at the last step before the new file takes
        // the old one's name. The exception must reach the caller, who has to know that the save
        // did not happen.
        AtomicFile.BeforeRename = _ => throw new IOException("disk full");

        var newer = Sample();
        newer.Level = 99;
        Assert.Throws<IOException>(() => JsonRecords.WriteFile(path, newer));

        Assert.Equal(3, JsonRecords.ReadFile<SaveRecord>(path)!.Level);
        // The failed write leaves neither its temporary file nor a previous copy: the folder is as
        // it was after the first save.
        Assert.Equal(["Game_data"], folder.Names);
    }

    /// <summary>
    /// Four ways a file holds no record at all: cut off in the middle, empty, a list where an
    /// object belongs, and a bare null. None has a value worth keeping, so the read answers null
    /// and not a record of defaults.
    /// </summary>
    [Theory]
    [InlineData("{\"Level\":3,\"Na")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    public void Unreadable_file_is_moved_aside_and_reads_as_missing(string text)
    {
        var path = folder.File("Map_data");
        File.WriteAllText(path, text);

        Assert.Null(JsonRecords.ReadFile<SaveRecord>(path));

        // The file is moved, not copied: only the .bad name is left, so the next save does not
        // rotate the damaged text into the previous copy.
        Assert.Equal(["Map_data.bad"], folder.Names);
        Assert.Equal(text, File.ReadAllText(path + ".bad"));
        Assert.Contains(folder.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Map_data.bad"));
        Assert.Contains(folder.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Map_data has no usable previous copy"));
        // Reading again finds nothing at the name and still answers null: the copy set aside is
        // kept for a person to look at and is not read back.
        Assert.Null(JsonRecords.ReadFile<SaveRecord>(path));
    }

    [Fact]
    public void A_file_found_unreadable_again_takes_the_place_of_the_copy_set_aside_before()
    {
        var path = folder.File("Map_data");
        File.WriteAllText(path, "{\"Lev");
        Assert.Null(JsonRecords.ReadFile<SaveRecord>(path));
        File.WriteAllText(path, "{\"Level\":3,\"Na");

        // The second damaged file replaces the first under the same .bad name, so repeated damage
        // does not fill the folder with copies.
        Assert.Null(JsonRecords.ReadFile<SaveRecord>(path));

        Assert.Equal(["Map_data.bad"], folder.Names);
        Assert.Equal("{\"Level\":3,\"Na", File.ReadAllText(path + ".bad"));
    }

    /// <summary>
    /// Unlike a file that cannot be read at all, one read in part stays in its place and a copy
    /// goes to .bad. Both names are therefore expected, with the later text in the copy.
    /// </summary>
    [Fact]
    public void A_file_read_in_part_twice_keeps_one_copy_aside_the_latest()
    {
        var path = folder.File("Map_data");
        File.WriteAllText(path, "{\"Level\":\"many\",\"Name\":\"first\"}");
        JsonRecords.ReadFile<SaveRecord>(path);
        File.WriteAllText(path, "{\"Level\":\"many\",\"Name\":\"second\"}");

        Assert.Equal("second", JsonRecords.ReadFile<SaveRecord>(path)!.Name);

        Assert.Equal(["Map_data", "Map_data.bad"], folder.Names);
        Assert.Contains("second", File.ReadAllText(path + ".bad"));
    }

    [Fact]
    public void A_save_after_the_data_folder_was_removed_makes_it_again()
    {
        var path = folder.File("Game_data");
        // Takes away the directory the fixture made, so the write has to create it before it can
        // put its temporary file there.
        Directory.Delete(folder.Path, recursive: true);

        JsonRecords.WriteFile(path, Sample());

        Assert.Equal(3, JsonRecords.ReadFile<SaveRecord>(path)!.Level);
    }

    /// <summary>
    /// Each row damages some values and names one of them as the log must. A list drops its bad
    /// entries and keeps the rest: [4,null,"x",6] reads as two items. The index in the log is the
    /// place in the written list, so "x" is Items[2], with the dropped null counted too.
    /// </summary>
    [Theory]
    [InlineData("{\"Level\":\"many\",\"Name\":\"kept\"}", 1, "kept", 0, "SaveRecord.Level")]
    [InlineData("{\"Level\":1.5,\"Name\":\"kept\",\"Items\":[4,null,\"x\",6]}", 1, "kept", 2, "SaveRecord.Items[2]")]
    [InlineData("{\"Level\":7,\"Name\":\"kept\",\"Items\":[4,2.5,6]}", 7, "kept", 2, "SaveRecord.Items[1]")]
    [InlineData("{\"Level\":{},\"Retired\":true,\"Name\":\"kept\"}", 1, "kept", 0, "SaveRecord.Level")]
    [InlineData("{\"Level\":7,\"Name\":[1],\"Items\":[4,2.5]}", 7, "", 1, "SaveRecord.Name")]
    [InlineData("{\"Level\":7,\"Spot\":5,\"Items\":[4,2.5]}", 7, "", 1, "SaveRecord.Spot")]
    [InlineData("{\"Level\":7,\"Spot\":{\"x\":true},\"Items\":[4,2.5]}", 7, "", 1, "SaveRecord.Spot")]
    public void A_record_with_unreadable_values_keeps_every_other_value_and_a_copy_aside(string text, int level, string name, int items, string unreadable)
    {
        var path = folder.File("Map_data");
        File.WriteAllText(path, text);

        var record = JsonRecords.ReadFile<SaveRecord>(path)!;

        Assert.Equal((level, name, items), (record.Level, record.Name, record.Items.Count));
        Assert.Equal(["Map_data", "Map_data.bad"], folder.Names);
        // The colon ends the path, so SaveRecord.Spot must be named as a whole: a message about
        // SaveRecord.Spot.x would not match. A vector is one value here, not a record with members
        // of its own.
        Assert.Contains(folder.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(unreadable + ":"));
    }

    public enum Shade { Plain, Dark }

    /// <summary>
    /// A plain struct, read member by member, in contrast to the vectors, which are kept or dropped
    /// whole.
    /// </summary>
    public struct Span
    {
        public int Low;
        public int High;
    }

    /// <summary>A record whose defaults are not the zeros of their types, with a property, an array and a struct.</summary>
    public sealed class Rig
    {
        /// <summary>
        /// A property with a setter is read like a field, while SaveRecord.NextLevel, which has
        /// none, is left out of the text.
        /// </summary>
        public int Volume { get; set; } = 5;
        public Shade Shade = Shade.Dark;
        /// <summary>
        /// Holds an entry by default, so a list that kept its default can be told from one that was
        /// read as empty.
        /// </summary>
        public List<int> Marks = [7];
        public int[] Slots = [];
        public Vector3 Spot = Vector3.One;
        public Vector2 Flat;
        public Quaternion Turn = Quaternion.Identity;
        public Span Span;
    }

    [Fact]
    public void Read_in_part_each_unreadable_member_keeps_the_value_a_fresh_record_gives_it()
    {
        // Volume is the one whole value here. Shade and Marks are objects where a number and a
        // list belong, so they stay Dark and [7]; Slots loses "x" and keeps 1 and 3; Spot stays at
        // one throughout, since a bad component spoils the whole vector; Span loses Low, which
        // reads as 0, but keeps High at 4.
        var rig = JsonRecords.FromJson<Rig>(
            "{\"Volume\":3,\"Shade\":{},\"Marks\":{},\"Slots\":[1,\"x\",3],\"Spot\":{\"x\":true},\"Span\":{\"Low\":1.5,\"High\":4}}")!;

        Assert.Contains(folder.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Rig.Span.Low"));
        Assert.Equal((3, Shade.Dark, Vector3.One), (rig.Volume, rig.Shade, rig.Spot));
        Assert.Equal([7], rig.Marks);
        Assert.Equal([1, 3], rig.Slots);
        Assert.Equal((0, 4), (rig.Span.Low, rig.Span.High));
    }

    [Fact]
    public void Vectors_and_turns_are_objects_of_their_components_read_in_any_case_past_unknown_ones()
    {
        var rig = new Rig { Flat = new Vector2(1f, 2f), Turn = new Quaternion(0.5f, 0f, 0f, 1f) };
        var json = JsonRecords.ToJson(rig);
        Assert.Contains("\"Flat\":{\"x\":1,\"y\":2}", json);
        Assert.Contains("\"Turn\":{\"x\":0.5,\"y\":0,\"z\":0,\"w\":1}", json);

        // Covers what a reader of components has to put up with: names in upper case, an unknown
        // member with a nested value to skip whole, a number in quotes, components in another
        // order, and y and z left out, which read as 0.
        var back = JsonRecords.FromJson<Rig>("{\"Flat\":{\"X\":1,\"note\":[1,{}],\"Y\":\"2\"},\"Turn\":{\"w\":1,\"x\":0.5}}")!;

        // None of that counts as damage, so nothing may be logged.
        Assert.Empty(folder.Lines);
        Assert.Equal((new Vector2(1f, 2f), new Quaternion(0.5f, 0f, 0f, 1f)), (back.Flat, back.Turn));
    }

    /// <summary>
    /// Opening a pipe can wait without end for a writer, and /dev/zero never runs out, so a file
    /// has to be judged by its kind and size before it is read. Links are followed for this: one
    /// that leads to a folder is refused as a folder.
    /// </summary>
    [Theory]
    [InlineData("pipe", "it is empty or not a regular file")]
    [InlineData("link to /dev/zero", "it is empty or not a regular file")]
    [InlineData("too large", "it is larger than 8388608 bytes")]
    [InlineData("folder", "it is a folder")]
    [InlineData("link to a folder", "it is a folder")]
    public void Only_regular_files_under_the_cap_are_read(string kind, string reason)
    {
        var path = folder.File("Map_data");
        switch (kind)
        {
            case "pipe":
                // Waits until mkfifo has ended, since the pipe has to exist before the read below.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "too large":
                // Setting the length makes a file one byte past the cap without writing out eight
                // megabytes.
                using (var big = File.Create(path)) big.SetLength(SafeFile.MaxBytes + 1);
                break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link to a folder": File.CreateSymbolicLink(path, Directory.CreateDirectory(folder.File("elsewhere")).FullName); break;
        }

        Assert.Null(JsonRecords.ReadFile<SaveRecord>(path));
        // A refused file is logged as an error with its reason at the end of the line, where
        // damaged text is only a warning.
        Assert.Contains(folder.Lines, l => l.Level == LogLevel.Error && l.Message.EndsWith(reason));
        // The key-value store has to cope with the same path: it answers with the fallback, null
        // here, and neither hangs nor throws.
        Assert.Null(new KeyValueStore(path).GetString("x", fallback: null!));
    }

    [Fact]
    public void A_file_of_exactly_the_cap_is_read()
    {
        var path = folder.File("Map_data");
        var json = JsonRecords.ToJson(Sample());
        // Pads with spaces, which JSON allows after the value, up to exactly the cap. Counting
        // characters as bytes works because the sample's text is plain ASCII and WriteAllText adds
        // no mark.
        File.WriteAllText(path, json + new string(' ', (int)SafeFile.MaxBytes - json.Length));

        Assert.Equal(3, JsonRecords.ReadFile<SaveRecord>(path)!.Level);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_dangling_link_at_the_saves_name_is_a_first_start(int links)
    {
        var path = folder.File("Game_data");
        // A chain of links is followed to its end.
        var target = folder.File("gone");
        // Builds the chain from its far end. For 1 the loop does not run and the save links
        // straight to "gone"; for 2 it makes hop1, which leads to "gone", and the save links to
        // hop1.
        for (var i = links - 1; i > 0; i--) target = File.CreateSymbolicLink(folder.File($"hop{i}"), target).FullName;
        File.CreateSymbolicLink(path, target);

        Assert.Null(JsonRecords.ReadFile<SaveRecord>(path));
        // A link that leads nowhere counts as no file, not as a damaged one: nothing is logged and
        // nothing set aside.
        Assert.Empty(folder.Lines);
    }

    [Fact]
    public void A_hand_edited_record_with_comments_and_trailing_commas_reads()
    {
        var path = folder.File("Game_data");
        File.WriteAllText(path, "{ // edited by hand\n \"Level\": 5, \"Items\": [1, 2,], }");
        var record = JsonRecords.FromJson<SaveRecord>(File.ReadAllText(path))!;
        Assert.Equal((5, 2), (record.Level, record.Items.Count));
        // Comments and trailing commas are not damage, so there is no warning, and further down no
        // .bad file either.
        Assert.Empty(folder.Lines);
        Assert.Equal(5, JsonRecords.ReadFile<SaveRecord>(path)!.Level);
        Assert.Equal(["Game_data"], folder.Names);

        // Read in part, the rest of such a record still stands.
        File.WriteAllText(path, "{ // edited by hand\n \"Level\": 1.5, \"Name\": \"kept\", }");
        Assert.Equal("kept", JsonRecords.ReadFile<SaveRecord>(path)!.Name);
    }

    /// <summary>
    /// The names cover a path upwards, a subfolder, an empty name, the parent folder itself and a
    /// name with a NUL character. Assert.Throws wants exactly ArgumentException, so a type derived
    /// from it would fail the test.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("\0Game_data")]
    public void Data_folder_file_names_may_not_leave_the_folder(string name) =>
        Assert.Throws<ArgumentException>(() => DataFolder.FileFor(name));

    [Theory]
    [InlineData("xdg", "xdg/GridBrawl")]
    [InlineData("relative/data", "home/.local/share/GridBrawl")]
    [InlineData("", "home/.local/share/GridBrawl")]
    public void Data_folder_follows_an_absolute_xdg_data_home_or_else_the_home_folder(string xdg, string expected)
    {
        // Environment variables and the game's name belong to the whole process, so their old
        // values are kept here and put back in the finally block below, whatever the asserts do.
        var saved = (xdg: Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home: Environment.GetEnvironmentVariable("HOME"));
        // Absolute XDG values are placed inside the test folder; a relative one must be ignored.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg == "xdg" ? folder.File("xdg") : xdg);
        Environment.SetEnvironmentVariable("HOME", Directory.CreateDirectory(folder.File("home")).FullName);
        // Drops the fixture's override; while it stands, the path would not be worked out from the
        // environment.
        DataFolder.Override(null);
        var savedName = DataFolder.GameName;
        Assert.False(string.IsNullOrEmpty(savedName), "a game not yet named keeps its files in a folder of its own all the same");
        DataFolder.GameName = "GridBrawl";
        try
        {
            Assert.Equal(folder.File(expected), DataFolder.Path);
            // Asking for the path also creates the folder, so a caller can write to it straight
            // away.
            Assert.True(Directory.Exists(DataFolder.Path));
        }
        finally
        {
            DataFolder.GameName = savedName;
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved.xdg);
            Environment.SetEnvironmentVariable("HOME", saved.home);
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_reported_once_and_the_game_plays_on_without_saves()
    {
        // A plain file named "taken" makes it impossible to create a folder beneath it, which
        // works as a failure even for a user with full rights.
        File.WriteAllText(folder.File("taken"), "a file where the folder would go");
        var blocked = folder.File("taken/GridBrawl");
        DataFolder.Override(blocked);

        Assert.Equal(blocked, DataFolder.Path);
        // Asked a second time on purpose: the path stays the same and the failure is not logged
        // again. FileFor below must not add a second line either.
        Assert.Equal(blocked, DataFolder.Path);
        Assert.Null(JsonRecords.ReadFile<SaveRecord>(DataFolder.FileFor("Game_data")));

        Assert.Single(folder.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("cannot be made"));
    }

    [Fact]
    public void Asset_loads_by_path_and_a_missing_one_answers_none_with_a_log_line()
    {
        Assets.Root = folder.Path;
        Directory.CreateDirectory(folder.File("Enemy_Databases"));
        File.WriteAllText(folder.File("Enemy_Databases/3_enemy.json"), "{\"Level\":7,\"Tier\":1}");

        // Assets are named relative to the root and without the extension, which the loader adds:
        // "3_enemy" reads 3_enemy.json.
        Assert.Equal(7, Assets.LoadJson<SaveRecord>("Enemy_Databases/3_enemy")!.Level);
        Assert.Null(Assets.LoadJson<SaveRecord>("Enemy_Databases/4_enemy"));
        // A path that climbs out of the asset folder is answered like a missing asset, with null
        // and no exception.
        Assert.Null(Assets.LoadJson<SaveRecord>("../outside"));
        Assert.Contains(folder.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Enemy_Databases/4_enemy"));
        // A pipe in place of an asset would hang the loader; it is refused without an open.
        MakePipe(folder.File("Enemy_Databases/5_enemy.json"));
        Assert.Null(Assets.LoadJson<SaveRecord>("Enemy_Databases/5_enemy"));
        Assert.Contains(folder.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Enemy_Databases/5_enemy"));
    }

    /// <summary>
    /// Creates a named pipe by running mkfifo. The exit code is checked because, without a pipe in
    /// place, a test could pass without having met one.
    /// </summary>
    static void MakePipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Theory]
    [InlineData("UTF-8 with a mark")]
    [InlineData("UTF-16 little-endian with a mark")]
    [InlineData("UTF-16 big-endian with a mark")]
    public void A_record_in_an_encoding_a_text_editor_writes_reads_whole_and_stays(string encoding)
    {
        var path = folder.File("Game_data");
        var record = Sample();
        // The characters outside ASCII are what makes a wrong guess at the encoding visible: the
        // name would come back changed.
        record.Name = "Rex 关卡";
        System.Text.Encoding text = encoding switch
        {
            "UTF-8 with a mark" => new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true),
            "UTF-16 little-endian with a mark" => System.Text.Encoding.Unicode,
            _ => System.Text.Encoding.BigEndianUnicode,
        };
        // GetBytes does not write the byte order mark, so the preamble is put in front by hand, as
        // a text editor would do.
        File.WriteAllBytes(path, [.. text.GetPreamble(), .. text.GetBytes(JsonRecords.ToJson(record))]);

        var back = JsonRecords.ReadFile<SaveRecord>(path)!;

        Assert.Equal((3, "Rex 关卡", 2), (back.Level, back.Name, back.Items.Count));
        // The file was read whole, so it is neither set aside nor written again in another
        // encoding.
        Assert.Equal(["Game_data"], folder.Names);
    }

    /// <summary>Ways the current file is found damaged; each is set aside.</summary>
    public static TheoryData<string> Damages => new() { "a flipped byte", "cut short", "null", "a named pipe", "refused by the record's own check" };

    /// <summary>
    /// Spoils the file at the path in one of the ways listed in Damages. It expects a record
    /// already written there, since two of the cases alter the text they find.
    /// </summary>
    static void Damage(string path, string damage)
    {
        switch (damage)
        {
            case "a flipped byte":
                var bytes = File.ReadAllBytes(path);
                // Flips the lowest bit of the first colon, 0x3A, and so makes it a semicolon,
                // 0x3B: one changed bit, and the text is no longer JSON.
                bytes[Array.IndexOf(bytes, (byte)':')] ^= 1;
                File.WriteAllBytes(path, bytes);
                break;
            // Ten characters reach just past the first digit: {"Level":4 has a readable value but
            // no closing brace, so the text as a whole is broken.
            case "cut short": File.WriteAllText(path, File.ReadAllText(path)[..10]); break;
            case "null": File.WriteAllText(path, "null"); break;
            case "a named pipe": File.Delete(path); MakePipe(path); break;
            // Sound JSON that reads without trouble; only the Check passed to ReadFile turns it
            // down.
            case "refused by the record's own check": File.WriteAllText(path, "{\"Level\":-1}"); break;
        }
    }

    /// <summary>
    /// The caller's own test of a record that was read: null accepts it, and a text refuses it,
    /// which counts as damage to the file.
    /// </summary>
    static string? Check(SaveRecord record) => record.Level < 0 ? "a negative level" : null;

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_gives_way_to_its_previous_copy_which_becomes_the_current_file_again(string damage)
    {
        var path = folder.File("Game_data");
        JsonRecords.WriteFile(path, Sample());
        var newer = Sample();
        newer.Level = 4;
        // The second write moves the first save to .prev, so level 3 is in the previous copy and
        // level 4 in the current file. A read that answers 3 must therefore have used the copy.
        JsonRecords.WriteFile(path, newer);
        Assert.Equal(["Game_data", "Game_data.prev"], folder.Names);
        Damage(path, damage);

        Assert.Equal(3, JsonRecords.ReadFile<SaveRecord>(path, Check)!.Level);

        Assert.Contains(folder.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("previous copy Game_data.prev is read"));
        Assert.Contains("Game_data.bad", folder.Names);
        // The copy read is the current file again: a kill now loses nothing more.
        Assert.Equal(3, JsonRecords.FromJson<SaveRecord>(File.ReadAllText(path))!.Level);
        // The copy was written back without being used up: it still stands under its own name as
        // well.
        Assert.Equal(3, JsonRecords.ReadFile<SaveRecord>(path + ".prev")!.Level);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void With_the_previous_copy_damaged_too_the_record_reads_as_missing_with_a_log_line(string damage)
    {
        var path = folder.File("Game_data");
        JsonRecords.WriteFile(path, Sample());
        JsonRecords.WriteFile(path, Sample());
        Damage(path, damage);
        File.WriteAllText(path + ".prev", "{\"Lev");

        Assert.Null(JsonRecords.ReadFile<SaveRecord>(path, Check));
        Assert.Contains(folder.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no usable previous copy"));
        // The damaged file no longer stands at the save's name, so the next save cannot turn it
        // into a previous copy.
        Assert.DoesNotContain("Game_data", folder.Names);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("a folder in its place")]
    public void A_current_file_gone_gives_way_to_its_previous_copy_which_is_written_back(string damage)
    {
        var path = folder.File("Game_data");
        JsonRecords.WriteFile(path, Sample());
        var newer = Sample();
        newer.Level = 4;
        JsonRecords.WriteFile(path, newer);
        File.Delete(path);
        // A folder at the save's name cannot be read or simply written over; it has to be moved
        // out of the way before the copy can be written back.
        if (damage == "a folder in its place") Directory.CreateDirectory(path);

        Assert.Equal(3, JsonRecords.ReadFile<SaveRecord>(path)!.Level);

        // The log tells a file that is missing from one that is there but cannot be used, so each
        // case has its own wording.
        var why = damage == "missing" ? "Game_data is missing" : "Game_data could not be used";
        Assert.Contains(folder.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"{why}; its previous copy Game_data.prev is read"));
        Assert.Equal(3, JsonRecords.FromJson<SaveRecord>(File.ReadAllText(path))!.Level);
        // The next save rotates the copy read into the previous copy, not the one before it.
        JsonRecords.WriteFile(path, newer);
        Assert.Equal(3, JsonRecords.ReadFile<SaveRecord>(path + ".prev")!.Level);
        // The folder was set aside under the .bad name, still as a folder; where the file was just
        // missing, there was nothing to set aside.
        Assert.Equal(damage != "missing", Directory.Exists(path + ".bad"));
    }

    /// <summary>
    /// Rules for a record whose level must not be lost. Repair mends the record in place and
    /// returns what it found wrong, or an empty list. Since Level is also listed as vital, a
    /// problem under that name makes the reader take the whole previous copy if there is one;
    /// otherwise the repaired value stands. Level -4 thus gives the copy's 3, or 1 without a copy.
    /// </summary>
    static readonly RecordRules<SaveRecord> LevelIsVital = new()
    {
        Repair = record =>
        {
            if (record.Level >= 0) return [];
            // Built before the level is overwritten, so that the message carries the bad number
            // and not the mended one.
            var problem = new ValueProblem(nameof(SaveRecord.Level), $"level {record.Level}; it reads as 1");
            record.Level = 1;
            return [problem];
        },
        Vital = new HashSet<string> { nameof(SaveRecord.Level) },
    };

    /// <summary>A current file one change past its previous copy: level 3 to 4, "Rex" to "Max", items [4, 2] to [4, 2, 9].</summary>
    string TwoSaves()
    {
        var path = folder.File("Game_data");
        JsonRecords.WriteFile(path, Sample());
        // Made from Sample too, so the two saves differ in just the three members set below, and a
        // test can tell by each value which file it came from.
        var newer = Sample();
        (newer.Level, newer.Name, newer.Items) = (4, "Max", [4, 2, 9]);
        JsonRecords.WriteFile(path, newer);
        return path;
    }

    /// <summary>
    /// Parts of the two log messages that tell the cases apart: the whole record taken from the
    /// copy, or single values filled in from it.
    /// </summary>
    const string VitalGone = "has a value the game cannot do without unreadable", TakenFromTheCopy = "taken from its previous copy instead";

    /// <summary>Damaged values, with what the record reads beside a good previous copy (and what the log says of it) and beside none.</summary>
    public static TheoryData<string, string, (int, string, int), string, (int, string, int)> DamagedValues => new()
    {
        // A value the record cannot do without takes the whole record from the previous copy.
        { "\"Level\":4", "\"Level\":4.5", (3, "Rex", 2), VitalGone, (1, "Max", 3) },
        { "\"Level\":4", "\"Level\":-4", (3, "Rex", 2), VitalGone, (1, "Max", 3) },
        // Even beside a value the copy could mend on its own.
        { "\"Level\":4,\"Name\":\"Max\"", "\"Level\":4.5,\"Name\":7", (3, "Rex", 2), VitalGone, (1, "", 3) },
        // Past what the number can hold: the bound, as a number too large for the rules would read.
        { "\"Level\":4", "\"Level\":2147483648", (3, "Rex", 2), VitalGone, (int.MaxValue, "Max", 3) },
        // Any other value: that value alone, a list as a whole.
        { "\"Name\":\"Max\"", "\"Name\":7", (4, "Rex", 3), TakenFromTheCopy, (4, "", 3) },
        { "[4,2,9]", "[4,\"two\",9]", (4, "Max", 2), TakenFromTheCopy, (4, "Max", 2) },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void An_unreadable_value_is_taken_from_the_previous_copy_or_keeps_its_default_where_no_copy_holds_it(string good, string bad, (int, string, int) besideACopy, string said, (int, string, int) besideNone)
    {
        // Beside a good previous copy: the damaged file never becomes it.
        var path = TwoSaves();
        var previous = File.ReadAllText(path + ".prev");
        var damaged = File.ReadAllText(path).Replace(good, bad);
        // Replace returns the text unchanged when it finds no match. Without this check, a change
        // in how records are written would leave the file undamaged and the failures below hard to
        // explain.
        Assert.NotEqual(File.ReadAllText(path), damaged);
        File.WriteAllText(path, damaged);

        var record = JsonRecords.ReadFile(path, LevelIsVital, out var setAside)!;

        Assert.Equal(besideACopy, (record.Level, record.Name, record.Items.Count));
        Assert.Contains(folder.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(said));
        Assert.True(setAside);
        Assert.Equal(damaged, File.ReadAllText(path + ".bad"));
        Assert.Equal(previous, File.ReadAllText(path + ".prev"));
        // The record read stands in the file's place: the next save rotates it, not the damaged file.
        JsonRecords.WriteFile(path, Sample());
        var kept = JsonRecords.ReadFile(path + ".prev", LevelIsVital, out _)!;
        Assert.Equal(besideACopy, (kept.Level, kept.Name, kept.Items.Count));

        // Beside none: the value keeps its default (or bound) and the rest stands.
        foreach (var file in Directory.GetFiles(folder.Path)) File.Delete(file);
        path = TwoSaves();
        File.Delete(path + ".prev");
        File.WriteAllText(path, damaged);

        record = JsonRecords.ReadFile(path, LevelIsVital, out _)!;

        // Without a copy even a vital value falls back: 4.5 reads as the default 1, -4 is repaired
        // to 1, and 2147483648 reads as the largest int, while the name and the items stay as the
        // file has them.
        Assert.Equal(besideNone, (record.Level, record.Name, record.Items.Count));
        // No copy holds more: the file stays as it is until the next save, and a copy of it is kept aside.
        Assert.Equal(damaged, File.ReadAllText(path));
        Assert.Equal(damaged, File.ReadAllText(path + ".bad"));
        Assert.Contains(folder.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("which no copy holds"));
    }

    /// <summary>
    /// The lock is on the directory, not on a file in it, so a file, link or folder that someone
    /// puts at the name game.lock must change nothing.
    /// </summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("a file")]
    [InlineData("a link")]
    [InlineData("a folder")]
    public void The_folder_lock_holds_the_folder_itself_whatever_stands_inside_it(string planted)
    {
        var name = folder.File("game.lock");
        switch (planted)
        {
            case "a file": File.WriteAllText(name, ""); break;
            case "a link": File.CreateSymbolicLink(name, "/nowhere"); break;
            case "a folder": Directory.CreateDirectory(name); break;
        }
        using (var first = DataFolderLock.Take(folder.Path, out var held))
        {
            Assert.Equal(DataFolderLock.Outcome.Held, held);
            // Deleting the planted file must not free the lock; with a lock held through a file, a
            // second taker could then make a new file and lock that.
            if (File.Exists(name)) File.Delete(name);
            using var second = DataFolderLock.Take(folder.Path, out var refused);
            // The second attempt is refused at once and does not wait, even though it comes from
            // the same process.
            Assert.Equal(DataFolderLock.Outcome.HeldByAnother, refused);
        }
        // The first lock was released at the end of its using block, so the folder can be taken
        // again.
        using var next = DataFolderLock.Take(folder.Path, out var free);
        Assert.Equal(DataFolderLock.Outcome.Held, free);
        // A path that is missing or is no folder gives Unavailable, which is kept apart from a
        // folder that another holder has locked.
        Assert.Equal(DataFolderLock.Outcome.Unavailable, Take(folder.File("no such folder")));
        File.WriteAllText(folder.File("a file"), "");
        Assert.Equal(DataFolderLock.Outcome.Unavailable, Take(folder.File("a file")));
        Assert.Contains(folder.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("a file cannot be locked (it cannot be opened"));
    }

    [Fact]
    public void A_program_the_game_starts_does_not_keep_its_data_folder_locked_after_it_ends()
    {
        System.Diagnostics.Process child;
        using (DataFolderLock.Take(folder.Path, out var held))
        {
            Assert.Equal(DataFolderLock.Outcome.Held, held);
            // Started while the lock is held. If the child inherited the open descriptor, the lock
            // would live on in it after this process let go; sleeping for 60 seconds keeps the
            // child alive well past the check below.
            child = System.Diagnostics.Process.Start("sleep", "60");
        }
        using (child)
        {
            try { Assert.Equal(DataFolderLock.Outcome.Held, Take(folder.Path)); }
            finally { child.Kill(); }
        }
    }

    /// <summary>
    /// Takes the lock and gives it up again on return, so only the outcome is left. It serves to
    /// ask whether a folder could be locked at that moment.
    /// </summary>
    static DataFolderLock.Outcome Take(string path)
    {
        using var taken = DataFolderLock.Take(path, out var outcome);
        return outcome;
    }

    [Fact]
    public async Task A_save_over_a_pipe_at_its_name_and_a_folder_at_its_previous_copys_goes_through_at_once()
    {
        var path = folder.File("Game_data");
        MakePipe(path);
        Directory.CreateDirectory(path + ".prev");
        // With a file inside, the folder cannot be replaced by a rename, so the step that keeps
        // the previous copy is certain to meet an obstacle.
        File.WriteAllText(Path.Combine(path + ".prev", "kept"), "x");

        // Runs on another thread because opening a pipe for writing can block until someone reads
        // from it. The time limit then turns a hang into a failed test and not a test run that
        // never ends.
        var save = Task.Run(() => JsonRecords.WriteFile(path, Sample()));

        Assert.True(await Task.WhenAny(save, Task.Delay(TimeSpan.FromSeconds(10))) == save, "the save waited on the pipe");
        // The task is known to have ended here; awaiting it brings up any exception the save
        // threw.
        await save;
        Assert.Equal(3, JsonRecords.ReadFile<SaveRecord>(path)!.Level);
    }

    /// <summary>
    /// Generated files can be made again, so a second write just replaces the first. With WriteFile
    /// the same two calls would leave a .prev file behind.
    /// </summary>
    [Fact]
    public void A_generated_file_is_written_whole_without_a_previous_copy()
    {
        var path = folder.File("manifest.json");
        AtomicFile.WriteGenerated(path, "{\"a\":1}");
        AtomicFile.WriteGenerated(path, "{\"a\":2}");
        Assert.Equal(["manifest.json"], folder.Names);
        Assert.Equal("{\"a\":2}", File.ReadAllText(path));
    }

    /// <summary>
    /// Guards the repository itself: running the game or a tool against the assets folder could
    /// leave such copies there, and they would then ship with the game.
    /// </summary>
    [Fact]
    public void The_shipped_assets_hold_no_copy_a_writer_leaves_beside_its_files()
    {
        var assets = Path.Combine(RepositoryRoot(), "assets");
        var leftovers = Directory.EnumerateFiles(assets, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(AtomicFile.PreviousSuffix) || f.EndsWith(AtomicFile.AsideSuffix) || f.EndsWith(".tmp"));
        Assert.Empty(leftovers);
    }

    /// <summary>
    /// The compiler fills in the path of this source file, and three steps up from its folder,
    /// Core, lies the repository root. The sources must therefore still be where they were when the
    /// tests were built.
    /// </summary>
    static string RepositoryRoot([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));

    [Fact]
    public void A_folder_in_the_saves_place_that_cannot_be_set_aside_still_gives_way_to_the_previous_copy()
    {
        var path = folder.File("Game_data");
        JsonRecords.WriteFile(path, Sample());
        JsonRecords.WriteFile(path, Sample());
        File.Delete(path);
        Directory.CreateDirectory(path);
        // With a folder at the .bad name too, the one in the save's place cannot be moved aside,
        // and so the copy cannot be written back either.
        Directory.CreateDirectory(path + ".bad");

        // The player still gets the record: failing to write it back is logged as an error but
        // does not fail the read.
        Assert.Equal(3, JsonRecords.ReadFile<SaveRecord>(path)!.Level);

        Assert.Contains(folder.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Could not write the record read back as Game_data"));
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void With_neither_file_there_it_is_a_first_start_without_a_log_line()
    {
        // No file and no previous copy is the normal state of a new game. The read answers null
        // and creates nothing.
        Assert.Null(JsonRecords.ReadFile<SaveRecord>(folder.File("Game_data")));
        Assert.Empty(folder.Lines);
        Assert.Empty(folder.Names);
    }

    /// <summary>Names in the data folder the game writes, each with a link planted at it that leads out of the folder.</summary>
    public static TheoryData<string> PlantedLinks => new()
    {
        "the save file itself", "the temporary file's name", "the aside copy of an unreadable file", "the aside copy of a file read in part", "an appended log",
    };

    [Theory]
    [MemberData(nameof(PlantedLinks))]
    public void A_link_planted_at_a_name_the_game_writes_leaves_the_file_outside_unchanged(string name)
    {
        // Lies outside the fixture's folder, so the fixture does not clean it up; the finally
        // block below deletes it.
        var outsideFolder = Directory.CreateTempSubdirectory("gridbrawl-outside-").FullName;
        try
        {
            var outside = System.IO.Path.Combine(outsideFolder, "precious.txt");
            File.WriteAllText(outside, "keep me");
            var path = folder.File("Map_data.json");
            switch (name)
            {
                case "the save file itself":
                    File.CreateSymbolicLink(path, outside);
                    JsonRecords.WriteFile(path, Sample());
                    // No link target means that the link was replaced by a regular file. Writing
                    // through the link would have changed the file outside.
                    Assert.Null(new FileInfo(path).LinkTarget);
                    break;
                case "the temporary file's name":
                    JsonRecords.WriteFile(path, Sample());
                    File.CreateSymbolicLink(path + ".tmp", outside);
                    JsonRecords.WriteFile(path, Sample());
                    // The rename puts the temporary file at the save's name, so a link kept there
                    // would have become the save itself.
                    Assert.Null(new FileInfo(path).LinkTarget);
                    Assert.Equal(3, JsonRecords.ReadFile<SaveRecord>(path)!.Level);
                    break;
                case "the aside copy of an unreadable file":
                    File.WriteAllText(path, "{\"Lev");
                    File.CreateSymbolicLink(path + ".bad", outside);
                    Assert.Null(JsonRecords.ReadFile<SaveRecord>(path));
                    break;
                case "the aside copy of a file read in part":
                    File.WriteAllText(path, "{\"Level\":1.5,\"Name\":\"kept\"}");
                    // Both aside cases plant the link at the .bad name. One file cannot be read at
                    // all and the other is read in part, which reach that name by different steps:
                    // a move and a copy.
                    File.CreateSymbolicLink(path + ".bad", outside);
                    Assert.Equal("kept", JsonRecords.ReadFile<SaveRecord>(path)!.Name);
                    break;
                case "an appended log":
                    path = folder.File("events.jsonl");
                    File.CreateSymbolicLink(path, outside);
                    // An append cannot replace the file as a save does, since the earlier lines
                    // have to stay, so a link is refused with a reason.
                    Assert.False(SafeFile.TryAppendText(path, "one\n", 100, out var problem));
                    Assert.Contains("link", problem);
                    break;
            }

            Assert.Equal("keep me", File.ReadAllText(outside));
            // Nothing new may turn up beside the outside file either, such as a temporary or
            // previous copy made next to the link's target.
            Assert.Equal(["precious.txt"], Directory.GetFiles(outsideFolder).Select(System.IO.Path.GetFileName));
            if (name.StartsWith("the aside copy"))
            {
                // Where the aside copy is blocked by a link, the error names it and the link is
                // left as it was, still pointing outside.
                Assert.Contains(folder.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Map_data.json.bad is a link"));
                Assert.Equal(outside, new FileInfo(folder.File("Map_data.json.bad")).LinkTarget);
            }
        }
        finally { Directory.Delete(outsideFolder, recursive: true); }
    }

    [Fact]
    public void The_sweep_removes_the_temporary_files_a_killed_run_left_and_nothing_else()
    {
        var outside = folder.File("elsewhere.txt");
        File.WriteAllText(outside, "keep me");
        // The names that count as the game's own have .json before the ending, with or without a
        // further part such as prev, bad or eight hex digits. Below, notes.tmp and picture.png.tmp
        // also end in .tmp but lack it, so they must stay.
        string[] ours = ["Map_data.json.tmp", "prefs.json.prev.tmp", "Game_data.json.0a1b2c3d.tmp", "Game_data.json.bad.tmp"];
        string[] others = ["notes.tmp", "Map_data.json", "Game_data.json.prev", "picture.png.tmp"];
        // The one name left out is made as a link below, which would fail if a file already stood
        // there.
        foreach (var name in ours.Concat(others).Where(n => n != "Map_data.json.tmp")) File.WriteAllText(folder.File(name), "x");
        // A link at one of our names goes, never the file it leads to.
        File.CreateSymbolicLink(folder.File("Map_data.json.tmp"), outside);

        AtomicFile.SweepTemporaries(folder.Path);

        Assert.Equal(others.Append("elsewhere.txt").Order(), folder.Names);
        Assert.Equal("keep me", File.ReadAllText(outside));
    }

    [Fact]
    public async Task Appending_refuses_a_named_pipe_at_once_and_a_file_past_its_cap()
    {
        var pipe = folder.File("events.jsonl");
        MakePipe(pipe);
        string? problem = null;
        var append = Task.Run(() => SafeFile.TryAppendText(pipe, "one\n", 100, out problem));
        // The append runs as a task with a time limit, since opening a pipe without a reader would
        // otherwise hang the test.
        Assert.True(await Task.WhenAny(append, Task.Delay(TimeSpan.FromSeconds(5))) == append, "the append waited on the pipe");
        Assert.False(await append);
        Assert.Equal("it is not a regular file", problem);

        var file = folder.File("other.jsonl");
        // The cap counts what the file holds after the append: four bytes and four more make
        // exactly 8, which is allowed, while the six of "three\n" would make 14. That append is
        // refused whole, and no part of it is written.
        Assert.True(SafeFile.TryAppendText(file, "one\n", 8, out _));
        Assert.True(SafeFile.TryAppendText(file, "two\n", 8, out _));
        Assert.False(SafeFile.TryAppendText(file, "three\n", 8, out problem));
        Assert.Contains("8 bytes", problem);
        Assert.Equal("one\ntwo\n", File.ReadAllText(file));
    }

    [Fact]
    public void An_append_leaves_no_descriptor_open_on_its_file_and_one_into_a_missing_folder_says_why()
    {
        var file = folder.File("events.jsonl");
        Assert.True(SafeFile.TryAppendText(file, "one\n", 100, out _));
        Assert.True(SafeFile.TryAppendText(file, "two\n", 100, out _));

        // On Linux this folder holds one link for each open descriptor of the process, so a
        // descriptor left open on the log would show up as a link to it.
        Assert.DoesNotContain(Directory.GetFiles("/proc/self/fd"), fd => LinkTargetOf(fd) == file);
        Assert.False(SafeFile.TryAppendText(folder.File("gone/events.jsonl"), "one\n", 100, out var problem));
        // The number is the system's own error code: 2 means that there is no such file or folder,
        // here the folder "gone".
        Assert.Equal("it cannot be opened (errno 2)", problem);
    }

    // A descriptor of another test may close while it is looked at.
    static string? LinkTargetOf(string path)
    {
        try { return new FileInfo(path).LinkTarget; }
        catch (IOException) { return null; }
    }

    /// <summary>
    /// Makes a hard link, a second name for the same file, and returns 0 when it worked. Such a
    /// name has no link target to look at, unlike a symbolic link.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int link(string existing, string newName);

    [Fact]
    public void Appending_refuses_a_file_with_a_second_name_outside_the_folder()
    {
        using var outsideFolder = new TempDataFolder();
        var outside = outsideFolder.File("notes.txt");
        File.WriteAllText(outside, "mine\n");
        var inside = folder.File("analytics.jsonl");
        // Both folders lie under the temp directory because a hard link cannot cross file systems.
        Assert.Equal(0, link(outside, inside));

        Assert.False(SafeFile.TryAppendText(inside, "event\n", 1000, out var problem));

        // The number of names a file has is the one sign that writing to it would also change a
        // file elsewhere, so the refusal gives that number.
        Assert.Contains("2 names", problem);
        Assert.Equal("mine\n", File.ReadAllText(outside));
    }

    /// <summary>
    /// Title and Marks may not be null but Note may, and the search for missing pieces has to
    /// respect that difference.
    /// </summary>
    public sealed class Page
    {
        public string Title = "";
        public string? Note;
        public List<int> Marks = new();
    }

    /// <summary>
    /// Covers the places a null can hide: a nested record, the entries of a list that may not be
    /// none, and the entries of a list and an array that may.
    /// </summary>
    public sealed class Book
    {
        public Page Front = new();
        public List<Page> Pages = new();
        public List<Page?> Inserts = new();
        public Page?[] Spares = [];
    }

    /// <summary>
    /// A null result means that nothing is missing. An empty object passes because the members keep
    /// their defaults, and in the last row the 5 for Front is unreadable, so Front keeps its
    /// default and the first gap is the Marks of the first page.
    /// </summary>
    [Theory]
    [InlineData("{}", null)]
    [InlineData("{\"Pages\":null}", "Book.Pages")]
    [InlineData("{\"Pages\":[{},null]}", "Book.Pages[1]")]
    [InlineData("{\"Pages\":[{\"Title\":null}]}", "Book.Pages[0].Title")]
    [InlineData("{\"Front\":{\"Marks\":null}}", "Book.Front.Marks")]
    [InlineData("{\"Front\":{\"Note\":null},\"Inserts\":[null],\"Spares\":[null]}", null)]
    [InlineData("{\"Front\":5,\"Pages\":[{\"Title\":\"kept\",\"Marks\":null}]}", "Book.Pages[0].Marks")]
    public void A_record_names_its_first_missing_piece_and_leaves_pieces_that_may_be_none(string text, string? missing) =>
        Assert.Equal(missing, RecordShape.FirstMissing(JsonRecords.FromJson<Book>(text)!));

    /// <summary>A chain of records, by a member or through a list.</summary>
    public sealed class Node
    {
        /// <summary>
        /// May be null, so the end of a chain does not itself count as a missing piece.
        /// </summary>
        public Node? Next;
        public List<Node> Kids = new();
        public string Name = "";
    }

    // The walk stops 32 steps deep (a list and its entry are a step each), so a cycle cannot hang it.
    [Theory]
    [InlineData(32, false, true)]
    [InlineData(33, false, false)]
    [InlineData(16, true, true)]
    [InlineData(17, true, false)]
    public void The_search_for_a_missing_piece_goes_32_records_deep(int depth, bool throughLists, bool found)
    {
        var root = new Node();
        var node = root;
        // Makes a chain of the given depth below the root. Through lists each record costs two
        // steps, so 16 records use up the 32 and a 17th lies out of reach.
        for (var i = 0; i < depth; i++)
        {
            var next = new Node();
            if (throughLists) node.Kids.Add(next);
            else node.Next = next;
            node = next;
        }
        // Only the last record has a gap, so finding it proves that the walk got that far; one
        // step too deep, the search answers null as if the record were complete.
        node.Name = null!;

        Assert.Equal(found, RecordShape.FirstMissing(root) is { } path && path.EndsWith(".Name"));
    }
}

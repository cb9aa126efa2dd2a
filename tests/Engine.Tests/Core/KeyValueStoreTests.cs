/*
 * Tests the saved key-value store against real files in a temporary folder that lives as long as
 * one test. The shared store writes prefs.json there, and a second store constructed on the same
 * path shows what actually reached the disk, since it has only the file to go by. In the file each
 * key maps to a pair of kind and value, both text. The later tests damage that file by hand and
 * check what is recovered from it, from the .prev copy of the save before, or set aside as .bad.
 */
using Engine.Storage;

namespace Engine.Tests.Core;

public sealed class KeyValueStoreTests : IDisposable
{
    readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Values_keep_their_kind_and_survive_a_save_in_one_file()
    {
        var store = KeyValueStore.Shared;
        store.SetInt("NEW_GAME_KEY001", 1);
        store.SetFloat("volume", 0.1f);
        // JSON has no number for NaN, so this checks that the value survives as text.
        store.SetFloat("broken", float.NaN);
        store.SetString("APP_START_DATE_DAY_KEY", "2026-03-07 14:05:09");
        store.Save();

        var again = new KeyValueStore(folder.File("prefs.json"));

        // A first save leaves only the one file; a previous copy appears once there is an older
        // save to keep.
        Assert.Equal(["prefs.json"], folder.Names);
        Assert.Equal(1, again.GetInt("NEW_GAME_KEY001"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.True(float.IsNaN(again.GetFloat("broken")));
        Assert.Equal("2026-03-07 14:05:09", again.GetString("APP_START_DATE_DAY_KEY"));
    }

    [Fact]
    public void Reads_of_a_missing_key_or_another_kind_answer_the_fallback()
    {
        var store = KeyValueStore.Shared;
        store.SetString("name", "7");

        // The text "7" is not converted: GetInt answers its default of 0 and GetFloat the fallback
        // given, as for a missing key.
        Assert.Equal((0, 5, 2.5f, "none"), (store.GetInt("name"), store.GetInt("absent", 5), store.GetFloat("name", 2.5f), store.GetString("absent", "none")));
        Assert.True(store.HasKey("name"));
        store.DeleteKey("name");
        Assert.False(store.HasKey("name"));
    }

    [Fact]
    public void Changes_reach_the_file_only_on_save()
    {
        var store = KeyValueStore.Shared;
        store.SetInt("coins", 10);
        store.Save();
        // Neither the new value nor the deletion is saved, so the file still says 10.
        store.SetInt("coins", 20);
        store.DeleteKey("coins");
        Assert.True(store.IsDirty);

        Assert.Equal(10, new KeyValueStore(folder.File("prefs.json")).GetInt("coins"));
    }

    [Fact]
    public void The_games_store_is_one_store_whose_changes_are_seen_before_a_save_and_saved_only_when_changed()
    {
        KeyValueStore.Shared.SetInt("coins", 10);
        Assert.Equal(10, KeyValueStore.Shared.GetInt("coins"));
        Assert.True(KeyValueStore.Shared.IsDirty);
        KeyValueStore.Shared.Save();
        Assert.False(KeyValueStore.Shared.IsDirty);

        // Writing the value already held and deleting a key that is not there leave the store
        // clean.
        KeyValueStore.Shared.SetInt("coins", 10);
        KeyValueStore.Shared.DeleteKey("absent");
        Assert.False(KeyValueStore.Shared.IsDirty, "nothing changed");

        KeyValueStore.Shared.SetInt("coins", 20);
        Assert.True(KeyValueStore.Shared.IsDirty);
        KeyValueStore.Shared.Save();
        Assert.Equal(20, new KeyValueStore(folder.File("prefs.json")).GetInt("coins"));
        KeyValueStore.Shared.DeleteKey("coins");
        Assert.True(KeyValueStore.Shared.IsDirty);
    }

    [Fact]
    public void Deleting_everything_empties_the_file_at_the_next_save()
    {
        var store = KeyValueStore.Shared;
        store.SetInt("coins", 10);
        // A null string is stored as an empty one. The key then exists, so the read gives "" and
        // not the fallback.
        store.SetString("name", null!);
        Assert.Equal("", store.GetString("name", "none"));
        store.Save();

        // Deletion marks the store as changed but leaves the file alone until the save.
        store.DeleteAll();
        Assert.True(store.IsDirty);
        store.Save();

        var again = new KeyValueStore(folder.File("prefs.json"));
        Assert.False(again.HasKey("coins") || again.HasKey("name"));
    }

    [Fact]
    public void Entries_not_of_a_kind_and_a_value_are_skipped_and_the_rest_read()
    {
        // Three ways for an entry to be unusable: no value, a null value and an unknown kind. None
        // of them stops coins from being read.
        File.WriteAllText(folder.File("prefs.json"), "{\"short\":[\"Int\"],\"empty\":[\"Int\",null],\"odd\":[\"Colour\",\"red\"],\"coins\":[\"Int\",\"3\"]}");

        var store = new KeyValueStore(folder.File("prefs.json"));

        Assert.Equal(3, store.GetInt("coins"));
        Assert.False(store.HasKey("short") || store.HasKey("empty") || store.HasKey("odd"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hand_edited_store_keeps_its_readable_entries_and_takes_the_others_from_its_previous_copy(bool previousCopy)
    {
        var path = folder.File("prefs.json");
        // The previous copy differs in volume, 0.9 against 0.5, so the test can tell that a
        // readable entry in the main file wins.
        if (previousCopy) File.WriteAllText(path + ".prev", "{\"volume\":[\"Float\",\"0.9\"],\"lives\":[\"Int\",\"3\"],\"coins\":[\"Int\",\"40\"]}");
        // Here volume and name are good, lives and junk hold text that is no integer, and coins is
        // a bare number instead of a pair.
        File.WriteAllText(path, "{\"volume\":[\"Float\",\"0.5\"],\"lives\":[\"Int\",\"x\"],\"coins\":5,\"junk\":[\"Int\",\"y\"],\"name\":[\"Text\",\"Rex\"]}");

        var store = new KeyValueStore(path);

        Assert.Equal((0.5f, "Rex"), (store.GetFloat("volume"), store.GetString("name")));
        // Recovery goes entry by entry: lives and coins come from the copy when there is one, and
        // are simply absent otherwise.
        Assert.Equal(previousCopy ? (3, 40) : (-1, -1), (store.GetInt("lives", -1), store.GetInt("coins", -1)));
        Assert.Equal((previousCopy, false), (store.HasKey("lives"), store.HasKey("junk")));
        // junk is in neither copy, so it is lost in both cases and a warning names it.
        Assert.Contains(folder.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"junk\""));
        // The store read stands in the file's place, without the entry no copy could give.
        if (previousCopy) Assert.DoesNotContain("junk", File.ReadAllText(path));
    }

    [Fact]
    public void Unreadable_store_starts_empty_keeps_the_bad_file_and_saves_again()
    {
        // The broken file must be in place before the test first touches the shared store, which
        // reads it then.
        File.WriteAllText(folder.File("prefs.json"), "{\"coins\": [\"Int\", ");

        var store = KeyValueStore.Shared;
        Assert.False(store.HasKey("coins"));
        store.SetInt("coins", 3);
        store.Save();

        // The unreadable text is moved to .bad and does not become a .prev copy at the save.
        Assert.Equal(["prefs.json", "prefs.json.bad"], folder.Names);
        Assert.Equal(3, new KeyValueStore(folder.File("prefs.json")).GetInt("coins"));
        Assert.Contains(folder.Lines, l => l.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("{\"coins\": [\"Int\", ")]
    public void A_store_that_reads_as_nothing_is_set_aside_and_its_previous_copy_read(string text)
    {
        var path = folder.File("prefs.json");
        var store = new KeyValueStore(path);
        store.SetInt("coins", 3);
        store.Save();
        // The second save keeps the first as prefs.json.prev, so the copy holds 3 while the main
        // file holds 4.
        store.SetInt("coins", 4);
        store.Save();
        // One case is valid JSON that holds no store, the other is cut off halfway; both count as
        // unreadable as a whole.
        File.WriteAllText(path, text);

        Assert.Equal(3, new KeyValueStore(path).GetInt("coins"));
        // After the read prefs.json exists again beside the bad text and the copy.
        Assert.Equal(["prefs.json", "prefs.json.bad", "prefs.json.prev"], folder.Names);
        Assert.Equal(text, File.ReadAllText(path + ".bad"));
    }
}

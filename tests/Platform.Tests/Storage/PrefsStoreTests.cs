/*
 * Covers the preference store and the static Prefs facade in front of it. A PrefsStore loads its
 * JSON file on first access, keeps changes in memory, and writes them on Save or SaveChanges, both
 * of which report success as a bool. The tests reopen the same path with a new store to see what
 * really reached the disk, and use LogCapture to count warnings and errors. Damaged content is
 * moved aside or dropped with a warning, while a file that cannot be read or written costs one
 * error and leaves the values usable in memory. Facade tests must call Prefs.Reset when done,
 * since the bound store is process-wide.
 */
using Platform.Logging;
using Platform.Storage;
using Platform.Tests.Logging;

namespace Platform.Tests.Storage;

[Collection("Engine")]
public class PrefsStoreTests
{
    [Fact]
    public void Values_survive_into_a_new_store_on_the_same_folder()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(temp.Path);
        var first = PrefsStore.In(folder);

        first.SetInt("sa_l", 23);
        first.SetFloat("volume", 0.1f);
        // NaN, infinity and negative zero are covered because JSON numbers have no form for the
        // first two, and the sign of zero is easily lost in formatting.
        first.SetFloat("nan", float.NaN);
        first.SetFloat("low", float.NegativeInfinity);
        first.SetFloat("negative zero", -0f);
        first.SetString("C_V", "1.2.3");
        first.SetString("quoted", "\"따옴표\"\n{}");
        Assert.True(first.Save());

        var second = PrefsStore.In(folder);
        Assert.Equal(23, second.GetInt("sa_l"));
        Assert.Equal(0.1f, second.GetFloat("volume"));
        // NaN is unequal to itself under ==, so it is tested by kind.
        Assert.True(float.IsNaN(second.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, second.GetFloat("low"));
        // The default is positive, so a missing key would fail here, as would a stored zero that
        // lost its sign; comparing with 0f would let the latter pass.
        Assert.True(float.IsNegative(second.GetFloat("negative zero", 1f)));
        Assert.Equal("1.2.3", second.GetString("C_V"));
        Assert.Equal("\"따옴표\"\n{}", second.GetString("quoted"));
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_kind_give_the_default()
    {
        var store = PrefsStore.InMemory();
        store.SetInt("flag", 1);

        Assert.Equal(10, store.GetInt("sa_l", 10));
        // A key holds one kind at a time and nothing is converted: the int 1 is not read as 1.0f
        // or "1", yet HasKey still finds it.
        Assert.Equal(2.5f, store.GetFloat("flag", 2.5f));
        Assert.Equal("none", store.GetString("flag", "none"));
        Assert.True(store.HasKey("flag"));

        store.SetString("flag", "text");
        // Setting a string replaced the int under the same key, so the int getter is back to its
        // default.
        Assert.Equal(-1, store.GetInt("flag", -1));
        Assert.Equal("text", store.GetString("flag"));
    }

    [Fact]
    public void The_file_is_read_on_first_use_not_when_the_store_is_made()
    {
        using var temp = new TempFolder();
        var store = new PrefsStore(temp.File("prefs.json"));
        // Written after the constructor ran, so a store that read its file when made would miss
        // this value.
        File.WriteAllText(temp.File("prefs.json"), """{ "IsMuteBGM": { "int": 1 } }""");

        Assert.False(store.IsLoaded);
        Assert.Equal(1, store.GetInt("IsMuteBGM"));
        Assert.True(store.IsLoaded);
    }

    [Fact]
    public void A_change_waits_for_the_next_save_and_an_unchanged_value_writes_nothing()
    {
        using var temp = new TempFolder();
        string path = temp.File("prefs.json");
        var store = new PrefsStore(path);

        store.SetInt("Firstopen", 1);
        store.SetString("lang", "ko");
        Assert.False(File.Exists(path));
        Assert.True(store.HasUnsavedChanges);
        Assert.True(store.SaveChanges());
        // Each new store loads the file separately, which proves that both values are on disk.
        Assert.Equal((1, "ko"), (new PrefsStore(path).GetInt("Firstopen"), new PrefsStore(path).GetString("lang")));

        // With the file gone, any write would bring it back, so its absence after SaveChanges
        // shows that setting an equal value left the store unchanged. SaveChanges still returns
        // true, as having nothing to write counts as success.
        File.Delete(path);
        store.SetInt("Firstopen", 1);
        Assert.True(store.SaveChanges());
        Assert.False(File.Exists(path));

        // A differing value marks the store changed again, and the deleted file is rebuilt.
        store.SetInt("Firstopen", 2);
        Assert.True(store.SaveChanges());
        Assert.Equal(2, new PrefsStore(path).GetInt("Firstopen"));
    }

    [Fact]
    public void Deletions_are_persisted()
    {
        using var temp = new TempFolder();
        string path = temp.File("prefs.json");
        var store = new PrefsStore(path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);

        // The keys must be on disk before the deletions; otherwise their absence later would prove
        // nothing.
        Assert.True(store.Save());

        store.DeleteKey("a");
        Assert.True(store.Save());
        Assert.False(new PrefsStore(path).HasKey("a"));
        Assert.True(new PrefsStore(path).HasKey("b"));

        store.DeleteAll();
        Assert.True(store.Save());
        var reread = new PrefsStore(path);
        Assert.False(reread.HasKey("b"));
        Assert.False(reread.HasKey("c"));
    }

    /// <summary>
    /// The cases cover text that is not JSON, an empty file, a missing closing brace, and valid
    /// JSON whose root is an array or a string. The root must be an object, so the last two are
    /// treated as corrupt as well.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("{ \"a\": { \"int\": 1 }")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"just a text\"")]
    public void A_corrupt_file_is_moved_aside_with_a_warning_and_defaults_are_used(string content)
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        string path = temp.File("prefs.json");
        File.WriteAllText(path, content);
        var store = new PrefsStore(path);

        // This first read triggers the load, and with it the move; the caller just sees its
        // default.
        Assert.Equal(7, store.GetInt("a", 7));

        // The original name must be free again, and the bytes are kept under the numbered name for
        // the user to recover.
        Assert.Equal(["prefs.json.corrupt-1"], temp.FileNames());
        Assert.Equal(content, File.ReadAllText(path + ".corrupt-1"));
        Assert.Contains(log.Of(LogType.Warning), m => m.StartsWith("[PrefsStore]") && m.Contains("prefs.json.corrupt-1"));
        Assert.Empty(log.Of(LogType.Error));

        // After the move the store is an ordinary empty one, so saving is allowed and makes a new
        // prefs.json.
        store.SetInt("a", 8);
        Assert.True(store.Save());
        Assert.Equal(8, new PrefsStore(path).GetInt("a"));
    }

    /// <summary>
    /// An entry must be an object with exactly one known kind and a fitting value. So 3 fails as a
    /// bare number, 1.5 is not whole, 4294967296 exceeds the int maximum of 2147483647, "1" is
    /// text, bool is no known kind, and an entry with both int and float is ambiguous.
    /// </summary>
    [Theory]
    [InlineData("3")]
    [InlineData("{ \"int\": 1.5 }")]
    [InlineData("{ \"int\": 4294967296 }")]
    [InlineData("{ \"int\": \"1\" }")]
    [InlineData("{ \"string\": 5 }")]
    [InlineData("{ \"bool\": true }")]
    [InlineData("{ }")]
    [InlineData("{ \"int\": 1, \"float\": 2 }")]
    public void One_bad_entry_is_dropped_with_a_warning_naming_it_and_the_others_are_kept(string badValue)
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        string path = temp.File("prefs.json");
        // With two dollar signs, double braces insert the value and single braces stay literal
        // JSON. The bad entry sits second, so the entries after it prove that loading goes on past
        // it.
        string content = $$"""{ "lang": { "string": "ko" }, "bad": {{badValue}}, "IsMuteBGM": { "int": 1 }, "vol": { "float": 0.5 } }""";
        File.WriteAllText(path, content);
        var store = new PrefsStore(path);

        Assert.Equal(("ko", 1, 0.5f), (store.GetString("lang"), store.GetInt("IsMuteBGM"), store.GetFloat("vol")));
        Assert.False(store.HasKey("bad"));
        // Assert.Single returns the one warning, so this checks both the count and that the key is
        // named.
        Assert.Contains("\"bad\"", Assert.Single(log.Of(LogType.Warning)));
        Assert.Empty(log.Of(LogType.Error));
        // Nothing was moved or rewritten just by reading.
        Assert.Equal(["prefs.json"], temp.FileNames());
        Assert.Equal(content, File.ReadAllText(path));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        string path = temp.File("prefs.json");
        File.WriteAllText(path, """{ "sa_l": { "int": 3 }, "C_V": { "string": "1.0" } }""", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Guards the test itself: 0xEF is the first byte of the UTF-8 mark, so the file really
        // does begin with one.
        Assert.Equal(0xEF, File.ReadAllBytes(path)[0]);
        var store = new PrefsStore(path);

        Assert.Equal((3, "1.0"), (store.GetInt("sa_l"), store.GetString("C_V")));
        Assert.Empty(log.Of(LogType.Warning));
        Assert.Equal(["prefs.json"], temp.FileNames());
    }

    [Fact]
    public void A_second_corrupt_file_takes_the_next_free_number()
    {
        using var temp = new TempFolder();
        // Captures the warning that the move produces; its content is not examined here.
        using var _ = new LogCapture();
        string path = temp.File("prefs.json");
        File.WriteAllText(path + ".corrupt-1", "older");
        File.WriteAllText(path, "newer");

        // Called for its side effect: any access loads the file, which moves the corrupt one
        // aside.
        new PrefsStore(path).HasKey("x");

        // The existing copy must not be overwritten: number 1 is taken, so the new one gets 2.
        Assert.Equal("older", File.ReadAllText(path + ".corrupt-1"));
        Assert.Equal("newer", File.ReadAllText(path + ".corrupt-2"));
    }

    [Fact]
    public void A_lasting_write_fault_keeps_the_changes_logs_one_error_and_a_later_save_writes_them()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        // A regular file where a directory is needed makes each write fail until it is deleted
        // below.
        File.WriteAllText(temp.File("blocked"), "a file where the store's folder should be");
        string path = temp.File("blocked/prefs.json");
        var store = new PrefsStore(path);

        // A frame's worth of changes, then more frames, more changes and the exit: always the same fault.
        foreach (var key in new[] { "window.x", "window.y", "window.width", "window.height" }) store.SetInt(key, 100);
        // Each attempt reports failure to its caller, even though the fault is logged just once.
        Assert.False(store.SaveChanges());
        Assert.False(store.SaveChanges());
        store.SetString("sa_cl", "1");
        Assert.False(store.SaveChanges());
        Assert.False(store.Save());

        // A failed write must not clear the unsaved mark, or the later save would skip these
        // values.
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal("1", store.GetString("sa_cl"));
        Assert.Contains("prefs.json", Assert.Single(log.Of(LogType.Error)));

        // Clears the obstacle; the next Save creates the folder and writes the changes from before
        // and between the failed attempts.
        File.Delete(temp.File("blocked"));
        Assert.True(store.Save());
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(("1", 100), (new PrefsStore(path).GetString("sa_cl"), new PrefsStore(path).GetInt("window.height")));
    }

    [Fact]
    public void A_preference_file_that_cannot_be_read_is_left_alone_for_the_run_with_one_error()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        // Root reads any file whatever its mode; a folder in the file's place cannot be read by anyone.
        string path = temp.File("prefs.json");
        Directory.CreateDirectory(path);
        File.WriteAllText(System.IO.Path.Combine(path, "inside"), "kept");
        var store = new PrefsStore(path);

        Assert.Equal(5, store.GetInt("volume", 5));
        store.SetInt("volume", 1);
        // The store never learned what the path holds, so it refuses to write for the rest of its
        // life instead of replacing unknown content. Values set meanwhile still work from memory.
        Assert.False(store.SaveChanges());
        Assert.False(store.Save());

        Assert.Equal(1, store.GetInt("volume"));
        Assert.Contains("left as it is", Assert.Single(log.Of(LogType.Error)));
        Assert.Empty(log.Of(LogType.Warning));
        // FileNames lists subfolders too, so the directory named prefs.json appears here, and
        // there is no corrupt copy or leftover temporary file beside it.
        Assert.Equal(["prefs.json"], temp.FileNames());
        Assert.Equal("kept", File.ReadAllText(System.IO.Path.Combine(path, "inside")));
    }

    [Fact]
    public void Save_with_nothing_changed_writes_nothing()
    {
        using var temp = new TempFolder();
        string path = temp.File("prefs.json");

        // Nothing to write counts as success, and no empty file is created.
        Assert.True(new PrefsStore(path).Save());
        Assert.False(File.Exists(path));
    }
}

[Collection("Engine")]
public class PrefsFacadeTests
{
    [Fact]
    public void Unbound_the_facade_keeps_values_in_memory_and_Reset_forgets_them()
    {
        // Drops whatever store an earlier test left bound, so the facade starts on its in-memory
        // one.
        Prefs.Reset();
        try
        {
            Prefs.SetInt("IsMuteSFX", 1);
            Assert.Equal(1, Prefs.GetInt("IsMuteSFX"));
            // A null FilePath marks a store that lives in memory and has no file.
            Assert.Null(Prefs.Store.FilePath);

            Prefs.Reset();
            Assert.False(Prefs.HasKey("IsMuteSFX"));
        }
        finally
        {
            Prefs.Reset();
        }
    }

    [Fact]
    public void The_facade_forwards_to_the_bound_store()
    {
        using var temp = new TempFolder();
        var store = PrefsStore.In(new DataFolder(temp.Path));
        try
        {
            Prefs.Bind(store);
            Prefs.SetString("C_V", "2.0");
            Prefs.SetFloat("f", 1.5f);
            Prefs.DeleteKey("f");

            Assert.Same(store, Prefs.Store);
            Assert.Equal("2.0", store.GetString("C_V"));
            // The deletion went through the facade and is observed on the store itself.
            Assert.False(store.HasKey("f"));
            Assert.True(Prefs.Save());
            Assert.Equal("2.0", PrefsStore.In(new DataFolder(temp.Path)).GetString("C_V"));
        }
        finally
        {
            // Unbinds the store before its folder is deleted by the enclosing using.
            Prefs.Reset();
        }
    }
}

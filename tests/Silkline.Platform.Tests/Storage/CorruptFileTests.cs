/*
 * Opens damaged, missing or unreadable files through Preferences and KeyValueStore, then checks
 * the values served, the errors logged and the files left in the folder. A kind string, "prefs" or
 * "store", picks the class, and the static helpers at the end let one test body drive both. The
 * log capture starts before the store under test is opened, so that load errors are caught.
 * Opening the same path again stands for the next start of the program.
 */
using System.Text;
using Silkline.Platform.Logging;
using Silkline.Platform.Storage;

namespace Silkline.Platform.Tests.Storage;

/// <summary>Both stores share one rule: a bad file gives defaults, one error line, and is kept aside intact.</summary>
public sealed class CorruptFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each row gets its own folder, and
    /// matching errors against temp.Path counts only those about this case.
    /// </summary>
    readonly TempFolder temp = new();
    public void Dispose() => temp.Dispose();

    /// <summary>
    /// No row holds a valid entry, so "Music" must be absent in all of them. The formats differ:
    /// {"Music": 0} is good for prefs but bad for store, which needs an object with type and value.
    /// 4294967296 is 2^32, beyond int.MaxValue (2147483647), and must be refused, not wrapped to 0.
    /// </summary>
    public static TheoryData<string, byte[]> Files => new()
    {
        { "prefs", new byte[] { 0x00, 0xFF, 0x13, 0x37, 0xC3 } },
        { "prefs", Bytes("{\"Music\": ") },
        { "prefs", Bytes("") },
        { "prefs", Bytes("[0, 1]") },
        { "prefs", Bytes("{\"Music\": \"off\"}") },
        { "prefs", Bytes("{\"Music\": 1.5}") },
        { "prefs", Bytes("{\"Music\": 4294967296}") },
        { "store", new byte[] { 0x00, 0xFF, 0x13, 0x37, 0xC3 } },
        { "store", Bytes("{\"Music\": {\"type\": \"int\", \"val") },
        { "store", Bytes("\"Music\"") },
        { "store", Bytes("{\"Music\": 0}") },
        { "store", Bytes("{\"Music\": {\"type\": \"int\"}}") },
        { "store", Bytes("{\"Music\": {\"type\": \"colour\", \"value\": 1}}") },
        { "store", Bytes("{\"Music\": {\"type\": \"int\", \"value\": 4294967296}}") },
        { "store", Bytes("{\"Music\": {\"type\": \"flag\", \"value\": 1}}") },
        { "store", Bytes("{\"Music\": {\"type\": \"datetime\", \"value\": \"yesterday\"}}") },
        { "store", Bytes("{\"Music\": {\"type\": \"double\", \"value\": \"1,5\"}}") },
        // bad UTF-8: in a key, in a text value, and a lone continuation byte
        { "prefs", [.. Bytes("{\"Mu"), 0xFF, .. Bytes("sic\": 1}")] },
        { "store", [.. Bytes("{\"Music\": {\"type\": \"string\", \"value\": \""), 0xC3, 0x28, .. Bytes("\"}}")] },
        { "store", [.. Bytes("{\"Mu"), 0x80, .. Bytes("sic\": {\"type\": \"int\", \"value\": 1}}")] },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_bad_file_gives_defaults_and_is_set_aside_intact(string kind, byte[] content)
    {
        var path = temp.File(kind + ".json");
        File.WriteAllBytes(path, content);
        using var log = Log.Capture();

        var store = Open(kind, path);

        Assert.False(HasKey(store, "Music"));
        // The default of 1 differs from the 0 saved below, so the later read of 0 can only come
        // from the new file.
        Assert.Equal(1, GetInt(store, "Music", 1));
        var error = Assert.Single(log.Errors, e => e.Contains(temp.Path, StringComparison.Ordinal));
        Assert.Contains(path, error);
        // The bad file is moved, not copied, and with no entry to rescue nothing takes its place
        // until the next save.
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(temp.Path, Path.GetFileName(path) + ".corrupt-*"));
        Assert.Contains(aside, error);
        Assert.Equal(content, File.ReadAllBytes(aside));

        // A later save writes a fresh file beside the kept copy.
        SetInt(store, "Music", 0);
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal(0, GetInt(Open(kind, path), "Music", 1));
        Assert.Single(log.Errors, e => e.Contains(temp.Path, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("prefs")]
    [InlineData("store")]
    public void An_unreadable_file_gives_defaults_and_an_error(string kind)
    {
        var path = temp.File(kind + ".json");
        // A directory at the file's path makes reading it fail without depending on permissions.
        Directory.CreateDirectory(path);
        using var log = Log.Capture();

        var store = Open(kind, path);

        Assert.Equal(1, GetInt(store, "Music", 1));
        Assert.Single(log.Errors, e => e.Contains(path, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("prefs")]
    [InlineData("store")]
    public void A_byte_order_mark_is_taken_as_text(string kind)
    {
        var path = temp.File(kind + ".json");
        var body = kind == "prefs" ? "{\"Music\": 0}" : "{\"Music\": {\"type\": \"int\", \"value\": 0}}";
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Bytes(body)]);
        using var log = Log.Capture();

        Assert.Equal(0, GetInt(Open(kind, path), "Music", 1));
        Assert.DoesNotContain(log.Errors, e => e.Contains(temp.Path, StringComparison.Ordinal));
    }

    /// <summary>
    /// The JSON here is well formed and only the "Music" value has the wrong type, so entries on
    /// both sides of it survive. Broken syntax, as in the Salvage rows, loses what follows the
    /// break.
    /// </summary>
    [Fact]
    public void A_bad_entry_loses_only_itself_and_the_file_is_kept_aside_whole()
    {
        var path = temp.File("store.json");
        var content = Bytes("""
            {
              "Count": {"type": "int", "value": 7},
              "Music": {"type": "int", "value": "loud"},
              "IsRemoveAds": {"type": "flag", "value": true}
            }
            """);
        File.WriteAllBytes(path, content);
        using var log = Log.Capture();

        var store = new KeyValueStore(path);

        Assert.True(store.LoadFlag("IsRemoveAds"));
        Assert.Equal(7, store.LoadInt("Count"));
        Assert.False(store.HasKey("Music"));
        var error = Assert.Single(log.Errors, e => e.Contains(temp.Path, StringComparison.Ordinal));
        Assert.Contains(path, error);
        Assert.Contains("\"Music\"", error);
        var aside = Assert.Single(Directory.GetFiles(temp.Path, "store.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        // the sound entries are on disk again at once, before any change
        var again = new KeyValueStore(path);
        Assert.True(again.LoadFlag("IsRemoveAds"));
        Assert.Equal(7, again.LoadInt("Count"));
        // The rewritten file leaves out the bad entry, so opening it adds no second error.
        Assert.Single(log.Errors, e => e.Contains(temp.Path, StringComparison.Ordinal));
    }

    /// <summary>Ways a store file gets broken from outside: its syntax, its bytes, its kind of file.</summary>
    public static TheoryData<string, string> Breakages => new()
    {
        { "prefs", "cut short" }, { "prefs", "bad bytes" }, { "prefs", "not an object" }, { "prefs", "a directory" }, { "prefs", "deleted" },
        { "store", "cut short" }, { "store", "bad bytes" }, { "store", "not an object" }, { "store", "a directory" }, { "store", "deleted" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_file_is_recovered_from_the_backup_the_store_keeps(string kind, string breakage)
    {
        var path = temp.File(kind + ".json");
        var store = Open(kind, path);
        SetInt(store, "Count", 7);
        // A backup that lagged one save behind would hold Count but not IsRemoveAds, and the check
        // for 1 below would fail. The backup must therefore already include the latest save.
        SetInt(store, "IsRemoveAds", 1); // the purchase is the last thing written
        // Null means there are no bytes to compare later. Cutting 12 bytes leaves the JSON
        // unclosed; 0xC3 followed by 0x28 is invalid UTF-8, because 0xC3 needs a continuation byte
        // after it.
        byte[]? content = breakage switch
        {
            "cut short" => File.ReadAllBytes(path)[..^12],
            "bad bytes" => [.. File.ReadAllBytes(path)[..^3], 0xC3, 0x28, .. Bytes("}")],
            "not an object" => Bytes("[1, 7]"),
            _ => null,
        };
        // The file has to go first: a directory cannot be created where a file exists, and for
        // "deleted" this is the whole breakage.
        File.Delete(path);
        if (content != null) File.WriteAllBytes(path, content);
        else if (breakage == "a directory") Directory.CreateDirectory(path);
        using var log = Log.Capture();

        var again = Open(kind, path);

        Assert.Equal(1, GetInt(again, "IsRemoveAds", 0));
        Assert.Equal(7, GetInt(again, "Count", 0));
        var error = Assert.Single(log.Errors, e => e.Contains(temp.Path, StringComparison.Ordinal));
        Assert.StartsWith(path + ":", error);
        Assert.Contains(path + SafeFile.BackupSuffix, error);
        if (content != null)
            Assert.Equal(content, File.ReadAllBytes(Assert.Single(Directory.GetFiles(temp.Path, kind + ".json.corrupt-*"))));
        // the recovered entries are written back at once, and a later start reads them without a word
        using var quiet = Log.Capture();
        // Falling back to the backup logs an error, so a value of 1 with no error means the path
        // holds a readable file again, even where a directory stood.
        Assert.Equal(1, GetInt(Open(kind, path), "IsRemoveAds", 0));
        Assert.Empty(quiet.Errors);
    }

    /// <summary>
    /// The third column names the keys that must survive. Reading stops at the first break in
    /// syntax or encoding, so in the stray "x" row the well-formed "Count" after it is lost, while
    /// a wrongly typed entry is skipped and reading goes on.
    /// </summary>
    public static TheoryData<string, byte[], string[]> Salvage => new()
    {
        // cut short inside the third entry: the two before it are whole
        { "store", Bytes("{\"Count\": {\"type\": \"int\", \"value\": 7}, \"IsRemoveAds\": {\"type\": \"flag\", \"value\": true}, \"Music\": {\"ty"), ["Count", "IsRemoveAds"] },
        { "prefs", Bytes("{\"Music\": 0, \"Eff"), ["Music"] },
        // a stray character after the first entry
        { "store", Bytes("{\"IsRemoveAds\": {\"type\": \"flag\", \"value\": true} x \"Count\": {\"type\": \"int\", \"value\": 7}}"), ["IsRemoveAds"] },
        // bad bytes inside the second entry's value
        { "store", [.. Bytes("{\"IsRemoveAds\": {\"type\": \"flag\", \"value\": true}, \"Name\": {\"type\": \"string\", \"value\": \""), 0xC3, 0x28, .. Bytes("\"}}")], ["IsRemoveAds"] },
        // a bad entry before the break loses only itself
        { "store", Bytes("{\"Music\": {\"type\": \"int\", \"value\": \"loud\"}, \"IsRemoveAds\": {\"type\": \"flag\", \"value\": true}, "), ["IsRemoveAds"] },
    };

    [Theory]
    [MemberData(nameof(Salvage))]
    public void Without_a_backup_the_whole_entries_before_the_break_are_kept(string kind, byte[] content, string[] kept)
    {
        var path = temp.File(kind + ".json");
        // The bytes are written directly and not through a store, so this new folder has no backup
        // and only the file itself can supply entries.
        File.WriteAllBytes(path, content);
        using var log = Log.Capture();

        var store = Open(kind, path);

        foreach (var key in kept) Assert.True(HasKey(store, key), key);
        // The remaining keys must be absent: with "Count" and "IsRemoveAds" kept, that checks
        // "Music" and "Name".
        foreach (var key in new[] { "Count", "IsRemoveAds", "Music", "Name" }.Except(kept)) Assert.False(HasKey(store, key), key);
        var error = Assert.Single(log.Errors, e => e.Contains(temp.Path, StringComparison.Ordinal));
        Assert.StartsWith(path + ":", error);
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Directory.GetFiles(temp.Path, kind + ".json.corrupt-*"))));
        foreach (var key in kept) Assert.True(HasKey(Open(kind, path), key), key + " written back");
    }

    [Theory]
    [InlineData("prefs")]
    [InlineData("store")]
    public void A_backup_that_cannot_be_written_is_said_once_and_the_values_are_still_saved(string kind)
    {
        var path = temp.File(kind + ".json");
        // A directory at the backup's path blocks the backup write while the main file stays
        // writable.
        Directory.CreateDirectory(path + SafeFile.BackupSuffix);
        using var log = Log.Capture();

        var store = Open(kind, path);
        SetInt(store, "Music", 0);
        SetInt(store, "Count", 7);

        Assert.Equal(7, GetInt(Open(kind, path), "Count", 0));
        // Read after two saves and a reopen, the log still holds one error, so the failure is not
        // repeated for each save.
        Assert.Contains(path + SafeFile.BackupSuffix, Assert.Single(log.Errors));
    }

    static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Any kind but "prefs" opens a KeyValueStore. The result is typed object, so the helpers below
    /// choose by runtime type and cast.
    /// </summary>
    static object Open(string kind, string path) => kind == "prefs" ? new Preferences(path) : new KeyValueStore(path);

    static bool HasKey(object store, string key) =>
        store is Preferences p ? p.HasKey(key) : ((KeyValueStore)store).HasKey(key);

    static int GetInt(object store, string key, int defaultValue) =>
        store is Preferences p ? p.GetInt(key, defaultValue) : ((KeyValueStore)store).LoadInt(key, defaultValue);

    /// <summary>
    /// Each call must reach the disk by itself: the tests reopen the path afterwards without a
    /// separate save call.
    /// </summary>
    static void SetInt(object store, string key, int value)
    {
        if (store is Preferences p) p.SetInt(key, value);
        else ((KeyValueStore)store).SaveInt(key, value);
    }
}

/*
 * Checks that a player's record survives restarts, damaged files and failed writes. A start is
 * simulated by NewRun, which disposes the previous host and creates a Player on the same temporary
 * folder, so only what reached the disk carries over. Tests put the save, its backup or the
 * first-run marker into a chosen state, start again, and look at the record, the files and the
 * log. Gold works as a tag: the save and the backup get different amounts, so the amount loaded
 * tells which file was used.
 */
using System.Diagnostics;
using Silkline.Game.Art;
using Silkline.Game.Flow;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Storage;

namespace Silkline.Game.Tests.Flow;

public class SaveRecordTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test case, so a folder is
    /// shared by the runs of one case and not between cases.
    /// </summary>
    readonly TempFolder folder = new();
    HeadlessHost? host;

    public void Dispose()
    {
        // The host goes first, because its engine works in the folder that is deleted next.
        host?.Dispose();
        folder.Dispose();
    }

    /// <summary>Starts a new run on the same data folder and creates its Player.</summary>
    Player NewRun()
    {
        host?.Dispose();
        host = new HeadlessHost(new EngineOptions { DataFolder = folder.Path, WallClock = HeadlessHost.DefaultWallClock });
        // The record is loaded while the component is being added, so callers can read playerData
        // at once without stepping a frame.
        return new SceneObject("Player").AddComponent<Player>();
    }

    /// <summary>
    /// Records are compared in encoded form, which covers whatever the format stores in a single
    /// check.
    /// </summary>
    static byte[] Bytes(PlayerData d) => PlayerDataFormat.Encode(d);

    /// <summary>
    /// A record that differs from the defaults in many fields yet still passes the load checks.
    /// Tests that need a bad record start from this one and spoil a single thing.
    /// </summary>
    static PlayerData Sample(int gold)
    {
        var d = PlayerData.FirstRun();
        d.item[ItemID.gold] = gold;
        d.item[ItemID.level] = 44;
        d.item[ItemID.indexLevelRandom] = 17;
        d.item[ItemID.indexCkeckLevel] = 2;
        d.listIndexRandomLevel[0] = 23;
        d.listIndexRandomLevel[1] = 17;
        // An owned skin must carry the name that belongs to its slot; the name of another slot is
        // refused.
        d.nameSkin[3] = HeroSkins.Names[3];
        d.isTutorial = false;
        d.isRandomLevel = false;
        return d;
    }

    [Fact]
    public void First_run_writes_the_defaults_before_the_marker_and_a_second_run_loads_them()
    {
        using var log = Log.Capture();
        var first = NewRun();
        Assert.Equal(1, Prefs.GetInt(Player.FirstRunMarker));
        Assert.True(File.Exists(folder.File("player.fun")));
        var onDisk = PlayerDataFormat.Decode(File.ReadAllBytes(folder.File("player.fun")), out var problem);
        Assert.Null(problem);
        Assert.Equal(Bytes(PlayerData.FirstRun()), Bytes(onDisk!));
        Assert.Equal(Bytes(PlayerData.FirstRun()), Bytes(first.playerData));
        // The stored keys are compared in order, so a key added, dropped or moved fails here.
        Assert.Equal([ItemID.level, ItemID.gold, ItemID.numberBonusSkind_1, ItemID.numberBonusSkind_2,
                      ItemID.usingSkill, ItemID.indexLevelRandom, ItemID.indexCkeckLevel], first.playerData.item.Keys);

        var earlier = first.playerData;
        first.playerData.item[ItemID.gold] = 120;
        first.SavePlayer();
        // A successful save swaps in a new record object, so a reference taken earlier no longer
        // reaches the live record, as the next two lines show.
        Assert.NotSame(earlier, first.playerData);
        earlier.item[ItemID.gold] = 999;
        Assert.Equal(120, first.playerData.item[ItemID.gold]);

        var second = NewRun();
        Assert.Equal(120, second.playerData.item[ItemID.gold]);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Every_field_comes_back_exactly()
    {
        var d = Sample(gold: 31337);
        d.isRate = false;
        d.isTutorialSkind_2 = false;
        d.nameSkin[11] = HeroSkins.Names[11];
        // Goes with the name put in slot 11 above: a record whose skin in use is not owned would
        // be refused.
        d.item[ItemID.usingSkill] = 11;
        var back = PlayerDataFormat.Decode(Bytes(d), out var problem);
        Assert.Null(problem);
        Assert.Equal(d.item, back!.item);
        Assert.Equal(d.nameSkin, back.nameSkin);
        Assert.Equal(d.listIndexRandomLevel, back.listIndexRandomLevel);
        Assert.Equal((d.isRate, d.isTutorial, d.isTutorialSkind_1, d.isTutorialSkind_2, d.isRandomLevel),
                     (back.isRate, back.isTutorial, back.isTutorialSkind_1, back.isTutorialSkind_2, back.isRandomLevel));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_save_is_logged_and_the_backup_then_the_defaults_are_used(bool backupPresent)
    {
        NewRun();
        // The Player is found as the first root of the persistent scene.
        var p = host!.Engine.Scenes.Persistent.GetRootGameObjects()[0].GetComponent<Player>()!;
        p.playerData = Sample(gold: 70);
        // This second save moves the first-run file to the backup, so the 70 gold exist only in
        // the file deleted below.
        p.SavePlayer();
        var path = SaveSystem.SavePath;
        File.Delete(path);
        if (!backupPresent) File.Delete(path + ".bak");

        using var log = Log.Capture();
        var next = NewRun();
        // The message has no blank between its text and the path.
        Assert.Contains("Save file not found in" + path, log.Errors);
        if (backupPresent)
        {
            // the backup holds the first-run record, which was the last good file before the save
            Assert.Equal(Bytes(PlayerData.FirstRun()), Bytes(next.playerData));
            // Both cases end with the same first-run record, so the log text is what tells
            // recovery from a fresh start.
            Assert.True(log.Contains("recovered"));
        }
        else
        {
            Assert.Equal(Bytes(PlayerData.FirstRun()), Bytes(next.playerData));
            Assert.True(log.Contains("first-run record is used"));
        }
        // The start also puts a readable save back in place, so the following one finds nothing
        // missing.
        Assert.True(File.Exists(path));
        Assert.NotNull(PlayerDataFormat.Decode(File.ReadAllBytes(path), out _));
    }

    [Fact]
    public void A_thousand_random_corruptions_are_all_refused_and_recovered_from_the_backup()
    {
        NewRun();
        var good = Bytes(Sample(gold: 5));
        var live = Bytes(Sample(gold: 6));
        var path = SaveSystem.SavePath;
        // A fixed seed gives the same thousand damaged files on each run on the same runtime, so a
        // failure can be repeated.
        var rng = new Random(2024);
        using var log = Log.Capture();

        for (int round = 0; round < 1000; round++)
        {
            var bad = Corrupt(live, rng);
            File.WriteAllBytes(path, bad);
            // Both files are written afresh each round, because a recovery changes what lies at
            // the save path.
            File.WriteAllBytes(path + ".bak", good);

            var loaded = SaveSystem.LoadPlayer();

            Assert.NotNull(loaded);
            // 5 gold comes from the backup and 6 would mean that damaged data got through.
            Assert.Equal(good, Bytes(loaded!));
            Assert.Equal(good, File.ReadAllBytes(path));
            var aside = Directory.GetFiles(folder.Path, "player.fun.corrupt-*");
            Assert.Single(aside);
            // The refused bytes are kept unchanged under another name.
            Assert.Equal(bad, File.ReadAllBytes(aside[0]));
            // Removed so that the next round again finds exactly one file set aside.
            File.Delete(aside[0]);
        }
        Assert.Equal(1000, log.Errors.Count(e => e.Contains("refused", StringComparison.Ordinal)));
    }

    /// <summary>One random kind of damage; the result always differs from the input.</summary>
    static byte[] Corrupt(byte[] source, Random rng)
    {
        // Some damage changes nothing, such as flipping the same bit twice or zeroing bytes that
        // are zero already; the loop then draws again.
        while (true)
        {
            byte[] b;
            switch (rng.Next(6))
            {
                case 0: // flip one to eight bits
                    b = (byte[])source.Clone();
                    // The upper bound of Next is exclusive, so n runs from 1 to 8.
                    for (int n = rng.Next(1, 9); n > 0; n--) b[rng.Next(b.Length)] ^= (byte)(1 << rng.Next(8));
                    break;
                case 1: // overwrite a run of bytes with noise
                    b = (byte[])source.Clone();
                    // The length is 1 to 16 but stops at the end of the array: at the last byte
                    // one byte remains, and Next(1, 2) can only give 1.
                    int at = rng.Next(b.Length), len = rng.Next(1, Math.Min(16, b.Length - at) + 1);
                    rng.NextBytes(b.AsSpan(at, len));
                    break;
                case 2: // cut short, down to nothing
                    // The new length is 0 to one less than the source, never the full length.
                    b = source[..rng.Next(source.Length)];
                    break;
                case 3: // bytes appended
                    b = new byte[source.Length + rng.Next(1, 32)];
                    source.CopyTo(b, 0);
                    rng.NextBytes(b.AsSpan(source.Length));
                    break;
                case 4: // a run zeroed
                    b = (byte[])source.Clone();
                    int z = rng.Next(b.Length);
                    b.AsSpan(z, rng.Next(1, b.Length - z + 1)).Clear();
                    break;
                default: // all noise of a random length
                    b = new byte[rng.Next(0, 200)];
                    rng.NextBytes(b);
                    break;
            }
            if (!b.AsSpan().SequenceEqual(source)) return b;
        }
    }

    /// <summary>
    /// The text is a piece of the expected error message and the action spoils a Sample in one way.
    /// Rows sit just outside a limit where there is one: skins in use run from 0 to 11, so -1 and
    /// 12 are tried.
    /// </summary>
    public static TheoryData<string, Action<PlayerData>> OutOfRange => new()
    {
        { "level", d => d.item[ItemID.level] = 0 },
        { "usingSkill", d => d.item[ItemID.usingSkill] = 12 },
        { "usingSkill", d => d.item[ItemID.usingSkill] = -1 },
        { "indexLevelRandom", d => d.item[ItemID.indexLevelRandom] = 9 },
        { "indexLevelRandom", d => d.item[ItemID.indexLevelRandom] = 41 },
        { "indexLevelRandom", d => { d.item[ItemID.indexLevelRandom] = 0; d.item[ItemID.level] = 41; d.isRandomLevel = false; } },
        { "indexCkeckLevel", d => d.item[ItemID.indexCkeckLevel] = 6 },
        { "listIndexRandomLevel[3]", d => d.listIndexRandomLevel[3] = 41 },
        { "listIndexRandomLevel has 4", d => d.listIndexRandomLevel.RemoveAt(0) },
        { "nameSkin has 11", d => d.nameSkin.RemoveAt(11) },
        { "gold is missing", d => d.item.Remove(ItemID.gold) },
        { "item 3 is not a stored key", d => d.item[ItemID.heart] = 1 },
        { "gold = -1", d => d.item[ItemID.gold] = -1 },
        { "numberBonusSkind_1 = -1", d => d.item[ItemID.numberBonusSkind_1] = -1 },
        { "numberBonusSkind_2 = -2147483648", d => d.item[ItemID.numberBonusSkind_2] = int.MinValue },
        { "nameSkin[3]", d => d.nameSkin[3] = "skin_three" },
        { "nameSkin[4]", d => d.nameSkin[4] = HeroSkins.Names[5] },
        { "nameSkin[0]", d => d.nameSkin[0] = "" },
        { "usingSkill = 5 is a skin not owned", d => d.item[ItemID.usingSkill] = 5 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_well_formed_file_with_values_out_of_range_is_refused_and_the_backup_used(string field, Action<PlayerData> spoil)
    {
        // Sets the first-run marker, so the next start takes the loading path and not the
        // first-run path.
        NewRun();
        var bad = Sample(gold: 8);
        spoil(bad);
        // Encoding does not check the values, so the file is well formed and only its contents are
        // wrong.
        File.WriteAllBytes(SaveSystem.SavePath, Bytes(bad));
        File.WriteAllBytes(SaveSystem.BackupPath, Bytes(Sample(gold: 9)));

        using var log = Log.Capture();
        var p = NewRun();

        Assert.Equal(9, p.playerData.item[ItemID.gold]);
        Assert.Contains(log.Errors, e => e.Contains(field, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(0.5)]
    [InlineData(0.0)]
    public void A_save_interrupted_between_writing_and_moving_leaves_the_last_good_record(double written)
    {
        var p = NewRun();
        p.playerData = Sample(gold: 40);
        p.SavePlayer();
        // the interrupted save: its temporary file, whole or in part, never moved into place
        var next = Bytes(Sample(gold: 41));
        // 1.0 leaves the whole file, 0.5 the first half, cut to a whole byte, and 0.0 an empty
        // one.
        File.WriteAllBytes(SaveSystem.SavePath + ".tmp", next[..(int)(next.Length * written)]);

        using var log = Log.Capture();
        var after = NewRun();

        Assert.Equal(40, after.playerData.item[ItemID.gold]);
        // A leftover temporary file is no error, and the save below shows that it does not block
        // the next write either.
        Assert.Empty(log.Errors);
        after.playerData.item[ItemID.gold] = 42;
        after.SavePlayer();
        Assert.Equal(42, NewRun().playerData.item[ItemID.gold]);
    }

    [Fact]
    public void A_failed_write_keeps_the_record_in_memory()
    {
        var p = NewRun();
        p.playerData.item[ItemID.gold] = 77;
        var record = p.playerData;
        // A directory that has the temporary file's name makes creating that file fail.
        Directory.CreateDirectory(SaveSystem.SavePath + ".tmp"); // the temporary file cannot be created

        using var log = Log.Capture();
        p.SavePlayer();

        // The record object is replaced only by a save that succeeds, so here it has to be the
        // very same one.
        Assert.Same(record, p.playerData);
        Assert.Equal(77, p.playerData.item[ItemID.gold]);
        Assert.Contains(log.Errors, e => e.Contains("could not be saved", StringComparison.Ordinal));
        // The file still holds the first-run record with its 0 gold.
        Assert.Equal(0, PlayerDataFormat.Decode(File.ReadAllBytes(SaveSystem.SavePath), out _)!.item[ItemID.gold]);
    }

    [Fact]
    public void A_good_save_found_without_the_first_run_marker_is_kept_and_used_and_the_marker_written_again()
    {
        var p = NewRun();
        p.playerData = Sample(gold: 500);
        p.SavePlayer();
        // Leaves a good save on a start that looks like the first one; writing the defaults here
        // would lose the 500 gold.
        Prefs.DeleteKey(Player.FirstRunMarker);

        var again = NewRun();

        Assert.Equal(500, again.playerData.item[ItemID.gold]);
        Assert.Equal(500, PlayerDataFormat.Decode(File.ReadAllBytes(SaveSystem.SavePath), out _)!.item[ItemID.gold]);
        Assert.Empty(Directory.GetFiles(folder.Path, "player.fun.corrupt-*"));
        Assert.Equal(1, Prefs.GetInt(Player.FirstRunMarker));
    }

    [Fact]
    public void A_damaged_save_found_without_the_first_run_marker_is_kept_aside_and_a_new_record_started()
    {
        var p = NewRun();
        p.SavePlayer();
        File.WriteAllBytes(SaveSystem.SavePath, [1, 2, 3]);
        // With the backup gone too there is nothing to recover from, which forces a new record.
        File.Delete(SaveSystem.BackupPath);
        Prefs.DeleteKey(Player.FirstRunMarker);

        var fresh = NewRun();

        Assert.Equal(Bytes(PlayerData.FirstRun()), Bytes(fresh.playerData));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder.Path, "player.fun.corrupt-*"))));
        Assert.Equal(1, Prefs.GetInt(Player.FirstRunMarker));
    }

    [Fact]
    public void A_record_that_would_be_refused_is_never_written()
    {
        var p = NewRun();
        p.playerData = Sample(gold: 40);
        p.SavePlayer();
        var good = File.ReadAllBytes(SaveSystem.SavePath);
        p.playerData.item[ItemID.gold] = -5;

        using var log = Log.Capture();
        p.SavePlayer();

        Assert.Equal(good, File.ReadAllBytes(SaveSystem.SavePath));
        // The check at saving names the field and its value, as the check at loading does.
        Assert.Contains(log.Errors, e => e.Contains("gold = -5", StringComparison.Ordinal));
        Assert.Equal(-5, p.playerData.item[ItemID.gold]); // the record in memory stays as it was
    }

    [Theory]
    [InlineData(ItemID.gold, int.MaxValue - 10, 50, int.MaxValue)]
    [InlineData(ItemID.gold, int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(ItemID.level, int.MaxValue, 1, int.MaxValue)]
    [InlineData(ItemID.numberBonusSkind_1, 3, -1, 2)]
    public void Counters_stay_at_the_end_of_their_range_instead_of_wrapping(ItemID key, int start, int add, int expected)
    {
        // In the first row 2147483637 + 50 would wrap to -2147483609; Add has to stop at
        // int.MaxValue. The last row shows that a negative amount still subtracts: 3 - 1 is 2.
        var d = PlayerData.FirstRun();
        d.item[key] = start;
        d.Add(key, add);
        Assert.Equal(expected, d.item[key]);
    }

    /// <summary>Makes a named pipe (the platform has no call for it).</summary>
    static void MakeFifo(string path)
    {
        // Needs the mkfifo command on the search path; a non-zero exit fails the test here, before
        // a missing pipe could confuse it.
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Each action puts something at the save path that a plain read handles badly: a pipe waits
    /// for a writer, the device never ends, a directory is no file, and the last is one byte over
    /// the cap.
    /// </summary>
    public static TheoryData<string, Action<string>> NotAFile => new()
    {
        { "a named pipe", MakeFifo },
        { "a link to an endless device", path => File.CreateSymbolicLink(path, "/dev/zero") },
        { "a directory", path => Directory.CreateDirectory(Path.Combine(path, "inside")) },
        { "a file past the size cap", path => File.WriteAllBytes(path, new byte[PlayerDataFormat.MaxFileSize + 1]) },
    };

    [Theory]
    [MemberData(nameof(NotAFile))]
    public void Only_a_regular_file_of_a_sane_size_is_read_anything_else_is_set_aside_for_the_backup(string what, Action<string> make)
    {
        NewRun();
        var path = SaveSystem.SavePath;
        File.Delete(path);
        make(path);
        File.WriteAllBytes(SaveSystem.BackupPath, Bytes(Sample(gold: 9)));

        using var log = Log.Capture();
        // Stays -1 if the thread never gets as far as a loaded Player.
        int gold = -1;
        // A start of its own, on a thread of its own: a read that blocks fails the test instead of hanging it.
        var start = new Thread(() =>
        {
            using var h = new HeadlessHost(new EngineOptions { DataFolder = folder.Path, WallClock = HeadlessHost.DefaultWallClock });
            gold = new SceneObject("Player").AddComponent<Player>().playerData.item[ItemID.gold];
        }) { IsBackground = true };
        start.Start();
        // Join also makes the thread's write to gold visible here, and a background thread that is
        // stuck cannot keep the test process alive.
        Assert.True(start.Join(TimeSpan.FromSeconds(30)), $"start-up never finished reading {what} named player.fun");

        Assert.Equal(9, gold);
        Assert.Contains(log.Errors, e => e.Contains(path, StringComparison.Ordinal));
        // Whatever stood at the path has been replaced by a regular file made from the backup.
        Assert.True(File.Exists(path) && !Directory.Exists(path));
        Assert.Equal(9, PlayerDataFormat.Decode(File.ReadAllBytes(path), out _)!.item[ItemID.gold]);
        // Asks for entries and not only files, since the thing set aside can be a directory.
        Assert.Single(Directory.GetFileSystemEntries(folder.Path, "player.fun.corrupt-*"));
    }
}

/*
 * Checks how SafeFile writes, reads, sets aside and decodes files, using real files on disk. A
 * write is expected to go through a sibling ".tmp" file that then takes the target's place, with
 * the previous content kept in ".bak" on request, so tests look at those neighbours as well as at
 * the file. A read is expected to keep three results apart: null for a missing file, an empty
 * array for a pipe or device, and an IOException for a directory or a file past the cap. xUnit
 * builds a new instance per test case, so the folder in temp is not shared.
 */
using System.Text;
using System.Text.RegularExpressions;
using Silkline.Platform.Logging;
using Silkline.Platform.Storage;

namespace Silkline.Platform.Tests.Storage;

public sealed class SafeFileTests : IDisposable
{
    readonly TempFolder temp = new();
    public void Dispose() => temp.Dispose();

    [Fact]
    public void Write_replaces_content_and_leaves_no_temp_file()
    {
        var path = temp.File("player.fun");
        SafeFile.WriteAllText(path, "first");
        SafeFile.WriteAllBytes(path, new byte[] { 1, 2, 3 });

        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.False(File.Exists(path + ".bak"));
    }

    [Fact]
    public void Backup_holds_the_previous_content()
    {
        var path = temp.File("player.fun");
        SafeFile.WriteAllText(path, "one", keepBackup: true);
        // The first write has no earlier content to save, so asking for a backup must not create
        // an empty one.
        Assert.False(File.Exists(path + ".bak"));

        SafeFile.WriteAllText(path, "two", keepBackup: true);
        SafeFile.WriteAllText(path, "three", keepBackup: true);

        Assert.Equal("three", File.ReadAllText(path));
        Assert.Equal("two", File.ReadAllText(path + ".bak"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_write_that_fails_before_the_move_leaves_the_old_file_intact(bool keepBackup)
    {
        var path = temp.File("player.fun");
        // Two writes come first because the second one turns "old" into the ".bak" file. If the
        // backup were renewed before the temp file was written, the case with keepBackup true
        // would find "good" there.
        SafeFile.WriteAllText(path, "old", keepBackup: true);
        SafeFile.WriteAllText(path, "good", keepBackup: true);
        Directory.CreateDirectory(path + ".tmp"); // the temp file cannot be created

        Assert.ThrowsAny<Exception>(() => SafeFile.WriteAllText(path, "new", keepBackup));

        Assert.Equal("good", File.ReadAllText(path));
        Assert.Equal("old", File.ReadAllText(path + ".bak"));
    }

    [Fact]
    public void A_stale_temp_file_from_an_interrupted_write_is_replaced()
    {
        var path = temp.File("prefs.json");
        File.WriteAllText(path + ".tmp", "half a file fro");

        SafeFile.WriteAllText(path, "whole");

        Assert.Equal("whole", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Read_gives_null_for_a_missing_file_or_folder()
    {
        Assert.Null(SafeFile.ReadAllBytesOrNull(temp.File("none")));
        // Opening a file in a missing folder raises DirectoryNotFoundException instead of
        // FileNotFoundException, so this is a case of its own.
        Assert.Null(SafeFile.ReadAllBytesOrNull(temp.File("no-dir/none")));
        SafeFile.WriteAllBytes(temp.File("x"), new byte[] { 7 });
        Assert.Equal(new byte[] { 7 }, SafeFile.ReadAllBytesOrNull(temp.File("x")));
    }

    [Fact]
    public void SetAside_renames_keeps_bytes_and_logs_one_error()
    {
        var path = temp.File("player.fun");
        var first = new byte[] { 0xDE, 0xAD };
        var second = new byte[] { 0xBE, 0xEF };
        using var log = Log.Capture();

        File.WriteAllBytes(path, first);
        var a = SafeFile.SetAside(path, "bad header");
        File.WriteAllBytes(path, second);
        // Both calls usually fall within the same second, so the time in the name alone cannot
        // keep them apart; the optional "-number" at the end of the pattern below allows for that.
        var b = SafeFile.SetAside(path, "bad header");

        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.NotEqual(a, b);
        Assert.Matches(new Regex(@"player\.fun\.corrupt-\d{8}-\d{6}(-\d+)?$"), a);
        Assert.False(File.Exists(path));
        Assert.Equal(first, File.ReadAllBytes(a!));
        Assert.Equal(second, File.ReadAllBytes(b!));
        // Filtering by this test's own folder keeps errors logged about other paths out of the
        // count.
        var errors = log.Errors.Where(e => e.Contains(temp.Path, StringComparison.Ordinal)).ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("bad header", e));
        Assert.Contains(a!, errors[0]);
    }

    [Fact]
    public void SetAside_of_a_missing_file_reports_it_and_returns_null()
    {
        using var log = Log.Capture();
        var path = temp.File("gone.json");

        Assert.Null(SafeFile.SetAside(path, "unreadable"));
        Assert.Single(log.Errors, e => e.Contains(path, StringComparison.Ordinal));
    }

    [Fact]
    public void Text_is_written_as_utf8_without_byte_order_mark()
    {
        var path = temp.File("t.json");
        SafeFile.WriteAllText(path, "é");
        // Encoding.UTF8.GetBytes adds no mark, so the file must hold just the two bytes C3 A9.
        Assert.Equal(Encoding.UTF8.GetBytes("é"), File.ReadAllBytes(path));
    }

    /// <summary>
    /// The cases rely on mkfifo and on device paths under /dev, so they need a Unix-like system.
    /// </summary>
    public static TheoryData<string, Action<string>> NotRegular => new()
    {
        { "a named pipe", path => { using var p = System.Diagnostics.Process.Start("mkfifo", [path])!; p.WaitForExit(); } },
        { "a link to an endless device", path => File.CreateSymbolicLink(path, "/dev/zero") },
        { "a character device", path => File.CreateSymbolicLink(path, "/dev/null") },
    };

    [Theory]
    [MemberData(nameof(NotRegular))]
    public void A_pipe_or_device_is_never_opened_and_gives_no_bytes(string what, Action<string> make)
    {
        var path = temp.File("player.fun");
        make(path);
        byte[]? bytes = null;
        // Opening a pipe that has no writer blocks, and /dev/zero has no end. The read therefore
        // runs on a background thread, which cannot keep the process alive, and Join turns a hang
        // into a failure after 20 seconds.
        var read = new Thread(() => bytes = SafeFile.ReadAllBytesOrNull(path)) { IsBackground = true };
        read.Start();
        Assert.True(read.Join(TimeSpan.FromSeconds(20)), $"reading {what} never returned");
        // IsType also fails on null, so an empty array is told apart from the answer for a missing
        // file.
        Assert.Equal([], Assert.IsType<byte[]>(bytes));
    }

    [Fact]
    public void A_directory_or_a_file_past_the_cap_is_refused_by_name_and_a_missing_file_is_null()
    {
        var dir = temp.File("dir");
        Directory.CreateDirectory(dir);
        Assert.Contains("directory", Assert.Throws<IOException>(() => SafeFile.ReadAllBytesOrNull(dir)).Message);
        var big = temp.File("big");
        // One byte over the cap of 100 is refused, while the same file with a cap of 101 is read:
        // the limit is inclusive.
        File.WriteAllBytes(big, new byte[101]);
        Assert.Contains("101 bytes", Assert.Throws<IOException>(() => SafeFile.ReadAllBytesOrNull(big, maxBytes: 100)).Message);
        Assert.Equal(101, SafeFile.ReadAllBytesOrNull(big, maxBytes: 101)!.Length);
        Assert.Null(SafeFile.ReadAllBytesOrNull(temp.File("none")));
        // The link itself exists but its target does not, and that counts as a missing file.
        File.CreateSymbolicLink(temp.File("dangling"), temp.File("none"));
        Assert.Null(SafeFile.ReadAllBytesOrNull(temp.File("dangling")));
    }

    [Theory]
    [InlineData(new byte[] { 0x61, 0xFF }, 1)]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x61, 0xC3, 0x28 }, 4)]
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 }, 0)] // an encoded surrogate
    public void Bytes_that_are_not_UTF_8_are_refused_with_their_offset(byte[] bytes, int offset)
    {
        var e = Assert.Throws<FormatException>(() => SafeFile.Utf8Text(bytes));
        Assert.Contains($"offset {offset}", e.Message);
    }

    [Fact]
    public void A_byte_order_mark_is_left_out_of_the_text()
    {
        Assert.Equal("ä"u8.ToArray(), SafeFile.Utf8Text(new byte[] { 0xEF, 0xBB, 0xBF, 0xC3, 0xA4 }).ToArray());
        Assert.Equal("ä"u8.ToArray(), SafeFile.Utf8Text(new byte[] { 0xC3, 0xA4 }).ToArray());
    }
}

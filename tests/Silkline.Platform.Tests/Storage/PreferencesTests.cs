/*
 * Checks that Preferences writes each change to its file at once, gives defaults for absent keys,
 * and survives a save that fails. Persistence is checked by opening a second Preferences on the
 * same path, with no call to Save in between.
 */
using Silkline.Platform.Logging;
using Silkline.Platform.Storage;

namespace Silkline.Platform.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    readonly TempFolder temp = new();
    readonly string path;
    public PreferencesTests() => path = temp.File(Preferences.FileName);
    public void Dispose() => temp.Dispose();

    [Fact]
    public void Values_survive_a_reopen()
    {
        var prefs = new Preferences(path);
        prefs.SetInt("Music", 0);
        prefs.SetInt("landau", 1);
        prefs.SetInt("min", int.MinValue);
        prefs.SetInt("max", int.MaxValue);
        prefs.SetInt("Music", 1);

        var again = new Preferences(path);
        // "Music" was set to 0 and then 1, so the last write must win; the default of 7 would
        // reveal a missing key.
        Assert.Equal(1, again.GetInt("Music", 7));
        Assert.Equal(1, again.GetInt("landau"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
    }

    [Fact]
    public void Absent_keys_give_the_default_and_deletes_persist()
    {
        var prefs = new Preferences(path);
        Assert.False(prefs.HasKey("Haptic"));
        Assert.Equal(1, prefs.GetInt("Haptic", 1));
        Assert.Equal(0, prefs.GetInt("landau"));

        prefs.SetInt("Haptic", 0);
        prefs.SetInt("Effect", 0);
        prefs.SetInt("Music", 0);
        prefs.DeleteKey("Haptic");
        Assert.False(new Preferences(path).HasKey("Haptic"));
        Assert.True(new Preferences(path).HasKey("Effect"));

        prefs.DeleteAll();
        var again = new Preferences(path);
        Assert.False(again.HasKey("Effect"));
        Assert.Equal(1, again.GetInt("Music", 1));
    }

    [Fact]
    public void A_failed_save_is_reported_and_keeps_the_file_and_the_value()
    {
        var prefs = new Preferences(path);
        prefs.SetInt("Music", 1);
        var before = File.ReadAllBytes(path);
        // Saving goes through path + ".tmp", so a directory of that name makes it fail before the
        // real file is touched.
        Directory.CreateDirectory(path + ".tmp");
        using var log = Log.Capture();

        prefs.SetInt("Music", 0);

        // Counted before the explicit Save below, which fails as well and returns false.
        Assert.Single(log.Errors, e => e.Contains(path, StringComparison.Ordinal));
        Assert.False(prefs.Save());
        Assert.Equal(before, File.ReadAllBytes(path));
        // Memory keeps the new 0 although the file still holds 1.
        Assert.Equal(0, prefs.GetInt("Music", 1));
    }
}

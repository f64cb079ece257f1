/*
 * Boots the whole game on a temporary data folder whose settings files are damaged and checks what
 * is still known afterwards. The damaged bytes are written before the GameRun under test is built,
 * because the boot reads them, and log capture starts before that boot so its errors are counted.
 * Each damaged file must yield one error and one ".corrupt-" copy with the same bytes.
 */
using System.Text;
using Silkline.Game.Flow;
using Silkline.Game.Services;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Logging;
using Silkline.Platform.Storage;

namespace Silkline.Game.Tests.Flow;

/// <summary>Damaged settings files at start-up: each loses at most its own contents, and the game plays.</summary>
public class BadFileTests
{
    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    [Fact]
    public void Bad_bytes_in_the_settings_and_a_bad_store_entry_lose_only_themselves_and_the_game_starts()
    {
        using var folder = new TempFolder();
        // 0xFF can't occur in UTF-8, so the text is broken inside the key itself.
        byte[] prefs = [.. Utf8("{\"Mu"), 0xFF, .. Utf8("sic\": 0}")];
        // Only the middle entry is bad: it claims a long but holds an array. Its neighbours on
        // both sides must still load.
        var store = Utf8($$"""
            {
              "{{AdsManager.CountOpenGameKey}}": {"type": "int", "value": {{int.MaxValue}}},
              "RemoteVariable_inter_ad_capping_time": {"type": "long", "value": [1]},
              "{{AdsManager.IsRemoveAdsKey}}": {"type": "flag", "value": true}
            }
            """);
        File.WriteAllBytes(folder.File(Preferences.FileName), prefs);
        File.WriteAllBytes(folder.File(KeyValueStore.FileName), store);
        using var log = Log.Capture();

        using var run = new GameRun(dataFolder: folder.Path, afterBoot: e => GameRun.CodeLevels(e, 2));
        var hub = run.ToGameScene();

        Assert.False(hub.IsDestroyed);
        Assert.True(AdsManager.Instance.IsRemoveAds());
        Assert.Equal(int.MaxValue, AdsManager.Instance.CountOpenGame);
        foreach (var name in new[] { Preferences.FileName, KeyValueStore.FileName })
        {
            Assert.Single(log.Errors, e => e.Contains(folder.File(name), StringComparison.Ordinal));
            Assert.Single(Directory.GetFiles(folder.Path, name + ".corrupt-*"));
        }
        Assert.Equal(prefs, File.ReadAllBytes(Directory.GetFiles(folder.Path, Preferences.FileName + ".corrupt-*")[0]));
        Assert.Equal(store, File.ReadAllBytes(Directory.GetFiles(folder.Path, KeyValueStore.FileName + ".corrupt-*")[0]));
    }

    [Fact]
    public void A_purchase_survives_a_store_file_broken_after_it_was_bought()
    {
        using var folder = new TempFolder();
        // This run is disposed at the end of the statement, so the file is cut only after the game
        // that wrote it is gone.
        using (new GameRun(dataFolder: folder.Path, afterBoot: e => GameRun.CodeLevels(e, 2)))
            AdsManager.Instance.RemoveAds();
        var path = folder.File(KeyValueStore.FileName);
        // Losing the last 20 bytes takes the closing brace with it, so the JSON no longer parses
        // as a whole.
        var broken = File.ReadAllBytes(path)[..^20];
        File.WriteAllBytes(path, broken);
        using var log = Log.Capture();

        using var run = new GameRun(dataFolder: folder.Path, afterBoot: e => GameRun.CodeLevels(e, 2));
        run.ToGameScene();

        Assert.True(AdsManager.Instance.IsRemoveAds());
        Assert.Single(log.Errors, e => e.StartsWith(path + ":", StringComparison.Ordinal));
        Assert.Equal(broken, File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder.Path, KeyValueStore.FileName + ".corrupt-*"))));
    }
}

/*
 * Boots the game in a test host and steps it frame by frame to pin down how the loading scene
 * hands over to the game scene. A GameRun owns the host; tests move it on with Step, RunSeconds or
 * RunUntil, then read the loader's bar, the loaded scenes and the captured log. The expected
 * timeline in game time is an app-open ad call at 3 s, a full bar at 6 s and the loading scene
 * gone 0.3 s later. Player, GameManager and the loader's tween are reached through statics, so one
 * run is disposed before the next is made.
 */
using System.Globalization;
using Silkline.Game.Flow;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Scenes;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;
using Silkline.Platform.Timing;

namespace Silkline.Game.Tests.Flow;

public class LoaderTests
{
    static LoaderLevel Loader() => SceneObject.FindObjectOfType<LoaderLevel>()!;
    static bool Loaded(string scene) => SceneManager.GetSceneByName(scene) != null;

    [Fact]
    public void The_bar_fills_in_six_game_seconds_showing_the_integer_percent_and_only_then_the_game_scene_activates()
    {
        using var log = Log.Capture();
        using var run = new GameRun();
        var loader = Loader();
        run.Host.Step();
        double start = Time.time; // the loader's first frame
        Assert.Equal("0%", loader.progressText.text);

        var texts = new List<string>();
        double fullAt = -1;
        while (!Loaded("GameScene"))
        {
            // Bounds the loop at 420 frames, 7 s at 60 frames a second, so a loader that never
            // finishes fails instead of hanging.
            Assert.True(run.Host.Frame < 60 * 7, "the game scene never activated");
            run.Host.Step();
            float fill = loader.slider.fillAmount;
            var text = loader.progressText.text;
            // The percent is cut, not rounded: a fill of 0.339 must read 33%.
            Assert.Equal(((int)(fill * 100f)).ToString(CultureInfo.InvariantCulture) + "%", text);
            // Holds in both directions: 0.999 still reads 99%, and 100% appears only with a fill
            // of exactly 1.
            Assert.Equal(fill == 1f, text == "100%");
            if (texts.Count == 0 || texts[^1] != text) texts.Add(text);
            if (fill == 1f && fullAt < 0) fullAt = Time.time - start;
            if (fill < 1f) Assert.False(Loaded("GameScene"));
            bool aoa = log.Contains("ShowAOA isFirstTime=True");
            // Checked on each frame, so the ad call may come neither before nor after the 3 s
            // mark; 1e-4 absorbs rounding in the time sum.
            Assert.Equal(Time.time - start >= 3.0 - 1e-4, aoa);
        }

        Assert.InRange(fullAt, 6.0 - 1.1 / 60, 6.0 + 1.1 / 60);
        // The fill takes about 360 frames, or 3.6 per percent, so no number from 1 to 100 may be
        // skipped or shown twice. 0% is left out because it can be seen on the first steps.
        Assert.Equal(Enumerable.Range(1, 100).Select(i => i + "%"), texts.Where(t => t != "0%"));
        Assert.NotNull(GameManager.instance);
        Assert.True(Loaded("LoadingScene"));

        run.Host.RunUntil(() => !Loaded("LoadingScene"), 60);
        Assert.InRange(Time.time - start - fullAt, 0.3 - 1e-3, 0.3 + 1.5 / 60);
        Assert.Equal("GameScene", SceneManager.GetActiveScene().name);
        Assert.True(Player.instance.IsAlive);
        Assert.True(SoundManager.Instance.IsAlive);
        Assert.Equal("level_01", GameManager.instance.levelClone.name);
        Assert.Single(log.Texts, t => t.StartsWith("ShowAOA", StringComparison.Ordinal));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void With_the_time_scale_held_at_0_nothing_moves_until_it_is_given_back()
    {
        using var log = Log.Capture();
        // The consent step holds the time scale at 0 while consent is gathered (here: never answered),
        // for up to 30 s of real time.
        // No app-open ad loads, so none ends the loading early.
        using var run = new GameRun(beforeBoot: e =>
        {
            var d = e.Module<PlatformServices>().UseDoubles();
            d.Consent.ScriptUpdates(ConsentOutcome.Hold);
            d.AdNetwork.DefaultLoad = AdLoadOutcome.Failed;
        });
        Time.timeScale = 0f;
        // Stays below the 30 s limit, so the hold is still in force when the bar is read.
        run.Host.RunSeconds(29f);

        var loader = Loader();
        Assert.Equal((0f, "0%"), (loader.slider.fillAmount, loader.progressText.text));
        Assert.False(Loaded("GameScene"));
        Assert.False(log.Contains("ShowAOA"));

        Time.timeScale = 1f;
        // Passes the 3 s mark but not the 6 s one, which proves that the 29 s held did not count.
        run.Host.RunSeconds(3.05f);
        Assert.True(log.Contains("ShowAOA"));
        Assert.False(Loaded("GameScene"));
        run.Host.RunUntil(() => Loaded("GameScene"), 60 * 4);
        Assert.Equal("100%", loader.progressText.text);
    }

    [Fact]
    public void Completing_the_fill_early_ends_the_loading_at_once_and_a_second_completion_does_nothing()
    {
        using var log = Log.Capture();
        using var run = new GameRun();
        run.Host.RunSeconds(2f);
        var loader = Loader();
        // 2 s of 6 s is a fill of about 0.333.
        Assert.InRange(loader.slider.fillAmount, 0.3f, 0.35f);

        // Kept in a local because the static is null once the loading scene has gone, and the
        // second completion needs the same tween.
        var bar = LoaderLevel.tween!;
        bar.Complete();
        Assert.Equal((1f, "100%"), (loader.slider.fillAmount, loader.progressText.text));
        run.Host.Step();
        Assert.True(Loaded("GameScene"));
        // 0.3 s of game time; the hero's opening cast lands at once and its floor contact slows time for a moment
        run.Host.RunSeconds(0.6f);
        Assert.False(Loaded("LoadingScene"));

        Assert.Null(LoaderLevel.tween); // the bar goes with its scene, which it would otherwise hold
        bar.Complete(); // as a later close of an app-open ad would
        run.Host.RunSeconds(1f);
        Assert.True(Loaded("GameScene"));
        // About 3.6 s have been run by now, so the 3 s ad call still comes although the loading
        // ended early.
        Assert.True(log.Contains("ShowAOA isFirstTime=True"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_unload_names_build_index_0_whatever_name_is_passed()
    {
        using var run = new GameRun();
        LoaderLevel.UnloadScene("GameScene");
        // 0.25 s falls short of the 0.3 s delay and the next 0.1 s passes it.
        run.Host.RunSeconds(0.25f);
        Assert.True(Loaded("LoadingScene"));
        run.Host.RunSeconds(0.1f);
        Assert.False(Loaded("LoadingScene"));
    }

    [Fact]
    public void A_first_run_writes_the_defaults_and_a_second_run_loads_what_was_saved()
    {
        using var folder = new TempFolder();
        using (var first = new GameRun(dataFolder: folder.Path))
        {
            first.ToGameScene();
            Assert.Equal(1, Prefs.GetInt(Player.FirstRunMarker));
            // Disk and memory are checked apart, since either could hold the defaults without the
            // other.
            Assert.Equal(PlayerDataFormat.Encode(PlayerData.FirstRun()), File.ReadAllBytes(folder.File("player.fun")));
            Assert.Equal(PlayerDataFormat.Encode(PlayerData.FirstRun()), PlayerDataFormat.Encode(Player.instance.playerData));
            Player.instance.playerData.item[ItemID.level] = 9;
            Player.instance.playerData.item[ItemID.gold] = 150;
            Player.instance.SavePlayer();
        }
        using var log = Log.Capture();
        using var second = new GameRun(dataFolder: folder.Path);
        var hub = second.ToGameScene();
        Assert.Equal(150, Player.instance.playerData.item[ItemID.gold]);
        // The hub's level follows the saved number, padded to two digits: 9 gives level_09.
        Assert.Equal("level_09", hub.levelClone.name);
        Assert.Empty(log.Errors);
    }
}

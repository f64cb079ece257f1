using System.Collections.Concurrent;
using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Game.Levels;
using Silkline.Game.Sounds;
using Silkline.Platform.Audio;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Scenes;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;

namespace Silkline.Game.Tests.Support;

/// <summary>One run of the game in the headless host, booted through the real scenes.</summary>
public sealed class GameRun : IDisposable
{
    readonly TempFolder? ownFolder;

    /// <param name="dataFolder">The data folder to use; a fresh one by default.</param>
    /// <param name="record">A save record to find on disk (the first-run marker is then set).</param>
    /// <param name="beforeBoot">Runs on the bound engine before the game boots.</param>
    /// <param name="afterBoot">Runs once the game has booted, before the game scene is first loaded.</param>
    /// <param name="shareMadeSounds">Answer made sounds from clips shared by every run of the test process (they are immutable).</param>
    /// <param name="appOpenAds">
    /// Show the app-open ad of the opening. Off by default: a full-screen ad pauses the game (as on a
    /// phone) until a test closes it.
    /// </param>
    public GameRun(string? dataFolder = null, PlayerData? record = null, Action<Engine>? beforeBoot = null,
                   Action<Engine>? afterBoot = null, string? contentFolder = null, bool shareMadeSounds = true,
                   bool appOpenAds = false)
    {
        if (dataFolder == null)
        {
            ownFolder = new TempFolder();
            dataFolder = ownFolder.Path;
        }
        DataFolder = dataFolder;
        Host = new HeadlessHost(new EngineOptions
        {
            DataFolder = dataFolder,
            WallClock = HeadlessHost.DefaultWallClock,
        });
        if (record != null)
        {
            Assert.True(SaveSystem.Write(record));
            Prefs.SetInt(Player.FirstRunMarker, 1);
        }
        if (shareMadeSounds)
        {
            SharedMadeSounds.Attach(Host.Engine);
        }
        beforeBoot?.Invoke(Host.Engine);
        // The desktop app-open ad of an opening shows only after an earlier opening: unless asked for,
        // a run with no count stored counts as the very first.
        if (!appOpenAds && Host.Engine.Module<PlatformServices>().AdNetwork is DesktopAdNetwork
            && !KeyValues.Store.HasKey(Silkline.Game.Services.AdsManager.CountOpenGameKey))
            KeyValues.Store.SaveInt(Silkline.Game.Services.AdsManager.CountOpenGameKey, -1);
        Boot.Start(Host.Engine, contentFolder ?? ContentFolder);
        afterBoot?.Invoke(Host.Engine);
    }

    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public string DataFolder { get; }
    public GameManager Hub => GameManager.instance;

    /// <summary>
    /// Runs until the game scene's hub has had its first frame: from the loading scene by ending
    /// the loading bar at once (as a closed app-open ad does), afterwards by reloading the scene.
    /// </summary>
    public GameManager ToGameScene()
    {
        if (SceneManager.GetSceneByName(Silkline.Game.Content.Scenes.LoadingScene) != null && GameManager.instance == null)
        {
            Host.RunUntil(() => LoaderLevel.tween != null, 5);
            SettleServices();
            LoaderLevel.tween!.Complete();
            Host.RunUntil(() => GameManager.instance != null, 10);
            Host.Step();
        }
        else
        {
            SceneManager.LoadScene(Silkline.Game.Content.Scenes.GameScene);
            Host.Step();
            Host.Step();
        }
        Assert.NotNull(GameManager.instance);
        return GameManager.instance;
    }

    /// <summary>
    /// Runs until the consent step and the ad network's start have given the time scale back,
    /// so that they do not overwrite what a test sets afterwards.
    /// </summary>
    public void SettleServices() =>
        Host.RunUntil(() => Silkline.Game.Services.GoogleMobileAdsController.IsInitialized == true, 60 * 5);

    /// <summary>The analytics events the desktop analytics wrote so far, by name.</summary>
    public int AnalyticsEventCount(string name)
    {
        var path = Path.Combine(DataFolder, Silkline.Platform.Sdks.DesktopAnalytics.LogFileName);
        if (!File.Exists(path)) return 0;
        string needle = "\"name\":\"" + name + "\"";
        return File.ReadLines(path).Count(l => l.Contains("\"kind\":\"event\"") && l.Contains(needle));
    }

    /// <summary>A record at a level, otherwise first-run.</summary>
    public static PlayerData RecordAt(int level, Action<PlayerData>? change = null)
    {
        var d = PlayerData.FirstRun();
        d.item[ItemID.level] = level;
        change?.Invoke(d);
        return d;
    }

    /// <summary>Fills every entry of the level list with a small code-built level with this many enemies (and a hidden hero if asked).</summary>
    public static void CodeLevels(Engine engine, int enemies, bool heroShown = true)
    {
        var library = engine.Module<LevelLibrary>();
        for (int i = 1; i < LevelLibrary.Count; i++)
        {
            int index = i;
            library.Set(i, new Template("test_level_" + index, () =>
            {
                var root = new SceneObject("test_level_" + index);
                var level = root.AddComponent<LevelController>();
                var hero = HeroTemplates.BuildHero(root.transform);
                hero.transform.localPosition = new Vector3(1f, 2f, 0f);
                level.playerCharacterBase = hero.GetComponent<CharacterBase>()!;
                if (!heroShown) hero.SetActive(false);
                for (int e = 0; e < enemies; e++)
                {
                    var enemy = new SceneObject("Enemy" + e, root.transform) { tag = "Enemy" };
                    enemy.transform.localPosition = new Vector3(-1f + e, 3f, 0f);
                    level.enemyListLevel.Add(enemy.AddComponent<EnemyBase>());
                }
                return root;
            }));
        }
    }

    /// <summary>The game's made sounds, made once per test process instead of once per run.</summary>
    public static readonly MadeSoundCache SharedMadeSounds = new();

    public void Dispose()
    {
        Host.Dispose();
        ownFolder?.Dispose();
    }
}

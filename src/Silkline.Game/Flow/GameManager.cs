/*
 * Runs one play of a level, from building its scene objects to the win or lose panel. Enabling the
 * component picks a list entry from the stored level number, instantiates it and copies its hero
 * and enemies into the fields. The first frame then subscribes to enemy deaths and opens the home
 * panel; StartLevel comes later and needs the hero found by the build. Each death event lowers
 * totalEnemy until WinLevel runs, while LoseLevel ends play the other way. The phase in state
 * decides between the two, and skills, time scale and camera effects all pass through here.
 */
using System.Globalization;
using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Levels;
using Silkline.Game.Screens;
using Silkline.Game.Services;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;
using Silkline.Platform.Timing;
using Silkline.Platform.Tweening;

namespace Silkline.Game.Flow;

/// <summary>
/// The hub of the game scene: the phase of play, the level's hero and enemies, the base time
/// scale, the skill flags and the wall-limit lists. It builds the level when it is enabled and
/// prepares the scene for play on its first frame.
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager instance = null!;

    public GameState state;
    public LevelSetUp levelSetUp = null!;
    public SpawnController spawnController = null!;
    public int totalEnemy;
    public Vector2 posStartGamePlayer;
    public List<EnemyBase> enemyList = new();
    /// <summary>
    /// Keeps the enemy count from the build, while totalEnemy goes down with each death.
    /// </summary>
    public int numberEnemyStartGame;
    public CharacterBase characterBase = null!;
    public Camera _camera = null!;
    public PointLimitController pointLimitController = null!;
    public List<Vector3> listVectorLimit_Left = new();
    public List<Vector3> listVectorLimit_Right = new();
    /// <summary>
    /// The scale that a win, a loss and SetUpTimeScale_Swift go back to after slow motion.
    /// </summary>
    public float originalTimeScale;
    public bool isRingPhone;
    public bool isOnSkind_1;
    public bool isOnSkind_2;
    public BackGorundController backGorundController = null!;
    public List<EnemyBase> listEnemyInScreen = new();
    public SceneObject levelClone = null!;
    /// <summary>The anchor of the silk line at its wall end.</summary>
    public SpriteRenderer? spriteSpiderSilk;

    /// <summary>
    /// Up to this level the number is itself the list entry: level 40 plays entry 40, and level 41
    /// plays a drawn one.
    /// </summary>
    public const int LastListedLevel = 40;

    static PlayerData Record => Player.instance.playerData;
    static int Level => Record.item[ItemID.level];

    /// <summary>
    /// The newest copy takes over the static reference, with no check for an earlier one.
    /// </summary>
    protected override void Awake() => instance = this;

    protected override void OnEnable() => BuildLevel();

    protected override void Start()
    {
        AllowBannersSoon();
        AdmobManager.Instance.ShowBanner();
        // The event list outlives the scene, so the handler is removed before it is added; listed
        // twice, it would count each death twice.
        GameEvent.OnEnemyDie.Remove(OnEnemyDie);
        GameEvent.OnEnemyDie.Add(OnEnemyDie);
        SetUpStartGame();

        int level = Level;
        // Levels 1 and 2 leave the rating panel as it is; from level 3 on it is either shown or
        // hidden.
        if (level < 3) return;
        var rating = CanvasManager.instance.panelRating;
        if ((level == 11 || level == 16 || level == 21) && Record.isRate)
        {
            rating.gameObject.SetActive(true);
            rating.ShowIfSatisfiedCondition(true);
        }
        else rating.gameObject.SetActive(false);
    }

    /// <summary>
    /// Start does not wait for this and asks for the banner at once. The delay runs on real time,
    /// so a time scale of 0 cannot hold the flag back.
    /// </summary>
    static async void AllowBannersSoon()
    {
        await Delay.Seconds(0.01f, realTime: true);
        AdsManager.Instance.isOnShowAds_Banner = true;
    }

    // ---- level build ----

    void BuildLevel()
    {
        int level = Level;
        int index = level;
        if (level > LastListedLevel)
        {
            // A draw is made only while the flag is set. Clearing it and saving the index lets a
            // rebuild of the level, after a loss for example, play the same entry.
            if (Record.isRandomLevel)
            {
                var d = Record;
                d.item[ItemID.indexLevelRandom] = Random();
                d.isRandomLevel = false;
                // The draw above comes before this wipe, so the first index of a new round also
                // differs from those of the full history. Zeros lie below the pool's range and
                // exclude nothing.
                if (d.item[ItemID.indexCkeckLevel] >= PlayerData.RandomHistoryLength)
                {
                    for (int i = 0; i < d.listIndexRandomLevel.Count; i++) d.listIndexRandomLevel[i] = 0;
                    d.item[ItemID.indexCkeckLevel] = 0;
                }
                d.listIndexRandomLevel[d.item[ItemID.indexCkeckLevel]] = d.item[ItemID.indexLevelRandom];
                d.item[ItemID.indexCkeckLevel]++;
                Player.instance.SavePlayer();
            }
            index = Record.item[ItemID.indexLevelRandom];
        }

        var template = PlayableTemplate(level, index);
        if (template == null) return;
        levelClone = SceneObject.Instantiate(template, transform.position, transform.rotation);

        var controller = levelClone.GetComponent<LevelController>();
        if (controller == null || controller.playerCharacterBase == null)
        {
            Log.Error($"level {level}: the template \"{template.path}\" has no LevelController with a hero");
            return;
        }
        characterBase = controller.playerCharacterBase;
        var heroAt = characterBase.transform.position;
        // StartLevel puts the hero back here, so the position is read before the spawner receives
        // the hero.
        posStartGamePlayer = new Vector2(heroAt.X, heroAt.Y);
        numberEnemyStartGame = controller.enemyListLevel.Count;
        foreach (var enemy in controller.enemyListLevel)
        {
            totalEnemy++;
            enemyList.Add(enemy);
        }
        spawnController.Spawn(characterBase);
    }

    /// <summary>
    /// The template at a list entry; for an entry that cannot be built (logged once a run) one of the
    /// random pool instead, the same one for the same entry, so a refused level is never played empty.
    /// </summary>
    Template? PlayableTemplate(int level, int index)
    {
        var map = levelSetUp.levelMap;
        // Entry 0 is refused even if it holds a template, as are indexes past the end and null
        // entries.
        var template = index > 0 && index < map.Count ? map[index] : null;
        if (template != null) return template;
        var pool = new List<Template>();
        for (int i = PlayerData.RandomLevelMin; i <= PlayerData.RandomLevelMax && i < map.Count; i++)
            if (map[i] is { } t) pool.Add(t);
        // The remainder makes the choice repeatable: with 30 templates in the pool, entry 35 takes
        // pool[5]. The unsigned cast keeps a negative index from giving a negative position.
        var stand = pool.Count > 0 ? pool[(int)((uint)index % (uint)pool.Count)] : null;
        if (Engine.Current.Module<LevelLibrary>().FirstMiss(index))
            Log.Error(stand != null
                ? $"level {level}: the level list has no level that can be built at entry {index}; \"{stand.path}\" of the random pool is played instead"
                : $"level {level}: the level list has no level that can be built at entry {index}, nor any in the random pool");
        return stand;
    }

    /// <summary>A random level-list index from 10 to 40 that is none of those written since the last wipe.</summary>
    public int Random()
    {
        var written = Record.listIndexRandomLevel;
        // Draws again until an index is new, so it ends only if the history leaves at least one
        // index of the range free. The + 1 lets the top index be drawn.
        while (true)
        {
            int draw = Rng.Range(PlayerData.RandomLevelMin, PlayerData.RandomLevelMax + 1);
            if (!written.Contains(draw)) return draw;
        }
    }

    /// <summary>Shuffles a list in place (forward Fisher-Yates).</summary>
    public void Shuffle<T>(List<T> list)
    {
        // After new, the name means the System.Random type and not the method above.
        var rng = new Random(Rng.Range(0, int.MaxValue));
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            // Picks from the places not yet settled, i included, so an item may stay put: with
            // three items, the first step picks from 0 to 2 and the last only 2.
            int j = rng.Next(i, n);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    // ---- phases ----

    public void SetUpStartGame()
    {
        state = GameState.Free;
        isOnSkind_1 = false;
        isOnSkind_2 = false;
        // The stored vibration switch, so that a player who turned it off keeps it off.
        isRingPhone = Prefs.GetInt("Haptic", 1) == 1;
        originalTimeScale = 1f;
        Time.timeScale = 1f;
        CanvasManager.instance.homePanelController.Open();
    }

    public void StartLevel()
    {
        state = GameState.Playing;
        AdmobManager.Instance.HideCollapsibleBanner();
        int level = Level;
        string text = level.ToString(CultureInfo.InvariantCulture);
        AnalyticsManager.Instance.LogEvent("Start_Level_", "Level_", "Start_Level_" + text);
        characterBase.gameObject.SetActive(true);
        ChangeSkinPlayerController();
        // Level 1 leaves the hero wherever it stands; other levels return it to the built
        // position, with z set to 0.
        if (level != 1) characterBase.transform.position = new Vector3(posStartGamePlayer.X, posStartGamePlayer.Y, 0f);
    }

    public void OnEnemyDie(EnemyBase enemy)
    {
        // The panel is told after the list shrinks but before totalEnemy does, so during that call
        // the count still includes the dead enemy.
        enemyList.Remove(enemy);
        CanvasManager.instance.playingPanelController.UiEnemyDie();
        totalEnemy--;
        if (totalEnemy <= 0) WinLevel();
    }

    public void WinLevel()
    {
        // A loss already declared stands, even if the last enemy dies afterwards; LoseLevel has
        // the mirrored check.
        if (state == GameState.Lose) return;
        state = GameState.Win;
        AnalyticsManager.OnLevelWon(Level);
        // With the second skill on, the win leaves the current time scale alone.
        if (!isOnSkind_2) Time.timeScale = originalTimeScale;
        CanvasManager.instance.winPanelController.Open();
    }

    public void LoseLevel()
    {
        if (state == GameState.Win) return;
        state = GameState.Lose;
        Time.timeScale = originalTimeScale;
        // Switches off the first skill and eases the view to size 5: a size of 5.8 starts from 6,
        // while 5 or less starts at 5 and shows no zoom.
        Effect_Skind(_camera.orthographicSize > 5f ? 6f : 5f, 5f, false, true, 1);
        RingScreen();
        GameEvent.OnPlayerLose.Raise();
        CanvasManager.instance.losePanelController.Open();
    }

    /// <summary>
    /// Changes the phase alone; the time scale stays as it was, here and in ResumeLevel.
    /// </summary>
    public void PauseLevel() => state = GameState.Pause;

    public void ResumeLevel()
    {
        state = GameState.Playing;
        AdmobManager.Instance.HideCollapsibleBanner();
    }

    // ---- time scale, shakes, vibration ----

    public void SetUpTimeScale_Slow(float speedTimeScale) => Time.timeScale = speedTimeScale;

    public void SetUpTimeScale_Swift() => Time.timeScale = originalTimeScale;

    public void RingPhone()
    {
        if (isRingPhone) PlatformServices.Current.Device.Vibrate();
    }

    public void RingScreen() => _camera.transform.ShakePosition(1f, 0.2f, 10, 90f, snapping: false, fadeOut: true);

    public void RingScreenBoss(EnemyBase enemyBase)
    {
        var viewport = _camera.WorldToViewportPoint(enemyBase.transform.position);
        // Tests height only: a living boss at viewport height 0.5 shakes the view, one at 1.2 does
        // not, whatever its horizontal place.
        if (viewport.Y >= 0f && viewport.Y <= 1f && enemyBase.BossType != BossType.None
            && enemyBase.enemyState != EnemyState.Win && enemyBase.enemyState != EnemyState.Die)
            RingScreen();
    }

    // ---- skills and skins ----

    public void Effect_Skind(float startSize, float endSize, bool isOnSkind, bool isOnFx, int idSkin)
    {
        if (isOnFx)
        {
            characterBase.skeletonGhost.ghostingEnabled = true;
            _camera.GetComponent<CameraController>()!.SetUpCamera(startSize, endSize, 0.25f, isOnSkind);
        }
        // Any id other than 1 drives the second flag.
        if (idSkin == 1) isOnSkind_1 = isOnSkind;
        else isOnSkind_2 = isOnSkind;

        // The background shrinks and the hero's effects stop only when both skills are off. If the
        // first ends while the second runs, the scale stays 1.2 and the hero's effect object stays
        // as it was.
        if (isOnSkind_1 || isOnSkind_2)
        {
            backGorundController.SetUpBackGroundSind_1(1.2f, 1.2f);
            if (isOnSkind_1) characterBase.fx_Set_Skind.SetActive(true);
        }
        else
        {
            backGorundController.SetUpBackGroundSind_1(1f, 1f);
            characterBase.fx_Set_Skind.SetActive(false);
            characterBase.skeletonGhost.ghostingEnabled = false;
        }
    }

    public void ChangeSkinPlayerController()
    {
        var d = Record;
        var skeleton = characterBase.skeleton.Skeleton;
        skeleton.SetSkin(d.nameSkin[d.item[ItemID.usingSkill]]);
        // Resetting the slots after the skin change makes them take the new skin's attachments.
        skeleton.SetSlotsToSetupPose();
    }
}

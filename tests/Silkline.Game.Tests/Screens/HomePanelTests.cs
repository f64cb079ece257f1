/*
 * Drives the home panel through taps and checks what follows: Play starting the level after a
 * short game-time delay, Skins and Settings opening over it, and the gold and level labels
 * matching the save. Two further tests cover reopening a panel that is already open and closing
 * the map panel. Tests go through a GameRun, enter the game scene, then read panels from the
 * shared Canvas and the state from the game manager.
 */
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using static Silkline.Game.Tests.Screens.ScreenRun;

namespace Silkline.Game.Tests.Screens;

public class HomePanelTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_clicks_then_a_frame_later_opens_the_display_and_starts_the_level(bool tutorial)
    {
        using var log = Log.Capture();
        // Declared after the log capture and therefore disposed before it, so messages from the
        // shutdown are still captured.
        using var run = Run(level: 1, change: d => d.isTutorial = tutorial);
        var hub = run.ToGameScene();
        var home = Canvas.homePanelController;
        var playing = Canvas.playingPanelController;

        Tap(run, home, "BtnPlay");
        Assert.Equal(1, ClickSounds(run));
        // In the frame of the tap only the click sound has happened; the panel switch and the
        // level start wait for the delay.
        Assert.True(home.gameObject.activeSelf);
        Assert.False(playing.gameObject.activeSelf);
        Assert.Equal(GameState.Free, hub.state);

        run.Host.Step(); // past 0.01 s of game time
        Assert.False(home.gameObject.activeSelf);
        Assert.True(playing.gameObject.activeSelf);
        // A pending tutorial starts the level through the overlay (at once, until the overlay has its own button).
        Assert.Equal(GameState.Playing, hub.state);
        Assert.Equal(1, run.AnalyticsEventCount("Start_Level_"));
    }

    [Fact]
    public void Play_waits_on_game_time()
    {
        using var run = Run();
        var hub = run.ToGameScene();
        // A frozen game clock must hold the start back however long the host runs. Once the scale
        // is 1 again, a single step is enough to finish the delay.
        Platform.Timing.Time.timeScale = 0f;
        Tap(run, Canvas.homePanelController, "BtnPlay");
        run.Host.RunSeconds(1f);
        Assert.Equal(GameState.Free, hub.state);
        Platform.Timing.Time.timeScale = 1f;
        run.Host.Step();
        Assert.Equal(GameState.Playing, hub.state);
    }

    [Theory]
    [InlineData("BtnSkins", "ShopPanel")]
    [InlineData("BtnSetting", "SettingPanel")]
    public void Skins_and_settings_open_their_panel_over_the_home_panel(string button, string panel)
    {
        using var log = Log.Capture();
        using var run = Run();
        run.ToGameScene();
        var home = Canvas.homePanelController;

        Tap(run, home, button);

        // The two panel controllers have different types, so the shared base type is declared
        // explicitly. Any name but "ShopPanel" selects the settings panel.
        PanelBaseController opened = panel == "ShopPanel" ? Canvas.shopPanelController : Canvas.settingPanelController;
        Assert.True(opened.gameObject.activeSelf);
        Assert.True(home.gameObject.activeSelf);
        Assert.Equal(1, ClickSounds(run));
        // A few more frames show that the tap did not also start the level after a delay, as Play
        // does.
        run.Host.RunFrames(5);
        Assert.Equal(GameState.Free, run.Hub.state);
    }

    /// <summary>
    /// Gold and level are either both null, meaning no saved record, or both set: the test reads
    /// level whenever gold is not null.
    /// </summary>
    public static TheoryData<int?, int?, string, string> Labels => new()
    {
        { null, null, "0", "LEVEL 1" },       // a new save
        { 1234, 12, "1234", "LEVEL 12" },
        { 1000000, 41, "1000000", "LEVEL 41" }, // no grouping
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void The_home_panel_and_the_display_show_the_gold_and_the_level(int? gold, int? level, string goldText, string levelText)
    {
        PlayerData? record = gold == null ? null : GameRun.RecordAt(level!.Value, d =>
        {
            d.item[ItemID.gold] = gold.Value;
            d.isTutorial = false;
        });
        using var run = new GameRun(record: record, afterBoot: e => GameRun.CodeLevels(e, 1));
        run.ToGameScene();
        var home = Canvas.homePanelController;
        Assert.Equal((goldText, levelText), (home.textGold!.text, home.textLevelUser!.text));

        var playing = Play(run);
        Assert.Equal((goldText, levelText), (playing.textGold!.text, playing.textLevelUser!.text));
    }

    [Fact]
    public void Opening_an_open_panel_refreshes_its_labels_without_its_enabling_step()
    {
        using var run = Run(enemies: 2);
        var hub = run.ToGameScene();
        var playing = Play(run);
        // The same index is used for both kills because a dead enemy leaves the list, moving the
        // next one to the front. Two kills half a second apart bring up the continuous attack
        // icon.
        hub.OnEnemyDie(hub.enemyList[0]);
        run.Host.RunSeconds(0.5f);
        hub.OnEnemyDie(hub.enemyList[0]);
        run.Host.Step();
        Assert.True(playing.iconContinuousAttack.gameObject.activeSelf);

        // Writes straight into the player data, so the labels can only show the new values if Open
        // reads them again.
        Player.instance.playerData.item[ItemID.gold] = 77;
        Player.instance.playerData.item[ItemID.level] = 9;
        playing.Open();

        Assert.Equal(("77", "LEVEL 9"), (playing.textGold!.text, playing.textLevelUser!.text));
        Assert.True(playing.iconContinuousAttack.gameObject.activeSelf); // the enabling step would have hidden it
    }

    [Fact]
    public void The_map_panel_closes_with_its_back_button()
    {
        using var run = Run();
        run.ToGameScene();
        // Including inactive objects lets the search find the panel while it is still closed.
        var map = SceneObject.FindObjectOfType<MapPanelController>(includeInactive: true)!;
        map.Open();
        run.Host.Step();
        Tap(run, map, "BtnBack");
        Assert.False(map.gameObject.activeSelf);
    }
}

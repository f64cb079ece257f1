/*
 * Checks the screen that covers the game while the device is offline and the remote switch is on.
 * Rig starts a full game run with doubles, sets the switch and enters the game scene; a test then
 * changes the reachability and steps the host so that the screen can react. Coming back online
 * hides the screen, shows the MREC again if it was showing before, and initialises the mediation
 * SDK again if it had not started. The doubles' call counts and the ads manager's state serve as
 * evidence.
 */
using Silkline.Game.Screens;
using Silkline.Game.Services;
using Silkline.Game.Tests.Screens;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Device;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;

namespace Silkline.Game.Tests.Services;

public class NoInternetTests
{
    const string Switch = "RemoteVariable_offline_play_on_off";

    sealed class Rig : IDisposable
    {
        public readonly GameRun Run;
        public ServiceDoubles Doubles = null!;

        public Rig(bool switchOn, Action<ServiceDoubles>? script = null)
        {
            Run = new GameRun(record: GameRun.RecordAt(4, d => d.isTutorial = false),
                beforeBoot: e =>
                {
                    Doubles = e.Module<PlatformServices>().UseDoubles();
                    // The switch goes into both the store and the server values, so a remote fetch
                    // during the run does not turn the stored value round. It is set before boot,
                    // so start-up already sees it.
                    KeyValues.Store.SaveFlag(Switch, switchOn);
                    Doubles.RemoteConfig.ServerValues["offline_play_on_off"] = switchOn ? "true" : "false";
                    script?.Invoke(Doubles);
                },
                afterBoot: e => GameRun.CodeLevels(e, 2));
            Run.ToGameScene();
        }

        /// <summary>
        /// Looked up at each use and not kept, so it also finds the right object after a scene
        /// reload.
        /// </summary>
        public PanelNoInternet Screen => SceneObject.FindObjectOfType<PanelNoInternet>()!;
        /// <summary>
        /// activeInHierarchy also takes the parents into account, so content under an inactive
        /// parent counts as not shown.
        /// </summary>
        public bool Shown => Screen._content.activeInHierarchy;
        public NetworkReachability Reach { set => Doubles.Device.InternetReachability = value; }
        public int SdkStarts => ServicesRun.Count(Doubles.Mediation, "InitializeSdk");

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void Offline_with_the_switch_off_never_shows_the_screen()
    {
        using var rig = new Rig(switchOn: false);
        rig.Reach = NetworkReachability.NotReachable;
        rig.Run.Host.RunSeconds(2f);
        Assert.False(rig.Shown);
        Assert.False(rig.Screen.IsShow);
    }

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork)]
    public void Offline_with_the_switch_on_covers_the_game_hides_the_mrec_and_online_again_restores_it_and_restarts_the_sdk(NetworkReachability back)
    {
        // Keeps the mediation SDK from finishing its start, so there is something to start again
        // once the device is online.
        using var rig = new Rig(switchOn: true, script: d => d.Mediation.AutoInitialize = false);
        var ads = AdsManager.Instance;
        ads.ShowMRec();
        Assert.True(ads.IsMrecShow);
        Assert.False(rig.Shown);

        rig.Reach = NetworkReachability.NotReachable;
        rig.Run.Host.Step();
        Assert.True(rig.Shown);
        Assert.False(ads.IsMrecShow);

        // the screen takes the touches meant for the panels beneath it
        ScreenRun.Tap(rig.Run, CanvasManager.instance.homePanelController, "BtnPlay");
        // Gives a tap that got through time to act; the home panel still being active shows that
        // the screen took it.
        rig.Run.Host.RunSeconds(0.2f);
        Assert.True(CanvasManager.instance.homePanelController.gameObject.activeSelf);

        // Start-up may already have asked for initialisation, so the test counts from here and
        // expects exactly one more.
        int starts = rig.SdkStarts;
        rig.Reach = back;
        rig.Run.Host.Step();
        Assert.False(rig.Shown);
        Assert.True(ads.IsMrecShow);
        Assert.Equal(starts + 1, rig.SdkStarts);
    }

    [Fact]
    public void Online_again_with_the_sdk_started_neither_restarts_it_nor_shows_an_mrec_that_was_not_showing()
    {
        using var rig = new Rig(switchOn: true);
        // The SDK has to be started before the connection drops, or coming back online would
        // initialise it again.
        rig.Run.Host.RunUntil(() => rig.Doubles.Mediation.IsInitialized, 600);
        int starts = rig.SdkStarts;
        rig.Reach = NetworkReachability.NotReachable;
        rig.Run.Host.Step();
        Assert.True(rig.Shown);
        rig.Reach = NetworkReachability.ReachableViaLocalAreaNetwork;
        rig.Run.Host.Step();
        Assert.False(rig.Shown);
        Assert.Equal(starts, rig.SdkStarts);
        // No MREC was showing when the screen came up, so there is none to restore.
        Assert.False(AdsManager.Instance.IsMrecShow);
    }

    [Fact]
    public void The_switch_turned_off_while_shown_keeps_the_screen_until_online_and_then_it_stays_away()
    {
        // Holding the analytics check delays the fetch of the remote values, so the switch can
        // change on the server while the screen is already up.
        using var rig = new Rig(switchOn: true, script: d => d.Analytics.ScriptChecks(DependencyCheck.Hold));
        rig.Reach = NetworkReachability.NotReachable;
        rig.Run.Host.Step();
        Assert.True(rig.Shown);

        rig.Doubles.RemoteConfig.ServerValues["offline_play_on_off"] = "false";
        rig.Doubles.Analytics.CompleteHeldCheck(DependencyStatus.Available);
        rig.Run.Host.RunFrames(5);
        // Makes sure the new value has arrived, so the screen staying up is not just the old value
        // still in force.
        Assert.Equal(false, RemoteConfigControl.Instance.GetValue(EnumRemoteVarible.offline_play_on_off));
        Assert.True(rig.Shown);

        rig.Reach = NetworkReachability.ReachableViaLocalAreaNetwork;
        rig.Run.Host.Step();
        Assert.False(rig.Shown);
        // Going offline a second time shows that the changed switch counts from the next loss of
        // connection onwards.
        rig.Reach = NetworkReachability.NotReachable;
        rig.Run.Host.RunFrames(10);
        Assert.False(rig.Shown);
    }

    [Fact]
    public void Ok_opens_the_wifi_settings_and_the_screen_stays_while_offline()
    {
        using var rig = new Rig(switchOn: true);
        rig.Reach = NetworkReachability.NotReachable;
        rig.Run.Host.Step();
        ScreenRun.Tap(rig.Run, rig.Screen, "BtnOk");
        // Opening the settings does not close the screen; only a restored connection does.
        Assert.Equal(1, ServicesRun.Count(rig.Doubles.Device, "StartActivity(android.settings.WIFI_SETTINGS)"));
        rig.Run.Host.RunFrames(10);
        Assert.True(rig.Shown);
    }

    [Fact]
    public void Wifi_settings_that_cannot_open_give_one_error_line_and_nothing_else()
    {
        using var log = Log.Capture();
        using var rig = new Rig(switchOn: true, script: d => d.Device.StartActivityFailure = new InvalidOperationException("no activity for the intent"));
        rig.Reach = NetworkReachability.NotReachable;
        rig.Run.Host.Step();
        // Counted after going offline, so earlier error lines do not affect the check for exactly
        // one new line from the tap.
        int errors = log.Errors.Count();
        ScreenRun.Tap(rig.Run, rig.Screen, "BtnOk");
        rig.Run.Host.Step();
        Assert.Equal(errors + 1, log.Errors.Count());
        Assert.Contains(log.Errors, e => e.Contains("no activity for the intent", StringComparison.Ordinal));
        Assert.True(rig.Shown);
    }

    [Fact]
    public void The_screen_lives_with_the_services_through_a_reload_of_the_game_scene()
    {
        using var rig = new Rig(switchOn: true);
        rig.Reach = NetworkReachability.NotReachable;
        rig.Run.Host.Step();
        // Rig has already entered the game scene once, so this loads it again while the device is
        // still offline.
        rig.Run.ToGameScene();
        Assert.True(rig.Shown);
    }
}

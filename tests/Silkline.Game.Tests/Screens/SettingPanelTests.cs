/*
 * Checks the settings panel by tapping its buttons in a booted game: the sound, music and
 * vibration switches, the back button and the privacy options button. A Switch value is mapped by
 * small helpers to its button, image, pair of sprites and storage key, so the same test body
 * serves all three switches. The tests compare the stored number, the picture shown and the
 * effect, which is a muted audio source or the hub's vibration flag. Open must come after the game
 * scene is reached, because it goes through the home panel and then gives the settings panel the
 * first frame in which it copies the stored vibration switch to the hub.
 */
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Audio;
using Silkline.Platform.Logging;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;
using Silkline.Platform.Widgets;
using static Silkline.Game.Tests.Screens.ScreenRun;

namespace Silkline.Game.Tests.Screens;

public class SettingPanelTests
{
    public enum Switch { Sound, Music, Haptic }

    /// <summary>
    /// Looked up on each use, so after a second boot it gives the current canvas's panel and not
    /// one kept from the earlier run.
    /// </summary>
    static SettingPanelController Panel => ScreenRun.Canvas.settingPanelController;

    /// <summary>
    /// Passing the same data folder to two runs lets the second read what the first stored. The
    /// beforeBoot action is the place for stored values and service doubles that the boot itself
    /// must already see.
    /// </summary>
    static GameRun RunWith(string? dataFolder = null, Action<Silkline.Platform.Hosting.Engine>? beforeBoot = null) =>
        new(dataFolder, GameRun.RecordAt(4, d => d.isTutorial = false), beforeBoot, e => GameRun.CodeLevels(e, 1));

    /// <summary>Opens the settings through the home panel's button and lets the panel have its first frame.</summary>
    static SettingPanelController Open(GameRun run)
    {
        Tap(run, ScreenRun.Canvas.homePanelController, "BtnSetting");
        run.Host.Step();
        return Panel;
    }

    /// <summary>
    /// The last arm takes Haptic and everything else, here and in the three lookups below. A new
    /// Switch value would silently be tested as Haptic until it gets its own arm in each.
    /// </summary>
    static string ButtonName(Switch s) => s switch
    {
        Switch.Sound => "Btn_Sound",
        Switch.Music => "Btn_Music",
        _ => "Btn_Haptic",
    };

    static Image ImageOf(SettingPanelController p, Switch s) => s switch
    {
        Switch.Sound => p.btn_Sound,
        Switch.Music => p.btn_Music,
        _ => p.btn_Haptic,
    };

    static (IImageSource on, IImageSource off) SpritesOf(SettingPanelController p, Switch s) => s switch
    {
        Switch.Sound => (p.Sound_sprites_Open, p.Sound_sprites_Off),
        Switch.Music => (p.Music_sprites_Open, p.Music_sprites_Off),
        _ => (p.Haptic_sprites_Open, p.Haptic_sprites_Off),
    };

    static string KeyOf(Switch s) => s switch
    {
        Switch.Sound => SoundManager.EffectKey,
        Switch.Music => SoundManager.MusicKey,
        _ => SoundManager.HapticKey,
    };

    /// <summary>
    /// Compares by reference, so the image must hold the panel's own sprite object and not merely
    /// one that looks the same.
    /// </summary>
    static bool Shows(SettingPanelController p, Switch s, bool on) => ReferenceEquals(ImageOf(p, s).sprite, on ? SpritesOf(p, s).on : SpritesOf(p, s).off);

    static HeadlessAudioDevice Audio(GameRun run) => (HeadlessAudioDevice)run.Engine.Module<AudioModule>().Device;

    [Fact]
    public void Without_stored_switches_every_switch_shows_on_at_its_own_size_and_vibration_stays_on()
    {
        using var log = Log.Capture();
        using var run = RunWith();
        var hub = run.ToGameScene();
        // Counted before opening, so banners asked for on the way to the scene do not blur the
        // check that opening asks for exactly one more.
        int banners = log.Texts.Count(t => t == "ShowBanner");
        var panel = Open(run);

        Assert.True(panel.gameObject.activeSelf);
        Assert.True(ScreenRun.Canvas.homePanelController.gameObject.activeSelf);
        Assert.Equal(banners + 1, log.Texts.Count(t => t == "ShowBanner"));
        foreach (var s in Enum.GetValues<Switch>())
        {
            Assert.True(Shows(panel, s, on: true), s.ToString());
            Assert.Equal(ImageOf(panel, s).sprite!.NativeSize, ImageOf(panel, s).rectTransform.sizeDelta);
        }
        Assert.True(hub.isRingPhone);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(Switch.Sound)]
    [InlineData(Switch.Music)]
    [InlineData(Switch.Haptic)]
    public void A_press_flips_the_stored_switch_its_picture_and_its_source_and_a_second_press_flips_them_back(Switch s)
    {
        using var run = RunWith();
        var hub = run.ToGameScene();
        var panel = Open(run);
        var sound = SoundManager.Instance;
        // Taken after the panel is open, so only the clicks of the two presses below are counted.
        int clicks = ClickSounds(run);

        Tap(run, panel, ButtonName(s));
        // The default is the opposite of the expected value, here and after the second press, so a
        // press that stored nothing fails.
        Assert.Equal(0, Prefs.GetInt(KeyOf(s), 1));
        Assert.True(Shows(panel, s, on: false));
        // Each source may be muted only by its own switch; the Haptic case therefore expects both
        // to stay audible.
        Assert.Equal(s == Switch.Sound, sound._effectSource.mute);
        Assert.Equal(s == Switch.Music, sound._musicSource.mute);
        Assert.Equal(s != Switch.Haptic, hub.isRingPhone);

        Tap(run, panel, ButtonName(s));
        Assert.Equal(1, Prefs.GetInt(KeyOf(s), 0));
        Assert.True(Shows(panel, s, on: true));
        Assert.False(sound._effectSource.mute || sound._musicSource.mute);
        Assert.True(hub.isRingPhone);
        Assert.Equal(clicks + 2, ClickSounds(run));
        // only the pressed switch moved
        foreach (var other in Enum.GetValues<Switch>()) Assert.True(Shows(panel, other, on: true));
    }

    [Fact]
    public void The_click_of_the_effects_switch_starts_before_the_mute_going_off_and_before_the_unmute_going_on()
    {
        using var run = RunWith();
        run.ToGameScene();
        var panel = Open(run);
        var audio = Audio(run);

        Tap(run, panel, "Btn_Sound");
        Tap(run, panel, "Btn_Sound");

        // TakeLast leaves out earlier clicks, such as one from opening the panel. The first press
        // starts its click unmuted and then mutes; the second starts its click while still muted
        // and then unmutes, hence false, true.
        var clicks = audio.Played.Where(p => p.clipName == "click").TakeLast(2).ToList();
        Assert.Equal([false, true], clicks.Select(c => c.mute));
    }

    [Fact]
    public void The_switches_hold_for_the_next_run_and_a_stored_vibration_off_reaches_the_hub()
    {
        // Declared before both runs, so it is disposed after them and the folder outlives its
        // users.
        using var folder = new TempFolder();
        // The block disposes the first run before the second boots on the same folder, so the
        // switches can only carry over through storage.
        using (var first = RunWith(folder.Path))
        {
            first.ToGameScene();
            var panel = Open(first);
            Tap(first, panel, "Btn_Sound");
            Tap(first, panel, "Btn_Music");
            Tap(first, panel, "Btn_Haptic");
        }

        ServiceDoubles? doubles = null;
        using var run = RunWith(folder.Path, e => doubles = e.Module<PlatformServices>().UseDoubles());
        var hub = run.ToGameScene();
        var sound = SoundManager.Instance;
        // Checked before the panel is opened: the stored mutes must take effect without a visit to
        // the settings.
        Assert.True(sound._effectSource.mute && sound._musicSource.mute);
        var again = Open(run);
        foreach (var s in Enum.GetValues<Switch>()) Assert.True(Shows(again, s, on: false), s.ToString());
        Assert.False(hub.isRingPhone);
        // The flag alone would not show that it is obeyed, so the hub is asked to vibrate and the
        // device must receive no call.
        hub.RingPhone();
        Assert.Equal(0, doubles!.Device.Calls.Count(c => c == "Vibrate"));
    }

    [Fact]
    public void The_first_frame_copies_the_stored_vibration_switch_into_the_hub_once_per_scene()
    {
        using var run = RunWith(beforeBoot: _ => Prefs.SetInt(SoundManager.HapticKey, 0));
        var hub = run.ToGameScene();
        // Set against the stored 0 on purpose, so that the copy made in the panel's first frame is
        // visible.
        hub.isRingPhone = true;
        var panel = Open(run);
        Assert.False(hub.isRingPhone);

        Tap(run, panel, "BtnBack");
        hub.isRingPhone = true;
        // If the panel copied the stored 0 on every opening, the flag would be false again here.
        Open(run); // not its first frame any more
        Assert.True(hub.isRingPhone);
    }

    [Fact]
    public void Back_clicks_and_closes_the_panel_over_the_home_panel()
    {
        using var run = RunWith();
        run.ToGameScene();
        var panel = Open(run);
        int clicks = ClickSounds(run);

        Tap(run, panel, "BtnBack");

        Assert.False(panel.gameObject.activeSelf);
        Assert.True(ScreenRun.Canvas.homePanelController.gameObject.activeSelf);
        Assert.Equal(clicks + 1, ClickSounds(run));
        Assert.Equal(GameState.Free, run.Hub.state);
    }

    [Theory]
    [InlineData(PrivacyOptionsRequirementStatus.Required, true)]
    [InlineData(PrivacyOptionsRequirementStatus.NotRequired, false)]
    public void The_privacy_options_button_shows_only_when_the_consent_status_asks_for_it_and_opens_the_form(
        PrivacyOptionsRequirementStatus status, bool shown)
    {
        ServiceDoubles? d = null;
        using var log = Log.Capture();
        using var run = RunWith(beforeBoot: e =>
        {
            d = e.Module<PlatformServices>().UseDoubles();
            // Set before the boot, so that the consent update already answers with this status.
            d.Consent.PrivacyAfterUpdate = status;
        });
        run.ToGameScene();
        run.SettleServices();
        var panel = Open(run);
        var button = ButtonOf(panel, "BtnPrivacyOption");
        // ButtonOf also finds inactive buttons, so a hidden one is returned and its visibility
        // checked instead of the search throwing.
        Assert.Equal(shown, button.gameObject.activeInHierarchy);
        // A hidden button cannot be tapped, so the form is checked only in the shown case.
        if (!shown) return;

        Tap(run, panel, "BtnPrivacyOption");
        run.Host.RunFrames(3);
        Assert.Contains("ShowPrivacyOptionsForm", d!.Consent.Calls);
        Assert.Contains("Privacy form opened successfully.", log.Texts);
    }
}

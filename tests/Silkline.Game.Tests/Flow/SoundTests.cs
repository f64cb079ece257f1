/*
 * Checks the sound service from its table of paths up to what reaches the audio device. Most tests
 * boot a GameRun whose headless device records the voices started, then call SoundManager and
 * compare the source, clip, volume and mute of the latest entry. Switches live in Prefs and are
 * read at start-up, so tests store them in the beforeBoot step. Fades advance on game time while a
 * jingle's wait uses real time, and the fade tests change the time scale to tell the two apart.
 * The last part covers AudioManager, a separate player that finds sounds by name.
 */
using System.Reflection;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Game.Tests.Support;
using Silkline.Platform.Audio;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Scenes;
using Silkline.Platform.Sdks;
using Silkline.Platform.Storage;
using Silkline.Platform.Timing;

namespace Silkline.Game.Tests.Flow;

public class SoundTests
{
    /// <summary>
    /// Read through the static on each use, so after a second run has started it gives that run's
    /// service.
    /// </summary>
    static SoundManager Service => SoundManager.Instance;
    /// <summary>
    /// The cast holds only for runs that keep their headless device; the tests that put in
    /// NoSoundCard must not call this.
    /// </summary>
    static HeadlessAudioDevice Device(GameRun run) => (HeadlessAudioDevice)run.Engine.Module<AudioModule>().Device;

    /// <summary>A run whose sound service has had its first frame.</summary>
    static GameRun Started(string? dataFolder = null, Action<Silkline.Platform.Hosting.Engine>? beforeBoot = null)
    {
        var run = new GameRun(dataFolder, beforeBoot: beforeBoot);
        run.Host.Step();
        // Stepping comes first, since the music starts on the first frame and many tests look for
        // its voice right away.
        run.SettleServices();
        return run;
    }

    // ---- the table ----

    public static TheoryData<string, string, int, int> Table => new()
    {
        // name, path, first and last variant asked for (0, 0: the path itself)
        { "BackGroundMusic", "Sound/BackGround/BGM", 0, 0 },
        { "Win", "Sound/UI/win", 0, 0 },
        { "Failed", "Sound/UI/failed", 0, 0 },
        { "Click", "Sound/UI/click", 0, 0 },
        { "Start_Game", "Sound/UI/introGo", 0, 0 },
        { "Coin_Collected", "Sound/UI/Coin_Collect", 0, 0 },
        { "ShowScreenNewSkin", "Sound/UI/Wow", 0, 0 },
        { "BackGroundMusicNewSkin", "Sound/UI/Twinkle_LapLanh", 0, 0 },
        { "EnemyDie", "Sound/Enemy/Death/enemy_death_", 1, 10 },
        { "Electro_Voltiq_", "Sound/Enemy/Voltiq/electro_Voltiq_", 1, 2 },
        { "Electro_Death", "Sound/Enemy/Voltiq/electro_death", 0, 0 },
        { "Electro_Idle", "Sound/Enemy/Voltiq/", 0, 0 },
        { "Electro_Laugh", "Sound/Enemy/Voltiq/", 0, 0 },
        { "Electro_Tele_", "Sound/Enemy/Voltiq/electro_tele_", 1, 2 },
        { "Brodek_Clap_", "Sound/Enemy/Brodek/brodek clap ", 1, 2 },
        { "Brodek_Hurt_", "Sound/Enemy/Brodek/brodek hurt ", 1, 2 },
        { "Brodek_Roar_", "Sound/Enemy/Brodek/brodek roar ", 1, 4 },
        { "Brodek_FootStep_", "Sound/Enemy/Brodek/Brodek_footstep_", 1, 2 },
        { "brodek_Death", "Sound/Enemy/Brodek/brodek death", 0, 0 },
        { "Attack", "Sound/Character/Attack/main_attack_", 1, 4 },
        { "Main_Death", "Sound/Character/Death/main_death_", 1, 3 },
        { "gorrun_Death", "Sound/Enemy/Gorrun/gorrun_death", 0, 0 },
        { "gorrun_Footstep_", "Sound/Enemy/Gorrun/gorrun_footstep_", 1, 3 },
        { "gorrun_Idle_", "Sound/Enemy/Gorrun/gorrun_idle_", 1, 2 },
        { "gorrun_Pain_", "Sound/Enemy/Gorrun/gorrun_pain_", 1, 2 },
        { "gorrun_Stun", "Sound/Enemy/Gorrun/gorrun_stun", 0, 0 },
        { "gorrun_Wall_Impact_", "Sound/Enemy/Gorrun/gorrun_wall_impact_", 1, 2 },
        { "Skarth_Attack", "Sound/Enemy/Skarth/skarth_attack", 0, 0 },
        { "Skarth_Charge", "Sound/Enemy/Skarth/skarth_charge", 0, 0 },
        { "Skarth_Death", "Sound/Enemy/Skarth/skarth_death", 0, 0 },
        { "Skarth_Footstep_", "Sound/Enemy/Skarth/skarth_footstep_", 1, 2 },
        { "Skarth_Idle", "Sound/Enemy/Skarth/skarth_idle", 0, 0 },
        { "Skarth_Pain_", "Sound/Enemy/Skarth/skarth_pain_", 1, 2 },
        { "Skarth_Wall_Impact_", "Sound/Enemy/Skarth/skarth_wall_impact_", 1, 2 },
        { "Boom2Heads", "Sound/Enemy/Boom/bubble_attack_0", 0, 0 },
        { "Shield_Repel", "Sound/Enemy/Shield/shield repel ", 0, 3 },
        { "Foot_Landing", "Sound/Character/Landing/Foot_Landing_", 1, 3 },
        { "Throw", "Sound/Character/Throw/throw", 1, 13 },
        { "Combo_Main_", "Sound/GameManager/UI_combos_", 2, 6 },
        { "GlassBrocken", "Sound/Enviroment/glass_crash_", 1, 3 },
        { "Wood_Crash", "Sound/Enviroment/wood_crash_", 1, 4 },
        { "Wooden_Bridge_Break", "Sound/Enviroment/wooden bridge break ", 1, 3 },
        { "Bomb_Explosion", "Sound/Enemy/Boom/bombExplosion_", 1, 2 },
        { "Laze", "Sound/Enviroment/Laze", 0, 0 },
    };

    /// <summary>
    /// Looks the field up by its text name; an unknown name gives null, so the caller's comparison
    /// fails instead of this throwing.
    /// </summary>
    static object? Field(string name) =>
        typeof(SoundList).GetField(name, BindingFlags.Public | BindingFlags.Static)?.GetValue(null);

    [Theory]
    [MemberData(nameof(Table))]
    public void Every_path_of_the_table_and_every_variant_asked_for_is_a_clip(string name, string path, int first, int last)
    {
        Assert.Equal(path, Field(name));
        using var run = new GameRun(shareMadeSounds: false);
        // Only 0 and 0 together mean the bare path. Shield_Repel has 0 and 3 and so asks for four
        // clips, numbered 0 to 3, while Win asks for the single path Sound/UI/win.
        var paths = first == 0 && last == 0
            ? new[] { path }
            : Enumerable.Range(first, last - first + 1).Select(v => path + v).ToArray();
        foreach (var p in paths)
        {
            // Loading goes through the same resource lookup as the game, so a path that differs by
            // one character has no clip.
            var clip = Resources.Load<AudioClip>(p);
            Assert.True(clip != null, $"no clip at \"{p}\"");
            Assert.InRange(clip!.length, 0.03f, 30f);
            float peak = Synth.Peak(clip.Data);
            // -3 dBFS is 10^(-3/20), about 0.7079, so the limit lies just above it; the lower
            // bound catches clips that are nearly silent.
            Assert.InRange(peak, 0.1f, 0.7080f); // never above -3 dBFS
        }
        // A blank dropped from the end is another path.
        if (path.EndsWith(' ')) Assert.Null(Resources.Load<AudioClip>(path.TrimEnd() + first));
    }

    [Theory]
    [InlineData("Number", 10)]
    [InlineData("brodekClap_Count", 2)]
    [InlineData("brodekHurt_Count", 2)]
    [InlineData("brodekRoar_Count", 4)]
    [InlineData("brodekFootStep_Count", 2)]
    [InlineData("Main_Attack_Count", 4)]
    [InlineData("MainDeathCount", 3)]
    [InlineData("gorrun_FootStep_Count", 3)]
    [InlineData("gorrun_Idle_Cound", 2)]
    [InlineData("gorrun_Pain_Count", 2)]
    [InlineData("gorrun_Wall_Impact_Count", 2)]
    [InlineData("Skarth_Footstep_Count", 2)]
    [InlineData("ShieldCount", 4)]
    [InlineData("footCount", 3)]
    [InlineData("ThrowCount", 13)]
    [InlineData("GlassBrockenCount", 3)]
    [InlineData("Wood_CrashCount", 4)]
    [InlineData("Wooden_Bridge_BreakCount", 3)]
    [InlineData("BoomCount", 2)]
    public void Every_count_of_the_table(string name, int count) => Assert.Equal(count, Field(name));

    [Fact]
    public void The_table_has_45_texts_and_19_counts()
    {
        // Public constants count as static fields here, so an entry added to the table in code
        // fails this test until the lists above are extended.
        var fields = typeof(SoundList).GetFields(BindingFlags.Public | BindingFlags.Static);
        Assert.Equal(45, fields.Count(f => f.FieldType == typeof(string)));
        Assert.Equal(19, fields.Count(f => f.FieldType == typeof(int)));
        // The 44 rows leave out Fire, which has no clip and so cannot pass the check on paths.
        Assert.Equal(45, Table.Count + 1); // and the fire enemy's empty entry:
        Assert.Equal("", SoundList.Fire);
    }

    [Fact]
    public void A_missing_clip_is_logged_and_nothing_plays_while_a_file_at_a_path_replaces_the_made_sound()
    {
        using var folder = new TempFolder();
        // The run below takes its content from this folder instead of the usual one, so the level
        // files are copied in for the game to boot.
        var levels = Path.Combine(folder.Path, "levels");
        Directory.CreateDirectory(levels);
        foreach (var file in Directory.GetFiles(Path.Combine(GameRun.ContentFolder, "levels")))
            File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
        Directory.CreateDirectory(Path.Combine(folder.Path, "Sound", "UI"));
        // The block closes the file before the run starts to read the folder.
        using (var wav = File.Create(Path.Combine(folder.Path, "Sound", "UI", "click.wav")))
            WavFile.Write(Synth.Clip("click", Synth.Tone(440, 0.5f)), wav);
        using var log = Log.Capture();
        using var run = new GameRun(contentFolder: folder.Path);
        run.Host.Step();
        var device = Device(run);
        // The music has started by now, so the count is taken here and only additions matter.
        int before = device.Played.Count;

        Service.PlaySound(SoundList.Fire);
        // A path without a clip must leave a log line but no voice, and it counts as a message,
        // not an error.
        Service.PlaySound("Sound/UI/nothing here");
        Assert.Equal(before, device.Played.Count);
        Assert.Contains("Not found audio clip path: ", log.Texts);
        Assert.Contains("Not found audio clip path: Sound/UI/nothing here", log.Texts);

        Service.PlayClickSound();
        var click = device.Played[^1];
        // 0.5 s is the length of the tone written above, which shows that the file was played and
        // not the made click.
        Assert.Equal(0.5f, click.clip.length, 3);
        Assert.Equal(("Effect", true), (click.source, click.oneShot));
        Assert.Empty(log.Errors);
    }

    // ---- music and switches ----

    [Fact]
    public void The_music_starts_on_the_first_frame_and_plays_on_through_the_game_scene()
    {
        using var run = new GameRun();
        // Booting alone starts nothing; the first frame does.
        Assert.False(Service._musicSource.isPlaying);
        run.Host.Step();
        var music = Device(run).Played.Single(p => p.source == "Music");
        Assert.Equal(Resources.Load<AudioClip>(SoundList.BackGroundMusic), music.clip);
        Assert.True(music.loop);

        run.ToGameScene();
        run.Host.RunSeconds(30f); // longer than the loop
        Assert.True(Service.IsAlive);
        Assert.Null(SceneManager.GetSceneByName("LoadingScene"));
        Assert.True(music.playing);
        // One entry in the whole record means that the music looped and was neither stopped nor
        // started again when the scenes changed.
        Assert.Single(Device(run).Played, p => p.source == "Music");
    }

    [Fact]
    public void Music_made_early_on_another_thread_is_the_music_made_on_demand()
    {
        using var host = new Silkline.Platform.Hosting.HeadlessHost();
        Silkline.Game.Sounds.MadeSounds.Register(host.Engine, contentFolder: null, musicEarly: true);
        var early = Resources.Load<AudioClip>(SoundList.BackGroundMusic)!;
        // Made here on the test's own thread, as the reference for the early copy.
        var onDemand = Silkline.Game.Sounds.MadeSounds.Make(SoundList.BackGroundMusic)!;

        Assert.Equal(onDemand.frequency, early.frequency);
        // Sample for sample, so making the music has to give the same result on whichever thread
        // it runs.
        Assert.True(early.Data.SequenceEqual(onDemand.Data));
    }

    /// <summary>No sound card: every call is safe and does nothing; it keeps the clips it was asked to start.</summary>
    sealed class NoSoundCard : IAudioDevice
    {
        public readonly List<AudioClip> Started = new();
        public bool IsAvailable => false;
        public void Attach(Silkline.Platform.Hosting.Engine engine) { }
        public void Start(AudioVoice voice) => Started.Add(voice.clip);
        public void Update(AudioVoice voice) { }
        public void Stop(AudioVoice voice, bool finished) { }
        public void Tick() { }
        public void Dispose() { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_sound_device_every_made_sound_is_an_empty_clip_of_its_name(bool musicEarly)
    {
        using var host = new Silkline.Platform.Hosting.HeadlessHost();
        // Put in before the sounds are registered, so that music made early already meets a device
        // that is not available.
        host.Engine.Module<AudioModule>().Device = new NoSoundCard();
        Silkline.Game.Sounds.MadeSounds.Register(host.Engine, contentFolder: null, musicEarly);

        foreach (var path in Silkline.Game.Sounds.MadeSounds.Paths)
        {
            var clip = Resources.Load<AudioClip>(path);
            Assert.NotNull(clip);
            Assert.Equal(0, clip.samples);
            // A path ending in a slash has no file name of its own, so the slash is cut first:
            // Sound/Enemy/Voltiq/ gives a clip named Voltiq.
            Assert.Equal(Path.GetFileName(path.TrimEnd('/')), clip.name);
        }
    }

    [Fact]
    public void Without_a_sound_device_the_game_plays_its_music_and_sounds_as_silence_and_the_music_comes_back_after_a_jingle()
    {
        using var log = Log.Capture();
        var card = new NoSoundCard();
        using var run = new GameRun(record: GameRun.RecordAt(4, d => d.isTutorial = false), shareMadeSounds: false,
            beforeBoot: e =>
            {
                // The device has to be replaced before booting, or the music would start on the
                // headless one.
                e.Module<AudioModule>().Device = card;
                e.Module<PlatformServices>().UseDoubles();
            },
            afterBoot: e => GameRun.CodeLevels(e, 3));
        var hub = run.ToGameScene();
        Screens.ScreenRun.Play(run);
        hub.WinLevel();
        run.Host.RunUntil(() => card.Started.Exists(c => c.name == "win"), 60 * 5, "the win jingle");
        run.Host.RunSeconds(1f);

        // Distinct keeps the first time a name was seen, so this also checks the order: music,
        // then the click, then the jingle.
        Assert.Equal(["BGM", "click", "win"], card.Started.Select(c => c.name).Where(n => n is "BGM" or "click" or "win").Distinct());
        Assert.All(card.Started, c => Assert.Equal(0, c.samples));
        Assert.Empty(run.Engine.Module<AudioModule>().Voices); // each ended at once
        // An empty jingle has no length to wait for, yet the music still has to come back to full
        // volume after being ducked.
        Assert.Equal(1f, Service._musicSource.volume);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_switch_is_on_exactly_when_its_value_is_1(int? stored, bool on)
    {
        // Stored before the boot because the sources take their mute state from the switches at
        // start-up. A null leaves the keys absent, which has to count as on.
        using var run = Started(beforeBoot: _ =>
        {
            if (stored is not { } v) return;
            Prefs.SetInt("Music", v);
            Prefs.SetInt("Effect", v);
            Prefs.SetInt("Haptic", v);
        });
        Assert.Equal((on, on, on), (Service.IsBGMusicOn(), Service.IsSoundEffectOn(), Service.IsHapticOn()));
        // Haptic has no audio source, so only the other two switches show in a mute flag.
        Assert.Equal((!on, !on), (Service._musicSource.mute, Service._effectSource.mute));
        Assert.Equal(!on, Device(run).Played.Single(p => p.source == "Music").mute);
    }

    /// <summary>
    /// The names double as the Prefs keys through ToString, so renaming one changes the key under
    /// test.
    /// </summary>
    public enum Switch { Music, Effect, Haptic }

    [Theory]
    [InlineData(Switch.Music, null, 0)]
    [InlineData(Switch.Music, 0, 1)]
    [InlineData(Switch.Music, 7, 1)]
    [InlineData(Switch.Effect, null, 0)]
    [InlineData(Switch.Effect, 0, 1)]
    [InlineData(Switch.Effect, 7, 1)]
    [InlineData(Switch.Haptic, null, 0)]
    [InlineData(Switch.Haptic, 0, 1)]
    [InlineData(Switch.Haptic, 7, 1)]
    public void A_toggle_flips_its_switch_mutes_only_its_own_source_and_is_kept_for_the_next_run(Switch which, int? stored, int after)
    {
        using var folder = new TempFolder();
        string key = which.ToString();
        // The toggled value is whatever counts as on or off first: an absent key is on and becomes
        // 0, while 7 is off and becomes 1.
        using (var run = Started(folder.Path, _ => { if (stored is { } v) Prefs.SetInt(key, v); }))
        {
            // Taken before the toggle, since a source that belongs to another switch must keep
            // exactly this state.
            bool musicMuted = Service._musicSource.mute, effectMuted = Service._effectSource.mute;
            Action toggle = which switch
            {
                Switch.Music => Service.ToggleMusic,
                Switch.Effect => Service.ToggleEffect,
                _ => Service.ToggleHaptic,
            };
            toggle();
            // The fallback of -99 tells a key that was never written from a stored 0.
            Assert.Equal(after, Prefs.GetInt(key, -99));
            // The music source is muted when its own switch ends at 0; for the other two switches
            // it must be as it was.
            Assert.Equal(which == Switch.Music ? after == 0 : musicMuted, Service._musicSource.mute);
            Assert.Equal(which == Switch.Effect ? after == 0 : effectMuted, Service._effectSource.mute);

            // Heard or not at once: the music voice that is playing follows its source.
            var music = Device(run).Played.Single(p => p.source == "Music").voice;
            Assert.Equal(Service._musicSource.mute, music.mute);
        }
        // The first run is disposed by now, so this one can know the value only through the data
        // folder.
        using (Started(folder.Path))
        {
            // Reading the value again also shows that starting up does not write it back to a
            // default.
            Assert.Equal(after, Prefs.GetInt(key, -99));
            Assert.Equal(which != Switch.Music || after == 1, !Service._musicSource.mute);
            Assert.Equal(which != Switch.Effect || after == 1, !Service._effectSource.mute);
        }
    }

    [Fact]
    public void With_effects_off_a_sound_still_plays_on_the_muted_source_and_the_positioned_sound_is_heard()
    {
        using var log = Log.Capture();
        using var run = Started(beforeBoot: _ => Prefs.SetInt("Effect", 0));
        var device = Device(run);

        // The variant number is joined to the path, giving Sound/Character/Attack/main_attack_1.
        Service.PlaySound(SoundList.Attack + 1);
        var strike = device.Played[^1];
        // The voice is started and recorded even when muted; its gain of 0 is what makes it
        // silent.
        Assert.Equal(("Effect", true, 0f), (strike.source, strike.mute, strike.voice.gain));

        Service.PlaySound(SoundList.Attack + 2, new System.Numerics.Vector3(1f, 2f, 0f));
        var placed = device.Played[^1];
        // A sound with a position plays on a source of its own and not on the service's effect
        // source, so the Effect switch does not mute it.
        Assert.Equal(("One shot audio", false), (placed.source, placed.mute));
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 0f), placed.position);

        Service.PlaySound(SoundList.Fire);
        Assert.Contains("Not found audio clip path: ", log.Texts);
    }

    [Fact]
    public void Unmute_calls_mute_a_source_exactly_when_given_false()
    {
        using var run = Started();
        Service.IsUnMuteAll(false);
        // The music call comes second in both pairs, so the music ends in the state set by that
        // call, whatever the first one did to it.
        Service.IsUnMuteMusic(true);
        Assert.Equal((true, false), (Service._effectSource.mute, Service._musicSource.mute));
        Service.IsUnMuteAll(true);
        Service.IsUnMuteMusic(false);
        Assert.Equal((false, true), (Service._effectSource.mute, Service._musicSource.mute));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_phone_vibrates_through_the_device_service_while_vibration_is_allowed(bool allowed, int vibrations)
    {
        var doubles = (ServiceDoubles?)null;
        // The doubles are handed out of the callback because the services are swapped before the
        // boot, ahead of the code that uses them.
        using var run = new GameRun(record: GameRun.RecordAt(1), beforeBoot: e => doubles = PlatformServices.Current.UseDoubles(),
            afterBoot: e => GameRun.CodeLevels(e, 1));
        var hub = run.ToGameScene();
        hub.isRingPhone = allowed;
        hub.RingPhone();
        // An exact count, so a second vibration for one ring would fail as well.
        Assert.Equal(vibrations, doubles!.Device.Calls.Count(c => c == "Vibrate"));
    }

    // ---- fades and ducking ----

    const string TwoSecondJingle = "Test/jingle";

    static GameRun WithJingle()
    {
        var run = Started();
        // Registered under a path of its own, so the wait can be worked out from a known length: 2
        // s less the 0.2 s fade is 1.8 s.
        run.Engine.Resources.Register(TwoSecondJingle, Synth.Clip("jingle", Synth.Tone(660, 2f)));
        return run;
    }

    [Fact]
    public void A_jingle_of_2_s_ducks_the_music_over_0_2_s_and_restores_it_from_1_8_s_of_real_time()
    {
        using var run = WithJingle();
        var music = Service._musicSource;
        // Real time is measured, because the time scale is changed halfway through.
        double start = Time.unscaledTime;
        Service.FadeAndPlayEffect(music, 0.2f, TwoSecondJingle);

        var jingle = Device(run).Played[^1];
        Assert.Equal(("jingle", "Effect", true), (jingle.clipName, jingle.source, jingle.oneShot));
        Assert.True(music.volume < 1f, "the first step of the fade comes at once");

        // The first step took the last frame's time, so 0.2 s are reached one frame early.
        run.Host.RunUntil(() => music.volume == 0f, 30);
        // The lower bound allows the fade to end up to a frame and a half early.
        Assert.InRange(Time.unscaledTime - start, 0.2 - 1.5 / 60, 0.2 + 1e-3);

        // Slow motion stretches the fades but not the wait.
        Time.timeScale = 0.5f;
        run.Host.RunUntil(() => music.volume > 0f, 200);
        Assert.InRange(Time.unscaledTime - start, 1.8 - 1e-3, 1.8 + 1.5 / 60);
        run.Host.RunUntil(() => music.volume == 1f, 60);
        // At half speed the 0.2 s fade takes 0.4 s of real time, so it ends at 1.8 + 0.4 = 2.2 s.
        Assert.InRange(Time.unscaledTime - start, 2.2 - 1.5 / 60, 2.2 + 1e-3);
        // Runs on for a second to catch a late fade that would move the volume again.
        run.Host.RunSeconds(1f);
        Assert.Equal(1f, music.volume);
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void At_time_scale_0_the_volume_holds_while_the_wait_runs_out()
    {
        using var run = WithJingle();
        var music = Service._musicSource;
        // Neither 0 nor 1, so a fade that jumped to either end would show.
        music.volume = 0.8f;
        Time.timeScale = 0f;
        // One frame at scale 0 makes the last frame's time 0; the fade takes its first step at
        // once with that time and would otherwise move the volume.
        run.Host.Step();
        Service.FadeAndPlayEffect(music, 0.2f, TwoSecondJingle);
        // Longer than the 1.8 s wait, so the fade back has been started too, but it cannot advance
        // either.
        run.Host.RunSeconds(3f);
        Assert.Equal(0.8f, music.volume);

        // Both fades now run at once: the later one, back to 1, writes last in every frame.
        Time.timeScale = 1f;
        run.Host.RunSeconds(0.3f);
        Assert.Equal(1f, music.volume);
    }

    [Fact]
    public void A_missing_jingle_is_logged_and_the_music_comes_back_at_once()
    {
        using var log = Log.Capture();
        using var run = WithJingle();
        var music = Service._musicSource;
        // Not full, so the 1 checked below must come from the call itself.
        music.volume = 0.4f;
        int played = Device(run).Played.Count;

        Service.FadeAndPlayEffect(music, 0.2f, "Sound/UI/no such jingle");

        Assert.Contains("Not found audio clip path: Sound/UI/no such jingle", log.Texts);
        Assert.Equal(1f, music.volume);
        Assert.Equal(played, Device(run).Played.Count);
        // Two seconds of frames show that no fade was left behind that would duck the music for a
        // jingle that is not there.
        for (int i = 0; i < 120; i++)
        {
            run.Host.Step();
            Assert.Equal(1f, music.volume);
        }
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(0.5f, 0.2f)]
    [InlineData(1f, 0.3f)]
    public void A_fade_moves_the_volume_evenly_on_game_time_and_ends_exactly_at_its_target(float duration, float target)
    {
        using var run = Started();
        var music = Service._musicSource;
        var seen = new List<float>();
        Service.Fade(music, duration, target);
        // The volume right after the call is kept as well, because the first step is taken inside
        // it.
        seen.Add(music.volume);
        // The cap of 200 ends the loop if the target is never met exactly, and the check below
        // then fails.
        while (music.volume != target && seen.Count < 200)
        {
            run.Host.Step();
            seen.Add(music.volume);
        }
        Assert.Equal(target, seen[^1]);
        // A fade of 0.5 s is 30 frames, so 29 to 32 values are accepted.
        Assert.InRange(seen.Count, (int)(duration * 60) - 1, (int)(duration * 60) + 2);
        // From 1 to 0.2 in 30 frames each step is about 0.0267. The last step is left out, since
        // it stops at the target and can be shorter.
        for (int i = 1; i < seen.Count - 1; i++) Assert.Equal((1f - target) / (duration * 60), seen[i - 1] - seen[i], 3);
    }

    [Fact]
    public void Transition_and_swap_put_a_new_clip_on_the_music_from_its_start()
    {
        using var run = Started();
        var twinkle = Resources.Load<AudioClip>(SoundList.BackGroundMusicNewSkin)!;
        Service.TransitionBG(twinkle);
        // The newest entry in the record: changing the clip starts a new voice, which loops like
        // the one before.
        var now = Device(run).Played[^1];
        Assert.Equal((twinkle, "Music", true), (now.clip, now.source, now.loop));
        Assert.Equal(1f, Service._musicSource.volume);

        var main = Resources.Load<AudioClip>(SoundList.BackGroundMusic)!;
        Service.SwapBackground(main);
        Assert.Equal(main, Service._musicSource.clip);
        run.Host.RunSeconds(0.5f);
        Assert.Equal(1f, Service._musicSource.volume);
        // After half a second the earlier voices have to be gone, or two pieces of music would be
        // heard together.
        Assert.Single(Device(run).Playing, p => p.source == "Music");
    }

    // ---- the name-based player ----

    static AudioManager Player(string name, params Sound[] sounds)
    {
        var o = new SceneObject(name);
        // The object is inactive while the component is added, so that the player starts up at
        // SetActive(true), when its sounds are already filled in.
        o.SetActive(false);
        var player = o.AddComponent<AudioManager>();
        player.sounds = sounds;
        o.SetActive(true);
        return player;
    }

    [Fact]
    public void The_name_based_player_keeps_one_copy_plays_by_exact_name_and_ignores_the_switches()
    {
        // Both switches are off, yet the music entry checked below has to start with mute false.
        using var run = Started(beforeBoot: _ => { Prefs.SetInt("Music", 0); Prefs.SetInt("Effect", 0); });
        var bgm = Resources.Load<AudioClip>(SoundList.BackGroundMusic)!;
        var click = Resources.Load<AudioClip>(SoundList.Click)!;
        var first = Player("Audio",
            new Sound { nameSound = "BGM", type = "Music", clip = bgm, volume = 0.5f, pitch = 1f, loop = true },
            new Sound { nameSound = "Click", type = "Sound", clip = click, volume = 0.8f, pitch = 1.5f },
            new Sound { nameSound = "Other", type = "Voice", clip = click, volume = 0.6f, pitch = 1f });
        var second = Player("Audio 2", new Sound { nameSound = "BGM", clip = click });
        // The copy made first stays the instance; the later one is destroyed once a frame has run.
        Assert.Same(first, AudioManager.instance);
        run.Host.Step();
        Assert.True(second.gameObject.IsDestroyed);

        var started = Device(run).Played.Single(p => p.source == "Audio");
        Assert.Equal((bgm, true, false, 0.5f), (started.clip, started.loop, started.mute, started.volume));

        // Only the case differs from Click, and that must start nothing: the count stays at the
        // one voice of the music.
        AudioManager.instance.Play("click");
        Assert.Equal(1, Device(run).Played.Count(p => p.source == "Audio"));
        AudioManager.instance.Play("Click");
        Assert.Equal((1.5f, 0.8f), (Device(run).Played[^1].pitch, Device(run).Played[^1].volume));

        AudioManager.instance.VolumBySlider(0.5f, 0.2f);
        // The first factor goes to entries of type Sound and the second to Music, on top of their
        // own volume: 0.5 x 0.2 = 0.1 and 0.8 x 0.5 = 0.4. The Voice entry matches neither and
        // stays at 0.6.
        Assert.Equal([0.1f, 0.4f, 0.6f], first.sounds.Select(s => s.source!.volume).ToArray());

        AudioManager.instance.Stop("BGM");
        Assert.False(first.sounds[0].source!.isPlaying);
        // No frame has run since Click was played, so it must still be going; Stop ends only the
        // sound that it names.
        Assert.True(first.sounds[1].source!.isPlaying);
    }
}

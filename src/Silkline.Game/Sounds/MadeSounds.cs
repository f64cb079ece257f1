/*
 * Turns sound paths into audio clips by computing their samples, so the game has sound without any
 * audio files. BuildRecipes maps each path to a function and a sample rate; nothing is synthesized
 * until a load reaches MadeSoundLoader, which looks the path up, runs its function and wraps the
 * samples in a clip. Register puts such a loader behind an engine's resources, while Make uses a
 * fresh one with no engine. The functions below the table build each sound by mixing short layers
 * from SoundDesign. Their randomness comes from fixed seeds, so a path gives the same samples each
 * time and may be made on another thread.
 */
using System.Globalization;
using Silkline.Game.Flow;
using Silkline.Platform.Audio;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using static Silkline.Game.Sounds.SoundDesign;

namespace Silkline.Game.Sounds;

/// <summary>
/// The game's own sounds: one synthesized clip for every path of the sound table and every variant
/// number its callers ask for. They are made on first load and answered after the content folder's
/// files, so a real file at the same path replaces a made sound. The fire enemy's empty path has none.
/// Without a sound device nothing is made: each path gets an empty clip, which plays as silence at once.
/// </summary>
public static class MadeSounds
{
    /// <summary>Every resource path that has a made sound.</summary>
    public static IReadOnlyCollection<string> Paths => BuildRecipes().Keys;

    /// <summary>
    /// Answers clip loads of the engine's resources for every made path, after the content folder's files;
    /// while the engine's sound device is unavailable, with empty clips. With <paramref name="musicEarly"/> and a
    /// device, the opening music, which takes a while to make, is made on another thread from now on, so that a
    /// program's first frame does not wait for it.
    /// </summary>
    public static void Register(Engine engine, string? contentFolder = null, bool musicEarly = false)
    {
        var audio = engine.Module<AudioModule>();
        if (contentFolder != null) audio.Loader.ContentFolder = contentFolder;
        // The early task is started before the loader is added to the resources, so a load that
        // arrives through them finds the task already stored and does not make the music a second
        // time.
        var loader = new MadeSoundLoader(audio);
        if (musicEarly && audio.Device.IsAvailable) loader.MakeEarly(SoundList.BackGroundMusic);
        engine.Resources.AddLoader(loader);
    }

    /// <summary>A newly made clip for a path, or null when there is none (the engine's resources keep what they load).</summary>
    public static AudioClip? Make(string path) => new MadeSoundLoader(null).Make(path);

    /// <param name="audio">The engine's sound, whose device decides whether samples are made; null: always made.</param>
    sealed class MadeSoundLoader(AudioModule? audio) : IAssetLoader
    {
        /// <summary>
        /// Holds functions, not samples, so building it is cheap. Path lookup is ordinal: case and
        /// a trailing slash must match the table exactly.
        /// </summary>
        readonly Dictionary<string, (Func<float[]> make, int rate)> recipes = BuildRecipes();
        /// <summary>
        /// Samples being made ahead of their load, by path. An entry leaves on its first load; a
        /// later load of the same path runs the recipe again.
        /// </summary>
        readonly Dictionary<string, Task<float[]>> early = new(StringComparer.Ordinal);

        /// <summary>Starts making a clip on another thread (recipes are pure); its load takes the samples when they are done.</summary>
        public void MakeEarly(string path)
        {
            // A path without a recipe is ignored here, and its later load answers null as usual.
            if (recipes.TryGetValue(path, out var recipe)) early[path] = Task.Run(recipe.make);
        }

        /// <summary>
        /// Accepts AudioClip and the base types or interfaces it can be assigned to, but not plain
        /// object, which would otherwise let a load that names no real type receive a sound.
        /// </summary>
        public object? Load(string path, Type type) =>
            type.IsAssignableFrom(typeof(AudioClip)) && type != typeof(object) ? Make(path) : null;

        public AudioClip? Make(string path)
        {
            if (!recipes.TryGetValue(path, out var recipe)) return null;
            string name = path.TrimEnd('/');
            // The order matters: samples started early win, then an unavailable device gives an
            // empty clip, and only then is the recipe run. Waiting for an unfinished task blocks
            // the caller, and GetResult rethrows the maker's own exception rather than an
            // AggregateException. A null audio does not match the pattern, so samples are made.
            // The device is asked at each load, not once at registration.
            var samples = early.Remove(path, out var made) ? made.GetAwaiter().GetResult()
                : audio is { Device.IsAvailable: false } ? [] : recipe.make();
            // The clip is named after the last path segment: "a/b/" is trimmed to "a/b" and gives
            // "b". Without a slash LastIndexOf is -1, so the slice starts at 0 and keeps the whole
            // name.
            return new AudioClip(name[(name.LastIndexOf('/') + 1)..], samples, 1, recipe.rate);
        }
    }

    /// <summary>The sound service with its music source (looping) and its effect source.</summary>
    public static SoundManager BuildSoundManager()
    {
        // The two sources sit on children of their own, so music can loop while effects play
        // through the other. The service's fields are set after AddComponent returns, so code that
        // runs during that call cannot see them yet.
        var root = new SceneObject("SoundManager");
        var music = new SceneObject("Music", root.transform).AddComponent<AudioSource>();
        music.loop = true;
        var effect = new SceneObject("Effect", root.transform).AddComponent<AudioSource>();
        var service = root.AddComponent<SoundManager>();
        service._musicSource = music;
        service._effectSource = effect;
        service.transitionDuration = 0.3f;
        return service;
    }

    // ---- the table of sounds ----

    static string N(string prefix, int variant) => prefix + variant.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds a new table on each call, for Paths and for each loader. Entries are written through
    /// the indexer, so a path that occurs twice keeps the later recipe instead of throwing.
    /// </summary>
    static Dictionary<string, (Func<float[]> make, int rate)> BuildRecipes()
    {
        var r = new Dictionary<string, (Func<float[]>, int)>(StringComparer.Ordinal);
        void One(string path, Func<float[]> make) => r[path] = (() => Finish(make()), Rate);
        // MusicRate is given twice, to Finish and to the clip, and both must match the rate the
        // theme was computed at; otherwise the loop plays at the wrong speed and pitch.
        void Music(string path, Func<float[]> make) => r[path] = (() => Finish(make(), -3f, -14f, loop: true, MusicRate), MusicRate);
        void Family(string prefix, int first, int last, Func<int, float[]> make)
        {
            // Both ends are included, and a last below first adds nothing.
            for (int v = first; v <= last; v++)
            {
                // A for loop has one variable shared by its lambdas. They run long after the loop,
                // so without this copy each variant would be made with last + 1, although its
                // path, built at once, would be right.
                int variant = v;
                One(N(prefix, v), () => make(variant));
            }
        }

        // Music and screens.
        Music(SoundList.BackGroundMusic, MainTheme);
        Music(SoundList.BackGroundMusicNewSkin, TwinkleTheme);
        One(SoundList.Win, WinJingle);
        One(SoundList.Failed, FailJingle);
        One(SoundList.ShowScreenNewSkin, Wow);
        One(SoundList.Click, Click);
        One(SoundList.Start_Game, IntroGo);
        One(SoundList.Coin_Collected, Coin);
        Family(SoundList.Combo_Main_, 2, 6, Combo);

        // Hero.
        Family(SoundList.Attack, 1, SoundList.Main_Attack_Count, HeroStrike);
        Family(SoundList.Main_Death, 1, SoundList.MainDeathCount, HeroDeath);
        Family(SoundList.Foot_Landing, 1, SoundList.footCount, Landing);
        Family(SoundList.Throw, 1, SoundList.ThrowCount, Throw);

        // Enemies.
        Family(SoundList.EnemyDie, 1, SoundList.Number, EnemyDeath);
        // These variants are numbered from 0, unlike the other families, so the last one is
        // ShieldCount - 1.
        Family(SoundList.Shield_Repel, 0, SoundList.ShieldCount - 1, ShieldRepel);
        Family(SoundList.Bomb_Explosion, 1, SoundList.BoomCount, Explosion);
        One(SoundList.Boom2Heads, BubbleBomb);

        // The electric boss.
        Family(SoundList.Electro_Voltiq_, 1, 2, Zap);
        Family(SoundList.Electro_Tele_, 1, 2, Teleport);
        One(SoundList.Electro_Death, ElectroDeath);
        One(SoundList.Electro_Idle, ElectroHum); // also Electro_Laugh: the same path

        // The charging boss.
        Family(SoundList.gorrun_Footstep_, 1, SoundList.gorrun_FootStep_Count, v => Thud(62f - 6f * v, 34f, 0.34f, 40 + v, 520f, 0.7f));
        Family(SoundList.gorrun_Idle_, 1, SoundList.gorrun_Idle_Cound, GorrunSnort);
        Family(SoundList.gorrun_Pain_, 1, SoundList.gorrun_Pain_Count, v => Roar(200f + 25f * v, 130f, 0.45f, 60 + v, 1300f, 0.35f));
        Family(SoundList.gorrun_Wall_Impact_, 1, SoundList.gorrun_Wall_Impact_Count, WallCrash);
        One(SoundList.gorrun_Stun, Dizzy);
        One(SoundList.gorrun_Death, () => Roar(170f, 55f, 1.5f, 77, 1000f, 0.6f));

        // The tentacle boss.
        One(SoundList.Skarth_Attack, () => Layer((Crack(0.09f, 91, 900f, 5000f), 0, 1f), (Squelch(0.22f, 92), 0.01f, 0.8f)));
        One(SoundList.Skarth_Charge, SkarthCharge);
        One(SoundList.Skarth_Death, SkarthDeath);
        One(SoundList.Skarth_Idle, () => Gurgle(0.9f, 95, 140f));
        // Each variant's thud starts 10 Hz lower, 75 Hz for variant 1 and 65 Hz for variant 2, and
        // the seeds move with v so that the noise differs too. The wet layer comes 0.02 s after
        // the impact.
        Family(SoundList.Skarth_Footstep_, 1, SoundList.Skarth_Footstep_Count, v => Layer((Thud(85f - 10f * v, 45f, 0.26f, 100 + v, 700f, 0.4f), 0, 1f), (Squelch(0.16f, 110 + v), 0.02f, 0.35f)));
        Family(SoundList.Skarth_Pain_, 1, 2, v => Roar(330f + 50f * v, 220f, 0.42f, 120 + v, 1800f, 0.3f));
        Family(SoundList.Skarth_Wall_Impact_, 1, 2, v => Layer((Crack(0.06f, 130 + v, 700f, 4000f), 0, 1f), (Thud(140f + 20f * v, 70f, 0.18f, 135 + v, 900f, 0.3f), 0, 0.7f)));

        // The slamming boss.
        Family(SoundList.Brodek_Clap_, 1, SoundList.brodekClap_Count, StoneClap);
        Family(SoundList.Brodek_Hurt_, 1, SoundList.brodekHurt_Count, v => Roar(150f + 20f * v, 100f, 0.5f, 150 + v, 800f, 0.45f));
        Family(SoundList.Brodek_Roar_, 1, SoundList.brodekRoar_Count, v => Roar(95f + 9f * v, 70f + 4f * v, 1.05f + 0.05f * v, 160 + v, 700f, 0.7f));
        Family(SoundList.Brodek_FootStep_, 1, SoundList.brodekFootStep_Count, v => Layer((Thud(55f - 5f * v, 30f, 0.42f, 170 + v, 420f, 0.8f), 0, 1f), (Rubble(0.3f, 175 + v), 0.02f, 0.3f)));
        One(SoundList.brodek_Death, () => Layer((Roar(120f, 38f, 1.8f, 180, 650f, 0.7f), 0, 1f), (Rubble(1.2f, 181), 0.5f, 0.6f)));

        // Breakables and hazards.
        Family(SoundList.GlassBrocken, 1, SoundList.GlassBrockenCount, Glass);
        Family(SoundList.Wood_Crash, 1, SoundList.Wood_CrashCount, Wood);
        Family(SoundList.Wooden_Bridge_Break, 1, SoundList.Wooden_Bridge_BreakCount, Bridge);
        // Needs the loop finish of Music but the rate of One, because LaserHum is built from Osc
        // at the effects' rate. Neither helper fits, so the entry is written out.
        r[SoundList.Laze] = (() => Finish(LaserHum(), -3f, -14f, loop: true), Rate);
        return r;
    }

    // ---- screens ----

    static float[] Click() => Layer(
        (Osc(0.045f, _ => 2100f, Waveform.Sine, Decay(0.012f, 0.0005f)), 0, 1f),
        (Osc(0.045f, _ => 1050f, Waveform.Triangle, Decay(0.008f, 0.0005f)), 0, 0.4f),
        (Crack(0.01f, 3, 3000f, 9000f), 0, 0.5f));

    /// <summary>
    /// Hz takes MIDI note numbers, 60 being middle C. This is G5, then C6 sliding up to D6, which
    /// starts at 0.13 s, just after the first note's 0.12 s have ended.
    /// </summary>
    static float[] IntroGo() => Layer(
        (LowPass(Osc(0.12f, _ => Hz(79), Waveform.Square, Decay(0.06f)), 3500f), 0, 0.6f),
        (LowPass(Osc(0.35f, Glide(Hz(84), Hz(86), 0.35f), Waveform.Square, Decay(0.16f)), 3500f), 0.13f, 0.7f));

    /// <summary>
    /// B5 then E6. The second note enters at 0.07 s, 0.01 s before the first ends, so there is no
    /// gap; the bell doubles it an octave higher (88 + 12 = 100).
    /// </summary>
    static float[] Coin() => Layer(
        (LowPass(Osc(0.08f, _ => Hz(83), Waveform.Square, Decay(0.2f)), 5000f), 0, 0.6f),
        (LowPass(Osc(0.35f, _ => Hz(88), Waveform.Square, Decay(0.12f)), 5000f), 0.07f, 0.6f),
        (Bell(Hz(100), 0.3f), 0.07f, 0.25f));

    /// <summary>A quick run of rising chimes, one more note and a step higher for each combo.</summary>
    static float[] Combo(int combo)
    {
        // Offsets in semitones of a major pentatonic scale. Seven entries allow a combo of up to
        // 7, and the table asks for 2 to 6; a longer one needs more entries, or scale[i] throws.
        int[] scale = [0, 2, 4, 7, 9, 12, 14];
        // Combo 3 has root 75 and plays 75, 77 and 79 at 0, 0.06 and 0.12 s; the last note is
        // louder and rings for 0.6 s instead of 0.25 s.
        int root = 72 + combo;
        var layers = new List<(float[], float, float)>();
        for (int i = 0; i < combo; i++)
            layers.Add((Bell(Hz(root + scale[i]), i == combo - 1 ? 0.6f : 0.25f), i * 0.06f, i == combo - 1 ? 1f : 0.7f));
        // The whoosh grows with the run: for combo 3 it lasts 0.28 s, past the last note's start
        // at 0.12 s.
        layers.Add((Whoosh(0.06f * combo + 0.1f, 2000f, 9000f, 200 + combo, 0.8f), 0, 0.25f));
        return Layer([.. layers]);
    }

    static float[] WinJingle()
    {
        int[] run = [72, 76, 79, 84];
        var layers = new List<(float[], float, float)>();
        for (int i = 0; i < run.Length; i++)
        {
            // The lambda reads i, but Osc returns finished samples, so it is done before i moves
            // on. Kept for later it would read run[4] and throw.
            layers.Add((LowPass(Osc(0.22f, _ => Hz(run[i]), Waveform.Square, Decay(0.12f)), 4000f), i * 0.11f, 0.35f));
            layers.Add((Pluck(Hz(run[i]), 0.3f, 0.15f), i * 0.11f, 0.6f));
        }
        // The run's notes start at 0, 0.11, 0.22 and 0.33 s. The held C major chord comes in at
        // 0.46 s, about where a fifth note would fall, and the two bells above it mark the end.
        foreach (int m in (int[])[72, 76, 79, 84, 88])
            layers.Add((Pad(Hz(m), 1.1f, 0.02f, 0.5f), 0.46f, 0.22f));
        layers.Add((Bell(Hz(96), 1.0f), 0.46f, 0.3f));
        layers.Add((Bell(Hz(100), 0.8f), 0.56f, 0.2f));
        return Layer([.. layers]);
    }

    static float[] FailJingle()
    {
        var layers = new List<(float[], float, float)>();
        // B4, B flat 4 and A4, one semitone down every 0.3 s. The final note continues the line
        // from 68 at 0.9 s (3 * 0.3) and sags to 63, so another step here means moving the layers
        // at 0.9 s as well.
        int[] fall = [71, 70, 69];
        for (int i = 0; i < fall.Length; i++)
        {
            // The length given to At repeats the length given to Osc. Change both together, or the
            // release no longer falls at the end of the note.
            var note = Osc(0.3f, _ => Hz(fall[i]), Waveform.Saw, t => new Envelope(0.02f, 0.1f, 0.7f, 0.08f).At(t, 0.3f));
            layers.Add((LowPass(LowPass(note, 1400f), 1800f), i * 0.3f, 0.7f));
        }
        var last = Osc(0.9f, Vibrato(Glide(Hz(68), Hz(63), 0.9f), 5f, 0.012f), Waveform.Saw, t => new Envelope(0.02f, 0.2f, 0.7f, 0.4f).At(t, 0.9f));
        layers.Add((LowPass(LowPass(last, 1200f), 1500f), 0.9f, 0.8f));
        layers.Add((Bass(Hz(44), 0.9f), 0.9f, 0.5f));
        return Layer([.. layers]);
    }

    static float[] Wow()
    {
        // Climbs two octaves in the first 0.5 s of its 1.2 s. The chimes of a G major chord begin
        // at 0.45 s, just before the top is reached, and follow 0.05 s apart.
        var rise = Osc(1.2f, Glide(220f, 880f, 0.5f), Waveform.Triangle, t => new Envelope(0.1f, 0.2f, 0.6f, 0.6f).At(t, 1.2f));
        var layers = new List<(float[], float, float)> { (LowPass(rise, 3000f), 0, 0.5f), (Whoosh(0.6f, 1500f, 10000f, 210, 0.7f), 0, 0.4f) };
        int[] chord = [79, 83, 86, 91];
        for (int i = 0; i < chord.Length; i++) layers.Add((Bell(Hz(chord[i]), 0.9f), 0.45f + i * 0.05f, 0.5f));
        return Layer([.. layers]);
    }

    // ---- hero ----

    static float[] HeroStrike(int v)
    {
        // Variant 2 is the neutral one: variants 1, 2 and 3 give 0.92, 1 and 1.08. The hit lands
        // at 0.06 s, while the 0.1 s whoosh is still sounding, so swing and impact join.
        float p = 1f + 0.08f * (v - 2);
        return Layer(
            (Whoosh(0.1f, 800f * p, 6000f * p, 10 + v, 0.7f), 0, 0.7f),
            (Thud(180f * p, 60f, 0.16f, 20 + v, 1500f, 0.5f), 0.06f, 1f),
            (Crack(0.03f, 30 + v, 2000f, 8000f), 0.06f, 0.6f));
    }

    static float[] HeroDeath(int v)
    {
        // Variant 1 gives 0.93, so its cry falls from about 484 to 130 Hz.
        float p = 1f + 0.07f * (v - 2);
        var voice = Osc(0.55f, Vibrato(Glide(520f * p, 140f * p, 0.55f), 9f, 0.03f), Waveform.Triangle, t => new Envelope(0.01f, 0.1f, 0.7f, 0.25f).At(t, 0.55f));
        return Layer((LowPass(voice, 2500f), 0, 0.8f), (Thud(120f, 50f, 0.3f, 50 + v, 800f, 0.6f), 0.03f, 0.8f));
    }

    /// <summary>
    /// Each variant lands 10 Hz deeper, starting at 110 Hz for variant 1. From variant 7 on the
    /// start would lie below the 55 Hz end, and the pitch would rise instead of fall.
    /// </summary>
    static float[] Landing(int v) => Layer(
        (Thud(120f - 10f * v, 55f, 0.14f, 60 + v, 900f, 0.5f), 0, 1f),
        (Crack(0.025f, 65 + v, 1200f, 4000f), 0, 0.2f));

    /// <summary>The silk line's cast: an airy whoosh with a faint rising zip, a little different for every variant.</summary>
    static float[] Throw(int v)
    {
        // Seeded by the variant, so a variant sounds the same each time. The draws are taken in
        // order: inserting or moving one changes every value drawn after it.
        var dice = Dice(300 + v);
        float seconds = 0.22f + 0.1f * (float)dice.NextDouble();
        float low = 500f + 300f * (float)dice.NextDouble();
        float high = 2500f + 2000f * (float)dice.NextDouble();
        float zipFrom = 700f + 400f * (float)dice.NextDouble();
        // The volume is a raised cosine: 0 at the start, 0.5 at the middle of the sound and 0 at
        // the end, so the zip has no click at either edge.
        var zip = Osc(seconds, Glide(zipFrom, zipFrom * 2.2f, seconds), Waveform.Sine, t => 0.5f * (1f - MathF.Cos(2f * MathF.PI * Math.Clamp(t / seconds, 0f, 1f))));
        return Layer((Whoosh(seconds, low, high, 310 + v, 0.3f + 0.2f * (float)dice.NextDouble()), 0, 1f), (zip, 0, 0.08f));
    }

    // ---- enemies ----

    /// <summary>A short squelchy grunt with a splat; each variant a different voice.</summary>
    static float[] EnemyDeath(int v)
    {
        // Five values shape the voice from here on, so draw order matters. Pitch starts between
        // 190 and 300 Hz and falls to 45 % of that, for instance 200 to 90 Hz, within 0.32 to 0.44
        // s.
        var dice = Dice(400 + v);
        float f0 = 190f + 110f * (float)dice.NextDouble();
        float seconds = 0.32f + 0.12f * (float)dice.NextDouble();
        var grunt = Osc(seconds, Vibrato(Glide(f0, f0 * 0.45f, seconds), 12f + 6f * (float)dice.NextDouble(), 0.04f), Waveform.Saw,
            t => new Envelope(0.01f, 0.08f, 0.6f, seconds * 0.5f).At(t, seconds), 410 + v);
        return Layer(
            (LowPass(LowPass(grunt, 1600f), 2000f), 0, 0.8f),
            (Squelch(0.2f, 420 + v), 0, 0.6f),
            (Thud(130f, 50f, 0.2f, 430 + v, 700f, 0.3f), 0, 0.7f));
    }

    static float[] Squelch(float seconds, int seed)
    {
        var n = Noise(seconds, Decay(seconds * 0.3f, 0.002f), seed);
        // Two falling low-pass sweeps close the noise down. The first starts at 3200 Hz and has
        // dropped to about 1300 Hz after 0.4 of the length; the added 200 keeps the cut-off from
        // reaching zero.
        return SweepLowPass(SweepLowPass(n, t => 3000f * MathF.Exp(-t / (seconds * 0.4f)) + 200f), t => 2500f * MathF.Exp(-t / (seconds * 0.4f)) + 200f);
    }

    static float[] ShieldRepel(int v)
    {
        float f = 560f + 90f * v;
        // The ratios to the base pitch are not whole numbers, which makes the ring metallic rather
        // than a musical tone. Higher partials are weaker and fade sooner.
        var ring = Partials(f, 0.55f, (1f, 1f, 0.18f), (2.41f, 0.6f, 0.12f), (3.87f, 0.4f, 0.08f), (5.33f, 0.25f, 0.05f), (7.1f, 0.15f, 0.03f));
        return Layer((ring, 0, 0.9f), (Crack(0.02f, 500 + v, 2500f, 9000f), 0, 0.8f), (Thud(200f, 90f, 0.1f, 505 + v, 1200f, 0.3f), 0, 0.4f));
    }

    static float[] Explosion(int v)
    {
        float seconds = 1.0f + 0.15f * v;
        // Two low-pass filters remove most of the noise's energy, hence the gain of 4 for this
        // layer in the mix below. Length and decay both grow with the variant, from 1.15 s for
        // variant 1.
        var rumble = LowPass(LowPass(Noise(seconds, Decay(0.28f + 0.05f * v, 0.004f), 600 + v), 380f), 500f);
        var crackle = Band(Noise(seconds * 0.5f, Decay(0.08f, 0.001f), 610 + v), 800f, 4000f);
        return Drive(Layer((rumble, 0, 4f), (Thud(85f, 28f, 0.6f, 620 + v, 300f, 0.2f), 0, 1f), (crackle, 0, 0.6f)), 1.0f);
    }

    static float[] BubbleBomb()
    {
        var dice = Dice(700);
        var layers = new List<(float[], float, float)>();
        for (int i = 0; i < 6; i++)
        {
            // Each bubble triples its pitch in 0.05 s. The sixth starts at 0.275 s and ends at
            // 0.325 s, just before the explosion at 0.34 s; more bubbles would run into it.
            float f = 320f + 260f * (float)dice.NextDouble();
            layers.Add((Osc(0.05f, Glide(f, f * 3f, 0.05f), Waveform.Sine, Decay(0.02f, 0.002f)), i * 0.055f, 0.6f));
        }
        layers.Add((Explosion(1), 0.34f, 0.8f));
        return Layer([.. layers]);
    }

    static float[] WallCrash(int v) => Layer(
        (Thud(75f + 8f * v, 32f, 0.5f, 800 + v, 500f, 0.8f), 0, 1f),
        (Rubble(0.45f, 805 + v), 0.01f, 0.5f),
        (Partials(180f + 30f * v, 0.5f, (1f, 1f, 0.1f), (2.7f, 0.5f, 0.06f)), 0, 0.3f));

    static float[] Rubble(float seconds, int seed)
    {
        var dice = Dice(seed);
        var b = new float[Frames(seconds)];
        for (int i = 0; i < 9; i++)
        {
            // Multiplying the seed by 13 leaves room for nine knocks, so neighbouring seeds share
            // no noise: 175 uses 2275 to 2283 and 176 begins at 2288.
            var knock = Band(Noise(0.05f, Decay(0.012f, 0.001f), seed * 13 + i), 300f, 2200f);
            AddInto(b, knock, Frames((float)dice.NextDouble() * seconds * 0.85f), 0.6f + 0.4f * (float)dice.NextDouble());
        }
        return b;
    }

    static float[] GorrunSnort(int v)
    {
        // The half-sine volume starts and ends at zero. The same puff is used twice, the second
        // time at 0.24 s, after the first has ended at 0.18 s.
        var puff = Band(Noise(0.18f, t => MathF.Sin(MathF.PI * Math.Clamp(t / 0.18f, 0f, 1f)), 850 + v), 300f, 1800f);
        return Layer((puff, 0, 1.2f), (puff, 0.24f, 0.9f), (Roar(110f + 15f * v, 90f, 0.4f, 860 + v, 700f, 0.2f), 0.12f, 0.6f));
    }

    static float[] Dizzy()
    {
        var layers = new List<(float[], float, float)>();
        for (int i = 0; i < 4; i++)
        {
            // Declared inside the loop, so each chirp's lambda has its own pitch. The chirps last
            // 0.16 s and start 0.17 s apart, so they alternate without overlapping.
            float f = i % 2 == 0 ? 1500f : 1750f;
            layers.Add((Osc(0.16f, Vibrato(_ => f, 18f, 0.05f), Waveform.Sine, Decay(0.07f, 0.01f)), i * 0.17f, 0.7f));
        }
        layers.Add((Osc(0.8f, t => 600f + 200f * MathF.Sin(2f * MathF.PI * 3f * t), Waveform.Triangle, t => new Envelope(0.05f, 0.1f, 0.5f, 0.3f).At(t, 0.8f)), 0, 0.25f));
        return Layer([.. layers]);
    }

    static float[] Zap(int v)
    {
        float f = 95f + 35f * v;
        var dice = Dice(900 + v);
        var buzz = Osc(0.35f, Vibrato(_ => f, 31f, 0.2f), Waveform.Saw, t => new Envelope(0.003f, 0.05f, 0.6f, 0.12f).At(t, 0.35f), 901 + v);
        // Crackles start within the first 0.3 s and last 0.012 s, so they end inside the 0.35 s
        // buffer. The seed step of 31 per variant exceeds the 14 crackles, so variants do not
        // share any.
        var crackle = new float[Frames(0.35f)];
        for (int i = 0; i < 14; i++)
            AddInto(crackle, Crack(0.012f, 910 + v * 31 + i, 2500f, 10000f), Frames((float)dice.NextDouble() * 0.3f), 0.8f);
        return Drive(Layer((Band(buzz, 120f, 3500f), 0, 0.8f), (crackle, 0, 0.8f)), 1.5f);
    }

    static float[] Teleport(int v)
    {
        // Variant 1 sweeps up, any other number sweeps down.
        bool up = v == 1;
        var sweep = Osc(0.13f, Glide(up ? 350f : 2600f, up ? 2600f : 350f, 0.13f), Waveform.Sine, t => MathF.Sin(MathF.PI * Math.Clamp(t / 0.13f, 0f, 1f)));
        var ring = Osc(0.13f, _ => 55f, Waveform.Square, _ => 1f);
        var shimmer = new float[sweep.Length];
        // The 55 Hz square switches the volume between full and a fifth (0.6 plus or minus 0.4),
        // which gives the flutter. Both buffers must be made with the same length, since one index
        // reads both.
        for (int i = 0; i < sweep.Length; i++) shimmer[i] = sweep[i] * (0.6f + 0.4f * ring[i]);
        return shimmer;
    }

    static float[] ElectroDeath()
    {
        var fall = Osc(1.3f, Vibrato(Glide(420f, 35f, 1.3f), 23f, 0.15f), Waveform.Saw, t => new Envelope(0.005f, 0.2f, 0.7f, 0.5f).At(t, 1.3f), 950);
        var crackle = new float[Frames(1.3f)];
        var dice = Dice(951);
        // The power of 1.5 crowds the crackles towards the start: a draw of 0.25 lands at 0.15 s
        // instead of 0.3 s. They thin out as the pitch falls, and the thud follows at 0.9 s.
        for (int i = 0; i < 40; i++)
            AddInto(crackle, Crack(0.015f, 960 + i, 2000f, 10000f), Frames((float)Math.Pow(dice.NextDouble(), 1.5) * 1.2f), 0.7f);
        return Drive(Layer((Band(fall, 60f, 3000f), 0, 0.8f), (crackle, 0, 0.7f), (Thud(90f, 30f, 0.5f, 970, 300f, 0.4f), 0.9f, 0.8f)), 1.4f);
    }

    static float[] ElectroHum()
    {
        // Volume swings between 0.4 and 1 eight times a second, inside a fade at both ends.
        Func<float, float> trem = t => new Envelope(0.1f, 0f, 1f, 0.25f).At(t, 0.8f) * (0.7f + 0.3f * MathF.Sin(2f * MathF.PI * 8f * t));
        var a = Osc(0.8f, _ => 100f, Waveform.Saw, trem);
        // The odd half hertz is deliberate in effect: this tone's second harmonic, 301 Hz, beats
        // once a second against the 300 Hz third harmonic of the other.
        var b = Osc(0.8f, _ => 150.5f, Waveform.Saw, trem);
        return LowPass(LowPass(Layer((a, 0, 0.6f), (b, 0, 0.4f)), 1200f), 1500f);
    }

    static float[] SkarthCharge()
    {
        // Loudness climbs evenly to full at 0.75 s, so 0.375 s is half way, and the envelope
        // closes the last 0.1 s to avoid a click.
        var rise = Osc(0.9f, Vibrato(Glide(60f, 160f, 0.9f), 14f, 0.08f), Waveform.Saw, t => Math.Clamp(t / 0.75f, 0f, 1f) * new Envelope(0f, 0f, 1f, 0.1f).At(t, 0.9f));
        return Layer((LowPass(LowPass(rise, 700f), 900f), 0, 1f), (Gurgle(0.9f, 980, 220f), 0, 0.4f));
    }

    static float[] SkarthDeath() => Layer(
        (Roar(260f, 60f, 1.4f, 990, 1100f, 0.5f), 0, 1f),
        (Gurgle(1.4f, 991, 160f), 0.1f, 0.5f),
        (Squelch(0.4f, 992), 1.0f, 0.6f));

    /// <summary>Wet bubbling: many low chirps at random times.</summary>
    static float[] Gurgle(float seconds, int seed, float pitch)
    {
        var dice = Dice(seed);
        var b = new float[Frames(seconds)];
        // Sixteen blips a second, rounded down: 0.9 s gives 14.
        int count = (int)(seconds * 16);
        for (int i = 0; i < count; i++)
        {
            float f = pitch * (0.7f + 0.8f * (float)dice.NextDouble());
            var blip = Osc(0.06f, Glide(f, f * 1.8f, 0.06f), Waveform.Sine, Decay(0.025f, 0.004f));
            // The start is drawn from seconds - 0.06 so that a whole blip fits into the buffer;
            // seconds must therefore be more than 0.06.
            AddInto(b, blip, Frames((float)dice.NextDouble() * (seconds - 0.06f)), 0.5f + 0.5f * (float)dice.NextDouble());
        }
        return Shape(b, t => new Envelope(0.05f, 0f, 1f, 0.2f).At(t, seconds));
    }

    static float[] StoneClap(int v) => Layer(
        (Crack(0.08f, 1000 + v, 600f, 5000f), 0, 1.2f),
        (Thud(95f - 10f * v, 40f, 0.35f, 1005 + v, 600f, 0.6f), 0, 1f),
        (Rubble(0.3f, 1010 + v), 0.03f, 0.3f));

    static float[] Glass(int v)
    {
        var dice = Dice(1100 + v);
        var b = new float[Frames(0.7f)];
        AddInto(b, HighPass(Noise(0.25f, Decay(0.05f, 0.0005f), 1101 + v), 3000f), 0, 1f);
        for (int i = 0; i < 12; i++)
        {
            float f = 2600f + 3800f * (float)dice.NextDouble();
            var ping = Partials(f, 0.2f, (1f, 1f, 0.04f), (1.53f, 0.5f, 0.025f));
            // The power of 1.7 gathers the shards near the break: a draw of 0.5 lands at about
            // 0.15 s. The latest start, 0.5 s, plus a ping's 0.2 s just fills the 0.7 s buffer.
            AddInto(b, ping, Frames((float)Math.Pow(dice.NextDouble(), 1.7) * 0.5f), 0.4f + 0.4f * (float)dice.NextDouble());
        }
        return b;
    }

    static float[] Wood(int v)
    {
        var dice = Dice(1200 + v);
        var b = new float[Frames(0.5f)];
        AddInto(b, Band(Noise(0.08f, Decay(0.02f, 0.0005f), 1201 + v), 500f, 3500f), 0, 1.4f);
        AddInto(b, Partials(170f + 25f * v, 0.4f, (1f, 1f, 0.07f), (2.3f, 0.6f, 0.04f), (3.9f, 0.3f, 0.02f)), 0, 0.8f);
        // Late splinters begin between 0.06 and 0.41 s, so the last ends by 0.45 s in a buffer of
        // 0.5 s.
        for (int i = 0; i < 4; i++)
            AddInto(b, Band(Noise(0.04f, Decay(0.01f, 0.0005f), 1210 + v * 7 + i), 400f, 2500f), Frames(0.06f + (float)dice.NextDouble() * 0.35f), 0.7f);
        return b;
    }

    static float[] Bridge(int v)
    {
        float creak = 0.32f + 0.04f * v;
        var groan = Osc(creak, Vibrato(_ => 85f + 10f * v, 17f, 0.15f), Waveform.Saw, t => new Envelope(0.05f, 0f, 1f, 0.05f).At(t, creak));
        // The planks are the same Wood sound as the crash with this number. They start 0.02 s
        // before the groan ends, so the snap cuts in without a pause.
        return Layer((Band(groan, 200f, 1500f), 0, 0.7f), (Wood(v), creak - 0.02f, 1f), (Rubble(0.4f, 1300 + v), creak, 0.4f));
    }

    /// <summary>A steady electric buzz whose cycles fit one second exactly, so it loops without a seam.</summary>
    static float[] LaserHum()
    {
        // A whole number of hertz is required here and for the three tones: 12 Hz ends the second
        // where it began, whereas 12.5 Hz would jump at the seam.
        Func<float, float> trem = t => 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * 12f * t);
        var a = Osc(1f, _ => 220f, Waveform.Saw, trem);
        var b = Osc(1f, _ => 330f, Waveform.Square, trem);
        var c = Osc(1f, _ => 880f, Waveform.Sine, trem);
        return Layer((a, 0, 0.5f), (b, 0, 0.15f), (c, 0, 0.2f));
    }

    // ---- music ----

    /// <summary>
    /// The calm background loop: A minor, 92 beats a minute, eight bars (Am F C G Am F Dm E) of pad,
    /// bass, plucked arpeggios, a soft lead and light drums; note tails wrap round so the loop is seamless.
    /// </summary>
    static float[] MainTheme()
    {
        const float beat = 60f / 92f;
        // One chord a bar, lowest note first: bass and arpeggio take their notes by index, so each
        // needs three. The melody must have a row for each chord, and the beats of a row add up to
        // 4, or the lead drifts against the bars.
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62], [57, 60, 64], [53, 57, 60], [50, 53, 57], [52, 56, 59]];
        (int note, float beats)[][] melody =
        [
            [(76, 2), (72, 1), (74, 1)],
            [(72, 2), (69, 2)],
            [(67, 1), (72, 1), (76, 2)],
            [(74, 3), (71, 1)],
            [(76, 1), (81, 1), (79, 1), (76, 1)],
            [(77, 2), (72, 2)],
            [(74, 1), (77, 1), (81, 1), (77, 1)],
            [(76, 2), (68, 1), (71, 1)],
        ];
        // 32 beats of about 0.652 s make a loop of some 20.9 s, rounded to whole samples.
        int length = (int)MathF.Round(beat * 4 * chords.Length * MusicRate);
        // Pads have a buffer of their own because only they are low-passed; filtered together, the
        // plucks, lead and hats would be dulled too.
        var pads = new float[length];
        var parts = new float[length];
        for (int bar = 0; bar < chords.Length; bar++)
        {
            float barStart = bar * 4 * beat;
            var chord = chords[bar];
            foreach (int m in chord)
            {
                // Two copies tuned 0.3 % down and up: A3 becomes about 219.3 and 220.7 Hz, and
                // their slow beating makes the pad wide. The extra 0.4 s overlaps the next bar,
                // hiding the chord change.
                AddNote(pads, barStart, 4 * beat + 0.4f, Hz(m) * 0.997f, Waveform.Triangle, 0.45f, 0f, 0.8f, 0.07f);
                AddNote(pads, barStart, 4 * beat + 0.4f, Hz(m) * 1.003f, Waveform.Triangle, 0.45f, 0f, 0.8f, 0.07f);
            }
            for (int half = 0; half < 2; half++)
            {
                AddNote(parts, barStart + half * 2 * beat, 2 * beat, Hz(chord[0] - 12), Waveform.Sine, 0.01f, 0.8f, 0.1f, half == 0 ? 0.42f : 0.32f);
                AddNote(parts, barStart + half * 2 * beat, 2 * beat, Hz(chord[0] - 12), Waveform.Triangle, 0.01f, 0.4f, 0.1f, half == 0 ? 0.12f : 0.09f);
            }
            // Lowest, middle, highest, middle, an octave up. The eight half-beat steps below run
            // through it twice.
            int[] arp = [chord[0] + 12, chord[1] + 12, chord[2] + 12, chord[1] + 12];
            for (int i = 0; i < 8; i++)
            {
                float g = i % 2 == 0 ? 0.15f : 0.1f;
                AddNote(parts, barStart + i * beat * 0.5f, 0.5f, Hz(arp[i % 4]), Waveform.Triangle, 0.004f, 0.2f, 0.03f, g);
                AddNote(parts, barStart + i * beat * 0.5f, 0.5f, 2f * Hz(arp[i % 4]), Waveform.Sine, 0.004f, 0.1f, 0.03f, g * 0.3f);
            }
            float at = barStart;
            foreach (var (note, beats) in melody[bar])
            {
                // The note sounds for 95 % of its beats while the position moves on by all of
                // them, so notes are separated but stay on the beat.
                float len = beats * beat * 0.95f;
                AddNote(parts, at, len, Hz(note), Waveform.Sine, 0.04f, len * 1.5f, 0.12f, 0.17f, 5.5f, 0.006f);
                AddNote(parts, at, len, Hz(note), Waveform.Triangle, 0.04f, len * 1.5f, 0.12f, 0.05f, 5.5f, 0.006f);
                at += beats * beat;
            }
            Drums(parts, barStart, beat, 1500 + bar);
        }
        // The order counts: filter the pads, add them to the parts, then echo the sum. The loop
        // versions are used since the end has to run on into the start.
        LoopLowPass(pads, 2000f, MusicRate);
        for (int i = 0; i < length; i++) parts[i] += pads[i];
        LoopEcho(parts, beat * 0.75f, 0.25f, 3, MusicRate);
        return parts;
    }

    /// <summary>A soft kick on beats 1 and 3 and a quiet hat on every off-beat.</summary>
    static void Drums(float[] loop, float barStart, float beat, int seed)
    {
        var kick = Osc(0.25f, Glide(110f, 42f, 0.12f), Waveform.Sine, Decay(0.08f, 0.002f));
        var hat = HighPass(Noise(0.05f, Decay(0.012f, 0.001f), seed), 6000f);
        for (int k = 0; k < 2; k++) AddHalfRate(loop, kick, barStart + k * 2 * beat, k == 0 ? 0.3f : 0.22f);
        for (int i = 0; i < 4; i++) AddHalfRate(loop, hat, barStart + (i + 0.5f) * beat, 0.1f);
    }

    /// <summary>Adds a sound made at the effects' rate into a music loop, taking every other sample.</summary>
    static void AddHalfRate(float[] loop, float[] x, float start, float gain)
    {
        // Works only while the effects' rate is twice MusicRate, as one sample in two is kept. The
        // modulo carries a tail past the end back to the start; the start time must not be
        // negative.
        int at = (int)MathF.Round(start * MusicRate);
        for (int i = 0; i * 2 < x.Length; i++) loop[(at + i) % loop.Length] += x[i * 2] * gain;
    }

    /// <summary>The new-skin loop: C major, bright bells over a soft pad, four bars, seamless.</summary>
    static float[] TwinkleTheme()
    {
        const float beat = 60f / 112f;
        int[][] chords = [[60, 64, 67], [65, 69, 72], [57, 60, 64], [55, 59, 62]];
        // One row a bar, one bell each half beat, so every row needs eight notes and there must be
        // as many rows as chords.
        int[][] bells = [[84, 88, 91, 88, 96, 91, 88, 84], [89, 93, 96, 93, 98, 96, 93, 89], [88, 84, 81, 84, 88, 91, 88, 84], [86, 91, 95, 91, 98, 95, 91, 86]];
        int length = (int)MathF.Round(beat * 4 * chords.Length * MusicRate);
        var pads = new float[length];
        var parts = new float[length];
        for (int bar = 0; bar < chords.Length; bar++)
        {
            float barStart = bar * 4 * beat;
            foreach (int m in chords[bar])
            {
                AddNote(pads, barStart, 4 * beat + 0.3f, Hz(m) * 0.997f, Waveform.Triangle, 0.25f, 0f, 0.6f, 0.07f);
                AddNote(pads, barStart, 4 * beat + 0.3f, Hz(m) * 1.003f, Waveform.Triangle, 0.25f, 0f, 0.6f, 0.07f);
            }
            AddNote(parts, barStart, 4 * beat, Hz(chords[bar][0] - 12), Waveform.Sine, 0.01f, 1.2f, 0.1f, 0.4f);
            for (int i = 0; i < 8; i++)
            {
                float f = Hz(bells[bar][i]), t = barStart + i * beat * 0.5f;
                AddNote(parts, t, 0.7f, f, Waveform.Sine, 0.002f, 0.3f, 0.05f, 0.14f);
                // Overtones make the bell: one slightly sharp of double the pitch and one at
                // triple, each shorter and quieter than the tone below it.
                AddNote(parts, t, 0.5f, f * 2.01f, Waveform.Sine, 0.002f, 0.15f, 0.05f, 0.06f);
                AddNote(parts, t, 0.3f, f * 3f, Waveform.Sine, 0.002f, 0.08f, 0.05f, 0.03f);
            }
            // One hat is made for the bar and added eight times; the seed changes with the bar.
            var hat = HighPass(Noise(0.05f, Decay(0.012f, 0.001f), 1600 + bar), 6000f);
            for (int i = 0; i < 8; i++) AddHalfRate(parts, hat, barStart + i * beat * 0.5f, 0.05f);
        }
        // As in MainTheme, the pads are filtered before they join the bells, so the bells stay
        // bright, and the echo comes last to cover both.
        LoopLowPass(pads, 2200f, MusicRate);
        for (int i = 0; i < length; i++) parts[i] += pads[i];
        LoopEcho(parts, beat * 0.5f, 0.3f, 3, MusicRate);
        return parts;
    }
}

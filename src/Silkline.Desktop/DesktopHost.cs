using Raylib_cs;
using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;

namespace Silkline.Desktop;

/// <summary>
/// The desktop frame loop: one Raylib window, the mouse as the one touch, the engine stepped
/// with the real frame time and its draw list rendered into the letterboxed picture.
/// </summary>
public sealed partial class DesktopHost
{
    public const int WindowWidth = 540, WindowHeight = 960;
    public const string Title = "Silkline";
    public const int DefaultFrameRate = 60;

    readonly DesktopOptions options;
    readonly string dataFolder;
    Engine engine = null!;

    /// <summary>The step of every frame of a screenshot run, in real and game seconds.</summary>
    public const float ScreenshotFrameTime = 1f / DefaultFrameRate;

    /// <summary>
    /// A run that only takes a screenshot does not wait for the frame cap, and each of its frames steps
    /// the game by exactly <see cref="ScreenshotFrameTime"/> however long it really took, so that frame N
    /// shows the same moment on a busy machine as on an idle one.
    /// </summary>
    bool Unpaced => options.Screenshot != null;

    /// <summary>
    /// The engine's options for a run: a screenshot run gets the fixed seed and wall clock of a headless
    /// run (the same picture every time); any other run a fresh seed and the system's clock.
    /// </summary>
    public static EngineOptions EngineOptionsFor(DesktopOptions options, string dataFolder)
    {
        bool fixedRun = options.Screenshot != null;
        var defaults = new EngineOptions();
        return new EngineOptions
        {
            DataFolder = dataFolder,
            Arguments = options.Rest,
            Seed = fixedRun ? defaults.Seed : Random.Shared.Next(),
            WallClock = fixedRun ? HeadlessHost.DefaultWallClock : null,
            ScreenWidth = WindowWidth,
            ScreenHeight = WindowHeight,
        };
    }

    public DesktopHost(DesktopOptions options, string dataFolder)
    {
        this.options = options;
        this.dataFolder = dataFolder;
    }

    /// <summary>
    /// Opens the window, makes the engine, boots the game and runs frames until the window closes (or the frame
    /// count is reached). The window takes a good while to open, so that is all this thread does until it is
    /// open; meanwhile the log opens, the fonts are drawn and the game boots on other threads.
    /// </summary>
    /// <returns>The process exit status.</returns>
    public int Run(Action<Engine> boot)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var booting = new BootThread(this, boot);
        bool windowOpen = false;
        try
        {
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
            if (!Unpaced) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(WindowWidth, WindowHeight, Title);
            windowOpen = Raylib.IsWindowReady();
            StartupTimeline.Mark("window");
            if (!windowOpen)
            {
                Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
                return 2;
            }
            var fontsLoading = booting.Finish();

            Raylib.SetWindowMinSize(Letterbox.AspectWidth * 10, Letterbox.AspectHeight * 10);
            Raylib.SetExitKey(KeyboardKey.Null);
            using var fonts = fontsLoading.Finish();
            StartupTimeline.Mark("fonts");
            engine.TextMeasurer = fonts;
            return Loop(fonts);
        }
        finally
        {
            booting.Join();
            booting.Fonts?.Dispose();
            engine?.Dispose();
            if (windowOpen) Raylib.CloseWindow();
        }
    }

    int Loop(RaylibFonts fonts)
    {
        var renderer = new RaylibRenderer(fonts);
        // a screenshot run makes them first, so that even its first frame is drawn as all later ones
        if (Unpaced) fonts.MakeMipmaps();
        var mouse = new MouseTouch();
        using var rawButtons = RawMouseButtons.TryOpen();
        if (rawButtons == null) Log.Debug("raw button events unavailable; a click inside one frame may be missed");
        int frameRate = Unpaced ? Unpace() : ApplyFrameRate(0);
        bool paused = false;
        int status = 0;

        for (int frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            bool minimized = Raylib.IsWindowMinimized();
            if (minimized != paused)
            {
                paused = minimized;
                engine.SetApplicationPaused(paused);
            }

            var box = FitPicture();
            int rawPresses = 0, rawReleases = 0;
            rawButtons?.Drain(out rawPresses, out rawReleases);
            if (!Raylib.IsCursorOnScreen()) rawPresses = rawReleases = 0; // clicks on other windows
            if (!paused)
            {
                mouse.Sample(
                    Raylib.IsMouseButtonDown(MouseButton.Left),
                    Raylib.IsMouseButtonPressed(MouseButton.Left),
                    Raylib.IsMouseButtonReleased(MouseButton.Left),
                    box.WindowToPicture(Raylib.GetMousePosition()),
                    engine.Input,
                    rawPresses,
                    rawReleases);
                if (Unpaced) engine.Step(ScreenshotFrameTime);
                else
                {
                    engine.Step(Raylib.GetFrameTime());
                    frameRate = ApplyFrameRate(frameRate);
                }
            }

            if (frame == 1) StartupTimeline.Mark("first step");
            bool last = options.Frames is { } frames && frame >= frames;
            Raylib.BeginDrawing();
            renderer.Render(engine.DrawList, box);
            if (last && options.Screenshot != null && !WriteScreenshot(options.Screenshot)) status = 1;
            Raylib.EndDrawing();
            if (frame == 1) StartupTimeline.FirstFrame();
            if (last) break;
            if (frame == 1) fonts.MakeMipmaps();
        }

        // Closing the window sends the game to the background first, as a phone would.
        if (!paused) engine.SetApplicationPaused(true);
        return status;
    }

    Letterbox FitPicture() => FitPicture(engine, Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));

    static Letterbox FitPicture(Engine engine, Letterbox box)
    {
        engine.Screen.Width = box.Width;
        engine.Screen.Height = box.Height;
        return box;
    }

    static int Unpace()
    {
        Raylib.SetTargetFPS(0);
        return 0;
    }

    int ApplyFrameRate(int current)
    {
        int wanted = engine.Screen.TargetFrameRate > 0 ? engine.Screen.TargetFrameRate : DefaultFrameRate;
        if (wanted != current) Raylib.SetTargetFPS(wanted);
        return wanted;
    }

    /// <summary>Writes the frame drawn so far as a PNG, through a temporary file moved into place.</summary>
    static bool WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        string? temporary = null;
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(folder);
            temporary = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp.png");
            if (!Raylib.ExportImage(image, temporary))
            {
                Log.Error($"cannot write the screenshot {full}");
                return false;
            }
            File.Move(temporary, full, overwrite: true);
            temporary = null;
            Log.Info($"screenshot written: {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"cannot write the screenshot {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
            if (temporary != null) try { File.Delete(temporary); } catch (IOException) { }
        }
    }
}

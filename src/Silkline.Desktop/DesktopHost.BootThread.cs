using System.Runtime.ExceptionServices;
using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;

namespace Silkline.Desktop;

public sealed partial class DesktopHost
{
    /// <summary>
    /// What needs no window, run on a thread of its own while the window opens: the log file, the fonts'
    /// drawing started, the engine made with the devices the desktop gives it, and the boot. The engine is
    /// this thread's alone until it is finished; the picture's size is the one the window is opened at (each
    /// frame fits it to the window again).
    /// </summary>
    sealed class BootThread
    {
        readonly DesktopHost host;
        readonly Thread thread;
        ExceptionDispatchInfo? failure;
        bool joined;

        public BootThread(DesktopHost host, Action<Engine> boot)
        {
            this.host = host;
            thread = new Thread(() => Run(boot), 16 << 20) { Name = "boot", IsBackground = true };
            thread.Start();
        }

        void Run(Action<Engine> boot)
        {
            try
            {
                Log.ToFile(Path.Combine(host.dataFolder, "silkline.log"));
                Fonts = RaylibFonts.StartLoading();
                var engine = host.engine = new Engine(EngineOptionsFor(host.options, host.dataFolder));
                RaylibAudioDevice.Install(engine);
                FitPicture(engine, Letterbox.Fit(WindowWidth, WindowHeight));
                boot(engine);
                StartupTimeline.Mark("boot");
            }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
        }

        /// <summary>The fonts being drawn, once the boot has started them.</summary>
        public RaylibFonts.Loading? Fonts { get; private set; }

        /// <summary>Waits for the boot and takes the engine to this thread; throws what the boot threw. Returns the fonts being drawn.</summary>
        public RaylibFonts.Loading Finish()
        {
            Join();
            failure?.Throw();
            return Fonts!;
        }

        /// <summary>Waits for the boot, with the engine (if it was made) bound to this thread.</summary>
        public void Join()
        {
            if (joined) return;
            joined = true;
            thread.Join();
            host.engine?.Bind();
        }
    }
}

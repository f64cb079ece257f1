/*
 * Checks how command-line arguments become options, a data folder and engine settings. Parse takes
 * out the options it knows and leaves the others in Rest; later tests hand its result to
 * ResolveDataFolder and to DesktopHost.EngineOptionsFor, and one looks up a demo through Boot.For.
 * The tests call these methods in the test process itself, and the folder test replaces the
 * environment with a local function.
 */
using Silkline.Platform.Hosting;

namespace Silkline.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Own_options_are_taken_out_and_the_rest_passed_on_in_order()
    {
        var o = DesktopOptions.Parse(["--consent", "yes", "--data-dir", "/tmp/x", "--screenshot", "a.png", "--frames", "12", "-v"]);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("a.png", o.Screenshot);
        Assert.Equal(12, o.Frames);
        Assert.Null(o.Demo);
        Assert.Equal(["--consent", "yes", "-v"], o.Rest);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_runs_the_default_count()
    {
        Assert.Equal(DesktopOptions.DefaultScreenshotFrames, DesktopOptions.Parse(["--screenshot", "a.png"]).Frames);
        Assert.Null(DesktopOptions.Parse([]).Frames);
    }

    /// <summary>
    /// The first argument of each row is the option at fault, so args[0] can be looked for in the
    /// message. An empty folder name and a frame count of 0 are refused just as a missing value is.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--screenshot")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "")]
    [InlineData("--demo")]
    public void A_missing_or_bad_value_is_refused(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));
        Assert.Contains(args[0], e.Message);
    }

    [Fact]
    public void Data_folder_comes_from_the_option_before_the_environment()
    {
        var root = Path.Combine(Path.GetTempPath(), "silkline-options-" + Guid.NewGuid().ToString("N"));
        try
        {
            string? Env(string name) => name switch
            {
                "SILKLINE_DATA_DIR" => Path.Combine(root, "env"),
                "XDG_DATA_HOME" => Path.Combine(root, "xdg"),
                _ => null,
            };
            Assert.Equal(Path.Combine(root, "opt"), DesktopOptions.Parse(["--data-dir", Path.Combine(root, "opt")]).ResolveDataFolder(Env));
            // Env answers for both variables, so this also shows that SILKLINE_DATA_DIR wins over
            // XDG_DATA_HOME.
            Assert.Equal(Path.Combine(root, "env"), DesktopOptions.Parse([]).ResolveDataFolder(Env));
            // Resolving creates the folder as well; no other step of this test does.
            Assert.True(Directory.Exists(Path.Combine(root, "opt")));
        }
        finally
        {
            // The root is missing if a step failed before a folder was resolved, and deleting it
            // then would throw and hide that failure.
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Unknown_demo_names_the_known_ones()
    {
        var e = Assert.Throws<ArgumentException>(() => Boot.For("nope"));
        Assert.Contains("shapes", e.Message);
        // Leaving the demo out is no error: null gets a boot too.
        Assert.NotNull(Boot.For(null));
    }

    [Fact]
    public void A_screenshot_run_starts_with_the_fixed_seed_and_wall_clock_and_a_window_run_with_its_own()
    {
        var shot = DesktopHost.EngineOptionsFor(DesktopOptions.Parse(["--screenshot", "a.png", "-v"]), "/tmp/x");
        // The expected seed is read from a fresh EngineOptions, so it follows that default if it
        // changes.
        Assert.Equal((new EngineOptions().Seed, HeadlessHost.DefaultWallClock), (shot.Seed, shot.WallClock));
        Assert.Equal("/tmp/x", shot.DataFolder);
        Assert.Equal(["-v"], shot.Arguments);
        Assert.Equal((DesktopHost.WindowWidth, DesktopHost.WindowHeight), (shot.ScreenWidth, shot.ScreenHeight));
        Assert.Null(DesktopHost.EngineOptionsFor(DesktopOptions.Parse([]), "/tmp/x").WallClock);
    }
}

using Silkline.Desktop;
using Silkline.Platform.Hosting;
using Silkline.Platform.Logging;

StartupTimeline.Mark("main");
DesktopOptions options;
Action<Engine> boot;
try
{
    options = DesktopOptions.Parse(args);
    boot = Boot.For(options.Demo);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

StartupTimeline.Mark("parsed");
if (!DisplayProbe.CanOpenDisplay())
{
    Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
    return 2;
}

StartupTimeline.Mark("probed");
string dataFolder;
try
{
    dataFolder = options.ResolveDataFolder(Environment.GetEnvironmentVariable);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
{
    Console.Error.WriteLine($"cannot use the data folder: {e.Message}");
    return 1;
}
StartupTimeline.Mark("folder");
Log.ToFile(Path.Combine(dataFolder, "silkline.log"));
StartupTimeline.Mark("logfile");

try
{
    var engine = new Engine(DesktopHost.EngineOptionsFor(options, dataFolder));
    StartupTimeline.Mark("engine");
    return new DesktopHost(engine, options).Run(boot);
}
catch (Exception e)
{
    Log.Exception(e);
    return 1;
}

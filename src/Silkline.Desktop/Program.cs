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

// held until the program ends, so that the display does not lose its last client before the window opens
using var display = DisplayProbe.Open();
if (display == null)
{
    Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
    return 2;
}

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
try
{
    return new DesktopHost(options, dataFolder).Run(boot);
}
catch (Exception e)
{
    Log.Exception(e);
    return 1;
}

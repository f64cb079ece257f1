/*
 * Starts the built program with given arguments, waits for it with a time limit and hands back its
 * exit code and both output streams. Run can have the child's environment changed by a callback
 * first, and TempFolder gives a caller a place for the files the child writes.
 */
using System.Diagnostics;

namespace Silkline.Desktop.Tests;

/// <summary>Runs the built desktop program as a child process (Raylib has one window per process).</summary>
public static class DesktopProgram
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "Silkline.Desktop.dll");

    /// <summary>Whether a window can be opened here (the program's own check).</summary>
    public static bool HasDisplay => DisplayProbe.CanOpenDisplay();

    public static Result Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, int timeoutSeconds = 120)
    {
        // The host named by DOTNET_HOST_PATH is used when set and not empty; otherwise "dotnet"
        // has to be found on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(DllPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        // Environment starts out filled with this process's variables, so the callback can remove
        // inherited ones as well as add its own.
        environment?.Invoke(start.Environment);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("the desktop program did not start");
        // A child that reads its input now gets end of file instead of waiting for ever.
        process.StandardInput.Close();
        // Both streams are read while the child runs. Waiting first could hang, because a child
        // blocks once a pipe it writes to is full.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the desktop program ran longer than {timeoutSeconds} s");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>A fresh temporary folder, deleted when disposed.</summary>
    public sealed class TempFolder : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "silkline-desktop-test-" + Guid.NewGuid().ToString("N"));
        public TempFolder() => Directory.CreateDirectory(Path);
        public string File(string name) => System.IO.Path.Combine(Path, name);
        public void Dispose()
        {
            // A folder that cannot be removed must not replace the test's own outcome with an
            // exception.
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
        }
    }
}

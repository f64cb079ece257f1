/*
 * Gives a test its own uniquely named directory and deletes it with its contents on Dispose,
 * ignoring an IOException so that cleanup cannot fail a test.
 */
namespace Silkline.Platform.Tests.Storage;

/// <summary>A fresh folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("silkline-storage-").FullName;

    /// <summary>
    /// System.IO.Path is written out because the Path property hides it here.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

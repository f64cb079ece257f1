using Silkline.Platform.Logging;
using Silkline.Platform.Objects;

namespace Silkline.Platform.Audio;

/// <summary>Turns file bytes of one kind (".ogg"...) into a clip; throws on bad data.</summary>
public delegate AudioClip AudioDecoder(string name, byte[] bytes);

/// <summary>
/// Loads clips by resource path from the content folder: "Sound/UI/click" is the file
/// "Sound/UI/click.wav" (16-bit PCM) there, or a file of another kind that a decoder was added for.
/// A missing or empty path, a path leaving the folder, or no such file gives no clip and no error;
/// an unreadable file gives no clip and one error line naming it.
/// </summary>
public sealed class AudioClipLoader : IAssetLoader
{
    readonly List<(string extension, AudioDecoder decode)> decoders = new();

    public AudioClipLoader(string? contentFolder)
    {
        ContentFolder = contentFolder;
        decoders.Add((".wav", static (name, bytes) => WavFile.Read(bytes, name)));
    }

    /// <summary>The folder resource paths are read from (null: none, every load gives no clip).</summary>
    public string? ContentFolder { get; set; }

    /// <summary>Adds a kind of file, tried after those added before it.</summary>
    public void AddDecoder(string extension, AudioDecoder decode)
    {
        if (!extension.StartsWith('.')) extension = "." + extension;
        decoders.RemoveAll(d => string.Equals(d.extension, extension, StringComparison.OrdinalIgnoreCase));
        decoders.Add((extension, decode));
    }

    public IEnumerable<string> Extensions => decoders.Select(d => d.extension);

    public object? Load(string path, Type type) =>
        type.IsAssignableFrom(typeof(AudioClip)) && type != typeof(object) ? LoadClip(path) : null;

    public AudioClip? LoadClip(string? path)
    {
        var folder = ContentFolder;
        if (folder == null || !IsSafe(path)) return null;
        foreach (var (extension, decode) in decoders)
        {
            string file = Path.Combine(folder, path! + extension);
            if (!File.Exists(file)) continue;
            try
            {
                var bytes = File.ReadAllBytes(file);
                if (bytes.Length == 0) throw new InvalidDataException("the file is empty");
                return decode(Path.GetFileName(path!), bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or FormatException)
            {
                Log.Error($"cannot read audio clip {file}: {e.Message}");
                return null;
            }
        }
        return null;
    }

    /// <summary>A relative path inside the folder: not empty, not rooted, no ".." part.</summary>
    static bool IsSafe(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        if (Path.IsPathRooted(path) || path.Contains('\0')) return false;
        foreach (var part in path.Split('/', '\\'))
            if (part == "..") return false;
        return true;
    }

    /// <summary>The "content" folder beside the program, or the nearest one above the working folder.</summary>
    public static string? FindContentFolder()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}

using System.Collections.Concurrent;
using Silkline.Platform.Audio;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Game.Sounds;

/// <summary>
/// Made sounds kept for every engine that shares this cache (they are immutable), so that runs of tests,
/// benchmarks or the level solver make each clip once per process. The content folder's files still come first.
/// </summary>
public sealed class MadeSoundCache : IAssetLoader
{
    readonly ConcurrentDictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);

    /// <summary>Puts the cache in front of the made sounds of an engine that has not booted yet.</summary>
    public void Attach(Engine engine)
    {
        engine.Module<AudioModule>();
        engine.Resources.AddLoader(this);
    }

    public object? Load(string path, Type type) =>
        type.IsAssignableFrom(typeof(AudioClip)) && type != typeof(object) ? clips.GetOrAdd(path, MadeSounds.Make) : null;
}

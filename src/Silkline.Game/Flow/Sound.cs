using Silkline.Platform.Audio;

namespace Silkline.Game.Flow;

/// <summary>One entry of the name-based player: a clip with its settings and, once created, its source.</summary>
[Serializable]
public sealed class Sound
{
    public string nameSound = "";
    /// <summary>"Music" or "Sound".</summary>
    public string type = "";
    public AudioClip? clip;
    /// <summary>0 to 1.</summary>
    public float volume = 1f;
    /// <summary>0.1 to 3.</summary>
    public float pitch = 1f;
    public bool loop;
    public AudioSource? source;
}

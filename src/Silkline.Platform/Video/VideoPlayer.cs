using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Widgets;

namespace Silkline.Platform.Video;

/// <summary>Draws the picture of a video at a time (seconds from its start) into a quad.</summary>
public delegate void VideoFrameDrawer(DrawList list, in ScreenQuad quad, float time, Color tint);

/// <summary>A short animation authored in code that stands in for a video file.</summary>
public sealed class VideoClip
{
    readonly VideoFrameDrawer draw;

    public VideoClip(string name, float length, VideoFrameDrawer draw, Vector2 size)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "a video needs a length above 0");
        this.name = name;
        this.length = length;
        this.draw = draw;
        this.size = size;
    }

    /// <summary>A video of pictures shown one after another at a frame rate.</summary>
    public static VideoClip FromFrames(string name, IReadOnlyList<IImageSource> frames, float frameRate)
    {
        if (frames.Count == 0) throw new ArgumentException("a video needs at least one frame", nameof(frames));
        if (!(frameRate > 0f)) throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, "the frame rate must be above 0");
        var clip = new VideoClip(name, frames.Count / frameRate,
            (DrawList list, in ScreenQuad quad, float time, Color tint) =>
                frames[Math.Clamp((int)(time * frameRate), 0, frames.Count - 1)].Draw(list, quad, tint),
            frames[0].NativeSize);
        clip.frameRate = frameRate;
        clip.frameCount = frames.Count;
        return clip;
    }

    public string name { get; }
    /// <summary>Seconds.</summary>
    public float length { get; }
    /// <summary>Its own size in canvas units.</summary>
    public Vector2 size { get; }
    /// <summary>Pictures per second (0 for a drawn video).</summary>
    public float frameRate { get; private set; }
    public int frameCount { get; private set; }

    internal void Draw(DrawList list, in ScreenQuad quad, float time, Color tint) => draw(list, quad, time, tint);
}

/// <summary>
/// Plays a <see cref="VideoClip"/> into a raw image, on real time (the time scale does not slow it).
/// <see cref="Prepare"/> readies the first picture at once; a looping video starts over at its end,
/// another one stops on its last picture.
/// </summary>
public sealed class VideoPlayer : Component
{
    RawImage? target;
    readonly PlayerPicture picture;

    public VideoPlayer() { picture = new PlayerPicture(this); }

    public VideoClip? clip { get; set; }
    public bool isLooping { get; set; } = true;
    public float playbackSpeed { get; set; } = 1f;

    /// <summary>The raw image that shows the video.</summary>
    public RawImage? targetImage
    {
        get => target;
        set
        {
            target = value;
            if (value != null && isPrepared) value.texture = picture;
        }
    }

    /// <summary>The video's picture, for any image to show.</summary>
    public IImageSource texture => picture;

    public bool isPrepared { get; private set; }
    public bool isPlaying { get; private set; }
    public bool isPaused { get; private set; }

    /// <summary>Seconds from the video's start.</summary>
    public double time { get; set; }

    /// <summary>The picture shown now (frame videos), counted from 0.</summary>
    public long frame => clip == null || clip.frameRate <= 0 ? 0 : Math.Min(clip.frameCount - 1, (long)(time * clip.frameRate));

    public void Prepare()
    {
        if (clip == null) return;
        isPrepared = true;
        if (target != null) target.texture = picture;
    }

    public void Play()
    {
        if (clip == null) return;
        if (!isPrepared) Prepare();
        isPlaying = true;
        isPaused = false;
    }

    public void Pause()
    {
        if (clip == null) return;
        if (!isPrepared) Prepare();
        isPlaying = false;
        isPaused = true;
    }

    /// <summary>Stops, goes back to the start and lets the picture go.</summary>
    public void Stop()
    {
        isPlaying = false;
        isPaused = false;
        isPrepared = false;
        time = 0;
    }

    protected internal override void Update()
    {
        if (!isPlaying || clip == null) return;
        time += gameObject.Engine.Clock.unscaledDeltaTime * playbackSpeed;
        if (time < clip.length) return;
        if (isLooping) time %= clip.length;
        else
        {
            time = clip.length;
            isPlaying = false;
        }
    }

    sealed class PlayerPicture(VideoPlayer player) : IImageSource
    {
        public Vector2 NativeSize => player.clip?.size ?? Vector2.Zero;

        public void Draw(DrawList list, in ScreenQuad quad, Color tint)
        {
            var c = player.clip;
            if (c == null || !player.isPrepared) return;
            c.Draw(list, quad, (float)Math.Min(player.time, c.length - 1e-4), tint);
        }
    }
}

/*
 * Checks how audio sources start, end, loop, mute and stop their sounds, without real audio
 * output. Setup() gives a headless host, its recording device and one source; tests play clips,
 * step frames, and compare the device's Played entries and the module's Voices with what is
 * expected. Played keeps an entry for each sound started, even after it ends, while Voices holds
 * only those still sounding. The host runs 60 frames a second, so a one-second clip at normal
 * pitch lasts 60 frames.
 */
using System.Numerics;
using Silkline.Platform.Audio;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;

namespace Silkline.Platform.Tests.Audio;

public class AudioSourceTests
{
    // One second of tone: 60 frames of the headless host.
    static AudioClip Second(string name = "beep") => Synth.Clip(name, Synth.Tone(440, 1f));

    /// <summary>
    /// The cast relies on the headless host using the recording device. The caller takes over the
    /// host and has to dispose it.
    /// </summary>
    static (HeadlessHost host, HeadlessAudioDevice device, AudioSource source) Setup()
    {
        var host = new HeadlessHost();
        var device = (HeadlessAudioDevice)host.Engine.Module<AudioModule>().Device;
        var source = new SceneObject("Effects").AddComponent<AudioSource>();
        return (host, device, source);
    }

    [Fact]
    public void A_clip_plays_for_its_length_on_real_time_and_is_recorded()
    {
        var (host, device, source) = Setup();
        using var _ = host;
        // Three frames go by first, so the recorded start frame is a 3 that cannot be mistaken for
        // an unset 0.
        host.RunFrames(3);
        source.clip = Second();
        source.volume = 0.5f;
        source.pitch = 1f;
        host.Engine.Clock.TimeScale = 0f; // sound does not slow with the game
        source.Play();

        // The entry stays linked to the sound: its end frame is read from this same object after
        // the clip has finished.
        var p = Assert.Single(device.Played);
        Assert.Equal(("beep", "Effects", 3, 0.5f, false, false, false), (p.clipName, p.source, p.frame, p.volume, p.loop, p.mute, p.oneShot));
        host.RunFrames(59);
        Assert.True(source.isPlaying);
        // After 59 of 60 frames the clip is one frame short of its end, so the next step must
        // finish it.
        Assert.Equal(59f / 60f, source.time, 4);
        host.Step();
        Assert.False(source.isPlaying);
        Assert.Equal(63, p.endFrame); // asked for after frame 3, heard in frames 4 to 63
        // Running out is kept apart from being stopped; only a call or a switched-off source sets
        // this flag.
        Assert.False(p.stopped);
    }

    [Fact]
    public void Pitch_changes_how_long_a_clip_plays()
    {
        var (host, _, source) = Setup();
        using var _ = host;
        source.clip = Second();
        // At double pitch one second of sound takes half a second, which is 30 frames: still
        // playing after 29, done after 30.
        source.pitch = 2f;
        source.Play();
        host.RunFrames(29);
        Assert.True(source.isPlaying);
        host.Step();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_looping_source_plays_until_stopped()
    {
        var (host, device, source) = Setup();
        using var _ = host;
        source.clip = Second();
        source.loop = true;
        source.Play();
        host.RunSeconds(3.5f);
        Assert.True(source.isPlaying);
        // 3.5 s is three full passes and half of a fourth, so the time within the clip is 0.5 and
        // not 3.5.
        Assert.Equal(0.5f, source.time, 3);

        source.Stop();
        Assert.False(source.isPlaying);
        // Repeats belong to the same sound, so four passes still leave one entry.
        var p = Assert.Single(device.Played);
        Assert.True(p.loop);
        Assert.True(p.stopped);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_voice_and_stop_with_the_source()
    {
        var (host, device, source) = Setup();
        using var _ = host;
        var music = Synth.Clip("music", Synth.Tone(220, 5f));
        source.clip = music;
        source.loop = true;
        source.Play();
        source.PlayOneShot(Second("click"), 0.5f);
        host.Step();
        source.PlayOneShot(Second("click"));
        // The looping music and two clicks. Only one frame has passed since the first click, so it
        // is still sounding when the second one starts.
        Assert.Equal(3, host.Engine.Module<AudioModule>().Voices.Count);
        Assert.Equal(2, device.CountOf("click"));
        // Entries are in starting order: 0 is the music, 1 the first click with its own volume of
        // 0.5.
        Assert.Equal(0.5f, device.Played[1].volume);

        // Playing the main voice again restarts it and leaves the one-shots alone.
        source.Play();
        // Still three, because the new main voice takes the place of the old one and is not added
        // to it.
        Assert.Equal(3, host.Engine.Module<AudioModule>().Voices.Count);
        source.Stop();
        Assert.Empty(host.Engine.Module<AudioModule>().Voices);
        // Covers the replaced main voice too: restarting counts as stopping the earlier sound.
        Assert.All(device.Played, p => Assert.True(p.stopped));
    }

    [Fact]
    public void A_muted_source_still_plays_silently_and_muting_applies_at_once()
    {
        var (host, device, source) = Setup();
        using var _ = host;
        source.mute = true;
        source.PlayOneShot(Second("click"));
        var first = device.Played[0];
        Assert.True(first.mute);
        Assert.Equal(0f, first.voice.gain);
        // A one-shot alone makes the source count as playing, even when muted and with no main
        // clip set.
        Assert.True(source.isPlaying);

        source.mute = false;
        source.PlayOneShot(Second("click"));
        source.mute = true; // the player switches effects off right after the click started
        var second = device.Played[1];
        // The entry keeps the mute setting from the moment the sound started, while its voice
        // follows the source. That is why the two differ for a sound muted after it began.
        Assert.False(second.mute);
        Assert.True(second.voice.mute);
        Assert.Equal(0f, second.voice.gain);
    }

    [Fact]
    public void A_source_without_a_clip_or_switched_off_plays_nothing()
    {
        var (host, device, source) = Setup();
        using var _ = host;
        // Three ways to ask for nothing: no clip set, a null one-shot, and a disabled source that
        // does have a clip. None may throw or leave an entry.
        source.Play();
        source.PlayOneShot(null);
        source.clip = Second();
        source.enabled = false;
        source.Play();
        Assert.Empty(device.Played);

        source.enabled = true;
        source.Play();
        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        // Index 0 is the only sound that really started, as the refused requests above left no
        // entries. Deactivating the object stops it just as Stop would.
        Assert.True(device.Played[0].stopped);
    }

    [Fact]
    public void A_clip_played_at_a_point_gets_its_own_source_that_goes_when_it_ends()
    {
        var (host, device, _) = Setup();
        using var __ = host;
        AudioSource.PlayClipAtPoint(Second("boom"), new Vector3(3, 4, 0), 0.8f);
        var p = Assert.Single(device.Played);
        Assert.Equal(("One shot audio", new Vector3(3, 4, 0), 0.8f), (p.source, p.position, p.volume));
        // The reference is taken while the clip still plays, because the test must ask this very
        // source later whether it was destroyed.
        var temp = SceneObject.FindObjectsOfType<AudioSource>().Single(s => s.name == "One shot audio");
        // One frame more than the clip's 60, so the clip has ended and its temporary object is
        // gone.
        host.RunFrames(61);
        Assert.True(temp.IsDestroyed);
    }

    [Fact]
    public void Sources_added_at_run_time_play_their_settings()
    {
        var (host, device, _) = Setup();
        using var _ = host;
        host.RunFrames(2);
        var holder = new SceneObject("AudioManager");
        var s = holder.AddComponent<AudioSource>();
        s.clip = Second("BGM");
        s.volume = 0.3f;
        s.pitch = 1.5f;
        s.loop = true;
        s.Play();
        var p = Assert.Single(device.Played);
        Assert.Equal(("BGM", 0.3f, 1.5f, true, 2), (p.clipName, p.volume, p.pitch, p.loop, p.frame));
        // Real time is in seconds, so two frames are 2/60 s; multiplying by 60 gives the frame
        // count back.
        Assert.Equal(2.0, p.realTime * 60, 3);
    }

    [Fact]
    public void A_fade_of_a_playing_source_reaches_the_voice_each_frame()
    {
        var (host, _, source) = Setup();
        using var _ = host;
        source.clip = Second();
        source.Play();
        var voice = host.Engine.Module<AudioModule>().Voices[0];
        source.volume = 0.25f;
        // No frame is run between setting the volume and reading it, so the change must reach the
        // voice at once. With nothing muted, the gain equals the volume.
        Assert.Equal(0.25f, voice.volume);
        Assert.Equal(0.25f, voice.gain);
    }
}

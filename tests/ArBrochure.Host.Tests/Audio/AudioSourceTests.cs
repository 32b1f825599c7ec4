/*
 * Exercises AudioSource playback as driven by the engine's clock, with frames fixed at 0.1 s so
 * that positions can be worked out by hand. NewSource puts one configured source into a live
 * scene; the tests then play, pause or stop it, step the engine and read back its state. Most of
 * them run without setting an output device. The last one plugs in RecordingDevice, which writes
 * each call down as text, to check what is sent to a device and in which order.
 */
using ArBrochure.Host.Audio;
using ArBrochure.Host.Core;

namespace ArBrochure.Host.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly Engine _engine = new() { FixedFrameTime = 0.1f };

    public void Dispose() => _engine.Dispose();

    private AudioSource NewSource(float clipLength, bool loop = false, float pitch = 1f)
    {
        // The source is fully configured before its object joins the scene, so it already has its
        // clip and settings when it goes live.
        var scene = _engine.Scenes.CreateScene("T");
        var obj = new SceneObject("Speaker");
        var source = obj.AddComponent<AudioSource>();
        source.clip = new AudioClip("clip", clipLength);
        source.loop = loop;
        source.pitch = pitch;
        scene.AddRoot(obj);
        return source;
    }

    [Theory]
    [InlineData(0.5f, 1f, 4)]
    [InlineData(1.0f, 2f, 4)]
    [InlineData(0.2f, 0.5f, 3)]
    public void Non_looping_source_stops_at_clip_length_over_pitch(float length, float pitch, int framesStillPlaying)
    {
        // Playing time is length / pitch: 1.0 / 2 = 0.5 s, so four frames (0.4 s) still play and
        // the fifth ends it. At half pitch 0.2 s lasts 0.4 s, so the fourth frame ends it.
        var source = NewSource(length, pitch: pitch);
        source.Play();
        _engine.RunFrames(framesStillPlaying);
        Assert.True(source.IsPlaying);

        _engine.Step();
        Assert.False(source.IsPlaying);
        // Running out rewinds the position to zero and drops the source from the active count.
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, _engine.Audio.ActiveSourceCount);
    }

    [Fact]
    public void Looping_source_keeps_playing_and_wraps()
    {
        var source = NewSource(0.5f, loop: true);
        source.Play();
        _engine.RunFrames(7);
        Assert.True(source.IsPlaying);
        // Seven frames make 0.7 s, which wraps past the 0.5 s clip to 0.2 s.
        Assert.Equal(0.2f, source.Time, 4);

        // Clearing loop in mid-play lets the current pass finish: 0.2 + 0.3 reaches the clip's
        // end.
        source.loop = false;
        _engine.RunFrames(3);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Paused_source_holds_its_position_and_Play_resumes_it()
    {
        var source = NewSource(0.5f);
        source.Play();
        _engine.RunFrames(2);
        source.Pause();
        _engine.RunFrames(10);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.2f, source.Time, 4);

        // Play on a paused source resumes rather than restarting.
        source.Play();
        Assert.True(source.IsPlaying);
        // Two more frames bring the position from 0.2 to 0.4 s; the next step reaches 0.5 s. Had
        // Play restarted the clip, it would still be playing then.
        _engine.RunFrames(2);
        Assert.True(source.IsPlaying);
        _engine.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Application_pause_holds_playing_sources_without_stopping_them()
    {
        var source = NewSource(0.5f);
        source.Play();
        _engine.RunFrames(2);
        _engine.Pause(true);
        _engine.RunFrames(10);
        // Unlike a pause of the source itself, an engine pause leaves IsPlaying true while the
        // position stands still.
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 4);

        _engine.Pause(false);
        _engine.RunFrames(3);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void UnPause_Stop_and_deactivation_behave_as_a_player_expects()
    {
        var source = NewSource(1f);
        source.Play();
        _engine.RunFrames(3);
        source.Pause();
        source.UnPause();
        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 4);

        // Play while playing restarts.
        source.Play();
        Assert.Equal(0f, source.Time);

        source.Stop();
        Assert.False(source.IsPlaying);
        // UnPause resumes only a paused source; after Stop it must not start one.
        source.UnPause();
        Assert.False(source.IsPlaying);

        source.Play();
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Play is ignored while the object is inactive, so it cannot start sound on a hidden
        // object.
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Source_without_clip_does_not_play_and_play_on_awake_starts_on_activation()
    {
        var source = NewSource(1f);
        source.clip = null;
        source.Play();
        Assert.False(source.IsPlaying);

        var obj = new SceneObject("Awake");
        // Deactivated before the component is added, so that joining the scene does not start it
        // and activation alone does.
        obj.SetActive(false);
        var awake = obj.AddComponent<AudioSource>();
        awake.clip = new AudioClip("a", 1f);
        awake.playOnAwake = true;
        source.SceneObject.Scene!.AddRoot(obj);
        Assert.False(awake.IsPlaying);
        obj.SetActive(true);
        Assert.True(awake.IsPlaying);
    }

    [Fact]
    public void Device_voices_follow_the_host_clock()
    {
        var device = new RecordingDevice();
        // Set before Play, because the voice is created and started within the Play call, ahead of
        // any step.
        _engine.Audio.Device = device;
        var source = NewSource(0.3f);
        source.volume = 0.5f;
        source.Play();
        Assert.Contains("create clip", device.Calls);
        Assert.Contains("play 0 at 0 loop False", device.Calls);
        Assert.Contains("volume 0 0.5", device.Calls);

        source.mute = true;
        _engine.Step();
        // Mute reaches the device as volume 0, while the source keeps its own volume of 0.5.
        Assert.Equal("volume 0 0", device.Calls.Last(c => c.StartsWith("volume", StringComparison.Ordinal)));

        device.Calls.Clear();
        _engine.Step();
        // An unchanged volume is not sent again on later frames.
        Assert.DoesNotContain(device.Calls, c => c.StartsWith("volume", StringComparison.Ordinal));

        _engine.Pause(true);
        Assert.Contains("pause 0", device.Calls);
        _engine.Pause(false);
        Assert.Contains("resume 0", device.Calls);

        // Third step since Play: 3 x 0.1 s reaches the 0.3 s length. The engine pause in between
        // was lifted without a step, so it cost no time.
        _engine.Step();
        Assert.False(source.IsPlaying);
        Assert.Contains("stop 0", device.Calls);

        // Another clip gets a new voice, which is told the settings again.
        device.Calls.Clear();
        source.clip = new AudioClip("other", 1f);
        source.Play();
        // The order matters: the old voice is released before the new one is made, and settings
        // arrive before play. Volume is still 0 because mute was never cleared. Loop calls are
        // filtered out, so their place is left open.
        Assert.Equal(["release 0", "create other", "volume 0 0", "pitch 0 1", "play 0 at 0 loop False"], device.Calls.Where(c => !c.StartsWith("loop", StringComparison.Ordinal)));
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        public List<string> Calls { get; } = [];

        public bool IsAlive => true;

        public int CreateVoice(AudioClip clip)
        {
            Calls.Add("create " + clip.Name);
            // Returns 0 for each voice, so the expected texts can name voice 0 even after a clip
            // change.
            return 0;
        }

        public void ReleaseVoice(int voice) => Calls.Add($"release {voice}");

        public void Play(int voice, float position, bool loop) => Calls.Add($"play {voice} at {position} loop {loop}");

        public void Pause(int voice) => Calls.Add($"pause {voice}");

        public void Resume(int voice) => Calls.Add($"resume {voice}");

        public void Stop(int voice) => Calls.Add($"stop {voice}");

        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume}");

        public void SetPitch(int voice, float pitch) => Calls.Add($"pitch {voice} {pitch}");

        public void SetLoop(int voice, bool loop) => Calls.Add($"loop {voice} {loop}");

        public void Update()
        {
        }
    }
}

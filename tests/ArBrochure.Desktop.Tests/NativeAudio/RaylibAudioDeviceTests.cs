using ArBrochure.Desktop.NativeAudio;
using ArBrochure.Desktop.Tests.Window;
using ArBrochure.Host.Audio;
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;

namespace ArBrochure.Desktop.Tests.NativeAudio;

/// <summary>
/// The sound device as it is on this machine: without a sound card it says so once and the
/// host's sources keep their timing; with one (CI may run a null sink) a clip plays through it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibAudioDeviceTests
{
    [Fact]
    public void A_source_keeps_its_timing_with_the_device_there_or_not()
    {
        using var engine = new Engine { FixedFrameTime = 0.1f };
        var file = Path.Combine(AppContext.BaseDirectory, "NativeAudio", "Fixtures", "tone-0.75s.ogg");
        var clip = AudioClip.FromFile(file);
        using var device = RaylibAudioDevice.Open(engine.Log);
        engine.Audio.Device = device;

        var obj = new SceneObject("Speaker");
        var source = obj.AddComponent<AudioSource>();
        source.clip = clip;
        engine.Scenes.CreateScene("T").AddRoot(obj);
        source.Play();
        engine.RunFrames(4);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.Time, 2);
        engine.RunFrames(4);
        Assert.False(source.IsPlaying);

        var warnings = engine.Log.Lines.Where(l => l.Level == LogLevel.Warning).ToList();
        Assert.DoesNotContain(engine.Log.Lines, l => l.Level == LogLevel.Error);
        if (device.IsAlive)
        {
            Assert.Empty(warnings);
        }
        else
        {
            Assert.Equal("Audio: no sound device could be opened; sound is off and playback continues silently.", Assert.Single(warnings).Text);
            Assert.Equal(-1, device.CreateVoice(clip));
        }

        engine.Audio.Device = null;
    }
}

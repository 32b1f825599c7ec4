using ArBrochure.Host.Audio;
using ArBrochure.Host.Core;
using ArBrochure.Host.Tracking;

namespace ArBrochure.Host.Tests.Audio;

public sealed class SteadyFrameAllocationTests : IDisposable
{
    private readonly Engine _engine = new() { FixedFrameTime = 1f / 60 };

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Audio_clock_and_tracker_delivery_allocate_nothing_per_frame()
    {
        var scene = _engine.Scenes.CreateScene("T");
        var sources = new List<AudioSource>();
        for (var i = 0; i < 8; i++)
        {
            var obj = new SceneObject("S" + i);
            var s = obj.AddComponent<AudioSource>();
            // Lengths run from 0.25 to 7.25 s and odd sources do not loop. At 60 frames a second
            // the 1.25 s one ends after about 75 frames, so Frame's restart path is measured as
            // well.
            s.clip = new AudioClip("c", 0.25f + i);
            s.loop = i % 2 == 0;
            scene.AddRoot(obj);
            sources.Add(s);
        }

        var targetObj = new SceneObject("Target");
        var target = targetObj.AddComponent<ImageTarget>();
        target.targetName = "page-1";
        scene.AddRoot(targetObj);
        var handler = new CountingHandler();
        target.RegisterTrackableEventHandler(handler);
        _engine.Audio.Device = new SilentDevice();

        void Frame(int n)
        {
            foreach (var s in sources)
            {
                if (!s.IsPlaying)
                {
                    s.Play();
                }

                // Cycles through 0, 0.5 and 1, so the volume differs from the frame before and has
                // to be passed on.
                s.volume = (n % 3) * 0.5f;
            }

            // Alternating the status gives a change to report on each frame.
            _engine.Tracker.SetStatus("page-1", n % 2 == 0 ? TrackingStatus.Tracked : TrackingStatus.Limited);
            _engine.Audio.Advance(1f / 60);
            _engine.Tracker.DeliverReports();
        }

        for (var n = 0; n < 200; n++)
        {
            Frame(n);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var n = 0; n < 600; n++)
        {
            Frame(n);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Of 800 frames in all, more than 600 must have reached the handler, so delivery was
        // really happening.
        Assert.True(handler.Count > 600);
    }

    private sealed class CountingHandler : ITrackableEventHandler
    {
        public int Count { get; private set; }

        public void OnTrackableStateChanged(TrackingStatus previous, TrackingStatus current) => Count++;
    }

    private sealed class SilentDevice : IAudioDevice
    {
        private int _next;

        public bool IsAlive => true;

        /// <summary>
        /// Hands out a new number per voice, so the eight sources never share one.
        /// </summary>
        public int CreateVoice(AudioClip clip) => _next++;

        public void ReleaseVoice(int voice)
        {
        }

        public void Play(int voice, float position, bool loop)
        {
        }

        public void Pause(int voice)
        {
        }

        public void Resume(int voice)
        {
        }

        public void Stop(int voice)
        {
        }

        public void SetVolume(int voice, float volume)
        {
        }

        public void SetPitch(int voice, float pitch)
        {
        }

        public void SetLoop(int voice, bool loop)
        {
        }

        public void Update()
        {
        }
    }
}

/*
 * Checks the pulse cycle of HotspotAnimation in a simulated world: the scale and alpha of one
 * pulse, the timing of repeats, a restart after deactivation, and a marker with no Image. Build
 * puts a tinted marker into the world; the timing tests then call Watch, which steps frames and
 * records pulses in _pulses, and AssertPulsesAt compares that list with the expected moments.
 * _pulses and _lastScale carry over between Watch calls, so one test can watch in stages.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.Math;
using ArBrochure.Host.UI;
using ArBrochure.House;
using ArBrochure.Tests.Support;

namespace ArBrochure.Tests.House;

public sealed class HotspotAnimationTests : IDisposable
{
    private static readonly Color Tint = new(0.2f, 0.4f, 0.6f, 0.3f);
    private readonly TestWorld _world = new();
    private readonly List<double> _pulses = [];
    private SceneObject _marker = null!;
    private Image _image = null!;
    /// <summary>
    /// Starts at 1, the resting scale, so the first pulse's drop towards 0 already counts as a
    /// pulse.
    /// </summary>
    private float _lastScale = 1f;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_pulse_springs_the_marker_to_full_size_while_fading_it_out_then_it_rests_invisible()
    {
        Build();
        _world.Frames(1);

        // Just after the first pulse: nearly invisible size, nearly opaque, colour kept.
        Assert.InRange(_marker.Transform.LocalScale.X, 0f, 0.1f);
        Assert.InRange(_image.color.A, 0.9f, 1f);
        Assert.Equal(Tint.R, _image.color.R, 5);
        Assert.Equal(Tint.B, _image.color.B, 5);

        // About 0.72 s in, the pulse is caught midway; the further 1.0 s ends near 1.72 s, before
        // the next pulse at 2.001 s would shrink the marker again.
        _world.RunFor(0.7);
        Assert.InRange(_marker.Transform.LocalScale.X, 0.3f, 0.99f);
        Assert.InRange(_image.color.A, 0.01f, 0.7f);

        _world.RunFor(1.0);
        Assert.Equal(Vector3.One, _marker.Transform.LocalScale);
        Assert.Equal(0f, _image.color.A);
        Assert.Equal(Tint.G, _image.color.G, 5);
    }

    [Fact]
    public void Pulses_start_a_thousandth_of_a_second_after_activation_and_repeat_every_two_seconds()
    {
        Build();

        Watch(6.1);

        AssertPulsesAt(0.001, 2.001, 4.001, 6.001);
    }

    [Fact]
    public void Reactivating_within_two_seconds_starts_a_fresh_cycle_and_no_second_repeating_call()
    {
        Build();
        Watch(1.0);
        _marker.SetActive(false);
        Assert.False(_marker.GetComponent<HotspotAnimation>()!.IsInvoking("LoopAnimation"));
        Watch(1.5);
        Assert.Single(_pulses);

        _marker.SetActive(true);
        Watch(5.6);

        // Fresh cycle from 1.5 s: 1.501, 3.501, 5.501; nothing at the old cycle's 2.001 or 4.001.
        AssertPulsesAt(0.001, 1.501, 3.501, 5.501);
    }

    [Fact]
    public void A_marker_without_an_image_pulses_nothing_and_fails_nothing()
    {
        var o = TestWorld.Make("Bare", rect: true);
        o.AddComponent<HotspotAnimation>();
        _world.Root(o);

        // 2.5 s spans the pulse moments 0.001 and 2.001, so a first and a repeated call both get
        // the chance to fail.
        _world.RunFor(2.5);

        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        Assert.Empty(_world.Log.Lines);
    }

    private void Build()
    {
        _marker = TestWorld.Make("Hotspot", rect: true);
        _image = _marker.AddComponent<Image>();
        _image.color = Tint;
        _marker.AddComponent<HotspotAnimation>();
        _world.Root(_marker);
    }

    /// <summary>Runs frames up to the given time, noting the frame time of every pulse (the scale drops back).</summary>
    private void Watch(double until)
    {
        // The small tolerance keeps rounding in the summed frame times from adding an extra step
        // at the end.
        while (_world.Now < until - 1e-9)
        {
            _world.Engine.Step();
            var scale = _marker.Transform.LocalScale.X;
            if (scale < _lastScale)
            {
                _pulses.Add(_world.Now);
            }

            _lastScale = scale;
        }
    }

    /// <summary>Each pulse came in the first frame at or after its moment (frames are 1/60 s long).</summary>
    private void AssertPulsesAt(params double[] moments)
    {
        Assert.Equal(moments.Length, _pulses.Count);
        for (var i = 0; i < moments.Length; i++)
        {
            // For the moment 2.001 the first frame is number 121, at 2.0167 s, inside the upper
            // limit of 2.0177 s.
            Assert.InRange(_pulses[i], moments[i] - 1e-6, moments[i] + (1.0 / 60) + 1e-6);
        }
    }
}

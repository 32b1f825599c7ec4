/*
 * Checks that a Slider limits and rounds its value, moves its fill and handle, and tells its
 * listeners about changes. NewSlider builds a 0 to 100 slider with both child rectangles, and the
 * tests then set values and read the results straight away. No frame is run, so all effects must
 * come from the setter itself.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.UI;

namespace ArBrochure.Host.Tests.UI;

public sealed class SliderTests : IDisposable
{
    private readonly Engine _engine = new();

    public void Dispose() => _engine.Dispose();

    private Slider NewSlider(bool wholeNumbers)
    {
        var scene = _engine.Scenes.CreateScene("T");
        var root = new SceneObject("Slider", withRectTransform: true);
        var fill = new SceneObject("Fill", withRectTransform: true);
        var handle = new SceneObject("Handle", withRectTransform: true);
        fill.SetParent(root, keepWorldPose: false);
        handle.SetParent(root, keepWorldPose: false);
        var slider = root.AddComponent<Slider>();
        slider.minValue = 0;
        slider.maxValue = 100;
        slider.wholeNumbers = wholeNumbers;
        slider.fillRect = fill.RectTransform;
        slider.handleRect = handle.RectTransform;
        // The slider enters the scene last, when its range, rounding and rectangles are already
        // set.
        scene.AddRoot(root);
        return slider;
    }

    [Theory]
    [InlineData(true, 42.4f, 42f)]
    [InlineData(true, 42.6f, 43f)]
    [InlineData(false, 42.6f, 42.6f)]
    [InlineData(true, -3f, 0f)]
    [InlineData(true, 130f, 100f)]
    [InlineData(true, float.NaN, 0f)]
    public void A_value_is_kept_in_range_and_rounded_when_asked_and_moves_the_fill_and_handle(bool wholeNumbers, float set, float expected)
    {
        var slider = NewSlider(wholeNumbers);
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
        // The fill's upper anchor is the value's share of the range, so 42.4 rounds to 42 and
        // gives x 0.42, with y kept at 1.
        Assert.Equal(new Vector2(expected / 100f, 1f), slider.fillRect!.AnchorMax);
        Assert.Equal(expected / 100f, slider.handleRect!.AnchorMin.X, 4);
    }

    [Fact]
    public void Listeners_hear_every_change_by_code_but_not_a_silent_one_nor_a_value_it_already_has()
    {
        var slider = NewSlider(wholeNumbers: true);
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);
        slider.Value = 30;
        // Rounds to 30, the value already held, so no second event is raised.
        slider.Value = 30.2f;
        // Moves the value to 70 unheard, so the next assignment of 10 is a real change from 70.
        slider.SetValueWithoutNotify(70);
        slider.Value = 10;
        Assert.Equal([30f, 10f], heard);
        Assert.Equal(0.1f, slider.NormalizedValue, 4);
    }
}

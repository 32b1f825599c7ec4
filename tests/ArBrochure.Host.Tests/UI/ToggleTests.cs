/*
 * Checks how toggles in a ToggleGroup exclude each other, and which changes their listeners hear.
 * Group builds three toggles on one canvas, and each adds entries such as "A:on" to the shared
 * _changes list. The tests switch toggles from code or by scripted clicks, then compare that list
 * in order, clearing it first where the set-up has already added entries.
 */
using System.Numerics;
using ArBrochure.Host.Core;
using ArBrochure.Host.UI;

namespace ArBrochure.Host.Tests.UI;

public sealed class ToggleTests : IDisposable
{
    private readonly UiTestKit _kit = new();
    private readonly List<string> _changes = [];

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// All three toggles start off, even when the group forbids switching off, as that setting
    /// restricts clicks and not code.
    /// </summary>
    private (ToggleGroup Group, Toggle A, Toggle B, Toggle C) Group(bool allowSwitchOff)
    {
        var canvas = _kit.AddCanvas();
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        Toggle Make(string name, float x)
        {
            var o = new SceneObject(name, withRectTransform: true);
            var t = o.AddComponent<Toggle>();
            t.group = group;
            o.AddComponent<Image>();
            var rt = o.RectTransform!;
            // Anchoring to the canvas's lower-left corner makes the anchored positions match
            // screen points, so a click at (200, 100) lands on B.
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.SizeDelta = new Vector2(80, 80);
            rt.AnchoredPosition = new Vector2(x, 100);
            o.SetParent(canvas.SceneObject, keepWorldPose: false);
            // Listens only after the toggle has joined the canvas, so the list holds nothing from
            // the set-up itself.
            t.onValueChanged.AddListener(v => _changes.Add($"{name}:{(v ? "on" : "off")}"));
            return t;
        }

        return (group, Make("A", 100), Make("B", 200), Make("C", 300));
    }

    [Fact]
    public void Switching_one_on_switches_the_others_off_and_every_change_is_reported_also_from_code()
    {
        var (group, a, b, c) = Group(allowSwitchOff: false);

        a.IsOn = true;
        Assert.Equal(["A:on"], _changes);

        _kit.Input.Click(new Vector2(200, 100));
        _kit.Drain();
        // The toggle that loses its place reports before the one that was clicked.
        Assert.Equal(["A:on", "A:off", "B:on"], _changes);
        Assert.Same(b, group.GetFirstActiveToggle());

        c.IsOn = true;
        Assert.Equal(["A:on", "A:off", "B:on", "B:off", "C:on"], _changes);
        Assert.False(a.IsOn || b.IsOn);

        // Setting the value it has reports nothing; code may switch the last one off.
        c.IsOn = true;
        c.IsOn = false;
        Assert.Equal(["A:on", "A:off", "B:on", "B:off", "C:on", "C:off"], _changes);
        Assert.False(group.AnyTogglesOn());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Click_on_the_toggle_that_is_on_keeps_it_on_unless_the_group_allows_switching_off(bool allowSwitchOff, bool expectedOn)
    {
        var (_, a, _, _) = Group(allowSwitchOff);
        a.IsOn = true;
        _changes.Clear();

        _kit.Input.Click(new Vector2(100, 100));
        _kit.Drain();

        Assert.Equal(expectedOn, a.IsOn);
        Assert.Equal(expectedOn ? [] : ["A:off"], _changes);
    }

    [Fact]
    public void Without_notify_the_listeners_hear_nothing_but_the_group_still_switches_the_others_off()
    {
        var (_, a, b, _) = Group(allowSwitchOff: false);
        a.IsOn = true;
        _changes.Clear();

        // The silence covers the whole group: A is switched off as a consequence, and its listener
        // hears nothing either.
        b.SetIsOnWithoutNotify(true);

        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        Assert.Empty(_changes);
    }

    [Fact]
    public void Inactive_toggle_leaves_its_group_and_is_not_switched_off()
    {
        var (_, a, b, _) = Group(allowSwitchOff: false);
        a.IsOn = true;
        // Deactivating takes A out of the group but keeps its value, so A and B can both be on
        // afterwards.
        a.SceneObject.SetActive(false);
        _changes.Clear();

        b.IsOn = true;

        Assert.True(a.IsOn);
        Assert.Equal(["B:on"], _changes);
    }

    [Fact]
    public void Checkmark_follows_the_value()
    {
        var (_, a, _, _) = Group(allowSwitchOff: true);
        var check = UiTestKit.Element(a.SceneObject, "Check", Vector2.Zero, new Vector2(10, 10)).GetComponent<Image>()!;
        // The graphic's alpha follows the value within the setter, as no frame runs before it is
        // read.
        a.graphic = check;

        a.IsOn = true;
        Assert.Equal(1f, check.DrawColor.A);
        a.IsOn = false;
        Assert.Equal(0f, check.DrawColor.A);
    }
}

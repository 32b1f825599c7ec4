using ArBrochure.Host.Core;
using ArBrochure.Host.Math;
using ArBrochure.Host.UI;
using ArBrochure.House;

namespace ArBrochure.Page;

/// <summary>
/// Shows on a furniture button whether the house's furniture is shown: a state word ("On" / "Off")
/// and an indicator whose colour follows it. It reads the house late in every frame and writes only
/// when the state changed.
/// </summary>
public sealed class FurnitureStateView : Component
{
    /// <summary>The house whose furniture the button switches.</summary>
    public HouseAnimationController? house;

    /// <summary>The state word.</summary>
    public Text? stateText;

    /// <summary>The indicator tinted by the state; optional.</summary>
    public Image? indicator;

    public string onText = "On";

    public string offText = "Off";

    public Color onColor = new(0.784f, 0.392f, 0.231f, 1f);

    public Color offColor = new(1f, 1f, 1f, 0.35f);

    private bool? _shown;

    protected override void OnActivated()
    {
        _shown = null;
        Refresh();
    }

    protected override void OnLateFrame() => Refresh();

    private void Refresh()
    {
        if (house is null)
        {
            return;
        }

        var shown = house.IsFurnitureShown;
        if (_shown == shown)
        {
            return;
        }

        _shown = shown;
        if (stateText is not null)
        {
            stateText.text = shown ? onText : offText;
        }

        if (indicator is not null)
        {
            indicator.color = shown ? onColor : offColor;
        }
    }
}

using ArBrochure.Desktop.Tests.Support;

namespace ArBrochure.Desktop.Tests.Window;

/// <summary>A test that starts a virtual X server of its own: skipped, saying why, where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!PrivateDisplay.CanStart)
        {
            Skip = "Needs Xvfb to start a display of its own.";
        }
    }
}

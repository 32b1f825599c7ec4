using ArBrochure.Desktop.Platform;

namespace ArBrochure.Desktop.Tests.Window;

/// <summary>A table of tests that open a real window: skipped, saying why, where no display is available.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DisplayProbe.IsAvailable(out var reason))
        {
            Skip = $"Needs a display ({reason}); run under xvfb-run.";
        }
    }
}

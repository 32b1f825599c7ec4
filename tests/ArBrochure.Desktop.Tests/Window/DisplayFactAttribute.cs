using ArBrochure.Desktop.Platform;

namespace ArBrochure.Desktop.Tests.Window;

/// <summary>A test that opens a real window: skipped, saying why, where no display is available.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayProbe.IsAvailable(out var reason))
        {
            Skip = $"Needs a display ({reason}); run under xvfb-run.";
        }
    }
}

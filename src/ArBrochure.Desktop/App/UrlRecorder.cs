using ArBrochure.Host.Platform;

namespace ArBrochure.Desktop.App;

/// <summary>Opens URLs through another opener and remembers the last one asked for (the driver's expect-url).</summary>
public sealed class UrlRecorder(IUrlOpener inner) : IUrlOpener
{
    public string? Last { get; private set; }

    public void Open(string url)
    {
        Last = url;
        inner.Open(url);
    }
}

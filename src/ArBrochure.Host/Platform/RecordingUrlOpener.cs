namespace ArBrochure.Host.Platform;

/// <summary>Records requested URLs instead of opening them (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = [];

    public IReadOnlyList<string> Opened => _opened;

    public string? Last => _opened.Count == 0 ? null : _opened[^1];

    public void Open(string url) => _opened.Add(url);
}

namespace ArBrochure.Host.Platform;

/// <summary>Opens a URL in the system browser.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

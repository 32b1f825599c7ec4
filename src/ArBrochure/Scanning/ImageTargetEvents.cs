namespace ArBrochure.Scanning;

/// <summary>The subscribers of the image-target manager's class-wide events, kept per engine.</summary>
internal sealed class ImageTargetEvents
{
    public ImageTargetManager.ImageTargetStatus? OnImageTargetTracked;

    public ImageTargetManager.ImageTargetStatus? OnImageTargetReset;
}

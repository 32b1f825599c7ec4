namespace ArBrochure.Scanning;

/// <summary>
/// A control on a page's selection screen that takes the user back to scanning. The screen's
/// template cannot reference the camera scene's image-target manager, so this component reaches it
/// through its service instance; a button's click calls <see cref="ResetScanning"/>.
/// </summary>
public sealed class ScanAgainControl : ArBrochure.Host.Core.Component
{
    /// <summary>Click callback: the image-target manager's return to scanning.</summary>
    public void ResetScanning() => ImageTargetManager.Instance?.Reset();
}

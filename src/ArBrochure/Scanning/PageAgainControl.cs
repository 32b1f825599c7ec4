namespace ArBrochure.Scanning;

/// <summary>
/// The scanning screen's offer to open the page just left, while that page is still in view; a
/// button's click calls <see cref="OpenPageAgain"/>. Shown and hidden by <see cref="ScreenControls"/>.
/// </summary>
public sealed class PageAgainControl : ArBrochure.Host.Core.Component
{
    /// <summary>Click callback: opens the page's selection again.</summary>
    public void OpenPageAgain() => ImageTargetManager.Instance?.OpenPageAgain();
}

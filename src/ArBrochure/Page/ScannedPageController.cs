using ArBrochure.Host.Core;

namespace ArBrochure.Page;

/// <summary>The controller of one house page. Stand-in until the house page's behaviour lands.</summary>
public sealed class ScannedPageController : Component
{
    /// <summary>Closes the page back to its selection screen.</summary>
    public void GoBackToSelection()
    {
    }
}

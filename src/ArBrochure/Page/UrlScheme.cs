using ArBrochure.Host.Core;

namespace ArBrochure.Page;

/// <summary>The inquiry control: opens the developer's sales-inquiry page in the system browser.</summary>
public sealed class UrlScheme : Component
{
    /// <summary>The house the control belongs to (its house file's name, "maple"); named in the address when the settings ask for it.</summary>
    public string houseId = "";

    /// <summary>
    /// Opens https://HOST/inquiries/sales, with ?house=ID when the settings ask the address to name
    /// the house; a host that is not a plain host name opens nothing and logs one error.
    /// </summary>
    public void OpenUrl()
    {
        var settings = InquirySettings.Current;
        var host = settings.Host;
        if (!InquirySettings.IsPlainHostName(host))
        {
            Log.Error("Inquiry link not opened: the inquiry host \"" + (host ?? "") + "\" from " + settings.Source + " is not a plain host name.");
            Engine.Current.UrlProblems.Report(string.Empty, "its address in the settings is not valid");
            return;
        }

        Engine.Urls.Open(InquirySettings.InquiryUrl(host!, settings.NamesHouse ? houseId : null));
    }
}

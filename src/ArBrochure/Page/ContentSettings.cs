using ArBrochure.Host.Content;
using ArBrochure.Host.Content.Checks;

namespace ArBrochure.Page;

/// <summary>
/// The campaign's settings, content/settings.json: read once through the resource store (the store
/// caches it), strictly, so a misspelt or wrong-typed key is an error naming the file and the path.
/// </summary>
public sealed class ContentSettings
{
    /// <summary>The resource path of the settings file.</summary>
    public const string ResourcePath = "settings";

    /// <summary>Host name of the sales-inquiry page.</summary>
    public required string InquiryHost { get; init; }

    /// <summary>
    /// When true, the inquiry button names the house it was pressed on (?house=&lt;id&gt;, the house
    /// file's name), so the sales team can tell which house was asked about; off by default.
    /// </summary>
    public bool InquiryNamesHouse { get; init; }

    /// <summary>The currency of the houses' prices, as its three-letter code ("GBP"); prices show without a sign when it is absent.</summary>
    public string? Currency { get; init; }

    /// <summary>True for a currency's three-letter code ("GBP"): three capital letters.</summary>
    public static bool IsCurrencyCode(string code) => code.Length == 3 && code.All(c => c is >= 'A' and <= 'Z');

    [RegistersAssetLoaders]
    internal static void Register(ResourceStore store) =>
        store.RegisterLoader<ContentSettings>([".json"], (full, _) => ContentJson.Read<ContentSettings>(full, store.DisplayNameOf(full)), InquirySettings.SettingsFile, Check);

    private static void Check(ContentSettings settings, ContentChecks checks)
    {
        if (!InquirySettings.IsPlainHostName(settings.InquiryHost))
        {
            checks.ReportAt("$.inquiryHost", $"'{settings.InquiryHost}' is not a plain host name ({InquirySettings.HostRule})");
        }

        if (settings.Currency is { } currency && !IsCurrencyCode(currency))
        {
            checks.ReportAt("$.currency", $"'{currency}' is not a currency code: three capital letters, such as \"GBP\" or \"EUR\"");
        }
    }
}

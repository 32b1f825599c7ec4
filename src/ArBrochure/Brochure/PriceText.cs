using System.Globalization;

namespace ArBrochure.Brochure;

/// <summary>
/// How a price reads: the currency's sign before the amount, thousands grouped with commas, no pence
/// ("£425,000"); a currency without a sign of its own shows its code ("CHF 425,000"), and no currency
/// shows the amount alone.
/// </summary>
public static class PriceText
{
    private static readonly Dictionary<string, string> Signs = new(StringComparer.Ordinal)
    {
        ["GBP"] = "£",
        ["EUR"] = "€",
        ["USD"] = "$",
        ["JPY"] = "¥",
        ["INR"] = "₹",
    };

    public static string Format(int amount, string? currency)
    {
        var number = amount.ToString("N0", CultureInfo.InvariantCulture);
        if (currency is null)
        {
            return number;
        }

        return Signs.TryGetValue(currency, out var sign) ? sign + number : currency + " " + number;
    }
}

using System.Text;

namespace ArBrochure.Brochure;

/// <summary>
/// How a house's facts read wherever they show: the house page's facts line, the selection entry, the
/// printed card, and the texts of a house file that name a fact by its placeholder ("{area} over two
/// floors"), so that each fact is written once, in its own field, and read from there everywhere.
/// </summary>
public static class HouseFacts
{
    /// <summary>The placeholders a house's texts may hold, each standing for one fact.</summary>
    public static readonly IReadOnlyList<string> Placeholders = ["{bedrooms}", "{bathrooms}", "{area}", "{price}"];

    /// <summary>"4 bedrooms", "1 bedroom".</summary>
    public static string Bedrooms(HouseFile house) => Count(Require(house).Bedrooms, "bedroom");

    /// <summary>"2 bathrooms", "1 bathroom".</summary>
    public static string Bathrooms(HouseFile house) => Count(Require(house).Bathrooms, "bathroom");

    /// <summary>"148 m²".</summary>
    public static string Area(HouseFile house) => $"{Require(house).AreaSquareMetres} m²";

    /// <summary>"£425,000", or null for a house without a price.</summary>
    public static string? Price(HouseFile house, string? currency) =>
        Require(house).Price is { } price ? PriceText.Format(price, currency) : null;

    /// <summary>"Detached · 4 bedrooms · 148 m² · £425,000": the facts line of the read-more panel.</summary>
    public static string Line(HouseFile house, string? currency) =>
        Price(house, currency) is { } price ? Plain(house) + " · " + price : Plain(house);

    /// <summary>"Detached · 4 bedrooms · 148 m²": the facts line of the house page's header, over which its price stands on a line of its own.</summary>
    public static string Plain(HouseFile house) => $"{HouseKinds.Label(Require(house).Kind)} · {Bedrooms(house)} · {Area(house)}";

    /// <summary>"4 bed · 148 m²": the short facts of a selection entry.</summary>
    public static string Short(HouseFile house) => $"{Require(house).Bedrooms} bed · {Area(house)}";

    /// <summary>The text with each placeholder replaced by the fact it stands for ("{area}, modern semi-detached" → "104 m², modern semi-detached").</summary>
    public static string Fill(string text, HouseFile house, string? currency)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!text.Contains('{', StringComparison.Ordinal))
        {
            return text;
        }

        return new StringBuilder(text)
            .Replace("{bedrooms}", Bedrooms(house))
            .Replace("{bathrooms}", Bathrooms(house))
            .Replace("{area}", Area(house))
            .Replace("{price}", Price(house, currency) ?? "")
            .ToString();
    }

    /// <summary>The first "{...}" in text that is no placeholder, or null when there is none.</summary>
    public static string? UnknownPlaceholder(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (var at = text.IndexOf('{', StringComparison.Ordinal); at >= 0; at = text.IndexOf('{', at + 1))
        {
            var end = text.IndexOf('}', at);
            var name = end < 0 ? text[at..] : text[at..(end + 1)];
            if (!Placeholders.Contains(name))
            {
                return name;
            }
        }

        return null;
    }

    private static string Count(int n, string unit) => n == 1 ? $"1 {unit}" : $"{n} {unit}s";

    private static HouseFile Require(HouseFile house) => house ?? throw new ArgumentNullException(nameof(house));
}

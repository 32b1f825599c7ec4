using System.Globalization;
using System.Text.RegularExpressions;

namespace ArBrochure.Brochure;

/// <summary>
/// Finds where a house's feature lines state a floor area or a number of bedrooms or bathrooms
/// that is not the house's own (a line written before the facts changed: "152 m²" where the house
/// has 148). Only plain statements count: a number right before "m²" (or "m2", "sq m", "square
/// metres") or before "bedrooms" / "bathrooms" (also "-bed", "-bedroom"); "two with en suites"
/// and "a family bathroom" state no count.
/// </summary>
internal static partial class FeatureFacts
{
    private static readonly string[] Words = ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten", "eleven", "twelve"];

    /// <summary>Each disagreement as (index of the feature, what it says).</summary>
    public static IEnumerable<(int Feature, string Message)> Disagreements(HouseFile house)
    {
        for (var i = 0; i < house.Features.Count; i++)
        {
            var text = house.Features[i].Text ?? string.Empty;
            foreach (Match m in Area().Matches(text))
            {
                if (double.TryParse(m.Groups["n"].Value.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out var stated)
                    && Math.Abs(stated - house.AreaSquareMetres) > 0.5)
                {
                    yield return (i, Says(text, m.Value.Trim(), "areaSquareMetres", house.AreaSquareMetres));
                }
            }

            foreach (Match m in Rooms().Matches(text))
            {
                var bedrooms = m.Groups["what"].Value.StartsWith("bed", StringComparison.OrdinalIgnoreCase);
                var fact = bedrooms ? house.Bedrooms : house.Bathrooms;
                if (Count(m.Groups["n"].Value) is { } stated && Math.Abs(stated - fact) > 0.25)
                {
                    yield return (i, Says(text, m.Value.Trim(), bedrooms ? "bedrooms" : "bathrooms", fact));
                }
            }
        }
    }

    private static string Says(string text, string stated, string key, double fact) =>
        string.Create(CultureInfo.InvariantCulture, $"the feature line \"{text}\" says {stated}, but the house's \"{key}\" is {fact}: change the line or the fact so that they agree");

    private static double? Count(string n) =>
        double.TryParse(n, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v
            : Array.FindIndex(Words, w => w.Equals(n, StringComparison.OrdinalIgnoreCase)) is var i and >= 0 ? i : null;

    [GeneratedRegex(@"(?<![\w.,])(?<n>\d+(?:[.,]\d+)?)\s*(?:m²|m2\b|sq\.?\s?m\b|square\s+met(?:re|er)s?\b)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex Area();

    [GeneratedRegex(@"(?<![\w.,])(?<n>\d+(?:\.5)?|zero|one|two|three|four|five|six|seven|eight|nine|ten|eleven|twelve)(?:\s+|-)(?<what>bed(?:room)?s?|bath(?:room)?s?)\b", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex Rooms();
}

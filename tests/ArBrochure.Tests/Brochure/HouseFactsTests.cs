/*
 * Pins the wording of a house's facts and its price by comparing HouseFacts and PriceText output
 * with literal strings. The tests that need a house get it from the House helper, which edits a
 * fresh copy of HouseFileReaderTests.Valid and passes it through HouseFileReader.Parse, so a
 * change to the reader's rules can fail these tests too. Currency is handed in beside the house
 * and is not part of its file.
 */
using System.Text.Json.Nodes;
using ArBrochure.Brochure;

namespace ArBrochure.Tests.Brochure;

/// <summary>A house's facts read one way wherever they show, and a price reads as a price.</summary>
public sealed class HouseFactsTests
{
    [Theory]
    [InlineData("Detached", 4, null, null, "Detached · 4 bedrooms · 148 m²")]
    [InlineData("SemiDetached", 1, null, null, "Semi-detached · 1 bedroom · 148 m²")]
    [InlineData("Townhouse", 3, 425000, "GBP", "Townhouse · 3 bedrooms · 148 m² · £425,000")]
    [InlineData("Detached", 4, 1250000, null, "Detached · 4 bedrooms · 148 m² · 1,250,000")]
    public void The_facts_line_reads_as_a_sentence_fragment(string kind, int bedrooms, int? price, string? currency, string expected)
    {
        Assert.Equal(expected, HouseFacts.Line(House(kind, bedrooms, price), currency));
    }

    /// <summary>
    /// A known code becomes a sign, an unknown one such as CHF stands before the number with a
    /// space, and null leaves the number alone.
    /// </summary>
    [Theory]
    [InlineData(425000, "GBP", "£425,000")]
    [InlineData(999, "EUR", "€999")]
    [InlineData(12500000, "USD", "$12,500,000")]
    [InlineData(890000, "CHF", "CHF 890,000")]
    [InlineData(425000, null, "425,000")]
    public void A_price_has_its_currency_s_sign_and_grouped_thousands(int amount, string? currency, string expected)
    {
        Assert.Equal(expected, PriceText.Format(amount, currency));
    }

    /// <summary>
    /// An unclosed brace is copied through as it stands, while UnknownPlaceholder reports the same
    /// mistake as "{".
    /// </summary>
    [Theory]
    [InlineData("{area}, modern semi-detached", "148 m², modern semi-detached")]
    [InlineData("{bedrooms}, {bathrooms}", "1 bedroom, 1 bathroom")]
    [InlineData("From {price}", "From £425,000")]
    [InlineData("No facts named {here", "No facts named {here")]
    public void A_text_names_a_fact_by_its_placeholder(string text, string expected)
    {
        Assert.Equal(expected, HouseFacts.Fill(text, House("Detached", 1, 425000), "GBP"));
    }

    [Theory]
    [InlineData("{area} and {bedrooms}", null)]
    [InlineData("{areas} over two floors", "{areas}")]
    [InlineData("open {", "{")]
    public void An_unknown_placeholder_is_found(string text, string? unknown)
    {
        Assert.Equal(unknown, HouseFacts.UnknownPlaceholder(text));
    }

    private static HouseFile House(string kind, int bedrooms, int? price)
    {
        var json = HouseFileReaderTests.Valid();
        json["kind"] = kind;
        json["bedrooms"] = bedrooms;
        json["areaSquareMetres"] = 148;
        // Without a price the key stays absent, because the reader refuses a price of 0.
        if (price is { } p)
        {
            json["price"] = p;
        }

        return HouseFileReader.Parse(json.ToJsonString(), "content/Houses/oak.json");
    }
}

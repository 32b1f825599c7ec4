/*
 * Feeds single feature lines to FeatureFacts.Disagreements and compares the messages it returns
 * with the expected ones. Each row of Lines pairs a line with the start of each message, and an
 * empty array means that no conflict may be found. House builds the house through the real
 * HouseFileReader, so the line is checked in a parsed house and not in a hand-made object.
 */
using System.Text.Json.Nodes;
using ArBrochure.Brochure;

namespace ArBrochure.Tests.Brochure;

/// <summary>A feature line that states an area or a room count other than the house's own is found; lines that state none, or the same, are not.</summary>
public sealed class FeatureFactsTests
{
    public static TheoryData<string, string[]> Lines => new()
    {
        // The house has 4 bedrooms, 2 bathrooms and 148 m².
        { "148 m² over two floors", [] },
        { "4 bedrooms, study under the eaves", [] },
        { "2 bathrooms, en suite to the main bedroom", [] },
        { "4 bedrooms, two with en suites", [] },
        { "Family bathroom and downstairs shower", [] },
        { "South-facing garden, air-source heat pump", [] },
        { "148m2 of living space, four-bedroom layout", [] },
        { "152 m² over two floors", ["says 152 m², but the house's \"areaSquareMetres\" is 148"] },
        { "152m2 over two floors", ["says 152m2, but the house's \"areaSquareMetres\" is 148"] },
        { "150 square metres", ["says 150 square metres, but the house's \"areaSquareMetres\" is 148"] },
        { "147.5 sq m", [] },
        { "3 bedrooms, study under the eaves", ["says 3 bedrooms, but the house's \"bedrooms\" is 4"] },
        { "Three bedrooms and a box room", ["says Three bedrooms, but the house's \"bedrooms\" is 4"] },
        { "5-bed family home", ["says 5-bed, but the house's \"bedrooms\" is 4"] },
        { "3 bathrooms in all", ["says 3 bathrooms, but the house's \"bathrooms\" is 2"] },
        { "3 bedrooms, 1 bathroom, 160 m²", ["says 160 m²", "says 3 bedrooms", "says 1 bathroom"] },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_that_disagrees_with_the_facts_is_named_with_both_values(string line, string[] expected)
    {
        var house = House("Sprites/Icons/leaf", line);

        var found = FeatureFacts.Disagreements(house).ToList();

        Assert.Equal(expected.Length, found.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            // The index counts from zero: "A quiet street" is feature 0 and the line under test is
            // feature 1.
            Assert.Equal(1, found[i].Feature);
            Assert.Contains($"the feature line \"{line}\" " + expected[i], found[i].Message, StringComparison.Ordinal);
        }
    }

    private static HouseFile House(string icon, string line)
    {
        // Starts from a document the reader accepts and replaces just the facts and features that
        // matter here, so parsing does not fail for another reason.
        var json = HouseFileReaderTests.Valid();
        json["bedrooms"] = 4;
        json["bathrooms"] = 2;
        json["areaSquareMetres"] = 148;
        json["features"] = new JsonArray(
            new JsonObject { ["icon"] = icon, ["text"] = "A quiet street" },
            new JsonObject { ["icon"] = icon, ["text"] = line });
        return HouseFileReader.Parse(json.ToJsonString(), "content/Houses/test.json");
    }
}

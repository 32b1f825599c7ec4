/*
 * Holds the fixed wording of the house pages in memory and hands it out by house id. The table is
 * built once, when the class is first used, and a lookup returns the same shared HouseText
 * instance for repeated calls with one id. An id without an entry stops with a GeneratorException
 * instead of yielding an empty page. Numbers such as bedrooms and floor area are typed into the
 * prose by hand, so a changed fact has to be edited in the feature row, the summary and the
 * description wherever it occurs.
 */
namespace ArBrochure.ContentGen.Templates;

/// <summary>A feature row of a house page: its icon sprite and its line.</summary>
public sealed record Feature(string Icon, string Line);

/// <summary>The words of a house page: feature rows, the read-more summary and description.</summary>
public sealed record HouseText(IReadOnlyList<Feature> Features, string Summary, string Description);

/// <summary>The words of each house page. Facts agree with Pages/pages.json.</summary>
public static class HouseTexts
{
    /// <summary>
    /// Icon paths are shared constants so that a moved sprite is changed in one place for all
    /// houses. They are plain strings: the compiler catches a misspelt constant name, but not a
    /// wrong path.
    /// </summary>
    private const string Bed = "Sprites/Icons/bed";
    private const string Bath = "Sprites/Icons/bath";
    /// <summary>
    /// Goes with the row that gives the floor area in square metres, the third row of each house.
    /// </summary>
    private const string Area = "Sprites/Icons/area";
    /// <summary>
    /// Used for the fourth row, which has no single subject: it covers gardens and terraces as well
    /// as heat pumps, solar tiles, glazing and car charging.
    /// </summary>
    private const string Leaf = "Sprites/Icons/leaf";

    /// <summary>
    /// Keys are matched exactly, including case, so "maple" is found and "Maple" is not. The index
    /// form of the initializer lets a repeated key silently replace the earlier entry instead of
    /// throwing, so check that a new id is not already taken. Each entry keeps the same shape: four
    /// features in the order bed, bath, area, leaf, then a one-sentence summary, then a description
    /// of three paragraphs separated by a blank line (\n\n). Counts should add up within an entry:
    /// the four bedrooms of "maple" are the main bedroom plus "three further bedrooms" in its
    /// description.
    /// </summary>
    private static readonly Dictionary<string, HouseText> Texts = new()
    {
        ["maple"] = new(
            [new(Bed, "4 bedrooms, study under the eaves"), new(Bath, "2 bathrooms, en suite to the main bedroom"), new(Area, "148 m² over two floors"), new(Leaf, "South-facing garden, air-source heat pump")],
            "A generous family home with a south-facing garden, a bright open kitchen and a study under the eaves.",
            "The front door opens onto a wide hall with space for coats and bikes. To the left, the living room looks out over the green; to the right, the kitchen and dining room run the full depth of the house and open onto the garden through folding doors.\n\nUpstairs, the main bedroom has its own shower room and a fitted wardrobe wall. Three further bedrooms share a family bathroom, and a study under the eaves makes working from home easy.\n\nBuilt to a high standard of insulation, with an air-source heat pump, underfloor heating downstairs and a ten-year structural warranty."),
        ["birch"] = new(
            [new(Bed, "3 bedrooms, fitted wardrobes"), new(Bath, "2 bathrooms, ground-floor WC"), new(Area, "121 m² with an open-plan living room"), new(Leaf, "Terrace doors and solar roof tiles")],
            "Light render and timber accents, a living room opening onto the terrace and three calm bedrooms.",
            "Pale render and larch cladding give the Birch its calm look. Inside, one open room holds the kitchen, dining table and sofa, with wide doors onto a paved terrace that catches the afternoon sun.\n\nThe three bedrooms upstairs all take a double bed; the main bedroom has an en suite with a walk-in shower. A utility room and a ground-floor WC keep daily life tidy.\n\nSolar roof tiles, a heat pump and triple glazing keep running costs low all year."),
        ["rowan"] = new(
            [new(Bed, "3 bedrooms with tall windows"), new(Bath, "Family bathroom and downstairs shower"), new(Area, "104 m², modern semi-detached"), new(Leaf, "Green sedum roof, private courtyard")],
            "A modern semi with a flat green roof, tall windows and a private courtyard garden.",
            "The Rowan is a modern semi-detached home. Tall windows fill every room with light, and the planted sedum roof helps the house stay cool in summer and warm in winter.\n\nDownstairs, the kitchen opens onto a walled courtyard garden that is private and easy to keep. Upstairs there are three bedrooms and a family bathroom with a bath and a separate shower.\n\nA covered porch, a bike store and a parking space complete the plot."),
        ["willow"] = new(
            [new(Bed, "4 bedrooms, two with en suites"), new(Bath, "3 bathrooms in all"), new(Area, "162 m² with a double-height hall"), new(Leaf, "Wide garden room, EV charging point")],
            "Our largest home: a double-height hall, four bedrooms with two en suites and a wide garden room.",
            "The Willow is our largest home. A double-height hall with a gallery landing greets you at the door; beyond it, a wide garden room brings kitchen, dining and living together around the view.\n\nFour double bedrooms sit upstairs, two with their own en suites, beside a family bathroom. A separate snug at the front of the house makes a quiet place to read or watch a film.\n\nA double driveway with an electric-car charging point and a landscaped rear garden come as standard."),
        ["hazel"] = new(
            [new(Bed, "3 bedrooms, deep front porch"), new(Bath, "2 bathrooms, walk-in shower"), new(Area, "118 m² in warm red brick"), new(Leaf, "Kitchen across the garden, triple glazing")],
            "Warm brick, a deep porch and a kitchen that runs the width of the garden.",
            "Warm red brick and a deep front porch give the Hazel its welcoming face. The kitchen runs the whole width of the garden, with a long island and doors to the lawn on both sides.\n\nUpstairs there are three bedrooms: the main bedroom has a dressing area and an en suite with a walk-in shower. A family bathroom serves the other two.\n\nTriple glazing, a heat pump and a generous loft for storage keep the Hazel comfortable and practical."),
        ["linden"] = new(
            [new(Bed, "3 bedrooms over three storeys"), new(Bath, "2 bathrooms, one en suite"), new(Area, "112 m² townhouse in a terrace of three"), new(Leaf, "Roof terrace and own front garden")],
            "Three-storey townhouses in a terrace of three, each with a roof terrace and its own front garden.",
            "The Linden townhouses stand in a terrace of three, each with its own front garden and a private roof terrace with views across Brookfield Park.\n\nThe ground floor holds an open kitchen and dining room; the first floor a living room across the full width; the top floor two bedrooms and a bathroom, with the main bedroom and its en suite between.\n\nIdeal for first homes and downsizers alike, with a parking space and bike store for each house."),
    };

    /// <summary>
    /// An unknown id raises an error that quotes the id and points to Pages/pages.json, so a house
    /// added there needs an entry in Texts under the same id. For example, "oak" gives "house 'oak'
    /// has no page texts". A null id never reaches that message, because TryGetValue itself throws
    /// ArgumentNullException.
    /// </summary>
    public static HouseText For(string houseId) =>
        Texts.TryGetValue(houseId, out var text) ? text : throw new GeneratorException($"Pages/pages.json: house '{houseId}' has no page texts");
}

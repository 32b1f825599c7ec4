namespace ArBrochure.ContentGen.Templates;

/// <summary>
/// The neutral texts the shared templates hold where each house or page gives its own: a template loads and
/// reads sensibly on its own, and nothing in it belongs to one house.
/// </summary>
public static class Placeholders
{
    public const string HouseName = "House name";
    public const string Facts = "Kind · bedrooms · area";
    public const string EntryFacts = "Bedrooms · area";
    public const string EntryPrice = "Price";
    public const string AboutTitle = "About this home";
    public const string Summary = "A short summary of the home.";
    public const string Description = "A description of the home.";
    public const string Room = "Room";
    public const string Photo = "Photo";
    public const string PageTitle = "CAMPAIGN  ·  PAGE";
    public const string HouseGroup = "Page houses";

    public static string Feature(int index) => $"Feature {index + 1}";
}

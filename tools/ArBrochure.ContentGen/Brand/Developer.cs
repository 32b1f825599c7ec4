namespace ArBrochure.ContentGen.Brand;

/// <summary>The invented housing developer and its campaign: the words printed on every page.</summary>
public static class Developer
{
    public const string Name = "Fernmoor Homes";
    public const string WordmarkTop = "FERNMOOR";
    public const string WordmarkBottom = "HOMES";
    public const string Campaign = "Orchard Rise";
    public const string CampaignLine = "Six new homes at the edge of Brookfield Park";
    public const string Website = "fernmoorhomes.example";
    public const string ShowHomeHours = "Open Saturday and Sunday, 10:00 to 16:00";
}

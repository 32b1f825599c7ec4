namespace ArBrochure.Page;

/// <summary>Which view of the house page is current.</summary>
public enum PageState
{
    None = 0,
    MainPage = 1,
    FloorSelection = 2,
    AR360 = 3,
}

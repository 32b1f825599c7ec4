namespace ArBrochure.Brochure;

/// <summary>
/// The sizes of the generated screen templates that the page assembler fits each house into,
/// written once: the content generator lays the templates out with these, and the assembler
/// shortens the feature panel and places the selection entries by them. Canvas units at the
/// 540 x 960 reference resolution.
/// </summary>
public static class TemplateGeometry
{
    /// <summary>The panel sprites' soft shadow: their visible edge lies this far inside the element's rectangle.</summary>
    public const float PanelShadow = 20f;

    /// <summary>Landscape: the width of the column left of the printed page (header, features).</summary>
    public const float LandscapeLeftColumn = 320f;

    /// <summary>The house page's feature rows, one below the other.</summary>
    public const float FeatureRowPitch = 46f;

    /// <summary>The feature panel with all its rows: its title band and the rows.</summary>
    public const float FeaturePanelHeight = 106f + (FeatureRowPitch * PageAssembler.FeatureRows);

    public const float FeaturePanelWidth = 540f;

    /// <summary>Portrait: the panel's top-left corner, from the bottom centre of the screen.</summary>
    public const float FeaturePanelX = -270f;

    public const float FeaturePanelTop = 170f + FeaturePanelHeight;

    /// <summary>The panel's vertical line, which runs beside every row: the panel less its shadow and the line's margins.</summary>
    public const float FeatureLineWidth = 3f;

    public const float FeatureLineHeight = FeaturePanelHeight - (2 * PanelShadow) - 32f;

    /// <summary>The selection tray's entry area: portrait (width x portrait height), landscape (landscape width x height).</summary>
    public const float EntryAreaWidth = 520f;

    public const float EntryAreaHeight = 300f;

    public const float EntryAreaPortraitHeight = 136f;

    public const float EntryAreaLandscapeWidth = 280f;

    /// <summary>One selection entry at its full size, portrait and landscape.</summary>
    public const float EntryWidth = 138f;

    public const float EntryHeight = 120f;

    public const float EntryLandscapeWidth = 210f;

    public const float EntryLandscapeHeight = 78f;
}

using ArBrochure.Brochure.Looks;
using ArBrochure.ContentGen.Brand;
using ArBrochure.ContentGen.Drawing;
using SkiaSharp;

namespace ArBrochure.ContentGen.Pages;

/// <summary>
/// The one place a printed page gets a house's picture from the house: every card asks here, with the
/// house as its file gives it. The picture is drawn from the house's look, the same look its 3D model
/// is built from; a house whose file gives no look is drawn in the plain look the application builds it
/// in, so a house an author adds is printed like the others instead of being refused.
/// </summary>
public static class HousePicture
{
    /// <summary>Paints the house's picture into area (page pixels), clipped to rounded corners of cornerRadius.</summary>
    public static void Paint(SKCanvas canvas, SKRect area, PrintedHouse house, float cornerRadius)
    {
        ArgumentNullException.ThrowIfNull(house);
        LookPainter.Paint(canvas, area, LookDefaults.Of(house.File), house.File.Kind, cornerRadius);
    }
}

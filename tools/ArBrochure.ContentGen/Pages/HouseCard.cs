using System.Globalization;
using ArBrochure.Brochure;
using ArBrochure.ContentGen.Brand;
using ArBrochure.ContentGen.Drawing;
using SkiaSharp;

namespace ArBrochure.ContentGen.Pages;

/// <summary>
/// A printed card for one house: its picture, kind and price, name, facts and caption (the house's summary),
/// every one of them read from the house file. A compact card, for a page with many houses, leaves the caption
/// out and sets the facts under the name.
/// </summary>
public static class HouseCard
{
    /// <summary>How tall a card is beside its picture: the texts under it and the padding.</summary>
    public const float TextHeight = 198f;

    /// <summary>The same for a compact card.</summary>
    public const float CompactTextHeight = 150f;

    /// <summary>Draws the card and returns the rectangle of its picture (page pixels).</summary>
    public static SKRect Draw(SKCanvas canvas, SKRect card, PrintedHouse house, string? currency, FontSet fonts, float pictureHeight, bool compact = false)
    {
        var file = house.File;
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x3A, 0x30, 0x20, 40) })
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
            canvas.DrawRoundRect(new SKRect(card.Left + 2, card.Top + 8, card.Right + 2, card.Bottom + 10), 22, 22, shadow);
        }

        using (var white = new SKPaint { IsAntialias = true, Color = Palette.White })
        {
            canvas.DrawRoundRect(card, 22, 22, white);
        }

        var pad = 16f;
        var picture = new SKRect(card.Left + pad, card.Top + pad, card.Right - pad, card.Top + pad + pictureHeight);
        HousePicture.Paint(canvas, picture, house, 14);

        // Plot badge on the picture, for a house with a plot on the site plan.
        if (file.Plot is { } plot)
        {
            var badge = new SKPoint(picture.Left + 40, picture.Top + 40);
            using (var badgePaint = new SKPaint { IsAntialias = true, Color = Palette.Terracotta })
            {
                canvas.DrawCircle(badge, 26, badgePaint);
            }

            using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.White })
            {
                canvas.DrawCircle(badge, 26, ring);
            }

            TextPainter.Line(canvas, plot.ToString(CultureInfo.InvariantCulture), badge.X, badge.Y + 10, fonts.Bold, 28, Palette.White, SKTextAlign.Center);
        }

        var x = picture.Left + 6;
        var y = picture.Bottom + 38;
        TextPainter.Line(canvas, HouseKinds.Label(file.Kind).ToUpperInvariant(), x, y, fonts.SemiBold, 17, Palette.Terracotta, letterSpacing: 2.4f);
        if (HouseFacts.Price(file, currency) is { } price)
        {
            TextPainter.Line(canvas, price, picture.Right - 6, y + 2, fonts.Bold, 24, Palette.Terracotta, SKTextAlign.Right);
        }

        TextPainter.Line(canvas, file.Name, x, y + 44, fonts.Bold, compact ? 32 : 40, Palette.Green);

        // Facts: on the right of the name line, or under the name on a compact card.
        var facts = new (Icon Icon, string Text)[]
        {
            (Icon.Bed, file.Bedrooms.ToString(CultureInfo.InvariantCulture)),
            (Icon.Bath, file.Bathrooms.ToString(CultureInfo.InvariantCulture)),
            (Icon.Area, HouseFacts.Area(file)),
        };
        var factsY = compact ? y + 84 : y + 40;
        var fx = picture.Right - 6;
        for (var i = facts.Length - 1; i >= 0; i--)
        {
            var w = TextPainter.Width(facts[i].Text, fonts.SemiBold, 22);
            TextPainter.Line(canvas, facts[i].Text, fx, factsY, fonts.SemiBold, 22, Palette.Ink, SKTextAlign.Right);
            fx -= w + 36;
            IconPainter.Draw(canvas, facts[i].Icon, new SKRect(fx, factsY - 24, fx + 30, factsY + 6), Palette.Green);
            fx -= 22;
        }

        if (!compact)
        {
            Caption(canvas, house, HouseFacts.Fill(file.Summary, file, currency), x, y + 64, card.Right - pad - x - 6, fonts);
        }

        return picture;
    }

    // The caption takes two lines: a longer summary is set a little smaller, and one that still does not fit is
    // cut after its second line, with a warning naming the house file.
    private static void Caption(SKCanvas canvas, PrintedHouse house, string text, float x, float y, float width, FontSet fonts)
    {
        const int lines = 2;
        for (var size = 20f; size >= 17f; size--)
        {
            if (TextPainter.Wrap(text, fonts.Regular, size, width).Count <= lines)
            {
                TextPainter.Paragraph(canvas, text, x, y, width, fonts.Regular, size, Palette.InkSoft, 1.38f);
                return;
            }
        }

        var kept = TextPainter.Wrap(text, fonts.Regular, 17f, width)[..lines];
        while (kept[^1].Contains(' ', StringComparison.Ordinal) && TextPainter.Width(kept[^1] + "…", fonts.Regular, 17f) > width)
        {
            kept[^1] = kept[^1][..kept[^1].LastIndexOf(' ')];
        }

        kept[^1] += "…";
        Console.WriteLine($"  warning: Houses/{house.Id}.json: $.summary: the printed card has room for {lines} lines; the summary is cut after \"{kept[^1]}\"");
        TextPainter.Paragraph(canvas, string.Join(' ', kept), x, y, width, fonts.Regular, 17f, Palette.InkSoft, 1.38f);
    }
}

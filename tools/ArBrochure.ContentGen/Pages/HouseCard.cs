/*
 * Paints one card from back to front: a blurred shadow, the white panel, the house picture with
 * its plot badge, then the text beneath. Positions hang from the card's edges and the picture's
 * height, so the caller's rectangle has to leave room for the text. The picture rectangle goes
 * back to the page layout, which hands it on for the page manifest.
 */
using System.Globalization;
using ArBrochure.ContentGen.Brand;
using ArBrochure.ContentGen.Drawing;
using SkiaSharp;

namespace ArBrochure.ContentGen.Pages;

/// <summary>A printed card for one house: its picture, kind, name, caption and facts.</summary>
public static class HouseCard
{
    /// <summary>Draws the card and returns the rectangle of its picture (page pixels).</summary>
    public static SKRect Draw(SKCanvas canvas, SKRect card, HouseInfo house, FontSet fonts, float pictureHeight, int plotNumber)
    {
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
        HousePainter.Paint(canvas, picture, house, 14);

        // Plot badge on the picture.
        var badge = new SKPoint(picture.Left + 40, picture.Top + 40);
        using (var badgePaint = new SKPaint { IsAntialias = true, Color = Palette.Terracotta })
        {
            canvas.DrawCircle(badge, 26, badgePaint);
        }

        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.White })
        {
            canvas.DrawCircle(badge, 26, ring);
        }

        TextPainter.Line(canvas, plotNumber.ToString(CultureInfo.InvariantCulture), badge.X, badge.Y + 10, fonts.Bold, 28, Palette.White, SKTextAlign.Center);

        var x = picture.Left + 6;
        // The caption starts 102 pixels below the picture (38 + 64), so a card needs 16 +
        // pictureHeight + 102 plus its caption lines. A card 530 high with a 360 picture leaves 52
        // for the caption.
        var y = picture.Bottom + 38;
        TextPainter.Line(canvas, HouseCatalogue.KindLabel(house.Kind).ToUpperInvariant(), x, y, fonts.SemiBold, 17, Palette.Terracotta, letterSpacing: 2.4f);
        TextPainter.Line(canvas, house.Name, x, y + 44, fonts.Bold, 40, Palette.Green);

        // Facts on the right of the name line.
        var facts = new (Icon Icon, string Text)[]
        {
            (Icon.Bed, house.Bedrooms.ToString(CultureInfo.InvariantCulture)),
            (Icon.Bath, house.Bathrooms.ToString(CultureInfo.InvariantCulture)),
            (Icon.Area, house.AreaSquareMetres.ToString(CultureInfo.InvariantCulture) + " m²"),
        };
        var fx = picture.Right - 6;
        // Facts are laid out from the right edge inwards, in reverse, so they read bed, bath,
        // area.
        for (var i = facts.Length - 1; i >= 0; i--)
        {
            var w = TextPainter.Width(facts[i].Text, fonts.SemiBold, 22);
            TextPainter.Line(canvas, facts[i].Text, fx, y + 40, fonts.SemiBold, 22, Palette.Ink, SKTextAlign.Right);
            // With fx 500 and a text 60 wide, the text covers 440 to 500, the icon 404 to 434, and
            // the next fact ends at 382.
            fx -= w + 36;
            IconPainter.Draw(canvas, facts[i].Icon, new SKRect(fx, y + 16, fx + 30, y + 46), Palette.Green);
            fx -= 22;
        }

        // x already includes the left inset, so the width takes off the matching inset on the
        // right.
        TextPainter.Paragraph(canvas, house.Caption, x, y + 64, card.Right - pad - x - 6, fonts.Regular, 20, Palette.InkSoft, 1.38f);
        return picture;
    }
}

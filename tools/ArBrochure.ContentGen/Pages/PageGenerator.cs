/*
 * Renders the brochure pages to PNG and records where each house picture landed. Generate checks
 * the house lists, draws both pages, then the tutorial picture, and writes the manifest last from
 * the rectangles the pages return. DrawPage owns the surface, background and saving, while PageOne
 * and PageTwo paint the header, cards and footer. Houses, slots and returned rectangles are
 * matched by index, so their order must stay the same from the page file through to the manifest.
 * Positions are page pixels, and later drawing covers earlier.
 */
using ArBrochure.Brochure;
using ArBrochure.ContentGen.Brand;
using ArBrochure.ContentGen.Drawing;
using SkiaSharp;

namespace ArBrochure.ContentGen.Pages;

/// <summary>
/// Draws the two printed brochure pages (A4 portrait at 150 dpi), each with the houses its page file lists, the
/// tutorial's picture of page 1 (Sprites/UI/tutorial.png), and writes Pages/pages.json, which names each page's image target, its physical size and where each house's
/// picture is printed on it. Three houses take the page's designed arrangement; another number is set in rows
/// of two cards, or of three compact cards when two to a row would leave the pictures too small.
/// </summary>
public static class PageGenerator
{
    /// <summary>
    /// A4 is 210 by 297 mm, and at 150 dots per inch that is 210 / 25.4 * 150 = 1240 by 297 / 25.4
    /// * 150 = 1754. Many positions below are fixed numbers for this size, so they would need to
    /// change with it.
    /// </summary>
    public const int Width = 1240;
    public const int Height = 1754;
    private const float Margin = 64f;
    private const float Gap = 32f;

    // The smallest picture a full card is drawn with, and a compact card.
    private const float MinPicture = 200f;
    private const float MinCompactPicture = 100f;

    public static void Generate(string contentDir, FontSet fonts)
    {
        var content = BrochureContent.Read(contentDir);
        // Both lists are checked before anything is drawn, so a list that is too long stops the
        // run with neither page rewritten. Arrange applies its own limits later, while its page is
        // being drawn but before that page is saved.
        for (var i = 0; i < content.PrintedPages.Count; i++)
        {
            if (content.PrintedPages[i].Count > PageAssembler.TrayHouses)
            {
                throw new GeneratorException($"Pages/{BrochureContent.PrintedTargets[i]}.json: $.houses: the page's selection has room for {PageAssembler.TrayHouses} houses; the file lists {content.PrintedPages[i].Count}");
            }
        }

        var folder = Path.Combine(contentDir, "Pages");
        var targets = BrochureContent.PrintedTargets;
        // DrawPage saves before it returns, so the page 1 image is on disk when its path is handed
        // to the tutorial drawing below.
        var pictures1 = DrawPage(Path.Combine(folder, targets[0] + ".png"), canvas => PageOne(canvas, fonts, content));
        var pictures2 = DrawPage(Path.Combine(folder, targets[1] + ".png"), canvas => PageTwo(canvas, fonts, content));
        // The tutorial shows page 1 as printed, so it is drawn again with the page.
        Sprites.TutorialIllustration.Draw(Path.Combine(contentDir, "Sprites", "UI", "tutorial.png"), Path.Combine(folder, targets[0] + ".png"), fonts);
        // Comes last because it needs the picture rectangles from both pages. Each list of
        // rectangles is in the same order as the houses passed beside it.
        PageManifest.Write(Path.Combine(folder, "pages.json"), [
            new PageManifest.Page(targets[0], $"Pages/{targets[0]}.png", content.PrintedPages[0], pictures1),
            new PageManifest.Page(targets[1], $"Pages/{targets[1]}.png", content.PrintedPages[1], pictures2),
        ]);
    }

    /// <summary>Where each card of a page goes: its rectangle, its picture's height and whether it is compact.</summary>
    public sealed record Slot(SKRect Card, float Picture, bool Compact);

    /// <summary>
    /// Cards for count houses in area, in reading order: rows of two full cards (one house takes the
    /// width), or rows of three compact cards when a full card's picture would be under 200 pixels tall.
    /// Pictures keep a landscape shape, so a roomy area leaves space under the cards.
    /// </summary>
    public static IReadOnlyList<Slot> Arrange(SKRect area, int count, string page)
    {
        // Without this check an empty list would get through: zero rows make the height per row
        // infinite, the width limit then sets the picture, and Grid returns no slots, leaving a
        // page without cards.
        if (count == 0)
        {
            throw new GeneratorException($"{page}: $.houses: a printed page lists at least one house");
        }

        // Five or more houses go straight to compact cards. Up to four try full cards first and
        // fall through to the compact layout when the picture would be too low.
        if (count <= 4)
        {
            var columns = count == 1 ? 1 : 2;
            var rows = (count + 1) / 2;
            var width = (area.Width - ((columns - 1) * Gap)) / columns;
            // The picture gets the row height left after the texts, capped by a share of the
            // card's width. Four houses in page one's 1112 by 1040 area give cards 540 wide and
            // rows of (1040 - 32) / 2 = 504, so the picture is 504 - 198 = 306, under the cap of
            // 388.8. A single house has 842 to spare but is capped at 1112 * 0.5 = 556.
            var picture = Math.Min(((area.Height - ((rows - 1) * Gap)) / rows) - HouseCard.TextHeight, width * (columns == 1 ? 0.5f : 0.72f));
            if (picture >= MinPicture)
            {
                return Grid(area, count, columns, width, picture, HouseCard.TextHeight, compact: false);
            }
        }

        const int perRow = 3;
        // Rounds up, so five houses take two rows and seven take three.
        var compactRows = (count + perRow - 1) / perRow;
        var compactWidth = (area.Width - ((perRow - 1) * Gap)) / perRow;
        var compactPicture = Math.Min(((area.Height - ((compactRows - 1) * Gap)) / compactRows) - HouseCard.CompactTextHeight, compactWidth * 0.62f);
        if (compactPicture < MinCompactPicture)
        {
            var most = 0;
            // Finds the limit for the message by adding rows until the picture falls below the
            // minimum. In page two's 954 pixel area three rows leave about 146 and four leave
            // 64.5, so it reports 9. If not even one row fits, it reports 0.
            for (var rows = 1; ((area.Height - ((rows - 1) * Gap)) / rows) - HouseCard.CompactTextHeight >= MinCompactPicture; rows++)
            {
                most = rows * perRow;
            }

            throw new GeneratorException($"{page}: $.houses: the printed page has room for at most {most} houses; the file lists {count}");
        }

        return Grid(area, count, perRow, compactWidth, compactPicture, HouseCard.CompactTextHeight, compact: true);
    }

    // Rows of cards from the area's top; a last row that is not full is centred.
    private static List<Slot> Grid(SKRect area, int count, int columns, float width, float picture, float text, bool compact)
    {
        var slots = new List<Slot>(count);
        // Whole pixels, so the last row ends inside the area.
        picture = MathF.Floor(picture);
        var height = picture + text;
        for (var i = 0; i < count; i++)
        {
            var row = i / columns;
            // Cards in this row, which is fewer than columns only in the last one: five houses in
            // three columns give 3, then 5 - 3 = 2.
            var inRow = Math.Min(columns, count - (row * columns));
            // Starts half the row's width left of the centre, then steps one card and gap per
            // column. Two compact cards of 349.3 with a gap of 32 span 730.7, so around a centre
            // of 620 the first starts at about 254.7 and the second at 636.
            var left = area.MidX - (((inRow * width) + ((inRow - 1) * Gap)) / 2) + ((i % columns) * (width + Gap));
            var top = area.Top + (row * (height + Gap));
            slots.Add(new Slot(new SKRect(left, top, left + width, top + height), picture, compact));
        }

        return slots;
    }

    /// <summary>
    /// Needs a slot for each house at the same index. The collection expression runs the whole
    /// Select here, so the cards are painted before this returns and not when the caller reads the
    /// list.
    /// </summary>
    private static List<SKRect> DrawCards(SKCanvas canvas, FontSet fonts, BrochureContent content, IReadOnlyList<PrintedHouse> houses, IReadOnlyList<Slot> slots) =>
        [.. houses.Select((h, i) => HouseCard.Draw(canvas, slots[i].Card, h, content.Currency, fonts, slots[i].Picture, slots[i].Compact))];

    /// <summary>
    /// Lays down the paper colour and grain before calling draw, so the page content sits on top of
    /// them. The surface is disposed on return, so the image must be saved inside this method; the
    /// rectangles are plain values and outlive it.
    /// </summary>
    private static IReadOnlyList<SKRect> DrawPage(string path, Func<SKCanvas, IReadOnlyList<SKRect>> draw)
    {
        using var surface = ImageFiles.NewSurface(Width, Height);
        var canvas = surface.Canvas;
        canvas.Clear(Palette.Paper);
        PaperGrain(canvas);
        var pictures = draw(canvas);
        ImageFiles.SavePng(surface, path);
        return pictures;
    }

    private static void PaperGrain(SKCanvas canvas)
    {
        // A generator of its own with a fixed seed gives both pages the same grain, whatever else
        // is drawn on them.
        var rng = new Rng(5);
        using var speck = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 9000; i++)
        {
            speck.Color = rng.Chance(0.5f) ? new SKColor(0x9A, 0x8A, 0x6A, 22) : new SKColor(0xFF, 0xFF, 0xFF, 40);
            canvas.DrawCircle(rng.Range(0, Width), rng.Range(0, Height), rng.Range(0.4f, 1.3f), speck);
        }
    }

    private static IReadOnlyList<SKRect> PageOne(SKCanvas canvas, FontSet fonts, BrochureContent content)
    {
        // Cover header.
        var header = new SKRect(0, 0, Width, 470);
        // The seed fixes the contour lines and rooftops. Page two passes another one, so its
        // skyline differs.
        HeaderArt(canvas, header, 3);
        LogoPainter.Lockup(canvas, fonts, Margin + 44, 100, 44, onDark: true);
        TextPainter.Line(canvas, "NEW HOMES COLLECTION 2027", Width - Margin, 96, fonts.SemiBold, 18, Palette.Sand, SKTextAlign.Right, 3f);
        TextPainter.Line(canvas, Developer.Campaign, Margin, 268, fonts.Bold, 112, Palette.Paper);
        TextPainter.Line(canvas, Developer.CampaignLine, Margin + 4, 322, fonts.SemiBold, 32, Palette.Sand);
        ScanRibbon(canvas, fonts, new SKPoint(Margin, 360));

        var intro = "Orchard Rise is a quiet street of six homes between the old orchard and Brookfield Park: "
            + "timber, brick and render, gardens that face the sun, and everything for family life within a short walk.";
        // The returned height isn't used, because the cards below start at a fixed 600. Lines step
        // by 24 * 1.42 = 34.08 from 506, so two lines end at about 574 and a third would end at
        // about 608, running into the cards. Longer text needs the slots moved as well.
        TextPainter.Paragraph(canvas, intro, Margin, 506, Width - (2 * Margin), fonts.Regular, 24, Palette.Ink, 1.42f);

        // Three houses: a wide card over two halves.
        var houses = content.PrintedPages[0];
        // Half of the printable width less the gap: (1240 - 128 - 32) / 2 = 540. In the
        // three-house arrangement the first house listed gets the wide card.
        var half = (Width - (2 * Margin) - Gap) / 2f;
        IReadOnlyList<Slot> slots = houses.Count == 3
            ? [
                new(new SKRect(Margin, 600, Width - Margin, 1130), 360, false),
                new(new SKRect(Margin, 1162, Margin + half, 1640), 280, false),
                new(new SKRect(Width - Margin - half, 1162, Width - Margin, 1640), 280, false),
            ]
            : Arrange(new SKRect(Margin, 600, Width - Margin, 1640), houses.Count, $"Pages/{BrochureContent.PrintedTargets[0]}.json");
        var pictures = DrawCards(canvas, fonts, content, houses, slots);
        Footer(canvas, fonts, 1);
        return pictures;
    }

    private static IReadOnlyList<SKRect> PageTwo(SKCanvas canvas, FontSet fonts, BrochureContent content)
    {
        var header = new SKRect(0, 0, Width, 200);
        HeaderArt(canvas, header, 8);
        LogoPainter.Lockup(canvas, fonts, Margin + 36, 78, 36, onDark: true);
        TextPainter.Line(canvas, Developer.Campaign.ToUpperInvariant(), Width - Margin, 78, fonts.Bold, 34, Palette.Paper, SKTextAlign.Right, 4f);
        TextPainter.Line(canvas, "More homes, the site and what comes with every home", Width - Margin, 114, fonts.Regular, 22, Palette.Sand, SKTextAlign.Right);

        // Three houses: two halves over a wide card.
        var houses = content.PrintedPages[1];
        // The same half width as on page one, but here the third house listed gets the wide card,
        // because slots are matched to houses by position.
        var half = (Width - (2 * Margin) - Gap) / 2f;
        IReadOnlyList<Slot> slots = houses.Count == 3
            ? [
                new(new SKRect(Margin, 236, Margin + half, 712), 280, false),
                new(new SKRect(Width - Margin - half, 236, Width - Margin, 712), 280, false),
                new(new SKRect(Margin, 744, Width - Margin, 1190), 290, false),
            ]
            : Arrange(new SKRect(Margin, 236, Width - Margin, 1190), houses.Count, $"Pages/{BrochureContent.PrintedTargets[1]}.json");
        var pictures = DrawCards(canvas, fonts, content, houses, slots);

        // Site plan on the left, features on the right.
        var planTop = 1230f;
        TextPainter.Line(canvas, "THE SITE", Margin, planTop + 14, fonts.SemiBold, 17, Palette.Terracotta, letterSpacing: 2.4f);
        TextPainter.Line(canvas, "Orchard Rise, phase one", Margin, planTop + 52, fonts.Bold, 30, Palette.Green);
        var plan = new SKRect(Margin, planTop + 74, Margin + 560, 1640);
        SitePlanPainter.Draw(canvas, plan, fonts, content);

        var fx = Margin + 600f;
        TextPainter.Line(canvas, "IN EVERY HOME", fx, planTop + 14, fonts.SemiBold, 17, Palette.Terracotta, letterSpacing: 2.4f);
        TextPainter.Line(canvas, "Built to live well", fx, planTop + 52, fonts.Bold, 30, Palette.Green);
        var features = new (Icon Icon, string Title, string Text)[]
        {
            (Icon.HeatPump, "Heat pump", "Air-source, low bills"),
            (Icon.Sun, "Solar roof", "Panels up to 4 kWp"),
            (Icon.Plug, "EV charging", "A point on every drive"),
            (Icon.Glazing, "Triple glazing", "Quiet and warm"),
        };
        var colW = (Width - Margin - fx) / 2f;
        // Fills two columns row by row: index 2 lands in the left column at 1230 + 84 + 96 = 1410.
        // Its disc ends at 1474, just above the visit box at 1494, so a fifth feature would start
        // at 1506, inside that box.
        for (var i = 0; i < features.Length; i++)
        {
            var cx = fx + ((i % 2) * colW);
            var cy = planTop + 84 + ((i / 2) * 96);
            // Colours the second disc terracotta and the other three green, since only index 1 of
            // 0 to 3 leaves a remainder of 1.
            using (var disc = new SKPaint { IsAntialias = true, Color = i % 3 == 1 ? Palette.Terracotta : Palette.Green })
            {
                canvas.DrawCircle(cx + 32, cy + 32, 32, disc);
            }

            IconPainter.Draw(canvas, features[i].Icon, new SKRect(cx + 14, cy + 14, cx + 50, cy + 50), Palette.Paper, stroke: 1.8f);
            TextPainter.Line(canvas, features[i].Title, cx + 76, cy + 28, fonts.SemiBold, 19, Palette.Ink);
            TextPainter.Line(canvas, features[i].Text, cx + 76, cy + 54, fonts.Regular, 17, Palette.InkSoft);
        }

        // Visit box.
        var visit = new SKRect(fx, 1494, Width - Margin, 1640);
        using (var box = new SKPaint { IsAntialias = true, Color = Palette.Terracotta })
        {
            canvas.DrawRoundRect(visit, 18, 18, box);
        }

        IconPainter.Draw(canvas, Icon.Pin, new SKRect(visit.Left + 22, visit.Top + 22, visit.Left + 62, visit.Top + 62), Palette.Paper);
        TextPainter.Line(canvas, "Visit the show homes", visit.Left + 76, visit.Top + 50, fonts.Bold, 26, Palette.Paper);
        TextPainter.Line(canvas, Developer.ShowHomeHours, visit.Left + 24, visit.Top + 92, fonts.Regular, 18, Palette.Paper);
        TextPainter.Line(canvas, "Orchard Lane, Brookfield  ·  " + Developer.Website, visit.Left + 24, visit.Top + 122, fonts.SemiBold, 18, Palette.White);
        Footer(canvas, fonts, 2);
        return pictures;
    }

    /// <summary>The deep-green header band with a line of rooftops and hills along its foot.</summary>
    private static void HeaderArt(SKCanvas canvas, SKRect header, int seed)
    {
        // One generator serves the contours first and the rooftops after them, so changing the
        // number of contour lines also changes the row of houses.
        var rng = new Rng(seed);
        using (var band = new SKPaint())
        {
            band.Shader = SKShader.CreateLinearGradient(new SKPoint(0, header.Top), new SKPoint(header.Width, header.Bottom), [Palette.GreenDark, Palette.Green], SKShaderTileMode.Clamp);
            canvas.DrawRect(header, band);
        }

        // Contour lines like a landscape map.
        using var contour = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.4f, Color = new SKColor(0xFF, 0xFF, 0xFF, 22) };
        for (var k = 0; k < 14; k++)
        {
            using var path = new SKPath();
            // Lines start 5% down and follow at steps of 7.5% of the height: 35.25 pixels apart in
            // the 470 header and 15 in the 200 one. The two waves sway a line by up to 18 + 9 = 27
            // pixels, so neighbours can cross.
            var baseY = header.Top + (header.Height * (0.05f + (k * 0.075f)));
            // Random phases over about a full turn give the lines different shapes, although they
            // share the same two frequencies.
            var p1 = rng.Range(0, 6.28f);
            var p2 = rng.Range(0, 6.28f);
            path.MoveTo(header.Left, baseY);
            for (var x = header.Left; x <= header.Right; x += 10)
            {
                var u = x / header.Width;
                path.LineTo(x, baseY + (18 * MathF.Sin((u * 7) + p1)) + (9 * MathF.Sin((u * 17) + p2)));
            }

            canvas.DrawPath(path, contour);
        }

        // Sun and the rooftop line.
        using (var sun = new SKPaint { IsAntialias = true, Color = Palette.Terracotta })
        {
            // Heights above 300 select the large cover artwork, used by the 470 header; the 200
            // header gets a smaller sun further left. The sun is painted before the hill and roofs
            // so that they stand in front wherever they overlap it.
            if (header.Height > 300)
            {
                canvas.DrawCircle(header.Right - 190, header.Bottom - 96, 74, sun);
            }
            else
            {
                canvas.DrawCircle(header.Right - 470, header.Bottom - 52, 28, sun);
            }
        }

        using var hill = new SKPaint { IsAntialias = true, Color = new SKColor(0x2D, 0x63, 0x4E) };
        using var hillPath = new SKPath();
        hillPath.MoveTo(header.Left, header.Bottom);
        for (var x = header.Left; x <= header.Right + 10; x += 10)
        {
            var u = x / header.Width;
            // The ridge stays between 40 - 32 = 8 and 40 + 32 = 72 pixels above the header's foot.
            // The loop runs one step past the right edge so the ridge spans the full width before
            // the outline is closed along the bottom.
            hillPath.LineTo(x, header.Bottom - 40 - (22 * MathF.Sin((u * 4.2f) + 1.3f)) - (10 * MathF.Sin(u * 13)));
        }

        hillPath.LineTo(header.Right, header.Bottom);
        hillPath.Close();
        canvas.DrawPath(hillPath, hill);

        using var roofs = new SKPaint { IsAntialias = true, Color = new SKColor(0x3B, 0x78, 0x5E) };
        using var lit = new SKPaint { IsAntialias = true, Color = new SKColor(0xF2, 0xC9, 0x7A) };
        var xh = header.Width * 0.5f;
        // Houses fill the right half, each moving xh on by its own width plus a scaled gap of 8 to
        // 22. The last may pass the right edge, where the canvas cuts it off.
        while (xh < header.Right - 20)
        {
            var scale = header.Height > 300 ? 1f : 0.6f;
            var w = rng.Range(46, 80) * scale;
            var h = rng.Range(34, 60) * scale;
            var y = header.Bottom - (header.Height > 300 ? 30 : 18);
            using var house = new SKPath();
            house.MoveTo(xh, y);
            house.LineTo(xh, y - h);
            // The gable rises 0.42 of the width above the walls: a house 60 wide and 40 high peaks
            // 40 + 25.2 = 65.2 above its base.
            house.LineTo(xh + (w / 2), y - h - (w * 0.42f));
            house.LineTo(xh + w, y - h);
            house.LineTo(xh + w, y);
            house.Close();
            canvas.DrawPath(house, roofs);
            // Lights a window in about 60% of the houses. The draw is made for each house, lit or
            // not, so the threshold can change without altering the sizes and gaps that follow.
            var win = rng.Range(0, 1) > 0.4f;
            if (win)
            {
                canvas.DrawRect(new SKRect(xh + (w * 0.3f), y - (h * 0.7f), xh + (w * 0.45f), y - (h * 0.45f)), lit);
            }

            xh += w + (rng.Range(8, 22) * scale);
        }

        using var strip = new SKPaint { Color = Palette.Terracotta };
        // Painted last so that it covers the lowest 8 pixels of the hill and gives the header a
        // clean edge.
        canvas.DrawRect(new SKRect(header.Left, header.Bottom - 8, header.Right, header.Bottom), strip);
    }

    private static void ScanRibbon(SKCanvas canvas, FontSet fonts, SKPoint at)
    {
        const string text = "Scan this page with the Fernmoor app to see the homes in 3D";
        // The extra 84 is the 58 pixels before the text, which hold the icon, plus 26 after it.
        // The text size and face here must match those in the drawing call below, or the ribbon
        // won't fit its text.
        var w = TextPainter.Width(text, fonts.SemiBold, 21) + 84;
        var r = new SKRect(at.X, at.Y, at.X + w, at.Y + 50);
        using var bg = new SKPaint { IsAntialias = true, Color = Palette.Paper };
        canvas.DrawRoundRect(r, 25, 25, bg);
        IconPainter.Draw(canvas, Icon.Scan, new SKRect(r.Left + 16, r.Top + 11, r.Left + 44, r.Top + 39), Palette.Terracotta, stroke: 2.4f);
        TextPainter.Line(canvas, text, r.Left + 58, r.Top + 33, fonts.SemiBold, 21, Palette.Green);
    }

    private static void Footer(SKCanvas canvas, FontSet fonts, int page)
    {
        // The baseline is at 1700 and the rule above it at 1672, which leaves 32 pixels below the
        // page content ending at 1640.
        var y = Height - 54f;
        using var rule = new SKPaint { Color = Palette.Sand, StrokeWidth = 2 };
        canvas.DrawLine(Margin, y - 28, Width - Margin, y - 28, rule);
        LogoPainter.Mark(canvas, Margin + 16, y - 6, 16);
        TextPainter.Line(canvas, Developer.Name + "  ·  " + Developer.Website, Margin + 44, y, fonts.SemiBold, 18, Palette.Green);
        TextPainter.Line(canvas, "Illustrations are indicative. Plot numbers refer to the site plan.", Width / 2f + 120, y, fonts.Regular, 15, Palette.InkSoft, SKTextAlign.Center);
        TextPainter.Line(canvas, page.ToString(System.Globalization.CultureInfo.InvariantCulture), Width - Margin, y, fonts.Bold, 22, Palette.Terracotta, SKTextAlign.Right);
    }
}

/*
 * Turns the house catalogue into two finished page images and a manifest that ties them together.
 * The entry point reads the campaign, checks each page's house count, draws both pages, then
 * writes the manifest from the picture rectangles the drawing gave back. Each page starts as paper
 * colour and grain, and its own layout routine then adds header, cards and footer in fixed page
 * pixels. Rectangles travel in house order, because the manifest matches them to houses by index.
 * Random detail comes from seeded sources created where they are used, so one page's drawing
 * doesn't disturb the other's.
 */
using ArBrochure.ContentGen.Brand;
using ArBrochure.ContentGen.Drawing;
using SkiaSharp;

namespace ArBrochure.ContentGen.Pages;

/// <summary>
/// Draws the two printed brochure pages (A4 portrait at 150 dpi) and writes Pages/pages.json, which names each
/// page's image target, its physical size and the houses printed on it.
/// </summary>
public static class PageGenerator
{
    /// <summary>
    /// 210 mm at 150 dpi is 210 / 25.4 * 150, about 1240, and 297 mm gives 1754. The manifest
    /// divides the picture rectangles by these two values, so they must stay the size of the saved
    /// image.
    /// </summary>
    public const int Width = 1240;
    public const int Height = 1754;
    private const float Margin = 64f;

    // Each printed page has room for three house cards.
    private const int CardsPerPage = 3;

    public static void Generate(string contentDir, FontSet fonts)
    {
        var campaign = HouseCatalogue.Read(contentDir);
        // The counts are checked before the first image is drawn, so a wrong count stops the step
        // with no page or manifest written.
        for (var i = 0; i < campaign.Pages.Count; i++)
        {
            if (campaign.Pages[i].Count != CardsPerPage)
            {
                throw new GeneratorException($"Pages/page-{i + 1}.json: $.houses: the printed page has room for {CardsPerPage} houses; the file lists {campaign.Pages[i].Count}");
            }
        }

        var folder = Path.Combine(contentDir, "Pages");
        var pictures1 = DrawPage(Path.Combine(folder, "page-1.png"), canvas => PageOne(canvas, fonts, campaign.Pages[0]));
        var pictures2 = DrawPage(Path.Combine(folder, "page-2.png"), canvas => PageTwo(canvas, fonts, campaign));
        PageManifest.Write(Path.Combine(folder, "pages.json"), [
            new PageManifest.Page("page-1", "Pages/page-1.png", campaign.Pages[0], pictures1),
            new PageManifest.Page("page-2", "Pages/page-2.png", campaign.Pages[1], pictures2),
        ]);
    }

    /// <summary>
    /// Runs one page's layout on a fresh surface and saves the result. Saving has to happen before
    /// the surface is disposed; the returned rectangles are plain values and outlive it.
    /// </summary>
    private static IReadOnlyList<SKRect> DrawPage(string path, Func<SKCanvas, IReadOnlyList<SKRect>> draw)
    {
        using var surface = ImageFiles.NewSurface(Width, Height);
        var canvas = surface.Canvas;
        canvas.Clear(Palette.Paper);
        // Grain goes down before the layout so that cards and text cover it.
        PaperGrain(canvas);
        var pictures = draw(canvas);
        ImageFiles.SavePng(surface, path);
        return pictures;
    }

    private static void PaperGrain(SKCanvas canvas)
    {
        // The fixed seed gives both pages the same speckle. Each speck draws its colour, x, y and
        // radius in that order, so reordering these calls changes the pattern.
        var rng = new Rng(5);
        using var speck = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 9000; i++)
        {
            speck.Color = rng.Chance(0.5f) ? new SKColor(0x9A, 0x8A, 0x6A, 22) : new SKColor(0xFF, 0xFF, 0xFF, 40);
            canvas.DrawCircle(rng.Range(0, Width), rng.Range(0, Height), rng.Range(0.4f, 1.3f), speck);
        }
    }

    private static IReadOnlyList<SKRect> PageOne(SKCanvas canvas, FontSet fonts, IReadOnlyList<HouseInfo> houses)
    {
        // Cover header.
        var header = new SKRect(0, 0, Width, 470);
        // At 470 high the header passes the 300 limit in HeaderArt and gets the large sun and
        // full-size roofs; page two's 200 gets the small ones.
        HeaderArt(canvas, header, 3);
        LogoPainter.Lockup(canvas, fonts, Margin + 44, 100, 44, onDark: true);
        TextPainter.Line(canvas, "NEW HOMES COLLECTION 2027", Width - Margin, 96, fonts.SemiBold, 18, Palette.Sand, SKTextAlign.Right, 3f);
        TextPainter.Line(canvas, Developer.Campaign, Margin, 268, fonts.Bold, 112, Palette.Paper);
        TextPainter.Line(canvas, Developer.CampaignLine, Margin + 4, 322, fonts.SemiBold, 32, Palette.Sand);
        ScanRibbon(canvas, fonts, new SKPoint(Margin, 360));

        var intro = "Orchard Rise is a quiet street of six homes between the old orchard and Brookfield Park: "
            + "timber, brick and render, gardens that face the sun, and everything for family life within a short walk.";
        // The intro has room for two lines, with baselines at 530 and about 564. A third would
        // land at 598, right against the hero card that starts at 600.
        TextPainter.Paragraph(canvas, intro, Margin, 506, Width - (2 * Margin), fonts.Regular, 24, Palette.Ink, 1.42f);

        var pictures = new List<SKRect>();
        var hero = new SKRect(Margin, 600, Width - Margin, 1130);
        pictures.Add(HouseCard.Draw(canvas, hero, houses[0], fonts, 360, houses[0].Plot));
        // Two columns with a 32 pixel gutter: (1240 - 128 - 32) / 2 = 540, so the cards run from
        // 64 to 604 and from 636 to 1176.
        var half = (Width - (2 * Margin) - 32) / 2f;
        var left = new SKRect(Margin, 1162, Margin + half, 1640);
        var right = new SKRect(Width - Margin - half, 1162, Width - Margin, 1640);
        pictures.Add(HouseCard.Draw(canvas, left, houses[1], fonts, 280, houses[1].Plot));
        pictures.Add(HouseCard.Draw(canvas, right, houses[2], fonts, 280, houses[2].Plot));
        Footer(canvas, fonts, 1);
        return pictures;
    }

    private static IReadOnlyList<SKRect> PageTwo(SKCanvas canvas, FontSet fonts, Campaign campaign)
    {
        var header = new SKRect(0, 0, Width, 200);
        HeaderArt(canvas, header, 8);
        LogoPainter.Lockup(canvas, fonts, Margin + 36, 78, 36, onDark: true);
        TextPainter.Line(canvas, Developer.Campaign.ToUpperInvariant(), Width - Margin, 78, fonts.Bold, 34, Palette.Paper, SKTextAlign.Right, 4f);
        TextPainter.Line(canvas, "More homes, the site and what comes with every home", Width - Margin, 114, fonts.Regular, 22, Palette.Sand, SKTextAlign.Right);

        var pictures = new List<SKRect>();
        var half = (Width - (2 * Margin) - 32) / 2f;
        var left = new SKRect(Margin, 236, Margin + half, 712);
        var right = new SKRect(Width - Margin - half, 236, Width - Margin, 712);
        var houses = campaign.Pages[1];
        pictures.Add(HouseCard.Draw(canvas, left, houses[0], fonts, 280, houses[0].Plot));
        pictures.Add(HouseCard.Draw(canvas, right, houses[1], fonts, 280, houses[1].Plot));
        // At 446 high with a 290 picture, this card leaves 38 pixels for the caption, enough for
        // one line at size 20.
        var wide = new SKRect(Margin, 744, Width - Margin, 1190);
        pictures.Add(HouseCard.Draw(canvas, wide, houses[2], fonts, 290, houses[2].Plot));

        // Site plan on the left, features on the right.
        var planTop = 1230f;
        TextPainter.Line(canvas, "THE SITE", Margin, planTop + 14, fonts.SemiBold, 17, Palette.Terracotta, letterSpacing: 2.4f);
        TextPainter.Line(canvas, "Orchard Rise, phase one", Margin, planTop + 52, fonts.Bold, 30, Palette.Green);
        // The plan comes out 560 by 336 pixels and ends level with the visit box at 1640.
        var plan = new SKRect(Margin, planTop + 74, Margin + 560, 1640);
        SitePlanPainter.Draw(canvas, plan, fonts, campaign);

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
        // Features fill a grid of two columns 256 wide with rows 96 apart: i = 3 lands at x 664 +
        // 256 = 920 and y 1314 + 96 = 1410. Two rows end at 1474, just above the visit box at
        // 1494, so a fifth feature would run into it.
        for (var i = 0; i < features.Length; i++)
        {
            var cx = fx + ((i % 2) * colW);
            var cy = planTop + 84 + ((i / 2) * 96);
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
        // The seed sets both the contour phases and the rooftops. They read from one sequence, two
        // values per contour first, so changing the number of contours also changes the houses.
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
            var baseY = header.Top + (header.Height * (0.05f + (k * 0.075f)));
            var p1 = rng.Range(0, 6.28f);
            var p2 = rng.Range(0, 6.28f);
            path.MoveTo(header.Left, baseY);
            // Each contour adds a slow wave of 18 pixels and a quicker one of 9, sampled every 10
            // pixels, so it strays at most 27 from its base height. The random phases span about a
            // full turn, which keeps neighbouring lines from running parallel.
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
            // The sun is painted before the hill and the roofs, so they pass in front where they
            // overlap it. The short header moves it 280 pixels further left and shrinks its radius
            // from 74 to 28.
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
        // Running one step past the right edge lets the hill reach that edge even when the width
        // is no multiple of 10.
        for (var x = header.Left; x <= header.Right + 10; x += 10)
        {
            var u = x / header.Width;
            hillPath.LineTo(x, header.Bottom - 40 - (22 * MathF.Sin((u * 4.2f) + 1.3f)) - (10 * MathF.Sin(u * 13)));
        }

        hillPath.LineTo(header.Right, header.Bottom);
        hillPath.Close();
        canvas.DrawPath(hillPath, hill);

        using var roofs = new SKPaint { IsAntialias = true, Color = new SKColor(0x3B, 0x78, 0x5E) };
        using var lit = new SKPaint { IsAntialias = true, Color = new SKColor(0xF2, 0xC9, 0x7A) };
        var xh = header.Width * 0.5f;
        // Houses fill the right half. Each turn moves on by a house width and a gap, both
        // positive, so the loop ends. The last house starts more than 20 pixels before the edge
        // and may run off the page.
        while (xh < header.Right - 20)
        {
            var scale = header.Height > 300 ? 1f : 0.6f;
            var w = rng.Range(46, 80) * scale;
            var h = rng.Range(34, 60) * scale;
            var y = header.Bottom - (header.Height > 300 ? 30 : 18);
            using var house = new SKPath();
            house.MoveTo(xh, y);
            house.LineTo(xh, y - h);
            house.LineTo(xh + (w / 2), y - h - (w * 0.42f));
            house.LineTo(xh + w, y - h);
            house.LineTo(xh + w, y);
            house.Close();
            canvas.DrawPath(house, roofs);
            // About three houses in five get a lit window. The value is drawn for each house, lit
            // or not, so the later ones don't depend on the outcome.
            var win = rng.Range(0, 1) > 0.4f;
            if (win)
            {
                canvas.DrawRect(new SKRect(xh + (w * 0.3f), y - (h * 0.7f), xh + (w * 0.45f), y - (h * 0.45f)), lit);
            }

            xh += w + (rng.Range(8, 22) * scale);
        }

        using var strip = new SKPaint { Color = Palette.Terracotta };
        canvas.DrawRect(new SKRect(header.Left, header.Bottom - 8, header.Right, header.Bottom), strip);
    }

    private static void ScanRibbon(SKCanvas canvas, FontSet fonts, SKPoint at)
    {
        const string text = "Scan this page with the Fernmoor app to see the homes in 3D";
        // The 84 pixels are 58 before the text, which hold the icon, and 26 after it.
        var w = TextPainter.Width(text, fonts.SemiBold, 21) + 84;
        var r = new SKRect(at.X, at.Y, at.X + w, at.Y + 50);
        using var bg = new SKPaint { IsAntialias = true, Color = Palette.Paper };
        canvas.DrawRoundRect(r, 25, 25, bg);
        IconPainter.Draw(canvas, Icon.Scan, new SKRect(r.Left + 16, r.Top + 11, r.Left + 44, r.Top + 39), Palette.Terracotta, stroke: 2.4f);
        TextPainter.Line(canvas, text, r.Left + 58, r.Top + 33, fonts.SemiBold, 21, Palette.Green);
    }

    private static void Footer(SKCanvas canvas, FontSet fonts, int page)
    {
        // The baseline falls at 1700 and the rule at 1672, which is 32 pixels below the cards and
        // boxes that end at 1640.
        var y = Height - 54f;
        using var rule = new SKPaint { Color = Palette.Sand, StrokeWidth = 2 };
        canvas.DrawLine(Margin, y - 28, Width - Margin, y - 28, rule);
        LogoPainter.Mark(canvas, Margin + 16, y - 6, 16);
        TextPainter.Line(canvas, Developer.Name + "  ·  " + Developer.Website, Margin + 44, y, fonts.SemiBold, 18, Palette.Green);
        TextPainter.Line(canvas, "Illustrations are indicative. Plot numbers refer to the site plan.", Width / 2f + 120, y, fonts.Regular, 15, Palette.InkSoft, SKTextAlign.Center);
        TextPainter.Line(canvas, page.ToString(System.Globalization.CultureInfo.InvariantCulture), Width - Margin, y, fonts.Bold, 22, Palette.Terracotta, SKTextAlign.Right);
    }
}

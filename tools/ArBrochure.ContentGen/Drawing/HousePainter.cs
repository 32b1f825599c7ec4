/*
 * Composes the whole picture from back to front: sky, hills and lawn, then the house, then path,
 * hedges, trees and fence, each covering what lies behind it. Paint chooses between Detached and
 * Terrace, and both return a Layout that tells the garden where the house and door ended up.
 * Receding edges share one offset, depth to the right and rise upwards, which keeps side wall and
 * roof parallel. Sizes are mostly fractions of a storey, itself a fraction of the picture height.
 * One Rng runs through all steps, so their order affects the result as well as what covers what.
 */
using ArBrochure.ContentGen.Brand;
using SkiaSharp;

namespace ArBrochure.ContentGen.Drawing;

/// <summary>
/// Draws a house picture: a facade in a light oblique view (front elevation plus the right side wall and roof
/// slope), with its garden, sky and trees around it.
/// </summary>
public static class HousePainter
{
    /// <summary>
    /// In Detached and the pitched roofs, brick walls get the white frames and other walls the dark
    /// ones. The fronts in Terrace use the dark frame whatever the wall.
    /// </summary>
    private static readonly SKColor FrameWhite = new(0xF4, 0xF2, 0xEC);
    private static readonly SKColor FrameDark = new(0x3A, 0x3D, 0x3C);

    /// <summary>Paints the picture into area, clipped to its rounded corners; kind is the house file's kind ("Townhouse" draws a terrace of three).</summary>
    public static void Paint(SKCanvas canvas, SKRect area, HouseArt art, string kind, float cornerRadius)
    {
        // The generator starts from the art's seed and is handed from painter to painter. Adding,
        // removing or moving a random call therefore changes everything random that is drawn after
        // it.
        var rng = new Rng(art.Seed);
        canvas.Save();
        canvas.ClipRoundRect(new SKRoundRect(area, cornerRadius), antialias: true);

        // The house stands 80% of the way down and the horizon lies 7% higher. In an area 500 tall
        // with its top at 0, that is 400 and 365, which leaves a strip of lawn behind the house.
        var groundY = area.Top + (area.Height * 0.8f);
        var horizonY = groundY - (area.Height * 0.07f);
        LandscapePainter.Sky(canvas, area, horizonY, art.Sky, rng);
        LandscapePainter.Hills(canvas, area, horizonY, LandscapePainter.SkyColors(art.Sky).Bottom, rng);
        LandscapePainter.TreeLine(canvas, area, horizonY, rng);
        LandscapePainter.Lawn(canvas, area, horizonY, rng);

        // The comparison is exact, including case. Any kind other than the two named here, null
        // included, is drawn as a single detached house.
        var layout = kind == "Townhouse"
            ? Terrace(canvas, area, groundY, art, rng)
            : Detached(canvas, area, groundY, art, kind == "SemiDetached", rng);

        // Garden in front of the facade.
        var hedgeH = layout.Storey * 0.32f;
        var doorX = layout.DoorX;
        // The near end of the path is pulled 30% of the way from the door towards the picture's
        // middle: a door at 300 in a picture centred on 400 gives 330. It runs 2 past the bottom
        // so that no gap shows at the edge.
        LandscapePainter.Path(canvas, doorX, groundY, layout.Storey * 0.42f, (doorX * 0.7f) + (area.MidX * 0.3f), area.Bottom + 2, layout.Storey * 1.5f, rng);
        // Both hedges stop 0.45 storey from the door's centre, which keeps the doorway and path
        // open.
        var leftHedge = new SKRect(layout.Left - (layout.Storey * 0.3f), groundY - (hedgeH * 0.5f), doorX - (layout.Storey * 0.45f), groundY + (hedgeH * 0.6f));
        var rightHedge = new SKRect(doorX + (layout.Storey * 0.45f), groundY - (hedgeH * 0.5f), layout.Right + (layout.Storey * 0.2f), groundY + (hedgeH * 0.6f));
        // A hedge no wider than hedgeH is left out. This also catches a negative width, which
        // arises when the door is close to the end of the house.
        if (leftHedge.Width > hedgeH)
        {
            LandscapePainter.Hedge(canvas, leftHedge, rng, flowers: true);
        }

        if (rightHedge.Width > hedgeH)
        {
            LandscapePainter.Hedge(canvas, rightHedge, rng, flowers: true);
        }

        // A tree in front at one side frames the picture.
        var left = rng.Chance(0.5f);
        var treeX = left ? layout.Left - (layout.Storey * 1.4f) : layout.Right + (layout.Storey * 1.9f);
        // A tree too near or beyond the edge is moved to half a storey inside, while one already
        // 0.3 storey inside stays put. With a storey of 100 and the left edge at 0, a tree at 20
        // moves to 50 but one at 40 is kept.
        if (treeX < area.Left + (layout.Storey * 0.3f))
        {
            treeX = area.Left + (layout.Storey * 0.5f);
        }

        if (treeX > area.Right - (layout.Storey * 0.3f))
        {
            treeX = area.Right - (layout.Storey * 0.5f);
        }

        LandscapePainter.Tree(canvas, treeX, groundY + (area.Height * 0.06f), layout.Storey * 2.9f, rng);
        if (area.Width / area.Height > 2.2f)
        {
            // Wide pictures get a second tree on the other side so the lawn does not look empty.
            var otherX = left ? layout.Right + (layout.Storey * 2.4f) : layout.Left - (layout.Storey * 2.2f);
            LandscapePainter.Tree(canvas, otherX, groundY + (area.Height * 0.04f), layout.Storey * 2.4f, rng);
            LandscapePainter.Hedge(canvas, new SKRect(otherX + (layout.Storey * 0.8f), groundY - (hedgeH * 0.3f), otherX + (layout.Storey * 3.2f), groundY + (hedgeH * 0.7f)), rng, flowers: true);
        }

        // The fence stands at 92% of the picture height, nearer the viewer than house, hedges and
        // trees, so it is painted last.
        Fence(canvas, area, groundY + (area.Height * 0.12f), layout, rng);

        // Ends the rounded clip set at the start, so the caller can draw outside area again.
        canvas.Restore();
    }

    /// <summary>
    /// What the garden needs to know about the finished house. Left is the front's left edge, but
    /// Right includes the receding side wall. DoorX is the centre of the door the path leads to,
    /// and Storey sets the garden's scale.
    /// </summary>
    private readonly record struct Layout(float Left, float Right, float DoorX, float Storey);

    private static Layout Detached(SKCanvas canvas, SKRect area, float groundY, HouseArt art, bool semi, Rng rng)
    {
        // A semi-detached pair shows the art's column count once for each home, so the total is
        // always even.
        var columns = semi ? art.WindowColumns * 2 : art.WindowColumns;
        var storey = area.Height * 0.205f;
        // A fixed 1.3 storeys plus a share per column. Three columns on a detached house give 2.95
        // storeys, while a pair with three each has six narrower ones and gives 3.82.
        var width = storey * (1.3f + ((semi ? 0.42f : 0.55f) * columns));
        var depth = width * (semi ? 0.22f : 0.3f);
        // How far the receding edges climb over the full depth. The side wall and the roof use the
        // same pair of values, and would no longer meet if one of them used another slope.
        var rise = depth * 0.45f;
        // Centres the front and side wall together, then shifts the house by up to 0.3 storey
        // either way so that pictures do not all line up.
        var x0 = area.MidX - ((width + depth) / 2f) + rng.Range(-storey * 0.3f, storey * 0.3f);
        var x1 = x0 + width;
        var wallTop = groundY - (storey * 2f);
        var wallColor = new SKColor(art.WallColor);
        var roofColor = new SKColor(art.RoofColor);
        var course = storey * 0.085f;

        HouseDetails.ContactShadow(canvas, x0, x1 + depth, groundY, storey);

        // Side wall, seen obliquely; darker because it faces away from the sun.
        SideWall(canvas, x1, wallTop, groundY, depth, rise, art, wallColor, course, rng, storey);

        var overhang = storey * 0.16f;
        // The roof goes on after the side wall, to cover its top edge, and before the front wall.
        // The front therefore hides whatever part of the roof hangs below wallTop between x0 and
        // x1, and only the overhangs at the ends stay visible.
        switch (art.Roof)
        {
            case RoofShape.Gable:
                GableRoof(canvas, x0, x1, wallTop, storey, depth, rise, overhang, roofColor, art, wallColor, course, rng);
                break;
            case RoofShape.Hip:
                HipRoof(canvas, x0, x1, wallTop, storey, depth, rise, overhang, roofColor, art, rng);
                break;
            default:
                FlatRoof(canvas, x0, x1, wallTop, storey, depth, rise, roofColor, rng);
                break;
        }

        // Front facade.
        var facade = new SKRect(x0, wallTop, x1, groundY);
        if (art.Wall == WallMaterial.Cladding)
        {
            // Modern mix: render below, timber boards above.
            MaterialPainter.Plaster(canvas, new SKRect(x0, wallTop + storey, x1, groundY), new SKColor(0xEE, 0xEB, 0xE4), rng);
            MaterialPainter.Boards(canvas, new SKRect(x0, wallTop, x1, wallTop + storey), wallColor, storey * 0.11f, rng);
            using var band = new SKPaint { Color = FrameDark };
            // The dark band straddles the line between the two materials, from 2 above to 3 below,
            // and hides the join.
            canvas.DrawRect(new SKRect(x0, wallTop + storey - 2, x1, wallTop + storey + 3), band);
        }
        else
        {
            MaterialPainter.Wall(canvas, facade, art.Wall, wallColor, course, rng);
        }

        // Plinth and eave shadow go over the finished wall but under the windows and doors, so a
        // door cuts through the plinth instead of being crossed by it.
        HouseDetails.Plinth(canvas, x0, x1, groundY, storey);
        HouseDetails.EaveShadow(canvas, x0, x1, wallTop, storey);

        if (semi)
        {
            using var pipe = new SKPaint { Color = FrameDark };
            canvas.DrawRect(new SKRect(area.MidX - 1.5f, wallTop + 2, area.MidX + 1.5f, groundY), pipe);
            // The middle of the front itself. As a pair has an even number of columns, this line
            // falls between two windows and marks where the homes meet.
            var mid = (x0 + x1) / 2f;
            canvas.DrawRect(new SKRect(mid - 2, wallTop, mid + 2, groundY), pipe);
        }

        var frame = art.Wall == WallMaterial.Brick ? FrameWhite : FrameDark;
        var (skyTop, skyBottom) = LandscapePainter.SkyColors(art.Sky);
        var margin = width * 0.08f;
        // Columns share the width left between the margins. A front 300 wide with three columns
        // has margins of 24 and a spacing of 84, which puts the centres at 66, 150 and 234 from
        // x0.
        var spacing = (width - (2 * margin)) / columns;
        // A pair has its doors in the outermost columns. A single house uses integer division:
        // three columns give the middle one, index 1, and four give index 2, just right of centre.
        var doorCols = semi ? new[] { 0, columns - 1 } : new[] { columns / 2 };
        var doorX = 0f;
        for (var c = 0; c < columns; c++)
        {
            var cx = x0 + margin + (spacing * (c + 0.5f));
            var ww = spacing * (art.Roof == RoofShape.Flat ? 0.66f : 0.56f);
            var tall = art.Roof == RoofShape.Flat ? 0.72f : 0.58f;
            // Windows start 0.2 storey below the wall top. They end at 0.78 storey under a pitched
            // roof and at 0.92 under a flat one, where the openings are larger in both directions.
            var upper = new SKRect(cx - (ww / 2), wallTop + (storey * 0.2f), cx + (ww / 2), wallTop + (storey * (0.2f + tall)));
            HouseDetails.Window(canvas, upper, frame, skyTop, skyBottom, rng.Chance(0.25f), brickLintel: art.Wall == WallMaterial.Brick, wallColor, rng);
            if (Array.IndexOf(doorCols, c) >= 0)
            {
                var dw = storey * 0.42f;
                // The door ends 0.04 storey above the ground because Door adds a step beneath it.
                // The step is 6% of the 0.76 storey door height, about 0.046, so it just reaches
                // the ground line.
                var door = new SKRect(cx - (dw / 2), groundY - (storey * 0.8f), cx + (dw / 2), groundY - (storey * 0.04f));
                HouseDetails.Door(canvas, door, new SKColor(art.DoorColor), frame, rng);
                if (art.Porch)
                {
                    // The porch comes after this column's upper window, so a canopy peak that
                    // reaches the window is drawn in front of it.
                    HouseDetails.Porch(canvas, door, storey, Palette.Shade(roofColor, 0.9f));
                }

                // Zero means that no door has been placed yet. The first door wins, so for a pair
                // the path leads to the left-hand home.
                if (doorX == 0f)
                {
                    doorX = cx;
                }
            }
            else
            {
                // Under a flat roof the lower windows run almost to the ground, while otherwise
                // they stop 0.22 storey above it.
                var lower = new SKRect(cx - (ww / 2), groundY - (storey * 0.82f), cx + (ww / 2), groundY - (storey * (art.Roof == RoofShape.Flat ? 0.06f : 0.22f)));
                HouseDetails.Window(canvas, lower, frame, skyTop, skyBottom, rng.Chance(0.3f), brickLintel: art.Wall == WallMaterial.Brick, wallColor, rng);
            }
        }

        if (art.Chimney && art.Roof != RoofShape.Flat)
        {
            // These heights repeat the ones in GableRoof and HipRoof. Change them together, or the
            // chimney will float above the roof or sink into it.
            var roofH = art.Roof == RoofShape.Gable ? width * 0.4f : storey * 0.9f;
            // The foot is placed 68% along the front and then moved 45% of the way along the
            // receding offset, across and up alike, which sets it back on the slope. A front 300
            // wide with depth 90 puts it 244.5 from x0.
            var chimX = x0 + (width * 0.68f) + (depth * 0.45f);
            var chimBase = wallTop - (roofH * 0.55f) - (rise * 0.45f);
            HouseDetails.Chimney(canvas, chimX, chimBase, storey, art.Wall == WallMaterial.Brick ? wallColor : new SKColor(0xA0, 0x5A, 0x40), rng);
        }

        return new Layout(x0, x1 + depth, doorX, storey);
    }

    /// <summary>
    /// Draws the wall as if seen straight on, from 0 to depth, and lets the canvas transform slant
    /// it. Textures, window and shadow all lean the same way with no geometry of their own.
    /// </summary>
    private static void SideWall(SKCanvas canvas, float x, float top, float bottom, float depth, float rise, HouseArt art, SKColor wallColor, float course, Rng rng, float storey)
    {
        canvas.Save();
        // Moving to the corner first makes the skew zero there, so the wall meets the front
        // without a step. With the skew outermost, the shift would grow with the house's x
        // position.
        canvas.Translate(x, 0);
        // Raises each point in proportion to its distance from the corner. With depth 90 and rise
        // 40.5 the factor is -0.45, so the far edge ends up 40.5 higher. Depth must not be zero.
        var skew = SKMatrix.CreateSkew(0, -rise / depth);
        canvas.Concat(in skew);
        // Two extra pixels at the top run under the roof edge and close the seam.
        var rect = new SKRect(0, top - 2, depth, bottom);
        // A timber-clad house has a plain rendered side, in the same colour as the render on its
        // ground floor front.
        MaterialPainter.Wall(canvas, rect, art.Wall == WallMaterial.Cladding ? WallMaterial.Plaster : art.Wall, art.Wall == WallMaterial.Cladding ? new SKColor(0xEE, 0xEB, 0xE4) : wallColor, course, rng);
        // The shade goes over the wall but under the window, so only the wall is dimmed by it.
        using var shade = new SKPaint { Color = new SKColor(0x10, 0x18, 0x28, 80) };
        canvas.DrawRect(rect, shade);
        var (skyTop, skyBottom) = LandscapePainter.SkyColors(art.Sky);
        var ww = depth * 0.28f;
        var win = new SKRect((depth / 2) - (ww / 2), top + (storey * 0.25f), (depth / 2) + (ww / 2), top + (storey * 0.75f));
        HouseDetails.Window(canvas, win, art.Wall == WallMaterial.Brick ? FrameWhite : FrameDark, skyTop, skyBottom, false, false, wallColor, rng);
        using var shadow = new SKPaint();
        shadow.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, top + (storey * 0.2f)), [new SKColor(0, 0, 0, 90), new SKColor(0, 0, 0, 0)], SKShaderTileMode.Clamp);
        canvas.DrawRect(new SKRect(0, top, depth, top + (storey * 0.2f)), shadow);
        // Removes both the move and the slant. Without this, the roof and front would be drawn
        // skewed.
        canvas.Restore();
    }

    /// <summary>
    /// Paints a gable facing the viewer: the receding right slope first, then the wall triangle
    /// over its front edge, then boards and ridge over the joins. The left slope faces away and is
    /// not drawn.
    /// </summary>
    private static void GableRoof(SKCanvas canvas, float x0, float x1, float wallTop, float storey, float depth, float rise, float overhang, SKColor roofColor, HouseArt art, SKColor wallColor, float course, Rng rng)
    {
        var width = x1 - x0;
        var apex = new SKPoint((x0 + x1) / 2f, wallTop - (width * 0.4f));
        // The eave passes the wall by overhang and drops by 0.7 of it, close to the gable's own
        // fall of 0.4 width over half the width, so the edge looks nearly straight.
        var eaveR = new SKPoint(x1 + overhang, wallTop + (overhang * 0.7f));
        var d = new SKPoint(depth, -rise);

        using (var slope = new SKPath())
        {
            // The slope is the gable's right edge swept along d, which makes it a parallelogram
            // with its ridge and eave both parallel to the side wall.
            slope.MoveTo(eaveR);
            slope.LineTo(apex);
            slope.LineTo(apex + d);
            slope.LineTo(eaveR + d);
            slope.Close();
            // Tiles are laid out from the eave corner along two unit directions, one following the
            // eave and one climbing to the ridge, so the rows follow the slanted plane.
            var up = Normalize(apex - eaveR);
            MaterialPainter.Tiles(canvas, slope, eaveR, Normalize(d), up, storey * 0.1f, storey * 0.13f, Palette.Shade(roofColor, 0.85f), rng, width * 3);
        }

        // Gable triangle in the wall material, with a small attic window.
        using (var gable = new SKPath())
        {
            // The base dips one pixel below wallTop to overlap the front wall. The wall painters
            // are given a full rectangle, so this triangle has to clip them.
            gable.MoveTo(x0, wallTop + 1);
            gable.LineTo(apex.X, apex.Y + (overhang * 0.4f));
            gable.LineTo(x1, wallTop + 1);
            gable.Close();
            canvas.Save();
            canvas.ClipPath(gable, antialias: true);
            if (art.Wall == WallMaterial.Cladding)
            {
                // Boards here continue the timber of the upper storey, with the same colour and
                // board size.
                MaterialPainter.Boards(canvas, new SKRect(x0, apex.Y, x1, wallTop + 1), wallColor, storey * 0.11f, rng);
            }
            else
            {
                MaterialPainter.Wall(canvas, new SKRect(x0, apex.Y, x1, wallTop + 1), art.Wall, wallColor, course, rng);
            }

            canvas.Restore();
        }

        var (skyTop, skyBottom) = LandscapePainter.SkyColors(art.Sky);
        var aw = storey * 0.36f;
        // The attic window starts halfway up the gable. With a width of 300 and a storey of 100 it
        // is 36 wide and runs from 60 to about 20 above the wall top.
        var attic = new SKRect(apex.X - (aw / 2), wallTop - (width * 0.2f), apex.X + (aw / 2), wallTop - (width * 0.2f) + (aw * 1.1f));
        HouseDetails.Window(canvas, attic, art.Wall == WallMaterial.Brick ? FrameWhite : FrameDark, skyTop, skyBottom, rng.Chance(0.5f), false, wallColor, rng);

        // Barge boards along the gable edges.
        using var barge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = storey * 0.09f, StrokeJoin = SKStrokeJoin.Miter, Color = art.Wall == WallMaterial.Brick ? FrameWhite : FrameDark };
        using var edge = new SKPath();
        edge.MoveTo(x0 - overhang, wallTop + (overhang * 0.7f));
        edge.LineTo(apex);
        edge.LineTo(eaveR);
        // One connected stroke with a mitred join gives a sharp peak. It lies over the cut edges
        // of the triangle and the tiles.
        canvas.DrawPath(edge, barge);
        using var ridge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = storey * 0.06f, Color = Palette.Shade(roofColor, 0.6f) };
        canvas.DrawLine(apex, apex + d, ridge);
    }

    /// <summary>
    /// Paints the two faces that can be seen, the right end and the front, then strokes the lines
    /// where they meet. Unlike the gable roof, each face leans back to a ridge above the middle of
    /// the house.
    /// </summary>
    private static void HipRoof(SKCanvas canvas, float x0, float x1, float wallTop, float storey, float depth, float rise, float overhang, SKColor roofColor, HouseArt art, Rng rng)
    {
        var width = x1 - x0;
        var roofH = storey * 0.9f;
        var eaveL = new SKPoint(x0 - overhang, wallTop + (overhang * 0.5f));
        var eaveR = new SKPoint(x1 + overhang, wallTop + (overhang * 0.5f));
        // Half the receding offset places the ridge midway between the front and back walls.
        var half = new SKPoint(depth / 2f, -rise / 2f);
        // The ridge is shortened by 28% of the width at each end, leaving 44%, so the ends slope
        // as well.
        var ridgeL = new SKPoint(x0 + (width * 0.28f), wallTop - roofH) + half;
        var ridgeR = new SKPoint(x1 - (width * 0.28f), wallTop - roofH) + half;
        var d = new SKPoint(depth, -rise);

        using (var side = new SKPath())
        {
            side.MoveTo(eaveR);
            side.LineTo(eaveR + d);
            side.LineTo(ridgeR);
            side.Close();
            // The end face is a triangle, so its uphill direction is taken from the middle of its
            // eave to the ridge end. Its darker shade marks it as turned from the light.
            var mid = new SKPoint(eaveR.X + (d.X / 2), eaveR.Y + (d.Y / 2));
            MaterialPainter.Tiles(canvas, side, eaveR, Normalize(d), Normalize(ridgeR - mid), storey * 0.1f, storey * 0.13f, Palette.Shade(roofColor, 0.75f), rng, width * 3);
        }

        using (var front = new SKPath())
        {
            front.MoveTo(eaveL);
            front.LineTo(eaveR);
            front.LineTo(ridgeR);
            front.LineTo(ridgeL);
            front.Close();
            // From the front eave to the ridge is up by roofH and then back by half the depth, so
            // the direction leans right just as the drawn face does.
            var up = Normalize(new SKPoint(half.X, -roofH + half.Y));
            MaterialPainter.Tiles(canvas, front, eaveL, new SKPoint(1, 0), up, storey * 0.1f, storey * 0.13f, roofColor, rng, width * 3);
        }

        using var hip = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = storey * 0.05f, StrokeCap = SKStrokeCap.Round, Color = Palette.Shade(roofColor, 0.55f) };
        // These strokes hide the ragged joins between tile fields laid in different directions, so
        // they must follow both faces.
        canvas.DrawLine(eaveL, ridgeL, hip);
        canvas.DrawLine(eaveR, ridgeR, hip);
        canvas.DrawLine(ridgeL, ridgeR, hip);
        using var fascia = new SKPaint { Color = art.Wall == WallMaterial.Brick ? FrameWhite : FrameDark };
        canvas.DrawRect(new SKRect(eaveL.X, eaveL.Y - 1, eaveR.X, eaveL.Y + (storey * 0.07f)), fascia);
    }

    /// <summary>
    /// Paints a planted top surface, then the slab edge along the front and right side. The top
    /// comes first, so the slab covers its near edges.
    /// </summary>
    private static void FlatRoof(SKCanvas canvas, float x0, float x1, float wallTop, float storey, float depth, float rise, SKColor roofColor, Rng rng)
    {
        var parapet = storey * 0.14f;
        var top = wallTop - parapet;
        var d = new SKPoint(depth, -rise);
        using (var roof = new SKPath())
        {
            roof.MoveTo(x0, top);
            roof.LineTo(x1, top);
            roof.LineTo(new SKPoint(x1, top) + d);
            roof.LineTo(new SKPoint(x0, top) + d);
            roof.Close();
            using var sedum = new SKPaint { IsAntialias = true, Color = new SKColor(0x7E, 0x9A, 0x4F) };
            canvas.DrawPath(roof, sedum);
            canvas.Save();
            canvas.ClipPath(roof, antialias: true);
            using var dot = new SKPaint { IsAntialias = true };
            // The number of dots is fixed, so a small roof looks more densely planted than a large
            // one.
            for (var i = 0; i < 500; i++)
            {
                var u = rng.Next();
                var v = rng.Next();
                dot.Color = rng.Chance(0.6f) ? new SKColor(0x5A, 0x78, 0x38, 220) : new SKColor(0xC9, 0x8E, 0x5A, 200);
                // With u and v between 0 and 1, u runs along the front and v along the receding
                // offset. On a front from 100 to 300 with d at (60, -27), halves give x 230 and
                // 13.5 above top. The clip trims dots that cross the edge.
                canvas.DrawCircle(x0 + (u * (x1 - x0)) + (v * d.X), top + (v * d.Y), rng.Range(0.8f, 2f), dot);
            }

            canvas.Restore();
        }

        using var slab = new SKPaint { Color = roofColor };
        canvas.DrawRect(new SKRect(x0 - 3, top, x1 + 3, wallTop + 2), slab);
        // The side slab is the front band's right edge swept along d. It starts from the same x1 +
        // 3, so the two meet at the corner.
        using var sideSlab = new SKPath();
        sideSlab.MoveTo(x1 + 3, top);
        sideSlab.LineTo(new SKPoint(x1 + 3, top) + d);
        sideSlab.LineTo(new SKPoint(x1 + 3, wallTop + 2) + d);
        sideSlab.LineTo(x1 + 3, wallTop + 2);
        sideSlab.Close();
        using var sideSlabPaint = new SKPaint { IsAntialias = true, Color = Palette.Shade(roofColor, 0.7f) };
        canvas.DrawPath(sideSlab, sideSlabPaint);
    }

    /// <summary>
    /// Draws three narrow brick houses of three storeys, each with its own gable. Of the art it
    /// uses the colours, the sky and, for the side wall, the material. Roof shape, window columns,
    /// porch and chimney have no effect here.
    /// </summary>
    private static Layout Terrace(SKCanvas canvas, SKRect area, float groundY, HouseArt art, Rng rng)
    {
        var storey = area.Height * 0.165f;
        var unit = storey * 1.75f;
        var width = unit * 3;
        var depth = width * 0.16f;
        var rise = depth * 0.45f;
        var x0 = area.MidX - ((width + depth) / 2f);
        var x1 = x0 + width;
        var wallTop = groundY - (storey * 3f);
        var course = storey * 0.085f;
        var baseColor = new SKColor(art.WallColor);
        var roofColor = new SKColor(art.RoofColor);
        var (skyTop, skyBottom) = LandscapePainter.SkyColors(art.Sky);
        // The art decides only the first door. Doors and wall tones are both indexed by unit, so
        // each array needs an entry for every pass of the loop.
        SKColor[] doors = [new(art.DoorColor), Palette.Terracotta, new(0x2F, 0x4E, 0x6E)];
        float[] tones = [1f, 1.14f, 0.88f];

        HouseDetails.ContactShadow(canvas, x0, x1 + depth, groundY, storey);
        SideWall(canvas, x1, wallTop, groundY, depth, rise, art, baseColor, course, rng, storey);

        var gableH = unit * 0.55f;
        var d = new SKPoint(depth, -rise);
        // This has to equal the apex the loop works out for the last unit, because the slope hangs
        // from that gable. It is painted before the loop so that the brick front covers its near
        // edge.
        var lastApex = new SKPoint(x1 - (unit / 2), wallTop - gableH);
        var eaveR = new SKPoint(x1 + (storey * 0.08f), wallTop + 2);
        using (var slope = new SKPath())
        {
            slope.MoveTo(eaveR);
            slope.LineTo(lastApex);
            slope.LineTo(lastApex + d);
            slope.LineTo(eaveR + d);
            slope.Close();
            MaterialPainter.Tiles(canvas, slope, eaveR, Normalize(d), Normalize(lastApex - eaveR), storey * 0.1f, storey * 0.13f, Palette.Shade(roofColor, 0.85f), rng, width * 3);
        }

        var doorX = 0f;
        for (var u = 0; u < 3; u++)
        {
            var ux0 = x0 + (u * unit);
            var ux1 = ux0 + unit;
            var color = Palette.Shade(baseColor, tones[u]);
            var apex = new SKPoint((ux0 + ux1) / 2f, wallTop - gableH);
            using (var shape = new SKPath())
            {
                // Wall and gable form a single five-sided clip, so one brick fill runs up to the
                // peak with no seam at wallTop.
                shape.MoveTo(ux0, groundY);
                shape.LineTo(ux0, wallTop);
                shape.LineTo(apex);
                shape.LineTo(ux1, wallTop);
                shape.LineTo(ux1, groundY);
                shape.Close();
                canvas.Save();
                canvas.ClipPath(shape, antialias: true);
                MaterialPainter.Brick(canvas, new SKRect(ux0, apex.Y, ux1, groundY), color, course, rng);
                canvas.Restore();
            }

            // The pale coping is stroked along the gable after the clip has been lifted, and
            // covers the cut edge of the bricks.
            using (var coping = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = storey * 0.08f, StrokeJoin = SKStrokeJoin.Miter, Color = new SKColor(0xD9, 0xD2, 0xC4) })
            using (var edge = new SKPath())
            {
                edge.MoveTo(ux0 - 2, wallTop + 2);
                edge.LineTo(apex);
                edge.LineTo(ux1 + 2, wallTop + 2);
                canvas.DrawPath(edge, coping);
            }

            // Party walls between the units.
            using (var party = new SKPaint { Color = new SKColor(0xD9, 0xD2, 0xC4) })
            {
                // The strip marks a boundary with the house on the left, which the first unit does
                // not have. It is drawn after both units' bricks and so covers the line where they
                // meet.
                if (u > 0)
                {
                    canvas.DrawRect(new SKRect(ux0 - 2, wallTop, ux0 + 2, groundY), party);
                }
            }

            var ww = unit * 0.26f;
            for (var floor = 1; floor < 3; floor++)
            {
                // Floor 0 is the ground floor, handled below. With a storey of 100, floor 1 starts
                // 182 above the ground and floor 2 starts 282, each 18 below its ceiling line.
                var top = groundY - (storey * (floor + 1)) + (storey * 0.18f);
                for (var c = 0; c < 2; c++)
                {
                    var cx = ux0 + (unit * (c == 0 ? 0.3f : 0.7f));
                    var win = new SKRect(cx - (ww / 2), top, cx + (ww / 2), top + (storey * 0.66f));
                    HouseDetails.Window(canvas, win, FrameDark, skyTop, skyBottom, rng.Chance(0.3f), true, color, rng);
                }
            }

            var gw = unit * 0.3f;
            // Measured in gable heights, from 55% down to 5% above the wall top, so the window
            // stays within the gable where it is still wide.
            var gwin = new SKRect(apex.X - (gw / 2), wallTop - (gableH * 0.55f), apex.X + (gw / 2), wallTop - (gableH * 0.05f));
            HouseDetails.Window(canvas, gwin, FrameDark, skyTop, skyBottom, rng.Chance(0.5f), false, color, rng);

            var dw = storey * 0.42f;
            var doorCx = ux0 + (unit * 0.28f);
            var door = new SKRect(doorCx - (dw / 2), groundY - (storey * 0.8f), doorCx + (dw / 2), groundY - (storey * 0.04f));
            HouseDetails.Door(canvas, door, doors[u], FrameDark, rng);
            var lwx = ux0 + (unit * 0.7f);
            // This window is 1.6 times as wide as those above. With a storey of 100 it spans 86 to
            // 159 from the unit's left, clear of the door, which ends at 70.
            var lower = new SKRect(lwx - (ww * 0.8f), groundY - (storey * 0.82f), lwx + (ww * 0.8f), groundY - (storey * 0.2f));
            HouseDetails.Window(canvas, lower, FrameDark, skyTop, skyBottom, rng.Chance(0.4f), true, color, rng);
            // The path leads to the middle house, which keeps it near the centre of the picture.
            if (u == 1)
            {
                doorX = doorCx;
            }
        }

        HouseDetails.Plinth(canvas, x0, x1, groundY, storey);
        return new Layout(x0, x1 + depth, doorX, storey);
    }

    /// <summary>
    /// Draws the rails first and the pickets over them, with the base at y and an opening in front
    /// of the door. The opening reaches 0.9 storey to each side, wide enough for the path.
    /// </summary>
    private static void Fence(SKCanvas canvas, SKRect area, float y, Layout layout, Rng rng)
    {
        using var post = new SKPaint { IsAntialias = true, Color = new SKColor(0xF1, 0xEC, 0xE0) };
        using var postShade = new SKPaint { IsAntialias = true, Color = new SKColor(0xB8, 0xB0, 0xA0) };
        var h = layout.Storey * 0.42f;
        var gapL = layout.DoorX - (layout.Storey * 0.9f);
        var gapR = layout.DoorX + (layout.Storey * 0.9f);
        canvas.DrawRect(new SKRect(area.Left, y - (h * 0.75f), gapL, y - (h * 0.65f)), postShade);
        canvas.DrawRect(new SKRect(gapR, y - (h * 0.75f), area.Right, y - (h * 0.65f)), postShade);
        canvas.DrawRect(new SKRect(area.Left, y - (h * 0.35f), gapL, y - (h * 0.25f)), postShade);
        canvas.DrawRect(new SKRect(gapR, y - (h * 0.35f), area.Right, y - (h * 0.25f)), postShade);
        var step = layout.Storey * 0.16f;
        // A picket's x is its left edge. Storey must be above zero, or x would never advance.
        for (var x = area.Left + (step * 0.3f); x < area.Right; x += step)
        {
            // The left limit is widened by half a step because a picket is 0.42 of a step wide, so
            // the last one ends just before the opening. On the right a picket may start exactly
            // at gapR.
            if (x > gapL - (step * 0.5f) && x < gapR)
            {
                continue;
            }

            var pw = step * 0.42f;
            using var picket = new SKPath();
            picket.MoveTo(x, y);
            picket.LineTo(x, y - h);
            picket.LineTo(x + (pw / 2), y - h - (pw * 0.6f));
            picket.LineTo(x + pw, y - h);
            picket.LineTo(x + pw, y);
            picket.Close();
            canvas.DrawPath(picket, post);
            // Shading the right 28% gives each picket thickness, with the light coming from the
            // left as on the house.
            canvas.DrawRect(new SKRect(x + (pw * 0.72f), y - h, x + pw, y), postShade);
        }
    }

    /// <summary>
    /// Scales a vector to length one, so (3, -4) becomes (0.6, -0.8). A vector too short to have a
    /// direction gives straight up, which avoids dividing by zero and sending invalid numbers to
    /// the tile painter.
    /// </summary>
    private static SKPoint Normalize(SKPoint p)
    {
        var len = MathF.Sqrt((p.X * p.X) + (p.Y * p.Y));
        return len < 1e-6f ? new SKPoint(0, -1) : new SKPoint(p.X / len, p.Y / len);
    }
}

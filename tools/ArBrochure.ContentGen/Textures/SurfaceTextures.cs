/*
 * Paints the material pictures as PNG files from fixed noise seeds, with Generate as the entry
 * point. Save takes a function that turns a pixel's x and y into red, green and blue floats, where
 * 1 is full brightness, runs it over the tile, converts the floats with ToByte and writes the
 * file. The pattern functions share no mutable state, so Save can call them from several threads.
 * Grass and the contact shadow fill their own buffers: grass needs strokes drawn over its base,
 * and the shadow needs varying alpha at a smaller size.
 */
using System.Runtime.InteropServices;
using ArBrochure.ContentGen.Drawing;
using ArBrochure.ContentGen.Rooms;
using SkiaSharp;

namespace ArBrochure.ContentGen.Textures;

/// <summary>
/// Tileable 512x512 material textures for the house models and the virtual desk, under Textures/Surfaces.
/// Every pattern repeats exactly at the tile edge: lattice noise wraps, and bricks, tiles and boards divide 512.
/// </summary>
public static class SurfaceTextures
{
    /// <summary>
    /// Noise coordinates are x / Size times the noise period, so one tile spans exactly one period.
    /// Patterns that shift odd rows by half a unit also need an even number of rows in Size: with
    /// 32-pixel courses there are 16, so shifted row 15 meets unshifted row 0 of the next tile.
    /// </summary>
    private const int Size = 512;

    public static void Generate(string contentDir)
    {
        var folder = Path.Combine(contentDir, "Textures", "Surfaces");
        Save(folder, "plaster", Plaster);
        Save(folder, "brick", Brick);
        Save(folder, "roof-tiles", RoofTiles);
        Save(folder, "wood-floor", WoodFloor);
        Save(folder, "desk-wood", DeskWood);
        Save(folder, "paving", Paving);
        SaveGrass(folder);
        SaveContactShadow(folder);

        // Light grey surfaces that a look's colour tints (Materials/Look/SURFACE/RRGGBB): the colour
        // shows as it is on the faces, the joints a little darker.
        Save(folder, "look-brick", LookBrick);
        Save(folder, "look-render", LookRender);
        Save(folder, "look-timber", LookTimber);
        Save(folder, "look-tiles", LookTiles);
        Save(folder, "look-slate", LookSlate);
        Save(folder, "look-sedum", LookSedum);
    }

    private static (float, float, float) Grey(float v) => (v, v, v);

    private static (float, float, float) LookBrick(int x, int y)
    {
        const int course = 32;
        const int brick = 64;
        const int mortar = 4;
        var row = y / course;
        // The wrap comes before the division by brick, so a brick cut by the tile edge keeps one
        // column number and one tone. In row 1, x = 500 gives bx = 20 and x = 10 gives bx = 42,
        // both column 0.
        var bx = (x + ((row % 2) * (brick / 2))) % Size;
        var col = bx / brick;
        var grit = Noise.FbmTiled(x / (float)Size * 32, y / (float)Size * 32, 32, 3, 81);
        // Mortar takes the first 4 pixels of each cell, at its left and top; the neighbouring
        // cell's mortar closes the right and bottom.
        if (bx % brick < mortar || y % course < mortar)
        {
            return Grey(0.8f + (0.08f * grit));
        }

        var tone = 0.9f + (0.14f * Noise.Hash01(col, row % (Size / course), 0, 82));
        // Tone and grit factors can multiply to slightly more than 1, so the grey is capped at
        // white.
        return Grey(MathF.Min(1f, tone * (0.92f + (0.1f * grit))));
    }

    private static (float, float, float) LookRender(int x, int y)
    {
        var u = x / (float)Size;
        var v = y / (float)Size;
        var broad = Noise.FbmTiled(u * 4, v * 4, 4, 5, 83);
        var fine = Noise.FbmTiled(u * 64, v * 64, 64, 2, 84);
        return Grey(0.93f + (0.04f * broad) + (0.03f * fine));
    }

    private static (float, float, float) LookTimber(int x, int y)
    {
        // Vertical boards with a shadowed joint between them.
        const int board = 32;
        var u = x / (float)Size;
        var v = y / (float)Size;
        // The two periods stretch the grain along the boards: a noise cell is 512 / 64 = 8 pixels
        // wide but 512 / 4 = 128 pixels tall.
        var grain = Noise.FbmTiled(u * 64, v * 4, 64, 4, 3, 85);
        // Hashing only the board index keeps one tone down the full height of a board.
        var tone = 0.88f + (0.12f * Noise.Hash01(x / board, 0, 0, 86));
        return Grey(x % board < 3 ? 0.55f : tone * (0.9f + (0.1f * grain)));
    }

    private static (float, float, float) LookTiles(int x, int y)
    {
        const int course = 32;
        const int tile = 64;
        var row = y / course;
        var tx = (x + ((row % 2) * (tile / 2))) % Size;
        var inX = (tx % tile) / (float)tile;
        var inY = (y % course) / (float)course;
        // Half an ellipse gives the tile's lower edge as a share of the course: 1.0 at the middle
        // (inX = 0.5) and 0.82 at the sides (inX = 0). At the sides the dark gap therefore starts
        // at pixel 27 of 32. The inner Max keeps the square root from a negative argument, which
        // would give NaN.
        var curve = 0.82f + (0.18f * MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((inX - 0.5f) * 2f, 2f))));
        var grit = Noise.FbmTiled(x / (float)Size * 32, y / (float)Size * 32, 32, 3, 87);
        if (inY > curve)
        {
            return Grey(0.55f + (0.1f * grit));
        }

        var tone = 0.88f + (0.12f * Noise.Hash01(tx / tile, row, 0, 88));
        // With 64-pixel tiles these limits catch pixels 0, 1 and 63, a 3-pixel joint that
        // straddles the boundary between two tiles.
        var gap = inX < 0.03f || inX > 0.97f ? 0.7f : 1f;
        // Points below the curve have already returned, so inY / curve stays within 0 to 1 and the
        // shading rises from 0.8 at the top of the tile to 1.0 at its lip.
        return Grey(tone * gap * (0.8f + (0.2f * (inY / curve))) * (0.94f + (0.08f * grit)));
    }

    private static (float, float, float) LookSlate(int x, int y)
    {
        const int course = 16;
        const int slate = 32;
        var row = y / course;
        var sx = (x + ((row % 2) * (slate / 2))) % Size;
        var grit = Noise.FbmTiled(x / (float)Size * 64, y / (float)Size * 64, 64, 2, 89);
        // Joints are one flat grey without grit, 2 pixels wide, because a slate is only 32 by 16
        // pixels.
        if (y % course < 2 || sx % slate < 2)
        {
            return Grey(0.62f);
        }

        var tone = 0.86f + (0.14f * Noise.Hash01(sx / slate, row, 0, 90));
        return Grey(tone * (0.93f + (0.07f * grit)));
    }

    private static (float, float, float) LookSedum(int x, int y)
    {
        var u = x / (float)Size;
        var v = y / (float)Size;
        var clumps = Noise.FbmTiled(u * 24, v * 24, 24, 4, 91);
        var speck = Noise.Hash01(x, y, 0, 92);
        // The speck is hashed per pixel and has no neighbours to match, so it needs no wrapping at
        // the tile edge.
        return Grey(speck > 0.97f ? 1f : 0.7f + (0.3f * clumps));
    }

    /// <summary>
    /// The pixel function runs on several threads at once and in no fixed row order, so it must
    /// depend only on x and y. A function that drew from a shared random generator would give
    /// different pictures from run to run.
    /// </summary>
    private static void Save(string folder, string name, Func<int, int, (float R, float G, float B)> pixel)
    {
        var bytes = new byte[Size * Size * 4];
        Parallel.For(0, Size, y =>
        {
            for (var x = 0; x < Size; x++)
            {
                var (r, g, b) = pixel(x, y);
                // Each row writes its own 2048-byte stretch of the array, so the parallel rows
                // need no lock.
                var i = ((y * Size) + x) * 4;
                bytes[i] = ToByte(r);
                bytes[i + 1] = ToByte(g);
                bytes[i + 2] = ToByte(b);
                bytes[i + 3] = 255;
            }
        });

        using var bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Opaque));
        // The byte order above must match Rgba8888, and the array must be exactly as large as the
        // bitmap's pixel memory, since this copies raw bytes without checking the target's size.
        Marshal.Copy(bytes, 0, bitmap.GetPixels(), bytes.Length);
        ImageFiles.SavePng(bitmap, Path.Combine(folder, name + ".png"));
    }

    /// <summary>
    /// Adding 0.5 before truncating rounds to the nearest step, so 0.5 becomes 128. Patterns may go
    /// past 1 and rely on the clamp here: 1.04 gives 265, stored as 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);

    /// <summary>
    /// Splits a 0xRRGGBB colour into channels and scales them all by f, which keeps the hue while f
    /// darkens or brightens. An f above 1 is allowed; ToByte cuts off what overflows.
    /// </summary>
    private static (float, float, float) Rgb(uint c, float f) => (((c >> 16) & 0xFF) / 255f * f, ((c >> 8) & 0xFF) / 255f * f, (c & 0xFF) / 255f * f);

    private static float Frac(float v) => v - MathF.Floor(v);

    private static (float, float, float) Plaster(int x, int y)
    {
        var u = x / (float)Size;
        var v = y / (float)Size;
        // Two scales are mixed: broad patches with 128-pixel noise cells and a fine grain with
        // 8-pixel cells.
        var broad = Noise.FbmTiled(u * 4, v * 4, 4, 5, 11);
        var fine = Noise.FbmTiled(u * 64, v * 64, 64, 2, 12);
        var speck = Noise.Hash01(x, y, 0, 13) > 0.985f ? 0.93f : 1f;
        return Rgb(0xEEE7DA, (0.9f + (0.08f * broad) + (0.05f * fine)) * speck);
    }

    private static (float, float, float) Brick(int x, int y)
    {
        const int course = 32;
        const int brick = 64;
        const int mortar = 4;
        var row = y / course;
        var offset = (row % 2) * (brick / 2);
        var bx = (x + offset) % Size;
        var col = bx / brick;
        var inX = bx % brick;
        var inY = y % course;
        var u = x / (float)Size;
        var v = y / (float)Size;
        var grit = Noise.FbmTiled(u * 32, v * 32, 32, 3, 21);
        if (inX < mortar || inY < mortar)
        {
            return Rgb(0xCFC6B8, 0.85f + (0.2f * grit));
        }

        var tone = 0.78f + (0.32f * Noise.Hash01(col, row % (Size / course), 0, 22));
        // The third hash argument differs from the one used for tone, so a brick's colour is
        // picked separately from its brightness.
        var pick = Noise.Hash01(col, row % (Size / course), 1, 22);
        var baseColor = pick < 0.15f ? 0x7E3F2C : pick < 0.85f ? 0xA5543A : 0xB8704E;
        // Edges of each brick a little darker, as weathered faces.
        var edge = MathF.Min(MathF.Min(inX - mortar, brick - inX), MathF.Min(inY - mortar, course - inY));
        // The rim covers three pixels at the left and top (inX 4 to 6) and two at the right and
        // bottom (inX 62 and 63), because the distance is 0 on the first side and 1 on the other.
        var rim = edge < 3 ? 0.88f : 1f;
        return Rgb((uint)baseColor, tone * rim * (0.85f + (0.25f * grit)));
    }

    private static (float, float, float) RoofTiles(int x, int y)
    {
        const int course = 32;
        const int tile = 64;
        var row = y / course;
        var offset = (row % 2) * (tile / 2);
        var tx = (x + offset) % Size;
        var col = tx / tile;
        var inX = (tx % tile) / (float)tile;
        var inY = (y % course) / (float)course;
        // Each tile has a rounded lower edge; the course below shows beneath the curve.
        var curve = 0.82f + (0.18f * MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((inX - 0.5f) * 2f, 2f))));
        var u = x / (float)Size;
        var v = y / (float)Size;
        var grit = Noise.FbmTiled(u * 32, v * 32, 32, 3, 31);
        var tone = 0.8f + (0.3f * Noise.Hash01(col, row, 0, 32));
        if (inY > curve)
        {
            return Rgb(0x3B2620, 0.7f + (0.2f * grit));
        }

        // Shade from the overlap at the top to the lit lip at the bottom.
        var shade = 0.65f + (0.45f * (inY / curve));
        // Darkens the 3-pixel joint between neighbours in a course; this is separate from the gap
        // under the curve.
        var gap = inX < 0.03f || inX > 0.97f ? 0.55f : 1f;
        return Rgb(0x8E4632, tone * shade * gap * (0.85f + (0.25f * grit)));
    }

    private static (float, float, float) WoodFloor(int x, int y)
    {
        const int board = 64;
        var row = y / board;
        var length = 256;
        // Shifts each row of boards by 0, 64, 128 or 192 pixels so that the end joints don't line
        // up. A hash of 0.6 gives 2 steps, or 128, and x = 400 then lands at along = 16 on plank
        // 0.
        var offset = (int)(Noise.Hash01(row, 0, 0, 41) * 4) * 64;
        var along = (x + offset) % Size;
        var plank = along / length;
        // Grain is sampled at the shifted position, so it moves with the row's planks. It still
        // joins at the tile edge because along wraps at Size.
        var u = along / (float)Size;
        var v = y / (float)Size;
        var tone = 0.82f + (0.28f * Noise.Hash01(row, plank, 1, 41));
        var grain = Noise.FbmTiled(u * 2, v * 48, 2, 48, 4, 42);
        // The sine makes 64 whole cycles down the tile, one per 8 pixels, so it meets itself at
        // the edge; a fractional count would leave a seam. The grain term bends the lines.
        var streak = 0.5f + (0.5f * MathF.Sin((v * MathF.Tau * 64) + (grain * 10f)));
        var inY = y % board;
        var inX = along % length;
        if (inY < 2 || inX < 2)
        {
            return Rgb(0x4A3222, 1f);
        }

        return Rgb(0xB8875A, tone * (0.78f + (0.3f * grain) + (0.06f * streak)));
    }

    private static (float, float, float) DeskWood(int x, int y)
    {
        // Four boards across the tile, each with its own tone and grain phase; the grain runs straight
        // along x in long thin streaks and tight, nearly parallel lines (wide wavy bands read as water).
        const int board = Size / 4;
        var plank = y / board;
        var u = x / (float)Size;
        var v = y / (float)Size;
        var phase = Noise.Hash01(plank, 0, 0, 54);
        // Subtracting 0.5 centres the noise near zero, so it bends the lines both ways.
        var warp = Noise.FbmTiled(u * 2, v * 8, 2, 8, 3, 51) - 0.5f;
        var fine = Noise.FbmTiled(u * 2, v * 256, 2, 256, 3, 52);
        var pores = Noise.Hash01(x, y, 0, 53) > 0.975f ? 0.88f : 1f;
        // Use a whole number of cycles here too: 44 down the tile, 11 per board. The phase shifts
        // each board's lines by its own share of a turn.
        var lines = 0.5f + (0.5f * MathF.Sin((v * MathF.Tau * 44) + (warp * 2.4f) + (phase * MathF.Tau)));
        var tone = 0.86f + (0.22f * Noise.Hash01(plank, 1, 0, 55));
        var f = tone * (0.74f + (0.12f * lines * lines) + (0.34f * (fine - 0.5f))) * pores;
        if (y % board < 2)
        {
            // The joint scales the wood colour instead of replacing it, so the grain still shows
            // through.
            f *= 0.8f;
        }

        return Rgb(0x8A5A36, f);
    }

    private static (float, float, float) Paving(int x, int y)
    {
        const int slab = 128;
        var row = y / slab;
        // Four rows of slabs fit the tile, an even number, so the half-slab shift carries on
        // across the top and bottom edges.
        var offset = (row % 2) * (slab / 2);
        var sx = (x + offset) % Size;
        var col = sx / slab;
        var inX = sx % slab;
        var inY = y % slab;
        var u = x / (float)Size;
        var v = y / (float)Size;
        var grit = Noise.FbmTiled(u * 24, v * 24, 24, 4, 61);
        if (inX < 4 || inY < 4)
        {
            return Rgb(0x7F786C, 0.8f + (0.3f * grit));
        }

        var tone = 0.88f + (0.16f * Noise.Hash01(col, row, 0, 62));
        return Rgb(0xCFC5B4, tone * (0.86f + (0.2f * grit)));
    }

    /// <summary>
    /// The soft shadow a house casts on the page right under it: black, darkest under the plot (the
    /// middle 60 x 56 % of the picture), fading smoothly to nothing at the edges, with rounded corners.
    /// </summary>
    private static void SaveContactShadow(string folder)
    {
        const int side = 256;
        const float halfInnerX = 0.3f;
        const float halfInnerY = 0.28f;
        // Peak opacity, reached over the whole inner rectangle: 0.62 is stored as alpha 158.
        const float core = 0.62f;
        using var bitmap = new SKBitmap(new SKImageInfo(side, side, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var bytes = new byte[side * side * 4];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                // Sampling at pixel centres makes the shadow symmetric: columns 0 and 255 both lie
                // 0.498 from the middle.
                var u = MathF.Abs(((x + 0.5f) / side) - 0.5f);
                var v = MathF.Abs(((y + 0.5f) / side) - 0.5f);

                // Distance outside the plot's rectangle, as a share of the margin to the picture's edge.
                var dx = MathF.Max(0f, u - halfInnerX) / (0.5f - halfInnerX);
                var dy = MathF.Max(0f, v - halfInnerY) / (0.5f - halfInnerY);
                // Combining both distances as a length rounds the corners. At a corner of the
                // picture it nears 1.41, and the clamp holds it at 1, which means no shadow.
                var t = Math.Clamp(MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                var fade = 1f - (t * t * (3f - (2f * t)));
                var i = ((y * side) + x) * 4;
                // Only alpha is written; the colour bytes keep their initial zeros, which is
                // black. Squaring the fade thins the outer part: halfway out, fade is 0.5 and
                // alpha is 0.62 x 0.25, stored as 40.
                bytes[i + 3] = ToByte(core * fade * fade);
            }
        }

        Marshal.Copy(bytes, 0, bitmap.GetPixels(), bytes.Length);
        ImageFiles.SavePng(bitmap, Path.Combine(folder, "contact-shadow.png"));
    }

    private static void SaveGrass(string folder)
    {
        using var surface = ImageFiles.NewSurface(Size, Size);
        var c = surface.Canvas;
        using (var baseBitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Opaque)))
        {
            var bytes = new byte[Size * Size * 4];
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++)
                {
                    var n = Noise.FbmTiled(x / (float)Size * 6, y / (float)Size * 6, 6, 4, 71);
                    var (r, g, b) = Rgb(0x5E8A3C, 0.75f + (0.4f * n));
                    var i = ((y * Size) + x) * 4;
                    bytes[i] = ToByte(r);
                    bytes[i + 1] = ToByte(g);
                    bytes[i + 2] = ToByte(b);
                    bytes[i + 3] = 255;
                }
            }

            Marshal.Copy(bytes, 0, baseBitmap.GetPixels(), bytes.Length);
            // The base must be on the canvas before the blades, whose translucent colours blend
            // with it.
            c.DrawBitmap(baseBitmap, 0, 0);
        }

        // Blades, drawn with wrapped copies so they continue across the tile edges.
        var rng = new Rng(72);
        using var blade = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
        for (var i = 0; i < 9000; i++)
        {
            // All random draws for a blade come before the copy loops, so its wrapped copies are
            // identical. Adding, removing or reordering a draw changes every later blade.
            var x = rng.Range(0, Size);
            var y = rng.Range(0, Size);
            var len = rng.Range(6, 16);
            var lean = rng.Range(-5, 5);
            blade.StrokeWidth = rng.Range(1f, 2.2f);
            var light = rng.Next();
            blade.Color = light < 0.45f ? new SKColor(0x3A, 0x62, 0x28, 200) : light < 0.9f ? new SKColor(0x8D, 0xB5, 0x55, 190) : new SKColor(0xC6, 0xD9, 0x84, 170);
            for (var ox = -Size; ox <= Size; ox += Size)
            {
                for (var oy = -Size; oy <= Size; oy += Size)
                {
                    var bx = x + ox;
                    var by = y + oy;
                    // A blade at x = 508 also gets a copy at -4, which draws the part that crosses
                    // the right edge. The margin of 20 must exceed a blade's reach, at most 16
                    // plus half the stroke width; raise it if blades get longer.
                    if (bx < -20 || bx > Size + 20 || by < -20 || by > Size + 20)
                    {
                        continue;
                    }

                    c.DrawLine(bx, by, bx + lean, by - len, blade);
                }
            }
        }

        ImageFiles.SavePng(surface, Path.Combine(folder, "grass.png"));
    }
}

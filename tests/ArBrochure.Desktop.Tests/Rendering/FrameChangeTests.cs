/*
 * Checks which areas FrameChange.Compare asks to have drawn again between two recorded frames.
 * Record draws a fixed scene, a mesh in perspective followed by quads in screen pixels, and varies
 * it by the name of the case. Screen sets up the pixel projection, Rect turns top-left coordinates
 * into a quad, and Coverages answers which parts of the two textures are solid or see-through. The
 * target is 540 by 960 throughout, and Screen and Rect rely on that size.
 */
using System.Numerics;
using ArBrochure.Desktop.Rendering;
using ArBrochure.Desktop.Rendering.Recording;
using Raylib_cs;

namespace ArBrochure.Desktop.Tests.Rendering;

/// <summary>
/// Which part of a frame must be drawn again next to the frame the target holds: the footprints
/// of the quads that changed, kept apart when far apart, nothing for see-through or hidden
/// quads, the whole frame for any other difference.
/// </summary>
[Collection(DrawVersionCollection.Name)]
public sealed class FrameChangeTests
{
    /// <summary>
    /// The ids link the quads to Coverages, which is given only a texture's id and answers by it.
    /// </summary>
    private const uint Sheet = 21;
    private const uint Frame = 22;
    private static readonly Texture2D SheetTexture = new() { Id = Sheet, Width = 64, Height = 64, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    private static readonly Texture2D FrameTexture = new() { Id = Frame, Width = 64, Height = 64, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>
    /// The names are the strings tested in Record, except "texture pixels", which the theory
    /// handles itself. The last number is the expected count of areas and is checked only for the
    /// kind Areas. In the scan frame case the four edges are see-through and drop out, leaving four
    /// corners and the line: 5.
    /// </summary>
    public static TheoryData<string, FrameChangeKind, int> Cases => new()
    {
        { "nothing", FrameChangeKind.None, 0 },
        { "one quad's colour", FrameChangeKind.Areas, 1 },
        { "two quads far apart", FrameChangeKind.Areas, 2 },
        { "two quads side by side", FrameChangeKind.Areas, 1 },
        { "a frame of slices round a see-through middle", FrameChangeKind.Areas, 4 },
        { "four corners round see-through edges and a line between them", FrameChangeKind.Areas, 5 },
        { "a quad off the target", FrameChangeKind.None, 0 },
        { "a see-through part of a texture", FrameChangeKind.None, 0 },
        { "a quad with no alpha before and after", FrameChangeKind.None, 0 },
        { "a quad under a later solid panel", FrameChangeKind.None, 0 },
        { "a quad under a later see-through panel", FrameChangeKind.Areas, 1 },
        { "a large quad", FrameChangeKind.Whole, 0 },
        { "a mesh moves", FrameChangeKind.Whole, 0 },
        { "a state", FrameChangeKind.Whole, 0 },
        { "a step more", FrameChangeKind.Whole, 0 },
        { "texture pixels", FrameChangeKind.Whole, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_part_to_draw_follows_what_changed(string change, FrameChangeKind kind, int areas)
    {
        var recorder = new DrawRecorder();
        recorder.BeginFrame(540, 960);
        Record(recorder, null);
        // Record knows no such case and draws the same scene again, so the noted content change is
        // the only difference.
        if (change == "texture pixels")
        {
            DrawList.NoteTextureContentChanged();
        }

        recorder.BeginFrame(540, 960);
        Record(recorder, change);
        var result = FrameChange.Compare(recorder.Current, recorder.Previous, new Coverages());

        Assert.Equal(kind, result.Kind);
        if (kind == FrameChangeKind.Areas)
        {
            Assert.Equal(areas, result.AreaCount);
        }
    }

    [Fact]
    public void The_area_holds_the_old_and_the_new_footprint_of_a_moved_quad()
    {
        var recorder = new DrawRecorder();
        recorder.BeginFrame(540, 960);
        Screen(recorder, () => Rect(recorder, SheetTexture, 100, 100, 40, 20, new Vector4(0, 0, 1, 1), 200));
        recorder.BeginFrame(540, 960);
        Screen(recorder, () => Rect(recorder, SheetTexture, 110, 100, 40, 20, new Vector4(0, 0, 1, 1), 200));

        // No coverage is passed here, unlike in the theory above; the footprints alone decide the
        // result.
        var result = FrameChange.Compare(recorder.Current, recorder.Previous);
        Assert.Equal(FrameChangeKind.Areas, result.Kind);
        var area = result.Area(0);

        // Screen units are pixels here; y counts from the bottom (960 - 100 - 20 = 840).
        Assert.True(area.X0 <= 100 && area.X1 >= 150 && area.Y0 <= 840 && area.Y1 >= 860, area.ToString());
        // The two footprints together span x 100 to 150 and y 840 to 860. Up to 3 pixels of margin
        // are allowed on each side, so the area may not grow to much more than the quad's path.
        Assert.True(area.X0 >= 97 && area.X1 <= 153 && area.Y0 >= 837 && area.Y1 <= 863, area.ToString());
    }

    /// <summary>
    /// Each row is area, cover and what is left, given as x0, y0, x1, y1. A cover of (0, 0, 30, 15)
    /// hides the area's y 10 to 15 and leaves (10, 15, 20, 20). A cover inside the area would leave
    /// a ring, which is no rectangle, so the area stays whole.
    /// </summary>
    public static TheoryData<PixelRect, PixelRect, PixelRect> Cuts => new()
    {
        // Covered whole, cut from the bottom, from the top, from the left, not a rectangle left, no overlap.
        { new(10, 10, 20, 20), new(0, 0, 30, 30), PixelRect.Empty },
        { new(10, 10, 20, 20), new(0, 0, 30, 15), new(10, 15, 20, 20) },
        { new(10, 10, 20, 20), new(5, 18, 25, 40), new(10, 10, 20, 18) },
        { new(10, 10, 20, 20), new(0, 5, 12, 25), new(12, 10, 20, 20) },
        { new(10, 10, 20, 20), new(12, 12, 18, 18), new(10, 10, 20, 20) },
        { new(10, 10, 20, 20), new(40, 40, 50, 50), new(10, 10, 20, 20) },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_cover_cuts_away_what_it_hides_while_a_rectangle_is_left(PixelRect area, PixelRect cover, PixelRect left)
    {
        Assert.Equal(left, FrameChange.Cut(area, cover));
    }

    /// <summary>
    /// Every call is made in every case, and a case changes only arguments, apart from the extra
    /// flush of "a step more". That keeps the two frames' steps paired one to one.
    /// </summary>
    private static void Record(DrawRecorder gl, string? change)
    {
        var mesh = new Mesh(4, 2) { VaoId = 11 };
        var material = new Material { Shader = new Shader { Id = 3 } };
        gl.Clear(new Color(20, 30, 40, 255));
        gl.MatrixMode(MatrixMode.Projection);
        gl.PushMatrix();
        gl.LoadIdentity();
        gl.MultMatrix(Matrix4x4.CreatePerspectiveFieldOfView(1f, 540f / 960f, 0.1f, 100f));
        gl.MatrixMode(MatrixMode.ModelView);
        gl.LoadIdentity();
        gl.DepthTest(change != "a state");
        gl.Mesh(mesh, material, SheetTexture, Color.White, Matrix4x4.CreateTranslation(change == "a mesh moves" ? 0.01f : 0f, 0, -3));
        gl.MatrixMode(MatrixMode.Projection);
        gl.PopMatrix();
        Screen(gl, () =>
        {
            // The first quad changes in three cases, alone or with a partner. The near partner
            // starts at x 92, 2 pixels after this one ends at 90, and should join it in one area;
            // the far one at (400, 800) should stay apart.
            var colour = (byte)(change == "one quad's colour" || change == "two quads far apart" || change == "two quads side by side" ? 150 : 200);
            Rect(gl, SheetTexture, 40, 40, 50, 50, Uv, colour);
            Rect(gl, SheetTexture, 400, 800, 50, 50, Uv, (byte)(change == "two quads far apart" ? 150 : 200));
            Rect(gl, SheetTexture, 92, 40, 50, 50, Uv, (byte)(change == "two quads side by side" ? 150 : 200));
            // The target is 540 wide, so a quad starting at x 600 is wholly outside it.
            Rect(gl, SheetTexture, 600, 40, 50, 50, Uv, (byte)(change == "a quad off the target" ? 150 : 200));
            Rect(gl, FrameTexture, 200, 200, 80, 80, new Vector4(0.4f, 0.4f, 0.6f, 0.6f), (byte)(change == "a see-through part of a texture" ? 150 : 200));
            // With alpha 0 only the blue value changes, from 255 to 255 ^ 90 = 165, and nothing of
            // that can be seen.
            Rect(gl, SheetTexture, 200, 500, 40, 40, Uv, 255, (byte)0, change == "a quad with no alpha before and after" ? (byte)90 : (byte)0);
            // This quad lies inside the panel drawn later at x 220 to 300 and y 380 to 440. At
            // alpha 255 the panel hides the change; at 250 the quad shows through, and the panel
            // itself has changed too.
            Rect(gl, SheetTexture, 250, 400, 20, 20, Uv, (byte)(change is "a quad under a later solid panel" or "a quad under a later see-through panel" ? 150 : 200));
            // It covers 450,000 of the target's 518,400 pixels, about 87 percent, so changing it
            // calls for the whole frame. Its alpha of 128 matters: a solid quad here would hide
            // the changes of the quads drawn before it.
            Rect(gl, SheetTexture, 0, 0, 500, 900, Uv, (byte)(change == "a large quad" ? 150 : 200), 128);
            Rect(gl, SheetTexture, 220, 380, 80, 60, Uv, 200, change == "a quad under a later see-through panel" ? (byte)250 : (byte)255);
            var ring = (byte)(change == "a frame of slices round a see-through middle" ? 150 : 200);
            // Eight slices of 60 pixels surround an empty middle slot, filling x 300 to 480 and y
            // 600 to 780 around it.
            for (var row = 0; row < 3; row++)
            {
                for (var column = 0; column < 3; column++)
                {
                    if (row != 1 || column != 1)
                    {
                        Rect(gl, SheetTexture, 300 + (column * 60), 600 + (row * 60), 60, 60, Uv, ring, 100);
                    }
                }
            }

            // A pulsing scan frame: corners that show, edges between them that are see-through, a line inside.
            var pulse = (byte)(change == "four corners round see-through edges and a line between them" ? 150 : 200);
            // Within the middle that Coverages reports as clear, so the edges drawn with it show
            // nothing even when their colour changes.
            var see = new Vector4(0.4f, 0.4f, 0.6f, 0.6f);
            Rect(gl, FrameTexture, 300, 100, 30, 30, Uv, pulse);
            Rect(gl, FrameTexture, 330, 100, 170, 30, see, pulse);
            Rect(gl, FrameTexture, 500, 100, 30, 30, Uv, pulse);
            Rect(gl, FrameTexture, 300, 130, 30, 200, see, pulse);
            Rect(gl, FrameTexture, 500, 130, 30, 200, see, pulse);
            Rect(gl, FrameTexture, 300, 330, 30, 30, Uv, pulse);
            Rect(gl, FrameTexture, 330, 330, 170, 30, see, pulse);
            Rect(gl, FrameTexture, 500, 330, 30, 30, Uv, pulse);
            Rect(gl, SheetTexture, 340, 200, 150, 8, Uv, pulse, 128);

            // This flush comes on top of the one Screen makes after drawing.
            if (change == "a step more")
            {
                gl.Flush();
            }
        });
    }

    /// <summary>
    /// The whole texture. For the frame texture this reaches beyond the see-through middle, so its
    /// coverage is mixed and a change in it counts.
    /// </summary>
    private static readonly Vector4 Uv = new(0, 0, 1, 1);

    /// <summary>
    /// The projection equals the target's size, so one unit is one pixel. The flushes keep the
    /// quads apart from steps made under other matrices. The mode must be set back to projection
    /// before the pop, so that it undoes the push made in that mode.
    /// </summary>
    private static void Screen(DrawRecorder gl, Action draw)
    {
        gl.Flush();
        gl.MatrixMode(MatrixMode.Projection);
        gl.PushMatrix();
        gl.LoadIdentity();
        gl.Ortho(540, 960);
        gl.MatrixMode(MatrixMode.ModelView);
        gl.LoadIdentity();
        draw();
        gl.Flush();
        gl.MatrixMode(MatrixMode.Projection);
        gl.PopMatrix();
    }

    /// <summary>An upright quad at (x, y) from the top-left in screen pixels, grey with the given alpha; blue flips bits of its blue.</summary>
    private static void Rect(DrawRecorder gl, Texture2D texture, float x, float y, float w, float h, Vector4 uv, byte grey, byte alpha = 255, byte blue = 0)
    {
        // The projection counts y from the bottom: a quad at y 40 and 50 high runs from 920 down
        // to 870.
        var top = 960 - y;
        gl.Quad(texture, new Vector3(x, top, 0), new Vector3(x, top - h, 0), new Vector3(x + w, top - h, 0), new Vector3(x + w, top, 0), uv, new Color(grey, grey, (byte)(grey ^ blue), alpha));
    }

    /// <summary>The sheet is solid; the frame's middle is see-through.</summary>
    private sealed class Coverages : ITextureCoverage
    {
        /// <summary>
        /// A part of the frame texture is clear only if all four of its edges lie within 0.3 to
        /// 0.7, as 0.4 to 0.6 does. Anything reaching further is mixed, as is any other texture id.
        /// </summary>
        public Coverage Of(uint texture, Vector4 uv) => texture switch
        {
            Sheet => Coverage.Opaque,
            Frame when uv.X >= 0.3f && uv.Z <= 0.7f && uv.Y >= 0.3f && uv.W <= 0.7f => Coverage.Clear,
            _ => Coverage.Mixed,
        };
    }
}

/*
 * Checks how DrawRecorder decides that a frame equals the one before it. Each test records two
 * frames, both through the helper Frame, which issues one fixed sequence of calls and alters a
 * single aspect of it when given a name from Differences. BeginFrame makes the frame recorded so
 * far the previous one, so Unchanged is read only after the second frame is complete. The tests
 * need no window, as the textures, mesh and shader are structs with invented ids.
 */
using System.Numerics;
using ArBrochure.Desktop.Rendering.Recording;
using Raylib_cs;

namespace ArBrochure.Desktop.Tests.Rendering;

/// <summary>Two recorded frames compare equal exactly when they would draw the same picture.</summary>
[Collection(DrawVersionCollection.Name)]
public sealed class DrawListTests
{
    private static readonly Texture2D Wood = new() { Id = 7, Width = 512, Height = 512, Mipmaps = 10, Format = PixelFormat.UncompressedR8G8B8A8 };
    private static readonly Texture2D Atlas = new() { Id = 9, Width = 256, Height = 256, Mipmaps = 9, Format = PixelFormat.UncompressedGrayAlpha };

    /// <summary>
    /// Each name must match a string tested in Frame or in the theory itself. A misspelt one would
    /// record two equal frames and fail the theory.
    /// </summary>
    public static TheoryData<string> Differences =>
    [
        "quad colour", "quad corner", "quad texture", "quad uv", "mesh transform", "mesh texture", "mesh colour", "mesh vertex array",
        "uniform value", "depth test", "scissor box", "a step more", "steps swapped", "target size", "texture pixels changed",
    ];

    [Fact]
    public void The_same_drawing_recorded_twice_is_unchanged()
    {
        var recorder = new DrawRecorder();
        recorder.BeginFrame(540, 960);
        Frame(recorder, null);
        recorder.BeginFrame(540, 960);
        Frame(recorder, null);
        Assert.True(recorder.Unchanged);
        Assert.Equal(recorder.Current.Count, recorder.Previous.Count);
    }

    [Theory]
    [MemberData(nameof(Differences))]
    public void Any_difference_in_what_reaches_the_gpu_is_a_change(string difference)
    {
        var recorder = new DrawRecorder();
        recorder.BeginFrame(540, 960);
        Frame(recorder, null);
        // The steps of both frames are the same here; only the noted change of texture content,
        // made between them, can tell them apart.
        if (difference == "texture pixels changed")
        {
            DrawList.NoteTextureContentChanged();
        }

        recorder.BeginFrame(difference == "target size" ? 1080 : 540, 960);
        Frame(recorder, difference);
        Assert.False(recorder.Unchanged);
    }

    [Fact]
    public void Restarting_a_frame_keeps_the_previous_one_for_comparison()
    {
        var recorder = new DrawRecorder();
        recorder.BeginFrame(540, 960);
        Frame(recorder, null);
        recorder.BeginFrame(540, 960);
        // This stray step would make the second frame differ. RestartFrame has to drop it while
        // leaving the first frame in place as the previous one.
        recorder.Clear(Color.Red);
        recorder.RestartFrame();
        Frame(recorder, null);
        Assert.True(recorder.Unchanged);
    }

    private static void Frame(DrawRecorder gl, string? difference)
    {
        // This case changes the shader id along with the vertex array id, and the uniform below is
        // then set on that other shader too.
        var material = new Material { Shader = new Shader { Id = difference == "mesh vertex array" ? 4u : 3u } };
        var mesh = new Mesh(4, 2) { VaoId = difference == "mesh vertex array" ? 12u : 11u };
        gl.Clear(new Color(20, 30, 40, 255));
        gl.Uniform(material.Shader, 2, difference == "uniform value" ? new Vector3(0, -1, 0.01f) : new Vector3(0, -1, 0));
        gl.DepthTest(difference != "depth test");
        gl.Mesh(
            mesh,
            material,
            difference == "mesh texture" ? Atlas : Wood,
            difference == "mesh colour" ? new Color(255, 255, 254, 255) : Color.White,
            Matrix4x4.CreateTranslation(difference == "mesh transform" ? 0.001f : 0f, 0, -3));
        gl.ScissorBox(0, 0, difference == "scissor box" ? 101 : 100, 50);
        // The quads are held as actions so that their order can be reversed. They cover x 0 to 10
        // and 20 to 30 and do not overlap, yet swapping them has to count as a change.
        var quads = new Action[]
        {
            () => gl.Quad(difference == "quad texture" ? Wood : Atlas, new Vector3(difference == "quad corner" ? 1 : 0, 10, 0), Vector3.Zero, Vector3.UnitX * 10, new Vector3(10, 10, 0), new Vector4(0, 0, difference == "quad uv" ? 0.5f : 0.25f, 0.25f), difference == "quad colour" ? new Color(0, 0, 0, 254) : Color.Black),
            () => gl.Quad(Atlas, new Vector3(20, 10, 0), new Vector3(20, 0, 0), new Vector3(30, 0, 0), new Vector3(30, 10, 0), new Vector4(0.25f, 0, 0.5f, 0.25f), Color.Black),
        };
        if (difference == "steps swapped")
        {
            Array.Reverse(quads);
        }

        foreach (var q in quads)
        {
            q();
        }

        // A trailing flush draws nothing new but adds a step, which is enough to make the frames
        // differ.
        if (difference == "a step more")
        {
            gl.Flush();
        }
    }
}

/*
 * Replays one recorded list of drawing steps, frame after frame, through raylib and rlgl calls.
 * Run opens a window of the recorded size, loads the frame, and hands BareRestLoop a callback that
 * does the drawing. On each call Replay executes the steps into an offscreen target, and Blit
 * carries the result to the window, through a window-sized target first when the widths differ.
 * The steps change global rlgl state and depend on what earlier ones left behind, so they must run
 * in recorded order.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace ArBrochure.Bench.Window;

/// <summary>
/// The baseline of the window benchmark: a bare raylib program that draws one recorded frame of
/// the application every frame (same steps, meshes, textures, glyph atlases and shader), into an
/// offscreen target of the same size, shown in a window of the same size at the same frame rate.
/// No engine, no scenes, no UI, no log. It prints "report" lines as the application's script does:
/// after the first frame, two seconds later ("open"), and around the measured stretch.
/// Usage: bare-replay FOLDER SECONDS.
/// </summary>
public static class BareReplay
{
    // The application's step kinds, by their numbers in draws.bin.
    private const int Clear = 1, ClearDepth = 2, Flush = 3, MatrixModeOp = 4, PushMatrix = 5, PopMatrix = 6, LoadIdentity = 7,
        MultMatrix = 8, Ortho = 9, DepthTest = 10, DepthMask = 11, Culling = 12, CullFace = 13, ColorMask = 14, Scissor = 15,
        ScissorBox = 16, Quad = 17, MeshOp = 18, Uniform = 19;

    /// <summary>
    /// Returns 2 when an argument is missing or SECONDS is not a number, before any window opens,
    /// and 0 after a replay. The number is parsed with the invariant culture, so "2.5" reads the
    /// same on every machine.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length < 2 || !double.TryParse(args[1], CultureInfo.InvariantCulture, out var seconds))
        {
            Console.Error.WriteLine("bare-replay: usage: bare-replay FOLDER SECONDS");
            return 2;
        }

        // The window size is needed before the window exists, so only the header is read here. The
        // full load waits until after InitWindow, because textures, meshes and shaders need its
        // graphics context.
        var header = RecordedFrame.ReadHeader(args[0], out var reader);
        reader.Dispose();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(header.WindowWidth, header.WindowHeight, "bare replay");
        Raylib.SetTargetFPS(60);
        var frame = RecordedFrame.Load(args[0]);
        var scene = Raylib.LoadRenderTexture(frame.Width, frame.Height);
        var supersampled = frame.Width != frame.WindowWidth;
        // Without supersampling, picture is the same target as scene, not a second one, which is
        // why it is unloaded separately only when supersampled.
        var picture = supersampled ? Raylib.LoadRenderTexture(frame.WindowWidth, frame.WindowHeight) : scene;
        if (supersampled)
        {
            // Bilinear filtering blends neighbouring pixels as the scene shrinks; at exactly twice
            // the window size, each output pixel averages four.
            Raylib.SetTextureFilter(scene.Texture, TextureFilter.Bilinear);
        }

        BareRestLoop.Run(seconds, () =>
        {
            Raylib.BeginTextureMode(scene);
            Replay(frame);
            Raylib.EndTextureMode();
            if (supersampled)
            {
                Raylib.BeginTextureMode(picture);
                Blit(scene.Texture, frame.WindowWidth, frame.WindowHeight);
                Raylib.EndTextureMode();
            }

            Raylib.BeginDrawing();
            Blit(picture.Texture, frame.WindowWidth, frame.WindowHeight);
            Raylib.EndDrawing();
        });

        if (supersampled)
        {
            Raylib.UnloadRenderTexture(picture);
        }

        Raylib.UnloadRenderTexture(scene);
        // GPU resources must be released while the context still exists, so CloseWindow comes
        // last.
        frame.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static unsafe void Replay(RecordedFrame frame)
    {
        var steps = frame.Steps;
        for (var i = 0; i < steps.Length; i++)
        {
            var s = steps[i];
            switch (s.Op)
            {
                case Clear:
                    Raylib.ClearBackground(Unpack(s.Color));
                    break;
                case ClearDepth:
                    // Quads already batched must be drawn before the clear. ClearScreenBuffers
                    // wipes colour and depth, so colour writes are masked off to keep the picture,
                    // and depth writes are enabled because a masked depth buffer would not clear.
                    // Both masks are left on afterwards.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.ColorMask(false, false, false, false);
                    Rlgl.EnableDepthMask();
                    Rlgl.ClearScreenBuffers();
                    Rlgl.ColorMask(true, true, true, true);
                    break;
                case Flush:
                    // Quads wait in a batch while state changes such as the depth test act at
                    // once, so dropping or moving a flush would draw waiting quads under the wrong
                    // state.
                    Rlgl.DrawRenderBatchActive();
                    break;
                case MatrixModeOp:
                    Rlgl.MatrixMode((MatrixMode)s.A);
                    break;
                case PushMatrix:
                    Rlgl.PushMatrix();
                    break;
                case PopMatrix:
                    Rlgl.PopMatrix();
                    break;
                case LoadIdentity:
                    Rlgl.LoadIdentity();
                    break;
                case MultMatrix:
                    var m = s.M;
                    Rlgl.MultMatrixf((float*)&m);
                    break;
                case Ortho:
                    Rlgl.Ortho(0, s.V.X, 0, s.V.Y, -1, 1);
                    break;
                case DepthTest:
                    if (s.A != 0) { Rlgl.EnableDepthTest(); } else { Rlgl.DisableDepthTest(); }
                    break;
                case DepthMask:
                    if (s.A != 0) { Rlgl.EnableDepthMask(); } else { Rlgl.DisableDepthMask(); }
                    break;
                case Culling:
                    if (s.A != 0) { Rlgl.EnableBackfaceCulling(); } else { Rlgl.DisableBackfaceCulling(); }
                    break;
                case CullFace:
                    Rlgl.SetCullFace(s.A);
                    break;
                case ColorMask:
                    Rlgl.ColorMask(s.A != 0, s.A != 0, s.A != 0, s.A != 0);
                    break;
                case Scissor:
                    if (s.A != 0) { Rlgl.EnableScissorTest(); } else { Rlgl.DisableScissorTest(); }
                    break;
                case ScissorBox:
                    Rlgl.Scissor(s.A, s.B, s.C, s.D);
                    break;
                case Quad:
                    DrawQuad(frame, s);
                    break;
                case MeshOp:
                    var material = frame.Material;
                    // Maps is a pointer, so these writes reach the frame's shared material despite
                    // the local copy. Texture and colour are both set for each mesh, so neither
                    // carries over from the one before.
                    var map = &material.Maps[(int)MaterialMapIndex.Albedo];
                    map->Texture = frame.Textures[s.Texture];
                    map->Color = Unpack(s.Color);
                    Raylib.DrawMesh(frame.Meshes[(uint)s.B], material, s.M);
                    break;
                case Uniform:
                    // An unknown key gives location -1, which OpenGL silently ignores.
                    var location = frame.Locations.GetValueOrDefault(s.B, -1);
                    if ((ShaderUniformDataType)s.C == ShaderUniformDataType.Int)
                    {
                        // Values are stored as floats, but an int uniform needs integer bits, so
                        // 3.0 is converted to 3 before its address is passed.
                        var value = (int)s.V.X;
                        Raylib.SetShaderValue(frame.Shader, location, &value, ShaderUniformDataType.Int);
                    }
                    else
                    {
                        var value = s.V;
                        Raylib.SetShaderValue(frame.Shader, location, &value, (ShaderUniformDataType)s.C);
                    }

                    break;
            }
        }
    }

    private static void DrawQuad(RecordedFrame frame, in RecordedFrame.Step s)
    {
        // The matrix is only storage here: its first twelve numbers, row by row, are four x, y, z
        // corners, so the second corner is M14, M21, M22. V holds two opposite texture corners,
        // (X, Y) and (Z, W), combined in the same corner order.
        var m = s.M;
        var c = Unpack(s.Color);
        Rlgl.SetTexture(frame.Textures[s.Texture].Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(s.V.X, s.V.Y);
        Rlgl.Vertex3f(m.M11, m.M12, m.M13);
        Rlgl.TexCoord2f(s.V.X, s.V.W);
        Rlgl.Vertex3f(m.M14, m.M21, m.M22);
        Rlgl.TexCoord2f(s.V.Z, s.V.W);
        Rlgl.Vertex3f(m.M23, m.M24, m.M31);
        Rlgl.TexCoord2f(s.V.Z, s.V.Y);
        Rlgl.Vertex3f(m.M32, m.M33, m.M34);
        Rlgl.End();
    }

    /// <summary>
    /// Red sits in the lowest byte and alpha in the highest: 0x80102030 gives R 48, G 32, B 16, A
    /// 128.
    /// </summary>
    private static Color Unpack(uint c) => new((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));

    private static void Blit(Texture2D texture, int width, int height)
    {
        // Blending applies when a batch is drawn, not when a quad is queued. The first flush draws
        // earlier quads with blending on; the second draws this one before blending returns, so
        // its pixels replace the target's whatever their alpha.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first, so the negative source height turns the
        // picture upright.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}

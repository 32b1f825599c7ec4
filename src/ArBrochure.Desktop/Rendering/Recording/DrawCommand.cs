using System.Numerics;
using System.Runtime.InteropServices;

namespace ArBrochure.Desktop.Rendering.Recording;

/// <summary>What one recorded drawing step does; the fields of <see cref="DrawCommand"/> it uses are listed per value.</summary>
public enum DrawOp
{
    /// <summary>Clears colour and depth to <see cref="DrawCommand.Color"/>.</summary>
    Clear = 1,

    /// <summary>Clears the depth buffer only.</summary>
    ClearDepth,

    /// <summary>Sends what the batch holds to the GPU.</summary>
    Flush,

    /// <summary>Selects the matrix stack <see cref="DrawCommand.A"/> (rlgl's matrix mode).</summary>
    MatrixMode,
    PushMatrix,
    PopMatrix,
    LoadIdentity,

    /// <summary>Multiplies the current matrix by <see cref="DrawCommand.M"/> (OpenGL column-major).</summary>
    MultMatrix,

    /// <summary>Multiplies by an orthographic projection of 0..V.X, 0..V.Y, depth -1..1.</summary>
    Ortho,

    /// <summary>Depth test on (A = 1) or off.</summary>
    DepthTest,

    /// <summary>Depth writes on (A = 1) or off.</summary>
    DepthMask,

    /// <summary>Back-face culling on (A = 1) or off.</summary>
    Culling,

    /// <summary>Culls front (A = 0) or back (A = 1) faces.</summary>
    CullFace,

    /// <summary>Colour writes on (A = 1) or off.</summary>
    ColorMask,

    /// <summary>Scissor test on (A = 1) or off.</summary>
    Scissor,

    /// <summary>The scissor box: A, B its lower-left corner, C, D its size, in target pixels.</summary>
    ScissorBox,

    /// <summary>
    /// A textured quad through the batch: texture <see cref="DrawCommand.Texture"/> (its width,
    /// height, mipmap count and pixel format in A, B, C, D), corners
    /// top-left, bottom-left, bottom-right, top-right in M's first twelve values, texture coordinates
    /// V (min u, min v, max u, max v), colour <see cref="DrawCommand.Color"/>.
    /// </summary>
    Quad,

    /// <summary>
    /// A mesh with a material: A indexes the list's meshes and materials, B is the mesh's vertex
    /// array, C the material's shader; albedo texture <see cref="DrawCommand.Texture"/> and colour
    /// <see cref="DrawCommand.Color"/> (the texture's width, height, mipmap count and pixel format
    /// in V); M the raylib-form transform.
    /// </summary>
    Mesh,

    /// <summary>A shader value: shader A, location B, raylib uniform type C, value V.</summary>
    Uniform,

    /// <summary>Keeps the projection and model-view matrices the batch draws with, for <see cref="RestoreMatrices"/>.</summary>
    SaveMatrices,

    /// <summary>Puts back the matrices kept by <see cref="SaveMatrices"/>.</summary>
    RestoreMatrices,
}

/// <summary>
/// One recorded drawing step. Unused fields stay zero, so two steps are the same exactly when
/// their bytes are, and two frames draw the same picture exactly when their step lists are equal.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct DrawCommand
{
    public DrawOp Op;
    public int A;
    public int B;
    public int C;
    public int D;
    public uint Texture;

    /// <summary>Red, green, blue, alpha bytes, red lowest.</summary>
    public uint Color;
    public Vector4 V;
    public Matrix4x4 M;
}

using System.Numerics;
using ArBrochure.Desktop.Rendering.Recording;
using Raylib_cs;

namespace ArBrochure.Desktop.Rendering;

/// <summary>
/// Records raylib's view and projection from System.Numerics matrices. The memory of a System.Numerics
/// matrix (row vectors) is exactly OpenGL's column-major array of the same transform, so it goes to
/// rlgl as it is; raylib's own matrix arguments (DrawMesh) expect the transpose.
/// </summary>
internal static class GlView
{
    /// <summary>An OpenGL perspective projection (depth -1..1) in System.Numerics convention.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 0.01f, 179f) * MathF.PI / 360f);
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near + 1e-3f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>Starts drawing in 3D with the given view and projection (flushes what was batched before).</summary>
    public static void Begin3D(DrawRecorder gl, in Matrix4x4 view, in Matrix4x4 projection)
    {
        gl.Flush();
        gl.MatrixMode(MatrixMode.Projection);
        gl.PushMatrix();
        gl.LoadIdentity();
        gl.MultMatrix(projection);
        gl.MatrixMode(MatrixMode.ModelView);
        gl.LoadIdentity();
        gl.MultMatrix(view);
        gl.DepthTest(true);
    }

    /// <summary>Ends a <see cref="Begin3D"/> block.</summary>
    public static void End3D(DrawRecorder gl)
    {
        gl.Flush();
        gl.MatrixMode(MatrixMode.Projection);
        gl.PopMatrix();
        gl.MatrixMode(MatrixMode.ModelView);
        gl.LoadIdentity();
        gl.DepthTest(false);
    }

    /// <summary>Starts drawing in screen pixels with the origin at the bottom-left and y up.</summary>
    public static void BeginScreen(DrawRecorder gl, float width, float height)
    {
        gl.Flush();
        gl.MatrixMode(MatrixMode.Projection);
        gl.PushMatrix();
        gl.LoadIdentity();
        gl.Ortho(width, height);
        gl.MatrixMode(MatrixMode.ModelView);
        gl.LoadIdentity();
        gl.DepthTest(false);

        // y up turns the winding round; UI quads are flat and never culled.
        gl.Culling(false);
    }

    public static void EndScreen(DrawRecorder gl)
    {
        gl.Flush();
        gl.MatrixMode(MatrixMode.Projection);
        gl.PopMatrix();
        gl.MatrixMode(MatrixMode.ModelView);
        gl.LoadIdentity();
        gl.Culling(true);
    }

    /// <summary>The raylib form of a System.Numerics transform.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}

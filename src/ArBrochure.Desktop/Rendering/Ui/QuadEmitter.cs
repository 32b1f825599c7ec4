using System.Numerics;
using ArBrochure.Desktop.Rendering.Recording;
using ArBrochure.Host.UI;
using Raylib_cs;

namespace ArBrochure.Desktop.Rendering.Ui;

/// <summary>
/// Records flat textured quads for raylib's batch: a rectangle of an element's local plane, mapped
/// through a matrix to wherever it is drawn (screen pixels or the world). Consecutive quads with
/// the same texture share one draw call.
/// </summary>
internal static class QuadEmitter
{
    /// <param name="uvMin">Texture coordinates of the rectangle's top-left corner (v = 0 is the top row).</param>
    /// <param name="uvMax">Texture coordinates of its bottom-right corner.</param>
    public static void Quad(DrawRecorder gl, in Texture2D texture, in Matrix4x4 toTarget, Rect area, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var bl = Vector3.Transform(new Vector3(area.XMin, area.YMin, 0), toTarget);
        var tl = Vector3.Transform(new Vector3(area.XMin, area.YMax, 0), toTarget);
        var tr = Vector3.Transform(new Vector3(area.XMax, area.YMax, 0), toTarget);
        var br = Vector3.Transform(new Vector3(area.XMax, area.YMin, 0), toTarget);
        gl.Quad(texture, tl, bl, br, tr, new Vector4(uvMin, uvMax.X, uvMax.Y), color);
    }
}

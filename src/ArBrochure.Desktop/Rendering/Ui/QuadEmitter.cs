using System.Numerics;
using ArBrochure.Host.UI;
using Raylib_cs;

namespace ArBrochure.Desktop.Rendering.Ui;

/// <summary>
/// Sends flat textured quads to raylib's batch: a rectangle of an element's local plane, mapped
/// through a matrix to wherever it is drawn (screen pixels or the world). Consecutive quads with
/// the same texture share one draw call.
/// </summary>
internal static class QuadEmitter
{
    /// <param name="uvMin">Texture coordinates of the rectangle's top-left corner (v = 0 is the top row).</param>
    /// <param name="uvMax">Texture coordinates of its bottom-right corner.</param>
    public static void Quad(uint textureId, in Matrix4x4 toTarget, Rect area, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var bl = Vector3.Transform(new Vector3(area.XMin, area.YMin, 0), toTarget);
        var tl = Vector3.Transform(new Vector3(area.XMin, area.YMax, 0), toTarget);
        var tr = Vector3.Transform(new Vector3(area.XMax, area.YMax, 0), toTarget);
        var br = Vector3.Transform(new Vector3(area.XMax, area.YMin, 0), toTarget);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(uvMin.X, uvMin.Y);
        Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(uvMin.X, uvMax.Y);
        Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(uvMax.X, uvMax.Y);
        Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(uvMax.X, uvMin.Y);
        Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
    }
}

using System.Numerics;
using ArBrochure.Desktop.Rendering;
using HostColor = ArBrochure.Host.Math.Color;

namespace ArBrochure.Desktop.Desk;

/// <summary>Draws the virtual desk as the camera picture: a wooden desk top with the printed pages lying on it.</summary>
public sealed class DeskView(VirtualDesk desk, SceneRenderer renderer)
{
    public const string DeskTexture = "Textures/Surfaces/desk-wood";
    private const float TileSize = 0.6f;
    private const int TilesX = 5;
    private const int TilesZ = 4;
    private static readonly HostColor DeskTint = new(1.15f, 1.1f, 1.05f);
    private static readonly HostColor ShadowTint = new(0f, 0f, 0f, 0.28f);
    private static readonly Func<MeshData> BuildTiles = Tiles;

    /// <summary>
    /// Starts loading the desk's pictures, at the sizes <see cref="Draw"/> asks for, without
    /// drawing anything: called while the start-up screen shows, so the desk is ready when the
    /// camera scene first draws it.
    /// </summary>
    public void Prepare()
    {
        renderer.Textures.Prepare(DeskTexture, 0, mipmaps: true, keepSize: false);
        for (var i = 0; i < desk.Pages.Count; i++)
        {
            renderer.Textures.Prepare(desk.Pages[i].ImageResource, renderer.ScreenTextureSide, mipmaps: true, keepSize: false);
        }
    }

    /// <summary>Hook for <see cref="SceneRenderer.DrawBackground"/>.</summary>
    public void Draw()
    {
        // The desk top is tiled so the wood keeps its grain size; it reaches past any view the camera allows.
        var wood = renderer.Textures.Get(DeskTexture);
        var picture = wood.IsValid ? wood : null;
        var tint = wood.IsValid ? DeskTint : new HostColor(0.55f, 0.4f, 0.28f);
        renderer.DrawBuiltMesh("desk-tiles", BuildTiles, Matrix4x4.Identity, picture, tint);

        for (var i = 0; i < desk.Pages.Count; i++)
        {
            var page = desk.Pages[i];
            var rotation = Matrix4x4.CreateFromQuaternion(page.Rotation);
            var shadow = Matrix4x4.CreateScale(page.Width + 0.008f, 1f, page.Height + 0.008f) * rotation
                * Matrix4x4.CreateTranslation(page.Centre + new Vector3(0.003f, -0.001f, 0.004f));
            renderer.DrawPlane(shadow, null, ShadowTint, lit: false);
            var sheet = Matrix4x4.CreateScale(page.Width, 1f, page.Height) * rotation * Matrix4x4.CreateTranslation(page.Centre);
            var print = renderer.Textures.Get(page.ImageResource, renderer.ScreenTextureSide);
            renderer.DrawPlane(sheet, print.IsValid ? print : null, HostColor.White);
        }
    }

    /// <summary>The desk top: every tile in one mesh, each tile a plane that shows the whole wood picture.</summary>
    public static MeshData Tiles()
    {
        var plane = PrimitiveMeshBuilder.Plane();
        var tiles = new MeshData();
        for (var ix = -TilesX; ix < TilesX; ix++)
        {
            for (var iz = -TilesZ; iz < TilesZ; iz++)
            {
                var offset = new Vector3((ix + 0.5f) * TileSize, -0.002f, (iz + 0.5f) * TileSize);
                var first = tiles.VertexCount;
                for (var v = 0; v < plane.VertexCount; v++)
                {
                    var p = plane.Positions[v];
                    tiles.AddVertex(new Vector3(p.X * TileSize, p.Y, p.Z * TileSize) + offset, plane.Normals[v], plane.TexCoords[v]);
                }

                for (var t = 0; t < plane.Indices.Count; t += 3)
                {
                    tiles.AddTriangle(first + plane.Indices[t], first + plane.Indices[t + 1], first + plane.Indices[t + 2]);
                }
            }
        }

        return tiles;
    }
}

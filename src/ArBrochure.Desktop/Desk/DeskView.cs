using System.Numerics;
using ArBrochure.Desktop.Rendering;
using HostColor = ArBrochure.Host.Math.Color;

namespace ArBrochure.Desktop.Desk;

/// <summary>Draws the virtual desk as the camera picture: a wooden desk top with the printed pages lying on it.</summary>
public sealed class DeskView(VirtualDesk desk, SceneRenderer renderer)
{
    public const string DeskTexture = "Textures/Surfaces/desk-wood";
    private static readonly HostColor DeskTint = new(1.15f, 1.1f, 1.05f);
    private static readonly HostColor ShadowTint = new(0f, 0f, 0f, 0.28f);

    /// <summary>Hook for <see cref="SceneRenderer.DrawBackground"/>.</summary>
    public void Draw()
    {
        var wood = renderer.Textures.Get(DeskTexture);
        var top = Matrix4x4.CreateScale(1.9f, 1f, 1.4f) * Matrix4x4.CreateTranslation(0, -0.002f, 0.1f);
        renderer.DrawPlane(top, wood.IsValid ? wood : null, wood.IsValid ? DeskTint : new HostColor(0.55f, 0.4f, 0.28f));

        foreach (var page in desk.Pages)
        {
            var rotation = Matrix4x4.CreateFromQuaternion(page.Rotation);
            var shadow = Matrix4x4.CreateScale(page.Width + 0.008f, 1f, page.Height + 0.008f) * rotation
                * Matrix4x4.CreateTranslation(page.Centre + new Vector3(0.003f, -0.001f, 0.004f));
            renderer.DrawPlane(shadow, null, ShadowTint, lit: false);
            var sheet = Matrix4x4.CreateScale(page.Width, 1f, page.Height) * rotation * Matrix4x4.CreateTranslation(page.Centre);
            var picture = renderer.Textures.Get(Path.ChangeExtension(page.ImagePath, null));
            renderer.DrawPlane(sheet, picture.IsValid ? picture : null, HostColor.White);
        }
    }
}

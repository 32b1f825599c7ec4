using System.Numerics;

namespace ArBrochure.Desktop.Desk;

/// <summary>A printed page lying on the desk: its target name, image and pose (page plane = local XZ, +Y up, top edge towards -Z).</summary>
public sealed record PagePlacement(string TargetName, string ImagePath, Vector3 Centre, float YawDegrees, float Width, float Height)
{
    /// <summary>The image's resource path (without its extension), computed once for per-frame drawing.</summary>
    public string ImageResource { get; } = Path.ChangeExtension(ImagePath, null);

    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, YawDegrees * MathF.PI / 180f);

    /// <summary>The four corners in world space: top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetCorners(Span<Vector3> corners)
    {
        var r = Rotation;
        var hx = Width / 2f;
        var hz = Height / 2f;
        corners[0] = Centre + Vector3.Transform(new Vector3(-hx, 0, -hz), r);
        corners[1] = Centre + Vector3.Transform(new Vector3(hx, 0, -hz), r);
        corners[2] = Centre + Vector3.Transform(new Vector3(hx, 0, hz), r);
        corners[3] = Centre + Vector3.Transform(new Vector3(-hx, 0, hz), r);
    }
}

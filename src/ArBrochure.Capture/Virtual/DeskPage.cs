using System.Numerics;

namespace ArBrochure.Capture.Virtual;

/// <summary>
/// A printed page lying on the virtual desk (desk plane y = 0, +Y up): its target, picture file,
/// centre, turn about +Y and size in metres. The picture's top edge lies towards -Z, its left edge towards -X.
/// </summary>
public sealed record DeskPage(string Target, string ImagePath, Vector3 Centre, float YawDegrees, float WidthMetres, float HeightMetres)
{
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, YawDegrees * MathF.PI / 180f);
}

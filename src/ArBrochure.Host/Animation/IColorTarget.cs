using ArBrochure.Host.Math;

namespace ArBrochure.Host.Animation;

/// <summary>
/// Something with a tint that animation clips and colour tweens can drive: the UI graphics (images
/// and texts) implement it.
/// </summary>
public interface IColorTarget
{
    /// <summary>The RGBA tint, channels in 0..1.</summary>
    Color color { get; set; }
}

using ArBrochure.Host.Math;

namespace ArBrochure.Host.Animation;

/// <summary>
/// Something with a tint that animation clips and colour tweens can drive: the UI graphics (images
/// and texts) implement it.
/// </summary>
public interface IColorTarget
{
    /// <summary>The RGBA tint, channels in 0..1.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The content names it so.")]
    Color color { get; set; }
}

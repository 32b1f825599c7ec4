namespace ArBrochure.Host.Rendering;

/// <summary>Kinds of light.</summary>
public enum LightType
{
    Directional = 0,
    Point = 1,
    Spot = 2,
}

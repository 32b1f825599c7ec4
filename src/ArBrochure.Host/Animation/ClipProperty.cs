namespace ArBrochure.Host.Animation;

/// <summary>One animatable channel of a scene object, as a clip curve keys it.</summary>
internal enum ClipProperty
{
    PositionX,
    PositionY,
    PositionZ,
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,
    Active,
    ColorR,
    ColorG,
    ColorB,
    ColorA,
}

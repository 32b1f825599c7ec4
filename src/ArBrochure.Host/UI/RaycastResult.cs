using ArBrochure.Host.Core;

namespace ArBrochure.Host.UI;

/// <summary>A UI graphic found under a screen point.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas, float Distance)
{
    /// <summary>The scene object that was hit.</summary>
    public SceneObject SceneObject => Graphic.SceneObject;
}

using ArBrochure.Host.Core;

namespace ArBrochure.House;

/// <summary>The controller of one house model. Stand-in until the house model's behaviour lands.</summary>
public sealed class HouseAnimationController : Component
{
}

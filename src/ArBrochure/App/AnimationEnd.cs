using ArBrochure.Host.Core;

namespace ArBrochure.App;

/// <summary>A marker for authored animations; it has no behaviour.</summary>
public sealed class AnimationEnd : Component
{
}

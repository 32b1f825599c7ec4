using ArBrochure.Host.Core;

namespace ArBrochure.Host.Tests.Content.Twins.Second;

/// <summary>Shares its simple name with the class in Twins.First.</summary>
public sealed class CfTwin : Component
{
}

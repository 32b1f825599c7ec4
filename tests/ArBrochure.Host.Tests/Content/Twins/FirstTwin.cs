using ArBrochure.Host.Core;

namespace ArBrochure.Host.Tests.Content.Twins.First;

/// <summary>Shares its simple name with the class in Twins.Second.</summary>
public sealed class CfTwin : Component
{
}

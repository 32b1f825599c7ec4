namespace ArBrochure.Host.Content;

/// <summary>
/// Marks a static method <c>static void M(ResourceStore store)</c> that registers asset loaders
/// (<see cref="ResourceStore.RegisterLoader{T}(string[], Func{string, string, T?}, string?)"/>).
/// Every new resource store calls each such method of the host assembly and of the assemblies given
/// to <see cref="ComponentTypes.Register(System.Reflection.Assembly)"/>, so an asset type is known
/// everywhere without central wiring.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RegistersAssetLoadersAttribute : Attribute
{
}

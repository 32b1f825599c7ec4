using ArBrochure.App;

namespace ArBrochure.Tests.App;

/// <summary>A service kept across scene loads.</summary>
public sealed class KeptService : Singleton<KeptService>
{
    public int tag;
}

/// <summary>A service that dies with its scene.</summary>
public sealed class SceneService : Singleton<SceneService>
{
    public SceneService() => isDestroyable = true;
}

/// <summary>A second, unrelated service type, to show that class-wide state is per type.</summary>
public sealed class OtherService : Singleton<OtherService>
{
}

namespace ArBrochure.Desktop.Tests.Window;

/// <summary>Tests that open the window: raylib allows one per process, so they never run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

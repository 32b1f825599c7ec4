namespace ArBrochure.Desktop.Tests.Window;

/// <summary>Tests that use the window (or the sound device): one at a time, sharing one window.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowThread>
{
    public const string Name = "Window";
}

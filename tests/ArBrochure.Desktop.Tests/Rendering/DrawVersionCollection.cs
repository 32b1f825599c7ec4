namespace ArBrochure.Desktop.Tests.Rendering;

/// <summary>
/// Tests that compare two recorded frames: the count of texture-content changes is process-wide,
/// and any texture loaded by a test running beside them would make the frames differ. They run
/// alone, after the tests that may run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DrawVersionCollection
{
    public const string Name = "Recorded frame comparisons";
}

namespace ArBrochure.Desktop.Tests.Support;

/// <summary>Runs of the executable are kept one at a time so they do not compete for the machine.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppProcessCollection
{
    public const string Name = "app process";
}

using ArBrochure.Vision.Synthetic;

namespace ArBrochure.Vision.Tests;

/// <summary>Both content pages' features and scenes, built once for the tests that share them.</summary>
public sealed class TrackerFixture : IDisposable
{
    internal CameraRig Rig { get; } = new();

    internal List<string> Warnings { get; } = [];

    /// <summary>A fresh tracker (statuses start from no pose) over the content pages.</summary>
    internal PageTracker NewTracker() => PageTracker.Create(Rig.References, new PageTrackerOptions(), Warnings.Add);

    public void Dispose() => Rig.Dispose();
}

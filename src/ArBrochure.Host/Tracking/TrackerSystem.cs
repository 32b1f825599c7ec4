using ArBrochure.Host.Core;

namespace ArBrochure.Host.Tracking;

/// <summary>The image-target tracker model: targets, status reports delivered between frames, focus requests.</summary>
public sealed class TrackerSystem
{
    private readonly Engine _engine;

    internal TrackerSystem(Engine engine) => _engine = engine;

    /// <summary>Phase 2: delivers queued status changes to registered handlers.</summary>
    internal void DeliverReports() => _ = _engine;
}

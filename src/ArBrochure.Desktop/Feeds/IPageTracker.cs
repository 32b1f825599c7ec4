using ArBrochure.Capture;

namespace ArBrochure.Desktop.Feeds;

/// <summary>A tracker that finds the printed pages in camera pictures. Used from one thread at a time.</summary>
public interface IPageTracker : IDisposable
{
    /// <summary>The page targets it looks for, in the order of its reports.</summary>
    IReadOnlyList<string> Targets { get; }

    /// <summary>Looks at one frame and fills one report per target, in <see cref="Targets"/> order.</summary>
    void Process(CameraFrame frame, CameraIntrinsics intrinsics, PageReport[] reports);
}

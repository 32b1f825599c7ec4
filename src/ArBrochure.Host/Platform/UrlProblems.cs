using System.Collections.Concurrent;

namespace ArBrochure.Host.Platform;

/// <summary>
/// Addresses the application asked to open that could not be opened, with the reason, so the user
/// can be told on screen. An opener may report from any thread (a browser that fails after it was
/// started); the frame thread takes the reports in order.
/// </summary>
public sealed class UrlProblems
{
    private readonly ConcurrentQueue<UrlProblem> _queue = new();

    /// <summary>Records that the address could not be opened; safe from any thread.</summary>
    public void Report(string url, string reason) => _queue.Enqueue(new UrlProblem(url, reason));

    /// <summary>The oldest report not yet taken, if any.</summary>
    public bool TryTake(out UrlProblem problem) => _queue.TryDequeue(out problem);
}

/// <summary>An address that could not be opened (empty when there was no valid address) and why.</summary>
public readonly record struct UrlProblem(string Url, string Reason);

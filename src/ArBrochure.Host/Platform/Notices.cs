using System.Collections.Concurrent;

namespace ArBrochure.Host.Platform;

/// <summary>
/// Short messages for the user that whatever shows notices on screen takes in order: a screenshot
/// saved, a camera that stopped giving pictures. Safe to post from any thread.
/// </summary>
public sealed class Notices
{
    private readonly ConcurrentQueue<string> _queue = new();

    public void Post(string text) => _queue.Enqueue(text);

    /// <summary>The oldest message not yet taken, if any.</summary>
    public bool TryTake(out string text) => _queue.TryDequeue(out text!);
}

using System.Collections.Concurrent;

namespace ArBrochure.Host.Platform;

/// <summary>
/// Short messages for the user that whatever shows notices on screen takes in order: a screenshot
/// saved, a camera that stopped giving pictures. Safe to post from any thread.
/// </summary>
public sealed class Notices
{
    private readonly ConcurrentQueue<string> _queue = new();
    private volatile string? _standing;

    /// <summary>
    /// A message that stays on screen for as long as it is set (a camera that gives no pictures),
    /// shown again whenever a passing message has gone; null when there is none.
    /// </summary>
    public string? Standing
    {
        get => _standing;
        set => _standing = value;
    }

    public void Post(string text) => _queue.Enqueue(text);

    /// <summary>The oldest message not yet taken, if any.</summary>
    public bool TryTake(out string text) => _queue.TryDequeue(out text!);
}

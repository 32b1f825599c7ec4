using System.Collections.Concurrent;
using ArBrochure.Host.Logging;

namespace ArBrochure.Desktop.Feeds;

/// <summary>Log lines from worker threads, held until the frame loop writes them (the log belongs to its thread).</summary>
public sealed class WorkerMessages
{
    private readonly ConcurrentQueue<(string Text, bool IsError)> _queue = new();

    public void Warning(string text) => _queue.Enqueue((text, false));

    public void Error(string text) => _queue.Enqueue((text, true));

    /// <summary>Writes what has arrived, in order.</summary>
    public void WriteTo(Log log)
    {
        while (_queue.TryDequeue(out var m))
        {
            if (m.IsError)
            {
                log.Error(m.Text);
            }
            else
            {
                log.Warning(m.Text);
            }
        }
    }
}

using System.Collections.Concurrent;
using ArBrochure.Host.Logging;

namespace ArBrochure.Desktop.Feeds;

/// <summary>Log lines from worker threads, held until the frame loop writes them (the log belongs to its thread).</summary>
public sealed class WorkerMessages
{
    private readonly ConcurrentQueue<(string Text, int Level)> _queue = new();

    public void Info(string text) => _queue.Enqueue((text, 0));

    public void Warning(string text) => _queue.Enqueue((text, 1));

    public void Error(string text) => _queue.Enqueue((text, 2));

    /// <summary>Writes what has arrived, in order.</summary>
    public void WriteTo(Log log)
    {
        while (_queue.TryDequeue(out var m))
        {
            switch (m.Level)
            {
                case 0:
                    log.Info(m.Text);
                    break;
                case 1:
                    log.Warning(m.Text);
                    break;
                default:
                    log.Error(m.Text);
                    break;
            }
        }
    }
}

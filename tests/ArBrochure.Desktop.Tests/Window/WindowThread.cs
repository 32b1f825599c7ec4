using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using ArBrochure.Desktop.Window;

namespace ArBrochure.Desktop.Tests.Window;

/// <summary>
/// One window for every window test, on a thread of its own: the GL context belongs to the thread
/// that opened the window, and raylib may crash when a window is opened again after closing one,
/// so the window opens once (on first use) and tests hand their work to its thread.
/// </summary>
public sealed class WindowThread : IDisposable
{
    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread _thread;
    private RaylibWindow? _window;

    public WindowThread()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "Window tests" };
        _thread.Start();
    }

    /// <summary>Runs work on the window's thread with the window at the given size and waits for it; its failures surface here.</summary>
    public void Run(int width, int height, Action<RaylibWindow> work)
    {
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try
            {
                _window ??= RaylibWindow.Open(new WindowSettings { Width = width, Height = height, Title = "ArBrochure tests" });
                _window.Resize(width, height);
                try
                {
                    work(_window);
                }
                finally
                {
                    _window.Detach();
                }
            }
            catch (Exception ex)
            {
                failure = ExceptionDispatchInfo.Capture(ex);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread.Join();
        _work.Dispose();
    }

    private void Loop()
    {
        foreach (var work in _work.GetConsumingEnumerable())
        {
            work();
        }

        _window?.Dispose();
    }
}

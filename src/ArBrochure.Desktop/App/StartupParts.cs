using System.Runtime.ExceptionServices;
using ArBrochure.Desktop.CommandLine;
using ArBrochure.Desktop.Desk;
using ArBrochure.Host.Core;
using ArBrochure.Host.Logging;

namespace ArBrochure.Desktop.App;

/// <summary>
/// What the application needs before its first frame apart from the window: the engine connected to
/// the content, preferences and log, and the virtual desk with the brochure's pages. Either the
/// engine and the desk are there, or the one-line reason why the content cannot start.
/// </summary>
internal sealed class StartupParts
{
    private StartupParts(Engine? engine, DeskBridge? desk, string error)
    {
        Engine = engine;
        Desk = desk;
        Error = error;
    }

    public Engine? Engine { get; }

    public DeskBridge? Desk { get; }

    public string Error { get; }

    /// <summary>Builds the parts on the calling thread (the engine becomes that thread's current engine).</summary>
    public static StartupParts Build(AppOptions options, bool windowed)
    {
        // The brochure is made for a touch screen: the mouse is its finger, so a double click is a
        // double tap and a mouse drag a swipe, in the window and in scripts alike.
        var engine = new Engine();
        engine.Input.MouseAsPrimaryTouch = true;
        if (!windowed)
        {
            engine.FixedFrameTime = options.FixedDeltaTime ?? (1f / 60f);
            engine.Screen.Width = options.WindowWidth;
            engine.Screen.Height = options.WindowHeight;
        }
        else if (options.FixedDeltaTime is { } dt)
        {
            engine.FixedFrameTime = dt;
        }

        engine.Log.AddSink(new TextLogSink(Terminal.Out, options.LogTime, withDebug: false));
        if (!Bootstrap.TryConfigure(engine, options, out var error))
        {
            engine.Dispose();
            return new StartupParts(null, null, error);
        }

        var pages = PageCatalog.LoadLayout(options.ContentRoot, engine.Log.Error);
        return new StartupParts(engine, new DeskBridge(new VirtualDesk(pages)), string.Empty);
    }

    /// <summary>
    /// Starts building the parts on a thread of their own for a windowed run; <see cref="Pending.Join"/>
    /// waits for them. The caller makes the engine current on its own thread before using it.
    /// </summary>
    public static Pending BuildInBackground(AppOptions options) => new(options);

    /// <summary>Parts being built on another thread.</summary>
    internal sealed class Pending
    {
        private readonly Thread _thread;
        private StartupParts? _parts;
        private ExceptionDispatchInfo? _failure;

        public Pending(AppOptions options)
        {
            // A thread of its own rather than the pool's: it ends afterwards, and with it its
            // notion of a current engine.
            _thread = new Thread(() =>
            {
                try
                {
                    _parts = Build(options, windowed: true);
                }
                catch (Exception ex)
                {
                    _failure = ExceptionDispatchInfo.Capture(ex);
                }
            })
            {
                IsBackground = true,
                Name = "startup",
            };
            _thread.Start();
        }

        /// <summary>Waits for the parts; an exception thrown while building them is thrown here.</summary>
        public StartupParts Join()
        {
            _thread.Join();
            _failure?.Throw();
            return _parts!;
        }
    }
}

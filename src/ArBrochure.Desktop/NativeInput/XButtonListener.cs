using System.Runtime.InteropServices;

namespace ArBrochure.Desktop.NativeInput;

/// <summary>
/// Counts presses of the left mouse button as the X server sends them, on an X connection of its
/// own and a small background thread. It listens to the input extension's raw button events on
/// the root window, which every client may select at once, so the window's own button events
/// are untouched. Presses are counted only while <see cref="Armed"/> is set (the owner sets it
/// while its window has focus and the pointer is inside).
/// <para>
/// Start it only once the window is up: the window's connection then keeps the X server from
/// resetting when this one opens or closes.
/// </para>
/// </summary>
public sealed unsafe partial class XButtonListener : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;
    private const short PollIn = 1;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly Functions _x;
    private readonly Thread _thread;
    private volatile bool _stop;
    private volatile bool _armed;
    private volatile bool _held;
    private int _presses;

    private XButtonListener(nint display, int opcode, Functions x)
    {
        _display = display;
        _opcode = opcode;
        _x = x;
        _thread = new Thread(Run) { IsBackground = true, Name = "X button listener" };
        _thread.Start();
    }

    /// <summary>Presses counted so far.</summary>
    public int Presses => Volatile.Read(ref _presses);

    /// <summary>True while the listener has seen the button go down and not yet up.</summary>
    public bool Held => _held;

    /// <summary>Presses are counted only while this is set.</summary>
    public bool Armed
    {
        get => _armed;
        set => _armed = value;
    }

    /// <summary>Starts listening, or returns null with the reason where the X input extension (or libXi) is absent.</summary>
    public static XButtonListener? TryStart(out string problem)
    {
        problem = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            problem = "not an X11 system";
            return null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            problem = "libX11.so.6 or libXi.so.6 is not installed";
            return null;
        }

        if (!Functions.TryBind(x11, xi, out var x))
        {
            problem = "libX11 or libXi lacks a function it needs";
            return null;
        }

        var display = x.OpenDisplay(0);
        if (display == 0)
        {
            problem = "cannot connect to the X display";
            return null;
        }

        int opcode, firstEvent, firstError;
        var name = "XInputExtension\0"u8;
        bool present;
        fixed (byte* n = name)
        {
            present = x.QueryExtension(display, n, &opcode, &firstEvent, &firstError) != 0;
        }

        // Version 2.2 delivers raw events even while another client holds a grab.
        int major = 2, minor = 2;
        if (!present || x.QueryVersion(display, &major, &minor) != 0 || major < 2)
        {
            _ = x.CloseDisplay(display);
            problem = "the X server has no input extension 2";
            return null;
        }

        var bits = stackalloc byte[3];
        bits[0] = 0;
        bits[1] = 1 << (RawButtonPress - 8);
        bits[2] = 1 << (RawButtonRelease - 16);
        var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = bits };
        if (x.SelectEvents(display, x.DefaultRootWindow(display), &mask, 1) != 0)
        {
            _ = x.CloseDisplay(display);
            problem = "the X server refused raw button events";
            return null;
        }

        _ = x.Flush(display);
        return new XButtonListener(display, opcode, x);
    }

    /// <summary>Stops the thread and closes the connection.</summary>
    public void Dispose()
    {
        if (_stop)
        {
            return;
        }

        _stop = true;
        _thread.Join();
        _ = _x.CloseDisplay(_display);
    }

    private void Run()
    {
        // An XEvent is 24 longs; a little more room costs nothing.
        var ev = stackalloc byte[256];
        var fd = new PollFd { Fd = _x.ConnectionNumber(_display), Events = PollIn };
        while (!_stop)
        {
            fd.Revents = 0;
            _ = Poll(&fd, 1, 100);
            while (!_stop && _x.Pending(_display) > 0)
            {
                _ = _x.NextEvent(_display, ev);
                Handle(ev);
            }
        }
    }

    private void Handle(byte* ev)
    {
        var cookie = (EventCookie*)ev;
        if (cookie->Type != GenericEvent || cookie->Extension != _opcode || _x.GetEventData(_display, cookie) == 0)
        {
            return;
        }

        var raw = (RawEvent*)cookie->Data;
        if (raw->Detail == LeftButton)
        {
            if (cookie->EvType == RawButtonPress)
            {
                if (_armed)
                {
                    _held = true;
                    Interlocked.Increment(ref _presses);
                }
            }
            else if (cookie->EvType == RawButtonRelease)
            {
                _held = false;
            }
        }

        _x.FreeEventData(_display, cookie);
    }

    [LibraryImport("libc", EntryPoint = "poll")]
    private static partial int Poll(PollFd* fds, nuint count, int timeoutMs);

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>The generic event cookie that carries an extension's event.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>The head of a raw input event, up to the button number.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    /// <summary>The Xlib and libXi entry points, looked up at run time so a missing library only turns the listener off.</summary>
    private sealed class Functions
    {
        public delegate* unmanaged[Cdecl]<nint, nint> OpenDisplay;
        public delegate* unmanaged[Cdecl]<nint, int> CloseDisplay;
        public delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int> QueryExtension;
        public delegate* unmanaged[Cdecl]<nint, nint> DefaultRootWindow;
        public delegate* unmanaged[Cdecl]<nint, int> ConnectionNumber;
        public delegate* unmanaged[Cdecl]<nint, int> Pending;
        public delegate* unmanaged[Cdecl]<nint, int> Flush;
        public delegate* unmanaged[Cdecl]<nint, byte*, int> NextEvent;
        public delegate* unmanaged[Cdecl]<nint, EventCookie*, int> GetEventData;
        public delegate* unmanaged[Cdecl]<nint, EventCookie*, void> FreeEventData;
        public delegate* unmanaged[Cdecl]<nint, int*, int*, int> QueryVersion;
        public delegate* unmanaged[Cdecl]<nint, nint, EventMask*, int, int> SelectEvents;

        public static bool TryBind(nint x11, nint xi, out Functions f)
        {
            f = new Functions();
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)
                || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query)
                || !NativeLibrary.TryGetExport(x11, "XDefaultRootWindow", out var root)
                || !NativeLibrary.TryGetExport(x11, "XConnectionNumber", out var fd)
                || !NativeLibrary.TryGetExport(x11, "XPending", out var pending)
                || !NativeLibrary.TryGetExport(x11, "XFlush", out var flush)
                || !NativeLibrary.TryGetExport(x11, "XNextEvent", out var next)
                || !NativeLibrary.TryGetExport(x11, "XGetEventData", out var getData)
                || !NativeLibrary.TryGetExport(x11, "XFreeEventData", out var freeData)
                || !NativeLibrary.TryGetExport(xi, "XIQueryVersion", out var version)
                || !NativeLibrary.TryGetExport(xi, "XISelectEvents", out var select))
            {
                return false;
            }

            f.OpenDisplay = (delegate* unmanaged[Cdecl]<nint, nint>)open;
            f.CloseDisplay = (delegate* unmanaged[Cdecl]<nint, int>)close;
            f.QueryExtension = (delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)query;
            f.DefaultRootWindow = (delegate* unmanaged[Cdecl]<nint, nint>)root;
            f.ConnectionNumber = (delegate* unmanaged[Cdecl]<nint, int>)fd;
            f.Pending = (delegate* unmanaged[Cdecl]<nint, int>)pending;
            f.Flush = (delegate* unmanaged[Cdecl]<nint, int>)flush;
            f.NextEvent = (delegate* unmanaged[Cdecl]<nint, byte*, int>)next;
            f.GetEventData = (delegate* unmanaged[Cdecl]<nint, EventCookie*, int>)getData;
            f.FreeEventData = (delegate* unmanaged[Cdecl]<nint, EventCookie*, void>)freeData;
            f.QueryVersion = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)version;
            f.SelectEvents = (delegate* unmanaged[Cdecl]<nint, nint, EventMask*, int, int>)select;
            return true;
        }
    }
}

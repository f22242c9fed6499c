using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace AlphabetGarden.Desktop.Native;

/// <summary>
/// Lets a still window sleep until something happens instead of polling 60 times a second. raylib can wait for
/// window events (<see cref="EnableEventWaiting"/>) but has no timeout and no way to be woken from another
/// thread, so this keeps an X connection of its own on a thread of its own: at the time asked for, or when
/// another thread asks, it sends the window an empty message, which ends the wait. The same connection watches
/// for the window being uncovered (Expose), the one time a still window must be painted again.
/// Only under X11 (the window system the shipped raylib uses); where it cannot start, <see cref="Create"/>
/// returns null and the app keeps polling.
/// </summary>
internal sealed unsafe partial class IdleWaiter : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string LibC = "libc";
    private const long ExposureMask = 1L << 15;
    private const long StructureNotifyMask = 1L << 17;
    private const int ExposeEvent = 12;
    private const int DestroyNotifyEvent = 17;
    private const short PollError = 8;
    private const short PollHangUp = 16;
    private const short PollInvalid = 32;
    private const int ClientMessageEvent = 33;
    private const int XEventSize = 192;
    private const short PollIn = 1;
    private const int EventFdNonBlocking = 0x800;

    private readonly IntPtr _display;
    private readonly nuint _window;
    private readonly nuint _wakeAtom;
    private readonly int _xFd;
    private int _eventFd;
    private readonly Thread _thread;
    private readonly object _gate = new();
    private long _wakeAt = long.MaxValue;
    private volatile bool _exposed;
    private volatile bool _stopping;

    private IdleWaiter(IntPtr display, nuint window, int eventFd)
    {
        _display = display;
        _window = window;
        _eventFd = eventFd;
        _xFd = XConnectionNumber(display);
        _wakeAtom = XInternAtom(display, "ALPHABET_GARDEN_WAKE", 0);
        // Structure events tell the waker when another program destroys the window.
        XSelectInput(display, window, (nint)(ExposureMask | StructureNotifyMask));
        DisplayLoss.Watch(window);
        XFlush(display);
        _thread = new Thread(Run) { IsBackground = true, Name = "idle waker" };
        _thread.Start();
    }

    /// <summary>A waiter for this process's window, or null where there is none to be had (not X11, no libX11).</summary>
    public static IdleWaiter? Create()
    {
        var waiter = TryCreate();
        State = waiter is null ? HookState.Off : HookState.On;
        return waiter;
    }

    /// <summary>On once <see cref="Create"/> made a waiter; off where it could not.</summary>
    public static HookState State { get; private set; } = HookState.Off;

    private static IdleWaiter? TryCreate()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            var window = FindOwnWindow(display);
            var eventFd = window == 0 ? -1 : EventFd(0, EventFdNonBlocking);
            if (eventFd < 0)
            {
                XCloseDisplay(display);
                return null;
            }
            return new IdleWaiter(display, window, eventFd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>True once after the window was uncovered: what it shows must be painted again.</summary>
    public bool TakeExposed()
    {
        if (!_exposed) return false;
        _exposed = false;
        return true;
    }

    /// <summary>
    /// Polls the window's events, waiting first for one to come or for <paramref name="seconds"/> to pass,
    /// whichever is sooner. Window thread only.
    /// </summary>
    public void WaitForEvents(double seconds)
    {
        if (_stopping || seconds <= 0)
        {
            PollInputEvents();
            return;
        }
        lock (_gate) _wakeAt = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(seconds * System.Diagnostics.Stopwatch.Frequency);
        Signal();
        EnableEventWaiting();
        PollInputEvents();
        DisableEventWaiting();
        lock (_gate) _wakeAt = long.MaxValue;
    }

    /// <summary>Ends a wait now. Any thread.</summary>
    public void WakeNow()
    {
        lock (_gate) _wakeAt = Math.Min(_wakeAt, 0);
        Signal();
    }

    private void Signal()
    {
        ulong one = 1;
        // Under the gate, so a wake from another thread (a worker's notice, a signal) that comes as the waiter is
        // disposed writes to the event counter or to nothing: a closed descriptor's number is soon handed to the
        // next file opened, and eight stray bytes would land in it (the preferences being saved, say).
        lock (_gate)
            if (_eventFd >= 0) _ = Write(_eventFd, &one, sizeof(ulong));
    }

    private void Run()
    {
        var fds = stackalloc PollFd[2];
        var xEvent = stackalloc byte[XEventSize];
        while (!_stopping)
        {
            long wakeAt;
            lock (_gate) wakeAt = _wakeAt;
            var now = System.Diagnostics.Stopwatch.GetTimestamp();
            if (wakeAt <= now)
            {
                lock (_gate)
                    if (_wakeAt == wakeAt) _wakeAt = long.MaxValue;
                SendWake(xEvent);
                continue;
            }
            var timeout = wakeAt == long.MaxValue ? -1
                : (int)Math.Min(int.MaxValue, Math.Ceiling((wakeAt - now) * 1000.0 / System.Diagnostics.Stopwatch.Frequency));
            fds[0] = new PollFd { Fd = _xFd, Events = PollIn };
            fds[1] = new PollFd { Fd = _eventFd, Events = PollIn };
            _ = Poll(fds, 2, timeout);
            // The server ended or the connection broke: reading it would only tell the same, through Xlib's handler.
            if ((fds[0].Revents & (PollError | PollHangUp | PollInvalid)) != 0 && !_stopping) DisplayLoss.DisplayLost();
            if ((fds[1].Revents & PollIn) != 0)
            {
                ulong count;
                _ = Read(_eventFd, &count, sizeof(ulong));
            }
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, xEvent);
                // XDestroyWindowEvent: type, serial, send_event, display, event, window.
                if (*(int*)xEvent == DestroyNotifyEvent && *(nuint*)(xEvent + 40) == _window && !_stopping)
                    DisplayLoss.WindowGone("the window system told of it");
                if (*(int*)xEvent != ExposeEvent) continue;
                _exposed = true;
                SendWake(xEvent);
            }
        }
    }

    private void SendWake(byte* xEvent)
    {
        new Span<byte>(xEvent, XEventSize).Clear();
        // XClientMessageEvent on 64-bit: type, serial, send_event, display, window, message_type, format, data.
        *(int*)xEvent = ClientMessageEvent;
        *(IntPtr*)(xEvent + 24) = _display;
        *(nuint*)(xEvent + 32) = _window;
        *(nuint*)(xEvent + 40) = _wakeAtom;
        *(int*)(xEvent + 48) = 32;
        // With no event mask the message goes to the client that made the window: the one waiting in raylib.
        XSendEvent(_display, _window, 0, 0, xEvent);
        XFlush(_display);
    }

    /// <summary>The top-level window that this process made (its _NET_WM_PID is our process id); 0 when none is found.</summary>
    internal static nuint FindOwnWindow(IntPtr display)
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0) return 0;
        return Search(display, XDefaultRootWindow(display), pidAtom, Environment.ProcessId, depth: 0);
    }

    private static nuint Search(IntPtr display, nuint window, nuint pidAtom, int pid, int depth)
    {
        if (WindowPid(display, window, pidAtom) == pid) return window;
        // A window manager puts a frame or two around the app's window; deeper than that is not ours.
        if (depth >= 3 || XQueryTree(display, window, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
                if (Search(display, children[i], pidAtom, pid, depth + 1) is var found and not 0) return found;
            return 0;
        }
        finally
        {
            if (children != null) XFree(children);
        }
    }

    private static long WindowPid(IntPtr display, nuint window, nuint pidAtom)
    {
        const nuint Cardinal = 6;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, Cardinal, out _, out var format, out var items, out _, out var data) != 0)
            return -1;
        try
        {
            return format == 32 && items == 1 && data != null ? *(long*)data : -1;
        }
        finally
        {
            if (data != null) XFree(data);
        }
    }

    public void Dispose()
    {
        DisplayLoss.Watch(0);
        _stopping = true;
        Signal();
        _thread.Join(TimeSpan.FromSeconds(1));
        if (!_thread.IsAlive) XCloseDisplay(_display);
        lock (_gate)
        {
            _ = Close(_eventFd);
            _eventFd = -1;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial int XConnectionNumber(IntPtr display);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [LibraryImport(X11)] private static partial int XSelectInput(IntPtr display, nuint window, nint mask);
    [LibraryImport(X11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(X11)] private static partial int XPending(IntPtr display);
    [LibraryImport(X11)] private static partial int XNextEvent(IntPtr display, byte* xEvent);
    [LibraryImport(X11)] private static partial int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, byte* xEvent);
    [LibraryImport(X11)] private static partial int XFree(void* data);

    [LibraryImport(X11)]
    private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);

    [LibraryImport(LibC, EntryPoint = "eventfd")] private static partial int EventFd(uint initial, int flags);
    [LibraryImport(LibC, EntryPoint = "poll")] private static partial int Poll(PollFd* fds, nuint count, int timeoutMs);
    [LibraryImport(LibC, EntryPoint = "read")] private static partial nint Read(int fd, void* buffer, nuint count);
    [LibraryImport(LibC, EntryPoint = "write")] private static partial nint Write(int fd, void* buffer, nuint count);
    [LibraryImport(LibC, EntryPoint = "close")] private static partial int Close(int fd);
}

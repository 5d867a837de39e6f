using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Karakuri.Desktop;

/// <summary>Tells when the display goes away under the game. On X11: the X server ends (an I/O error, after which
/// Xlib ends the process) or another client destroys the window (an error on the window's id); Xlib's own
/// handlers would print a line and end the program with exit code 1, saving nothing. On Wayland: the connection
/// to the compositor breaks.</summary>
internal static unsafe class DisplayWatch
{
    static ulong _window;
    static Action? _lostNow;
    static volatile bool _lost;
    static int _errorsLogged;
    static Action<string>? _logError;

    /// <summary>Whether the window was destroyed from outside or the compositor's connection broke: the frame
    /// loop then ends in order.</summary>
    public static bool WindowLost => _lost;

    /// <summary>Watches the X11 window <paramref name="window"/>. <paramref name="lostNow"/> runs when the
    /// connection itself is gone: it must save what it can and end the program, since Xlib ends it after.</summary>
    public static void Watch(ulong window, Action<string> logError, Action lostNow)
    {
        _window = window;
        _logError = logError;
        _lostNow = lostNow;
        try
        {
            XSetErrorHandler(&OnError);
            XSetIOErrorHandler(&OnIOError);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            logError($"the X display cannot be watched: {ex.Message}");
        }
    }

    /// <summary>On Wayland, SDL answers a connection to the compositor that broke with a quit event, as if the
    /// system asked the game to end; the connection's own error tells the two apart. True (and the display
    /// counted as lost) when the connection of <paramref name="window"/> has failed.</summary>
    public static bool WaylandConnectionLost(SDL_Window* window) => WaylandFailed(window, flush: false);

    /// <summary>Asked before each present on Wayland. Once the connection has failed, SDL's wait for the
    /// compositor's frame callback never ends when such a callback was already read (the library refuses to
    /// hand it over but keeps it queued), and the game would spin there for ever. Sending what is pending first
    /// finds a connection that broke since the last read; true (and the display counted as lost) when the
    /// connection has failed, and the frame must not be presented.</summary>
    public static bool WaylandLostBeforePresent(SDL_Window* window) => WaylandFailed(window, flush: true);

    static IntPtr _waylandDisplay;
    static bool _waylandAsked;
    static Timer? _presentTimer;
    static bool _presenting;
    static Action? _waylandLostNow;

    /// <summary>How long a present may last before the watch asks whether the connection is still there.</summary>
    static readonly TimeSpan PresentCheck = TimeSpan.FromSeconds(1);

    /// <summary>On Wayland, watches each present of <paramref name="window"/>: the connection can break while SDL
    /// waits inside a present, which then never returns. A present that lasts past a second on a connection
    /// that has failed runs <paramref name="lostNow"/> on the watch's thread: it must save what it can and end
    /// the program. A present that is only slow (a compositor that holds back a hidden window) is left alone.</summary>
    public static void WatchPresents(SDL_Window* window, Action lostNow)
    {
        if (WaylandFailed(window, flush: false) || _waylandDisplay == IntPtr.Zero) return;
        _waylandLostNow = lostNow;
        _presentTimer = new Timer(_ => CheckPresent(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
    }

    /// <summary>Around each present: the watch is armed while the present lasts. A present that returns after
    /// the watch found the connection broken waits here while the watch's thread ends the program.</summary>
    public static void Presenting(bool now)
    {
        if (_presentTimer == null) return;
        bool ending;
        lock (PresentGate)
        {
            _presenting = now;
            ending = _watchEnds;
        }
        if (ending && !now) Thread.Sleep(Timeout.Infinite);
        _presentTimer.Change(now ? PresentCheck : Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
    }

    static readonly object PresentGate = new();
    static bool _watchEnds;

    static void CheckPresent()
    {
        lock (PresentGate)
        {
            if (!_presenting) return;
            // libwayland keeps the connection's error under its own lock, so it may be asked from this thread.
            if (wl_display_get_error(_waylandDisplay) == 0)
            {
                _presentTimer?.Change(PresentCheck, Timeout.InfiniteTimeSpan);
                return;
            }
            _watchEnds = true;
        }
        _lost = true;
        _waylandLostNow?.Invoke();
    }

    static bool WaylandFailed(SDL_Window* window, bool flush)
    {
        if (!_waylandAsked)
        {
            _waylandAsked = true;
            if (SDL_GetCurrentVideoDriver() == "wayland")
                _waylandDisplay = SDL_GetPointerProperty(SDL_GetWindowProperties(window), SDL_PROP_WINDOW_WAYLAND_DISPLAY_POINTER, IntPtr.Zero);
        }
        if (_waylandDisplay == IntPtr.Zero) return false;
        try
        {
            // A full socket (EAGAIN) is no failure; a broken one leaves its error on the connection, read next.
            if (flush) _ = wl_display_flush(_waylandDisplay);
            if (wl_display_get_error(_waylandDisplay) == 0) return false;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _waylandDisplay = IntPtr.Zero;
            return false;
        }
        _lost = true;
        return true;
    }

    /// <summary>XErrorEvent on 64-bit systems: resourceid at 16, error_code at 32.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int OnError(IntPtr display, IntPtr errorEvent)
    {
        ulong resource = (ulong)Marshal.ReadInt64(errorEvent, 16);
        byte code = Marshal.ReadByte(errorEvent, 32);
        const byte BadWindow = 3, BadDrawable = 9;
        if (_window != 0 && resource == _window && code is BadWindow or BadDrawable) _lost = true;
        // SDL expects and handles its own errors; any other is logged, a few times at most, and the game goes on.
        else if (Interlocked.Increment(ref _errorsLogged) <= 3) _logError?.Invoke($"X error {code} on resource 0x{resource:x}");
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int OnIOError(IntPtr display)
    {
        _lost = true;
        _lostNow?.Invoke();
        return 0;
    }

    [DllImport("libwayland-client.so.0")]
    static extern int wl_display_get_error(IntPtr display);
    [DllImport("libwayland-client.so.0")]
    static extern int wl_display_flush(IntPtr display);
    [DllImport("libX11.so.6")]
    static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);
    [DllImport("libX11.so.6")]
    static extern IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}

using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Karakuri.Desktop;

/// <summary>A request to end from outside the window (the desktop logging out or shutting down, a kill, Ctrl+C
/// in a terminal) quits in order, as closing the window does: the save is on disk and the window's place kept
/// before the program ends. A second request while the first is being carried out ends the program at once.</summary>
internal sealed unsafe class EndSignals : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = [];
    int _received;
    string? _first;

    public EndSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }   // not a signal of this system
        }
    }

    /// <summary>The first signal that asked the program to end, or null.</summary>
    public string? Received => Volatile.Read(ref _first);

    void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return;   // asked again: the default, ending now
        Volatile.Write(ref _first, context.Signal.ToString());
        context.Cancel = true;
        // Runs on a worker thread, not in the signal handler itself; SDL's queue takes events from any thread.
        var e = new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_QUIT };
        SDL_PushEvent(&e);
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}

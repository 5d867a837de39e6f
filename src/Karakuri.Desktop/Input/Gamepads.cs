using System.Diagnostics;
using Karakuri.Engine;
using SDL;
using static SDL.SDL3;

namespace Karakuri.Desktop;

/// <summary>Gamepads through SDL's gamepad subsystem: opened as they are plugged in, closed as they are
/// pulled out, their buttons and axes passed to the player's controls. They are read once a loop of the
/// window while one is plugged in, and looked for a few times a second otherwise: left to itself, SDL
/// would read them on every pump of its events and wake the waiting loop every few milliseconds to do so.</summary>
internal sealed unsafe class Gamepads : IDisposable
{
    /// <summary>How often a newly plugged gamepad is looked for while none is.</summary>
    internal const double LookSeconds = 0.25;

    readonly Logs _log;
    readonly Dictionary<SDL_JoystickID, nint> _open = [];
    readonly bool _available;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    double _lookAt;

    /// <summary>Gamepads open now.</summary>
    internal int Opened => _open.Count;

    public Gamepads(Logs log)
    {
        _log = log;
        // Read by Update, not by every pump of the event queue.
        SDL_SetHint("SDL_AUTO_UPDATE_JOYSTICKS", "0");
        SDL_SetHint("SDL_AUTO_UPDATE_SENSORS", "0");
        _available = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
        if (!_available) _log.Info($"no gamepads: {SDL_GetError()}");
    }

    public void OnEvent(in SDL_Event e, PlayerControls controls)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
            {
                var id = e.gdevice.which;
                if (_open.ContainsKey(id)) break;
                var pad = SDL_OpenGamepad(id);
                if (pad == null) { _log.Error($"gamepad {id} could not be opened: {SDL_GetError()}"); break; }
                _open[id] = (nint)pad;
                _log.Info($"gamepad plugged in: {SDL_GetGamepadName(pad)}");
                break;
            }
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                if (_open.Remove(e.gdevice.which, out var gone))
                {
                    SDL_CloseGamepad((SDL_Gamepad*)gone);
                    // A button held on a pad that is gone will never be let go.
                    controls.ReleaseAll();
                    _log.Info("gamepad pulled out");
                }
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP:
                controls.GamepadButton((SDL_GamepadButton)e.gbutton.button, e.gbutton.down);
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION:
                controls.GamepadAxis((SDL_GamepadAxis)e.gaxis.axis, e.gaxis.value);
                break;
        }
    }

    /// <summary>Called once a loop, before the events are taken: reads the gamepads, whose changes come as
    /// events. True when it read them.</summary>
    public bool Update()
    {
        double now = _clock.Elapsed.TotalSeconds;
        if (!_available || (_open.Count == 0 && now < _lookAt)) return false;
        _lookAt = now + LookSeconds;
        SDL_UpdateJoysticks();
        return true;
    }

    public void Dispose()
    {
        foreach (var pad in _open.Values) SDL_CloseGamepad((SDL_Gamepad*)pad);
        _open.Clear();
        if (_available) SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
    }
}

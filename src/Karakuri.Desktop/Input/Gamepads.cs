using System.Diagnostics;
using System.Globalization;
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
    /// <summary>Test-only: a script of presses for a virtual gamepad that the program plugs in itself, so that
    /// the window tests drive a gamepad through SDL's own path. Steps: <c>wait:SECONDS</c>,
    /// <c>press:BUTTON</c> (down, 0.1 s, up), <c>hold:BUTTON:SECONDS</c>, <c>axis:AXIS:VALUE</c>,
    /// <c>unplug</c>, <c>plug</c>; BUTTON and AXIS are SDL's names without their prefix (south, dpad_left, left_trigger).</summary>
    public const string ScriptVariable = "KARAKURI_TEST_GAMEPAD";
    /// <summary>How often a newly plugged gamepad is looked for while none is.</summary>
    internal const double LookSeconds = 0.25;

    readonly Logs _log;
    readonly Dictionary<SDL_JoystickID, nint> _open = [];
    readonly bool _available;
    readonly Queue<(double At, Action Step)> _script = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    SDL_JoystickID _virtual;
    SDL_Joystick* _virtualStick;
    double _lookAt;

    /// <summary>Times SDL was asked to read the gamepads, for tests.</summary>
    internal long Reads { get; private set; }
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
        else if (Environment.GetEnvironmentVariable(ScriptVariable) is { Length: > 0 } script) Plan(script);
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

    /// <summary>Called once a loop, before the events are taken: plays the due steps of a test script and
    /// reads the gamepads, whose changes come as events. True when it read them.</summary>
    public bool Update()
    {
        double now = _clock.Elapsed.TotalSeconds;
        while (_script.Count > 0 && _script.Peek().At <= now) _script.Dequeue().Step();
        if (!_available || (_open.Count == 0 && _virtualStick == null && now < _lookAt)) return false;
        _lookAt = now + LookSeconds;
        Reads++;
        SDL_UpdateJoysticks();
        return true;
    }

    void Plan(string script)
    {
        // The pad is plugged in at start; a script may pull it out and plug it in again.
        _script.Enqueue((0, Plug));
        double at = 0;
        foreach (var step in script.Split([' ', '\n', ';'], StringSplitOptions.RemoveEmptyEntries))
        {
            var part = step.Split(':');
            try
            {
                switch (part[0])
                {
                    case "wait": at += double.Parse(part[1], CultureInfo.InvariantCulture); break;
                    case "plug": _script.Enqueue((at, Plug)); break;
                    case "unplug": _script.Enqueue((at, Unplug)); break;
                    case "press":
                    case "hold":
                    {
                        int b = (int)Enum.Parse<SDL_GamepadButton>("SDL_GAMEPAD_BUTTON_" + part[1].ToUpperInvariant());
                        double length = part[0] == "hold" ? double.Parse(part[2], CultureInfo.InvariantCulture) : 0.1;
                        _script.Enqueue((at, () => SetButton(b, true)));
                        at += length;
                        _script.Enqueue((at, () => SetButton(b, false)));
                        at += 0.1;
                        break;
                    }
                    case "axis":
                    {
                        int a = (int)Enum.Parse<SDL_GamepadAxis>("SDL_GAMEPAD_AXIS_" + part[1].ToUpperInvariant());
                        short v = short.Parse(part[2], CultureInfo.InvariantCulture);
                        _script.Enqueue((at, () => SetAxis(a, v)));
                        break;
                    }
                    default: throw new FormatException("unknown step");
                }
            }
            catch (Exception ex) when (ex is FormatException or ArgumentException or IndexOutOfRangeException or OverflowException)
            {
                _log.Error($"{ScriptVariable}: \"{step}\" is not a step ({ex.Message})");
            }
        }
    }

    void Plug()
    {
        if (_virtualStick != null) return;
        var desc = new SDL_VirtualJoystickDesc
        {
            version = (uint)sizeof(SDL_VirtualJoystickDesc),
            type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD,
            naxes = (ushort)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_COUNT,
            nbuttons = (ushort)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_COUNT,
        };
        _virtual = SDL_AttachVirtualJoystick(&desc);
        _virtualStick = _virtual == 0 ? null : SDL_OpenJoystick(_virtual);
        if (_virtualStick == null) _log.Error($"the virtual gamepad could not be attached: {SDL_GetError()}");
        else _log.Info("virtual gamepad attached");
    }

    void Unplug()
    {
        if (_virtualStick == null) return;
        SDL_CloseJoystick(_virtualStick);
        SDL_DetachVirtualJoystick(_virtual);
        _virtualStick = null;
    }

    void SetButton(int button, bool down)
    {
        if (_virtualStick != null) SDL_SetJoystickVirtualButton(_virtualStick, button, down);
    }

    void SetAxis(int axis, short value)
    {
        if (_virtualStick != null) SDL_SetJoystickVirtualAxis(_virtualStick, axis, value);
    }

    public void Dispose()
    {
        foreach (var pad in _open.Values) SDL_CloseGamepad((SDL_Gamepad*)pad);
        _open.Clear();
        Unplug();
        if (_available) SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
    }
}

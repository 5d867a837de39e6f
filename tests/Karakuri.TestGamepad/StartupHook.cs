using System.Globalization;
using System.Runtime.CompilerServices;
using Karakuri.TestSupport;
using SDL;
using static SDL.SDL3;

#pragma warning disable CA1050 // the runtime finds a startup hook by this name in no namespace
/// <summary>Runs before the program's Main when DOTNET_STARTUP_HOOKS names this assembly. When
/// KARAKURI_TEST_GAMEPAD names a file, a virtual gamepad is plugged in as soon as the program has started
/// SDL's gamepads, and the steps written to the file, one a line, are played as they come:
/// <c>wait:SECONDS</c>, <c>press:BUTTON</c> (down, 0.1 s, up), <c>hold:BUTTON:SECONDS</c>,
/// <c>axis:AXIS:VALUE</c>, <c>unplug</c>, <c>plug</c>; BUTTON and AXIS are SDL's names without their
/// prefix (south, dpad_left, left_trigger).</summary>
public static class StartupHook
#pragma warning restore CA1050
{
    public const string StepsVariable = "KARAKURI_TEST_GAMEPAD";

    public static void Initialize()
    {
        var file = Environment.GetEnvironmentVariable(StepsVariable);
        if (string.IsNullOrEmpty(file)) return;
        new Thread(() => new VirtualPad(file).Play()) { IsBackground = true, Name = "test gamepad" }.Start();
    }
}

/// <summary>The virtual gamepad and the file of steps it follows.</summary>
sealed unsafe class VirtualPad(string file)
{
    readonly GrowingFile _steps = new(file);
    SDL_JoystickID _id;
    SDL_Joystick* _stick;

    static bool Started => SDL_WasInit(SDL_InitFlags.SDL_INIT_GAMEPAD) != 0;

    public void Play()
    {
        while (!Started) Thread.Sleep(20);
        Plug();
        while (true)
        {
            foreach (var step in NewSteps())
            {
                if (!Started) return;   // the program is quitting
                try { Do(step); }
                catch (Exception ex) when (ex is FormatException or ArgumentException or IndexOutOfRangeException or OverflowException)
                {
                    Console.Error.WriteLine($"test gamepad: \"{step}\" is not a step ({ex.Message})");
                }
            }
            Thread.Sleep(20);
        }
    }

    IEnumerable<string> NewSteps() => _steps.NewLines().SelectMany(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    void Do(string step)
    {
        var part = step.Split(':');
        switch (part[0])
        {
            case "wait": Wait(Number(part[1])); break;
            case "plug": Plug(); break;
            case "unplug": Unplug(); break;
            case "press":
            case "hold":
            {
                int b = (int)Enum.Parse<SDL_GamepadButton>("SDL_GAMEPAD_BUTTON_" + part[1].ToUpperInvariant());
                if (_stick == null) break;
                SDL_SetJoystickVirtualButton(_stick, b, true);
                Wait(part[0] == "hold" ? Number(part[2]) : 0.1);
                SDL_SetJoystickVirtualButton(_stick, b, false);
                Wait(0.1);
                break;
            }
            case "axis":
            {
                int a = (int)Enum.Parse<SDL_GamepadAxis>("SDL_GAMEPAD_AXIS_" + part[1].ToUpperInvariant());
                if (_stick != null) SDL_SetJoystickVirtualAxis(_stick, a, short.Parse(part[2], CultureInfo.InvariantCulture));
                break;
            }
            default: throw new FormatException("unknown step");
        }
    }

    static double Number(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    // How long a button is held or a stick kept pushed: the player's timing, which the game samples.
    static void Wait(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));

    void Plug()
    {
        if (_stick != null) return;
        var desc = new SDL_VirtualJoystickDesc
        {
            version = (uint)Unsafe.SizeOf<SDL_VirtualJoystickDesc>(),
            type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD,
            naxes = (ushort)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_COUNT,
            nbuttons = (ushort)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_COUNT,
        };
        _id = SDL_AttachVirtualJoystick(&desc);
        _stick = _id == 0 ? null : SDL_OpenJoystick(_id);
        Console.Error.WriteLine(_stick == null ? $"test gamepad: not attached: {SDL_GetError()}" : "test gamepad: attached");
    }

    void Unplug()
    {
        if (_stick == null) return;
        SDL_CloseJoystick(_stick);
        SDL_DetachVirtualJoystick(_id);
        _stick = null;
    }
}

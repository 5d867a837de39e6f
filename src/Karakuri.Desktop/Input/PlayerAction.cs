using SDL;

namespace Karakuri.Desktop;

/// <summary>What a key or a gamepad button does in the game.</summary>
public enum PlayerAction
{
    None,
    FocusLeft, FocusRight, FocusUp, FocusDown,
    FocusNext, FocusPrevious,
    /// <summary>Clicks the focused spot; held, it is a long press.</summary>
    Press,
    /// <summary>Closes the interstitial or the topmost panel, or opens the settings when none is open.</summary>
    Back,
    Deselect,
    /// <summary>Outlines every spot that takes a click while held.</summary>
    Reveal,
    Slot1, Slot2, Slot3, Slot4, Slot5, Slot6, Slot7, Slot8, Slot9, Slot10,
    /// <summary>Runs the scene data's action "notebook" (the clue notebook's button opens it).</summary>
    Notebook,
    ToggleFullscreen,
    Screenshot,
    /// <summary>Silences all sound, or brings it back, without touching the game's sound settings.</summary>
    Mute,
    /// <summary>Turns self-voicing on or off.</summary>
    ToggleVoicing,
    /// <summary>Says the view (or close-up, or panel) again and lists its spots.</summary>
    Overview,
}

/// <summary>The window's keys and gamepad buttons and what they do. Plain tables, so that the tests play
/// the game through exactly the mapping the window uses.</summary>
public static class InputMap
{
    public static PlayerAction FromKey(SDL_Keycode key, SDL_Keymod mod)
    {
        bool alt = (mod & SDL_Keymod.SDL_KMOD_ALT) != 0;
        bool shift = (mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0;
        switch (key)
        {
            case SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER:
                return alt ? PlayerAction.ToggleFullscreen : PlayerAction.Press;
            case SDL_Keycode.SDLK_F11: return PlayerAction.ToggleFullscreen;
            case SDL_Keycode.SDLK_F12: return PlayerAction.Screenshot;
            case SDL_Keycode.SDLK_ESCAPE: return PlayerAction.Back;
            case SDL_Keycode.SDLK_SPACE: return PlayerAction.Reveal;
            case SDL_Keycode.SDLK_LEFT: return PlayerAction.FocusLeft;
            case SDL_Keycode.SDLK_RIGHT: return PlayerAction.FocusRight;
            case SDL_Keycode.SDLK_UP: return PlayerAction.FocusUp;
            case SDL_Keycode.SDLK_DOWN: return PlayerAction.FocusDown;
            case SDL_Keycode.SDLK_TAB: return shift ? PlayerAction.FocusPrevious : PlayerAction.FocusNext;
            case SDL_Keycode.SDLK_BACKSPACE or SDL_Keycode.SDLK_DELETE: return PlayerAction.Deselect;
            case SDL_Keycode.SDLK_M when !alt: return PlayerAction.Mute;
        }
        if (alt) return PlayerAction.None;
        bool command = (mod & (SDL_Keymod.SDL_KMOD_CTRL | SDL_Keymod.SDL_KMOD_GUI)) != 0;
        if (key == SDL_Keycode.SDLK_V && !command) return PlayerAction.ToggleVoicing;
        if (key == SDL_Keycode.SDLK_R && !command) return PlayerAction.Overview;
        if (key == SDL_Keycode.SDLK_N && !command) return PlayerAction.Notebook;
        if (key >= SDL_Keycode.SDLK_1 && key <= SDL_Keycode.SDLK_9) return PlayerAction.Slot1 + (int)(key - SDL_Keycode.SDLK_1);
        if (key == SDL_Keycode.SDLK_0) return PlayerAction.Slot10;
        return PlayerAction.None;
    }

    public static PlayerAction FromGamepadButton(SDL_GamepadButton button) => button switch
    {
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH => PlayerAction.Press,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST => PlayerAction.Back,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START => PlayerAction.Back,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_BACK => PlayerAction.Mute,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_WEST => PlayerAction.Deselect,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH => PlayerAction.Notebook,
        // Left: where am I (the view said again, with its spots); right, held: the reveal.
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER => PlayerAction.Overview,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER => PlayerAction.Reveal,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT => PlayerAction.FocusLeft,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT => PlayerAction.FocusRight,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP => PlayerAction.FocusUp,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN => PlayerAction.FocusDown,
        _ => PlayerAction.None,
    };

    /// <summary>The triggers step through the spots in reading order, the left one backwards.</summary>
    public static PlayerAction FromGamepadTrigger(SDL_GamepadAxis axis) => axis switch
    {
        SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFT_TRIGGER => PlayerAction.FocusPrevious,
        SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER => PlayerAction.FocusNext,
        _ => PlayerAction.None,
    };

    /// <summary>Where the left stick points once it is pushed past the dead zone, or None.</summary>
    public static PlayerAction FromStick(float x, float y, float deadZone = 0.5f)
    {
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < deadZone) return PlayerAction.None;
        if (MathF.Abs(x) >= MathF.Abs(y)) return x < 0 ? PlayerAction.FocusLeft : PlayerAction.FocusRight;
        return y < 0 ? PlayerAction.FocusUp : PlayerAction.FocusDown;
    }

    /// <summary>The chord that turns self-voicing on or off: both sticks pressed in together, which no play
    /// does by chance.</summary>
    public static bool IsVoicingChord(IReadOnlySet<SDL_GamepadButton> held) =>
        held.Contains(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_STICK) && held.Contains(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_STICK);

    /// <summary>Actions that last while their key or button is held, and so need its release.</summary>
    public static bool IsHeld(PlayerAction a) => a is PlayerAction.Press or PlayerAction.Reveal;

    /// <summary>Actions that a held key repeats (moving the focus); the others act once per press.</summary>
    public static bool Repeats(PlayerAction a) => a is >= PlayerAction.FocusLeft and <= PlayerAction.FocusPrevious;
}

using System.Numerics;
using Karakuri.Engine;
using SDL;

namespace Karakuri.Desktop;

/// <summary>Playing with the keyboard or a gamepad: a focus that moves among the spots that take a click,
/// presses made through the pointer router (so a held press is a long press), the inventory keys, Back,
/// right-click's deselect, and the hotspot reveal. Needs no SDL: the tests drive it as the window does.</summary>
public sealed class PlayerControls
{
    /// <summary>Pointer ids of the keyboard's and the gamepad's presses, apart from the mouse's and the fingers'.</summary>
    public const int KeyboardPointer = -2, GamepadPointer = -3;
    const int SliderPointer = -4;

    readonly Runtime _rt;
    readonly HashSet<int> _revealing = [];
    readonly Dictionary<int, Vector2> _pressedAt = [];
    List<ClickSpot>? _spots;
    long _spotsFrame = -1;
    Vector2 _lastFocus;
    // The spots offered when the focus last moved. Once one of them is gone, the screen under the focus has
    // changed (a new view, a closed window), and the next Tab starts at its beginning, never in the bar.
    List<SceneObject> _seen = [];
    bool _fromStart;

    public PlayerControls(Runtime rt)
    {
        _rt = rt;
        _lastFocus = new(rt.CanvasWidth / 2, rt.CanvasHeight / 2);
    }

    /// <summary>The layout changed: every spot is somewhere else now, the focused one stays focused.</summary>
    public void LayoutChanged()
    {
        _spots = null;
        _lastFocus = Focused != null ? Focused.CanvasRect.Center : new(_rt.CanvasWidth / 2, _rt.CanvasHeight / 2);
    }

    /// <summary>The focused control, or null.</summary>
    public SceneObject? Focused { get; private set; }
    /// <summary>Whether the focus is drawn: from the first key or button that moves it until the mouse moves.</summary>
    public bool FocusShown { get; private set; }
    public bool Revealing => _revealing.Count > 0;
    /// <summary>Whether the next Tab starts at the beginning: the screen changed since the focus last moved.</summary>
    public bool StartsAnew => _fromStart;

    /// <summary>The spots that take a click now, found once per frame.</summary>
    public IReadOnlyList<ClickSpot> Spots
    {
        get
        {
            long frame = _rt.Clock.FrameCount;
            if (_spots == null || _spotsFrame != frame) { _spots = ClickSpots.Find(_rt); _spotsFrame = frame; }
            return _spots;
        }
    }

    /// <summary>The focused spot, when it is still there to be clicked.</summary>
    public ClickSpot? FocusedSpot
    {
        get
        {
            if (Focused == null) return null;
            foreach (var s in Spots) if (s.Target == Focused) return s;
            return null;
        }
    }

    /// <summary>The mouse moved: the pointer is where the player looks, so the focus is no longer drawn.</summary>
    public void MouseMoved() => FocusShown = false;

    /// <summary>Once per frame before drawing: a focus whose control went away (a new view, a closed panel)
    /// moves to the spot nearest to where it was, so that pressing on where one was looking goes on working.</summary>
    public void Update()
    {
        if (_seen.Exists(o => o.IsDestroyed || o.IsDestroyRequested)) { _fromStart = true; _seen.Clear(); }
        // Nothing to follow while the focus is not drawn: the next key finds it again.
        if (!FocusShown) return;
        if (Focused != null && FocusedSpot is { } s) _lastFocus = s.Rect.Center;
        else Focused = FocusNavigation.Closest(Spots, _lastFocus)?.Target;
        // Where the focus went by itself, or what its spot now shows, follows what is being said.
        _rt.Voicing.Follow(FocusedSpot?.Target);
    }

    /// <summary>A key went down or up, as the window gets it. Returns what is the window's to do (fullscreen,
    /// screenshot), or None.</summary>
    public PlayerAction Key(SDL_Keycode key, SDL_Keymod mod, bool down, bool repeat = false)
    {
        var action = InputMap.FromKey(key, mod);
        if (!down)
        {
            if (InputMap.IsHeld(action)) End(action, KeyboardPointer);
            return PlayerAction.None;
        }
        if (repeat && !InputMap.Repeats(action)) return PlayerAction.None;
        if (action is PlayerAction.ToggleFullscreen or PlayerAction.Screenshot or PlayerAction.Mute) return action;
        Begin(action, KeyboardPointer);
        return PlayerAction.None;
    }

    /// <summary>Hears the gamepad's actions that are the window's to do (the mute button), as <see cref="Key"/> returns the keyboard's.</summary>
    public Action<PlayerAction>? WindowAction { get; set; }

    /// <summary>A gamepad button went down or up.</summary>
    public void GamepadButton(SDL_GamepadButton button, bool down)
    {
        if (down) _buttonsHeld.Add(button); else _buttonsHeld.Remove(button);
        if (down && InputMap.IsVoicingChord(_buttonsHeld)) { Begin(PlayerAction.ToggleVoicing, GamepadPointer); return; }
        var action = InputMap.FromGamepadButton(button);
        if (action == PlayerAction.Mute) { if (down) WindowAction?.Invoke(action); }
        else if (down) Begin(action, GamepadPointer);
        else if (InputMap.IsHeld(action)) End(action, GamepadPointer);
    }

    readonly HashSet<SDL_GamepadButton> _buttonsHeld = [];
    readonly Dictionary<SDL_GamepadAxis, bool> _triggerHeld = [];
    float _stickX, _stickY;
    PlayerAction _stickAction;

    /// <summary>A gamepad axis moved (SDL's range, -32768 to 32767): a trigger pulled past half way steps the
    /// focus once, and the left stick moves it once each time it is pushed out of its dead zone.</summary>
    public void GamepadAxis(SDL_GamepadAxis axis, short value)
    {
        float v = value / 32767f;
        switch (axis)
        {
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFT_TRIGGER or SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER:
            {
                _triggerHeld.TryGetValue(axis, out bool held);
                if (!held && v > 0.5f) { _triggerHeld[axis] = true; Begin(InputMap.FromGamepadTrigger(axis), GamepadPointer); }
                else if (held && v < 0.25f) _triggerHeld[axis] = false;
                break;
            }
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX or SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY:
            {
                if (axis == SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX) _stickX = v; else _stickY = v;
                // Back inside a smaller zone before it counts again, so a stick resting near the edge does not chatter.
                var now = InputMap.FromStick(_stickX, _stickY, _stickAction == PlayerAction.None ? 0.5f : 0.3f);
                if (now != _stickAction && now != PlayerAction.None) Begin(now, GamepadPointer);
                _stickAction = now;
                break;
            }
        }
    }

    /// <summary>A key or button that maps to the action went down; source tells the keyboard from the gamepad.</summary>
    public void Begin(PlayerAction action, int source = KeyboardPointer)
    {
        if (action != PlayerAction.None) _rt.Voicing.NoteInput();
        switch (action)
        {
            case PlayerAction.ToggleVoicing: _rt.Voicing.Toggle(); break;
            case PlayerAction.Overview: _rt.Voicing.Overview(FocusNavigation.ReadingOrder(Spots).Select(s => s.Target)); break;
            case PlayerAction.FocusLeft: Move(FocusDirection.Left); break;
            case PlayerAction.FocusRight: Move(FocusDirection.Right); break;
            case PlayerAction.FocusUp: Move(FocusDirection.Up); break;
            case PlayerAction.FocusDown: Move(FocusDirection.Down); break;
            case PlayerAction.FocusNext: Step(false); break;
            case PlayerAction.FocusPrevious: Step(true); break;
            case PlayerAction.Press: PressDown(source); break;
            case PlayerAction.Back: _rt.Input.Post(Back); break;
            case PlayerAction.Deselect: _rt.Input.Post(Deselect); break;
            case PlayerAction.Reveal: _revealing.Add(source); break;
            case >= PlayerAction.Slot1 and <= PlayerAction.Slot10: ClickSlot(action - PlayerAction.Slot1, source); break;
            case PlayerAction.Notebook: _rt.Input.Post(() => _rt.RunAction("notebook", Reachable)); break;
        }
    }

    /// <summary>The key or button of a held action was let go.</summary>
    public void End(PlayerAction action, int source = KeyboardPointer)
    {
        if (action == PlayerAction.Reveal) _revealing.Remove(source);
        else if (action == PlayerAction.Press && _pressedAt.Remove(source, out var p)) _rt.Input.PointerUp(source, p.X, p.Y);
    }

    /// <summary>The window lost the keyboard: nothing stays held.</summary>
    public void ReleaseAll()
    {
        _revealing.Clear();
        _buttonsHeld.Clear();
        foreach (var (id, p) in _pressedAt) _rt.Input.PointerUp(id, p.X, p.Y);
        _pressedAt.Clear();
    }

    void Move(FocusDirection direction)
    {
        var current = FocusedSpot;
        if (!FocusShown || current == null)
        {
            // The first key shows where the focus is before it moves anything.
            Show(current ?? FocusNavigation.Closest(Spots, _lastFocus));
            return;
        }
        if (current.Value.Target.slider is { enabled: true } slider && direction is FocusDirection.Left or FocusDirection.Right)
        {
            NudgeSlider(slider, direction == FocusDirection.Right ? 1 : -1);
            return;
        }
        if (FocusNavigation.Nearest(Spots, current.Value.Target, current.Value.Rect.Center, direction) is { } next) Show(next);
    }

    void Step(bool backwards)
    {
        if (_fromStart) { Show(FocusNavigation.Step(Spots, null, backwards)); return; }
        var current = FocusedSpot;
        if (!FocusShown && current != null) { Show(current); return; }
        Show(FocusNavigation.Step(Spots, current?.Target, backwards));
    }

    void Show(ClickSpot? spot)
    {
        FocusShown = true;
        _fromStart = false;
        _seen = Spots.Select(o => o.Target).ToList();
        if (spot is not { } s) return;
        Focused = s.Target;
        _lastFocus = s.Rect.Center;
        _rt.Voicing.Focus(s.Target);
    }

    void PressDown(int source)
    {
        if (_pressedAt.ContainsKey(source)) return;
        var spot = FocusedSpot;
        if (!FocusShown || spot == null)
        {
            Show(spot ?? FocusNavigation.Closest(Spots, _lastFocus));
            return;
        }
        var p = PressPoint(spot.Value);
        _pressedAt[source] = p;
        _rt.Input.PointerDown(source, p.X, p.Y);
    }

    /// <summary>A slider is pressed where its handle is, so that a press alone leaves its value as it is.</summary>
    static Vector2 PressPoint(ClickSpot spot)
    {
        if (spot.Target.slider is not { } slider) return spot.Point;
        return new Vector2(SliderX(slider, slider.Normalized), spot.Point.Y);
    }

    static float SliderX(Slider s, float t)
    {
        var r = s.Owner.CanvasRect;
        float inset = s.handle != null ? s.handle.size.X * s.handle.CanvasScale.X / 2 : 0;
        return r.X + inset + t * Math.Max(1, r.W - 2 * inset);
    }

    /// <summary>Moves a slider one step (one whole number, or a tenth of its range) as a short drag would.</summary>
    void NudgeSlider(Slider s, int sign)
    {
        float range = s.max - s.min;
        if (range == 0) return;
        float step = s.whole ? 1 : range / 10;
        float target = Math.Clamp(s.value + sign * step * Math.Sign(range), Math.Min(s.min, s.max), Math.Max(s.min, s.max));
        var spot = FocusedSpot!.Value;
        float x = SliderX(s, (target - s.min) / range);
        _rt.Input.PointerDown(SliderPointer, x, spot.Point.Y);
        _rt.Input.PointerUp(SliderPointer, x, spot.Point.Y);
    }

    void ClickSlot(int slot, int source)
    {
        foreach (var s in Spots)
        {
            if (s.Target.slot != slot) continue;
            _rt.Input.PointerDown(source, s.Point.X, s.Point.Y);
            _rt.Input.PointerUp(source, s.Point.X, s.Point.Y);
            return;
        }
    }

    /// <summary>Right-click: what the scene data binds to putting the selected item back.</summary>
    void Deselect() => _rt.RunAction("putBack", Reachable);

    /// <summary>Esc: the "back" of the topmost open panel, as its close button would, or with none open the
    /// screen's own (the game screen opens the settings). Never quits.</summary>
    void Back()
    {
        // A full-screen advertisement lies over every panel.
        if (_rt.Ads.CloseInterstitial()) return;
        _rt.RunAction("back", Reachable);
    }

    /// <summary>Only what the player could reach by a click: not under a fade, an advertisement or anything
    /// else that takes the taps, the object holds a spot a click reaches.</summary>
    bool Reachable(SceneObject o) => Spots.Any(s => IsWithin(s.Target, o) && !IsWithin(s.Target, _rt.Overlay));

    static bool IsWithin(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }
}

using Karakuri.Desktop;
using Karakuri.Engine;
using SDL;
using Xunit;

namespace Karakuri.Tests.House;

/// <summary>A walk of the house through the window's own player controls, made anew for each runtime.</summary>
public abstract class ControlsWalk : HouseWalk
{
    PlayerControls? _controls;
    Runtime? _for;

    protected PlayerControls Controls
    {
        get
        {
            if (_for != Host.Runtime) { _controls = new PlayerControls(Host.Runtime); _for = Host.Runtime; }
            return _controls!;
        }
    }

    protected abstract void Focus(SceneObject target);

    /// <summary>Focuses a slider and nudges it (true: up) until it shows the value.</summary>
    protected void SlideBy(string path, float value, Action<bool> nudge)
    {
        var slider = Shown(path)!.slider!;
        Focus(slider.Owner);
        for (int i = 0; i < 10 && slider.value != value; i++)
        {
            nudge(slider.value < value);
            Host.Step();
        }
        Assert.Equal(value, slider.value);
    }
}

/// <summary>The whole house played with the keyboard alone: every press is a key going down and up,
/// routed through the window's own key handling. Tab reaches a spot, Enter presses it, the number keys
/// pick the inventory slots, the arrow keys move a focused slider.</summary>
public class KeyboardWalkthroughTests : ControlsWalk
{
    void Key(SDL_Keycode key, SDL_Keymod mod = SDL_Keymod.SDL_KMOD_NONE)
    {
        Assert.Equal(PlayerAction.None, Controls.Key(key, mod, down: true));
        Controls.Key(key, mod, down: false);
    }

    protected override void Focus(SceneObject target)
    {
        Controls.Update();
        Assert.Contains(Controls.Spots, s => s.Target == target);
        for (int i = 0; i <= Controls.Spots.Count + 1 && !(Controls.FocusShown && Controls.Focused == target); i++)
            Key(SDL_Keycode.SDLK_TAB);
        Assert.Equal(target, Controls.Focused);
    }

    protected override void Press(string path)
    {
        var target = Host.Object(path);
        if (target.tag == "icon" && int.TryParse(target.name.AsSpan(4), out int slot))
        {
            Key(slot == 9 ? SDL_Keycode.SDLK_0 : SDL_Keycode.SDLK_1 + (uint)slot);
            Host.Step();
            return;
        }
        Focus(target);
        Key(SDL_Keycode.SDLK_RETURN);
        Host.Step();
    }

    public override void SetSlider(string path, float value) =>
        SlideBy(path, value, up => Key(up ? SDL_Keycode.SDLK_RIGHT : SDL_Keycode.SDLK_LEFT));

    [Fact]
    public void The_house_can_be_played_from_the_splash_to_the_ending_with_the_keyboard_alone() => PlayTheHouse();
}

/// <summary>The whole house played with a gamepad alone: the d-pad and the right trigger take the focus to
/// each spot by the shortest way, A presses, the d-pad moves a focused slider.</summary>
public class GamepadWalkthroughTests : ControlsWalk
{
    void Button(SDL_GamepadButton b)
    {
        Controls.GamepadButton(b, down: true);
        Controls.GamepadButton(b, down: false);
    }

    static readonly (SDL_GamepadButton Button, FocusDirection Way)[] Pad =
    [
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT, FocusDirection.Left),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT, FocusDirection.Right),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP, FocusDirection.Up),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN, FocusDirection.Down),
    ];

    /// <summary>The shortest run of d-pad presses and right-trigger pulls (null) from one spot to another,
    /// found over where each of them leads from each spot; the d-pad comes first among runs of a length. In a
    /// view new since the focus last moved, the first pull starts at the view's beginning.</summary>
    static List<SDL_GamepadButton?> Route(IReadOnlyList<ClickSpot> spots, SceneObject from, SceneObject to, bool anew)
    {
        var back = new Dictionary<SceneObject, (SceneObject From, SDL_GamepadButton? Button)>();
        var queue = new Queue<SceneObject>([from]);
        back[from] = (from, null);
        while (queue.Count > 0 && !back.ContainsKey(to))
        {
            var at = queue.Dequeue();
            var spot = spots.First(s => s.Target == at);
            var next = new List<(SceneObject, SDL_GamepadButton?)>();
            foreach (var (button, way) in Pad)
            {
                // Left and right move a focused slider instead of the focus.
                if (at.slider != null && way is FocusDirection.Left or FocusDirection.Right) continue;
                if (FocusNavigation.Nearest(spots, at, spot.Rect.Center, way) is { } n) next.Add((n.Target, button));
            }
            if (FocusNavigation.Step(spots, anew && at == from ? null : at, backwards: false) is { } t) next.Add((t.Target, null));
            foreach (var (o, button) in next)
                if (back.TryAdd(o, (at, button))) queue.Enqueue(o);
        }
        Assert.True(back.ContainsKey(to), $"{to.Path} cannot be reached from {from.Path}");
        var route = new List<SDL_GamepadButton?>();
        for (var o = to; o != from; o = back[o].From) route.Insert(0, back[o].Button);
        return route;
    }

    protected override void Focus(SceneObject target)
    {
        Controls.Update();
        Assert.Contains(Controls.Spots, s => s.Target == target);
        if (!Controls.FocusShown) Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP);
        foreach (var button in Route(Controls.Spots, Controls.Focused!, target, Controls.StartsAnew))
        {
            if (button is { } b) Button(b);
            else
            {
                Controls.GamepadAxis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER, short.MaxValue);
                Controls.GamepadAxis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER, 0);
            }
        }
        Assert.Equal(target, Controls.Focused);
    }

    protected override void Press(string path)
    {
        Focus(Host.Object(path));
        Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH);
        Host.Step();
    }

    public override void SetSlider(string path, float value) => SlideBy(path, value,
        up => Button(up ? SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT : SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT));

    [Fact]
    public void The_house_can_be_played_from_the_splash_to_the_ending_with_a_gamepad_alone() => PlayTheHouse();
}

/// <summary>The keyboard walk in the wide layout, where the spots lie in other places.</summary>
public class WideKeyboardWalkthroughTests : KeyboardWalkthroughTests
{
    protected override Layout Layout => Layout.Wide;
}

/// <summary>The gamepad walk in the wide layout.</summary>
public class WideGamepadWalkthroughTests : GamepadWalkthroughTests
{
    protected override Layout Layout => Layout.Wide;
}

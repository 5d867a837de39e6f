using System.Numerics;
using Karakuri.Desktop;
using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.Tests.Presentation;
using Karakuri.TestSupport;
using SDL;
using Xunit;

namespace Karakuri.Tests;

public class InputMapTests
{
    [Theory]
    [InlineData(SDL_Keycode.SDLK_ESCAPE, SDL_Keymod.SDL_KMOD_NONE, PlayerAction.Back)]
    [InlineData(SDL_Keycode.SDLK_SPACE, SDL_Keymod.SDL_KMOD_NONE, PlayerAction.Reveal)]
    [InlineData(SDL_Keycode.SDLK_RETURN, SDL_Keymod.SDL_KMOD_NONE, PlayerAction.Press)]
    [InlineData(SDL_Keycode.SDLK_KP_ENTER, SDL_Keymod.SDL_KMOD_NONE, PlayerAction.Press)]
    [InlineData(SDL_Keycode.SDLK_RETURN, SDL_Keymod.SDL_KMOD_LALT, PlayerAction.ToggleFullscreen)]
    [InlineData(SDL_Keycode.SDLK_F11, SDL_Keymod.SDL_KMOD_NONE, PlayerAction.ToggleFullscreen)]
    [InlineData(SDL_Keycode.SDLK_F12, SDL_Keymod.SDL_KMOD_NONE, PlayerAction.Screenshot)]
    [InlineData(SDL_Keycode.SDLK_LEFT, SDL_Keymod.SDL_KMOD_NONE, PlayerAction.FocusLeft)]
    [InlineData(SDL_Keycode.SDLK_RIGHT, SDL_Keymod.SDL_KMOD_NONE, PlayerAction.FocusRight)]
    [InlineData(SDL_Keycode.SDLK_UP, SDL_Keymod.SDL_KMOD_NONE, PlayerAction.FocusUp)]
    [InlineData(SDL_Keycode.SDLK_DOWN, SDL_Keymod.SDL_KMOD_NONE, PlayerAction.FocusDown)]
    [InlineData(SDL_Keycode.SDLK_TAB, SDL_Keymod.SDL_KMOD_NONE, PlayerAction.FocusNext)]
    [InlineData(SDL_Keycode.SDLK_TAB, SDL_Keymod.SDL_KMOD_RSHIFT, PlayerAction.FocusPrevious)]
    [InlineData(SDL_Keycode.SDLK_1, SDL_Keymod.SDL_KMOD_NONE, PlayerAction.Slot1)]
    [InlineData(SDL_Keycode.SDLK_9, SDL_Keymod.SDL_KMOD_NONE, PlayerAction.Slot9)]
    [InlineData(SDL_Keycode.SDLK_0, SDL_Keymod.SDL_KMOD_NONE, PlayerAction.Slot10)]
    [InlineData(SDL_Keycode.SDLK_1, SDL_Keymod.SDL_KMOD_LALT, PlayerAction.None)]
    [InlineData(SDL_Keycode.SDLK_BACKSPACE, SDL_Keymod.SDL_KMOD_NONE, PlayerAction.Deselect)]
    [InlineData(SDL_Keycode.SDLK_Q, SDL_Keymod.SDL_KMOD_NONE, PlayerAction.None)]
    [InlineData(SDL_Keycode.SDLK_M, SDL_Keymod.SDL_KMOD_NONE, PlayerAction.Mute)]
    [InlineData(SDL_Keycode.SDLK_M, SDL_Keymod.SDL_KMOD_LALT, PlayerAction.None)]
    [InlineData(SDL_Keycode.SDLK_V, SDL_Keymod.SDL_KMOD_NONE, PlayerAction.ToggleVoicing)]
    [InlineData(SDL_Keycode.SDLK_V, SDL_Keymod.SDL_KMOD_LCTRL, PlayerAction.None)]
    [InlineData(SDL_Keycode.SDLK_R, SDL_Keymod.SDL_KMOD_NONE, PlayerAction.Overview)]
    [InlineData(SDL_Keycode.SDLK_N, SDL_Keymod.SDL_KMOD_NONE, PlayerAction.Notebook)]
    [InlineData(SDL_Keycode.SDLK_N, SDL_Keymod.SDL_KMOD_LALT, PlayerAction.None)]
    public void Keys_map_to_their_actions(SDL_Keycode key, SDL_Keymod mod, PlayerAction action) =>
        Assert.Equal(action, InputMap.FromKey(key, mod));

    [Theory]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, PlayerAction.Press)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST, PlayerAction.Back)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START, PlayerAction.Back)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_WEST, PlayerAction.Deselect)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER, PlayerAction.Overview)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER, PlayerAction.Reveal)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT, PlayerAction.FocusLeft)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN, PlayerAction.FocusDown)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH, PlayerAction.Notebook)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_GUIDE, PlayerAction.None)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_BACK, PlayerAction.Mute)]
    public void Gamepad_buttons_map_to_their_actions(SDL_GamepadButton button, PlayerAction action) =>
        Assert.Equal(action, InputMap.FromGamepadButton(button));

    /// <summary>
    /// Positive y points down. Only one direction comes out: at (0.6, 0.55) both axes are past the
    /// dead zone, and x wins because 0.6 is the larger.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, PlayerAction.None)]
    [InlineData(0.4f, -0.4f, PlayerAction.None)]       // inside the dead zone
    [InlineData(-0.9f, 0.1f, PlayerAction.FocusLeft)]
    [InlineData(0.6f, 0.55f, PlayerAction.FocusRight)] // the stronger axis wins
    [InlineData(0.2f, -1f, PlayerAction.FocusUp)]
    [InlineData(0f, 0.7f, PlayerAction.FocusDown)]
    public void The_left_stick_points_past_its_dead_zone(float x, float y, PlayerAction action) =>
        Assert.Equal(action, InputMap.FromStick(x, y));
}

/// <summary>
/// Tests the focus search on five squares of 100 by 100, with y growing downwards. The squares are
/// set slightly out of line on purpose, b by 20 down and e by 10 to the right, so that a search
/// that needs exact rows or columns fails.
/// </summary>
public class FocusNavigationTests
{
    // A small board:   a   b   c      (row at y 0..100, b a little lower)
    //                  d       e      (row at y 300..400)
    static readonly Dictionary<string, RectF> Board = new()
    {
        ["a"] = new(0, 0, 100, 100), ["b"] = new(300, 20, 100, 100), ["c"] = new(600, 0, 100, 100),
        ["d"] = new(0, 300, 100, 100), ["e"] = new(610, 300, 100, 100),
    };

    /// <summary>
    /// Makes new scene objects at each call, so the spot a test starts from has to come from the
    /// same list that it hands to FocusNavigation.
    /// </summary>
    static List<ClickSpot> Spots() =>
        Board.Select(kv => new ClickSpot(new SceneObject(kv.Key), kv.Value, kv.Value.Center)).ToList();

    /// <summary>
    /// The spots go in from e to a, so the order cannot come from the input. Sorting by y alone
    /// would give a, c, b, since b lies 20 lower; it has to count as the same row.
    /// </summary>
    [Fact]
    public void Reading_order_goes_by_rows_from_the_top_each_from_the_left() =>
        Assert.Equal("abcde", string.Concat(FocusNavigation.ReadingOrder(Spots().OrderByDescending(s => s.Target.name)).Select(s => s.Target.name)));

    /// <summary>
    /// From b, centre (350, 70), both lower spots are 280 down, but d is 300 aside and e 310, so d
    /// wins. Where nothing lies that way the answer is null: arrows do not wrap, unlike Tab.
    /// </summary>
    [Theory]
    [InlineData("a", FocusDirection.Right, "b")]
    [InlineData("b", FocusDirection.Right, "c")]
    [InlineData("c", FocusDirection.Right, null)]
    [InlineData("a", FocusDirection.Down, "d")]
    [InlineData("c", FocusDirection.Down, "e")]
    [InlineData("b", FocusDirection.Down, "d")]      // the nearer of the two below, a little less aside
    [InlineData("d", FocusDirection.Up, "a")]
    [InlineData("d", FocusDirection.Right, "e")]
    [InlineData("e", FocusDirection.Up, "c")]
    [InlineData("d", FocusDirection.Left, null)]
    public void A_direction_goes_to_the_nearest_spot_that_way(string from, FocusDirection direction, string? to)
    {
        var spots = Spots();
        var start = spots.Single(s => s.Target.name == from);
        Assert.Equal(to, FocusNavigation.Nearest(spots, start.Target, start.Rect.Center, direction)?.Target.name);
    }

    /// <summary>
    /// Without a focus, Tab starts at the first spot and a backward step at the last. From c it
    /// goes on to d in the next row, and the ends join: e leads to a, and a backwards to e.
    /// </summary>
    [Theory]
    [InlineData(null, false, "a")]
    [InlineData(null, true, "e")]
    [InlineData("c", false, "d")]
    [InlineData("e", false, "a")]
    [InlineData("a", true, "e")]
    public void Tab_steps_in_reading_order_and_wraps_round(string? from, bool backwards, string to)
    {
        var spots = Spots();
        var focused = from == null ? null : spots.Single(s => s.Target.name == from).Target;
        Assert.Equal(to, FocusNavigation.Step(spots, focused, backwards)?.Target.name);
    }

    /// <summary>
    /// An empty list has to give null and not throw, for a moment with nothing to click.
    /// </summary>
    [Fact]
    public void No_spots_no_focus()
    {
        Assert.Null(FocusNavigation.Step([], null, false));
        Assert.Null(FocusNavigation.Nearest([], null, Vector2.Zero, FocusDirection.Up));
        Assert.Null(FocusNavigation.Closest([], Vector2.Zero));
    }
}

/// <summary>The keyboard and gamepad in the real game: what takes a click, Back, the reveal, deselecting,
/// a held press, and the title's new-game question and Quit.</summary>
public class PlayerControlsTests
{
    static HeadlessHost InGame() => StartUpTests.InGame();

    /// <summary>
    /// A whole tap. The release matters, since Reveal and a press last until the key is let go. No
    /// frame runs here, so callers step the host before they look at the game.
    /// </summary>
    static void Key(PlayerControls c, SDL_Keycode key, SDL_Keymod mod = SDL_Keymod.SDL_KMOD_NONE)
    {
        c.Key(key, mod, down: true);
        c.Key(key, mod, down: false);
    }

    static bool Shown(HeadlessHost host, string path) => host.Runtime.FindPath(path) is { Visible: true, IsDestroyRequested: false };

    /// <summary>
    /// Calls the item's view operation directly, without a click; the step lets the close-up appear
    /// before the test goes on.
    /// </summary>
    static void OpenCloseUp(HeadlessHost host, int item)
    {
        host.Get<Item>("Item").OnView(item);
        host.Step();
    }

    [Fact]
    public void Spots_under_an_open_panel_do_not_take_a_click_and_are_not_offered()
    {
        using var host = InGame();
        var c = new PlayerControls(host.Runtime);
        Assert.Contains(c.Spots, s => s.Target.name == "SettingsButton");
        Assert.Contains(c.Spots, s => s.Target.Path.StartsWith("GameScene/stage/scene1/", StringComparison.Ordinal));

        host.Click("SettingsButton").Step();
        Assert.DoesNotContain(c.Spots, s => s.Target.Path.StartsWith("GameScene/stage/", StringComparison.Ordinal));
        Assert.DoesNotContain(c.Spots, s => s.Target.name == "SettingsButton");
        Assert.Contains(c.Spots, s => s.Target.Path == "GameScene/SystemWindow/Panel/Window/Close");
        // Every spot offered must receive a click at its own point, or the focus could rest on a
        // control that something else covers.
        foreach (var s in c.Spots) Assert.Equal(s.Target, host.Runtime.Input.HandlerAt(s.Point));
    }

    /// <summary>
    /// What is open before Esc is pressed; with Both, the settings lie over the close-up.
    /// </summary>
    public enum Open { Nothing, Settings, CloseUp, Both }

    [Theory]
    [InlineData(Open.Nothing, true, false)]
    [InlineData(Open.Settings, false, false)]
    [InlineData(Open.CloseUp, false, false)]
    [InlineData(Open.Both, false, true)]
    public void Esc_closes_the_topmost_panel_or_opens_the_settings(Open open, bool settingsAfter, bool closeUpAfter)
    {
        using var host = InGame();
        var c = new PlayerControls(host.Runtime);
        if (open is Open.CloseUp or Open.Both) OpenCloseUp(host, 3);
        if (open is Open.Settings or Open.Both) host.Click("SettingsButton").Step();
        host.Prefs.WriteInt("jpn", 7);

        Key(c, SDL_Keycode.SDLK_ESCAPE);
        host.Step();

        Assert.Equal(settingsAfter, Shown(host, "SystemWindow/Panel"));
        Assert.Equal(closeUpAfter, host.Runtime.Find("Item3") != null);
        // Closed through its own close operation, which writes the settings as its button does.
        Assert.Equal(open is Open.Settings or Open.Both ? 0 : 7, host.Prefs.ReadInt("jpn", -1));
        Assert.False(host.Runtime.QuitRequested);
    }

    [Fact]
    public void N_or_the_north_button_presses_the_notebook_button_and_Esc_closes_the_notebook()
    {
        using var host = InGame();
        var c = new PlayerControls(host.Runtime);
        Key(c, SDL_Keycode.SDLK_N);
        host.Step();
        Assert.True(Shown(host, "Notebook/Panel"));
        Key(c, SDL_Keycode.SDLK_ESCAPE);
        host.Step();
        Assert.False(Shown(host, "Notebook/Panel"));
        Assert.False(Shown(host, "SystemWindow/Panel"));

        c.GamepadButton(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH, down: true);
        c.GamepadButton(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH, down: false);
        host.Step();
        Assert.True(Shown(host, "Notebook/Panel"));
        // Under the open settings its button takes no click, so N does nothing there.
        Key(c, SDL_Keycode.SDLK_ESCAPE);
        host.Step().Click("SettingsButton").Step();
        Key(c, SDL_Keycode.SDLK_N);
        host.Step();
        Assert.False(Shown(host, "Notebook/Panel"));
    }

    [Fact]
    public void Esc_on_the_settings_writes_what_its_close_button_writes()
    {
        using var host = InGame();
        var c = new PlayerControls(host.Runtime);
        host.Click("SettingsButton").Step();
        host.Click("SystemWindow/Panel/Window/Language/Jpn").Step();
        host.Click("SystemWindow/Panel/Window/SE").Step();
        Key(c, SDL_Keycode.SDLK_ESCAPE);
        host.Step();
        Assert.Equal(1, host.Prefs.ReadInt("jpn", -1));
        Assert.Equal(0, host.Prefs.ReadInt("se", -1));
        Assert.Equal(1, host.Prefs.ReadInt("bgm", -1));
        Assert.DoesNotContain(host.Runtime.Overlay.Children, o => o.name == "AdRectangle" && !o.IsDestroyRequested);
    }

    public enum Closing { Button, Esc, GamepadEast, GamepadStart }

    /// <summary>An interstitial over the open settings window, closed one way; then, frame by frame for a
    /// second, the ads on screen, the interstitial loads, whether one is wanted or loaded, and the settings.</summary>
    static List<string> AfterClosingTheInterstitial(Closing how)
    {
        using var host = InGame();
        var c = new PlayerControls(host.Runtime);
        host.Click("SettingsButton").Step();
        var ads = AdMobManager.instance!;
        ads.RequestInterstitial();
        ads.viewInterstitial();
        Assert.True(host.RunUntil(() => StartUpTests.ShownAds(host).Contains("AdInterstitial"), 3));
        var first = ads.interstitialAd;
        switch (how)
        {
            case Closing.Button:
                var close = host.Runtime.Overlay.Children.Single(o => o.name == "AdInterstitial").FindChild("Close")!;
                var at = close.CanvasRect.Center;
                Assert.Same(close, host.Runtime.Input.HandlerAt(at));
                host.Runtime.Input.PointerDown(InputRouter.Mouse, at.X, at.Y);
                host.Runtime.Input.PointerUp(InputRouter.Mouse, at.X, at.Y);
                break;
            case Closing.Esc: Key(c, SDL_Keycode.SDLK_ESCAPE); break;
            case Closing.GamepadEast or Closing.GamepadStart:
                var button = how == Closing.GamepadEast ? SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST : SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START;
                c.GamepadButton(button, down: true);
                c.GamepadButton(button, down: false);
                break;
        }
        var frames = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            frames.Add($"{string.Join(",", StartUpTests.ShownAds(host))} loads {host.Runtime.Ads.Loads.Count(l => l.Kind == "interstitial")} "
                + $"show {ads.show} loaded {ads.interstitialAd?.IsLoaded()} settings {Shown(host, "SystemWindow/Panel")}");
        }
        Assert.NotSame(first, ads.interstitialAd);
        Assert.Empty(host.Log.Errors);
        return frames;
    }

    [Theory]
    [InlineData(Closing.Esc)]
    [InlineData(Closing.GamepadEast)]
    [InlineData(Closing.GamepadStart)]
    public void Back_closes_the_interstitial_over_a_panel_exactly_as_its_close_button_does(Closing how)
    {
        // Each call plays the whole scene in a host of its own, so the two records share no state.
        // Three loads are one from the game before the test's request, the test's own, and the one
        // that closing asks for; the last is not loaded yet in the first frame.
        var byButton = AfterClosingTheInterstitial(Closing.Button);
        // Only the advertisement goes: the settings window under it stays open with its rectangle.
        Assert.Equal("AdRectangle loads 3 show False loaded False settings True", byButton[0]);
        // All sixty frames must match, which also covers the moment about half a second in when
        // the next interstitial finishes loading.
        Assert.Equal(byButton, AfterClosingTheInterstitial(how));
    }

    [Fact]
    public void Esc_on_the_title_without_a_question_open_does_nothing()
    {
        using var host = TestGame.Real();
        host.Start(GameComponents.FirstScreen);
        // Plays the real start of the game up to the title, and fails if that takes more than six
        // simulated seconds.
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScreen == "Title", 6));
        var c = new PlayerControls(host.Runtime);
        Key(c, SDL_Keycode.SDLK_ESCAPE);
        // Gives a delayed reaction, such as a change of screen, time to show itself.
        host.RunFor(1);
        Assert.Equal("Title", host.Runtime.ActiveScreen);
        Assert.False(host.Runtime.QuitRequested);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Right_click_or_backspace_puts_the_selected_item_back()
    {
        using var host = InGame();
        var c = new PlayerControls(host.Runtime);
        // Picks the item up through the game's own operation, which also opens its close-up; that
        // has to be closed before the slot is used.
        host.Get<Item>("Item").OnGet(4);
        host.Step();
        Key(c, SDL_Keycode.SDLK_ESCAPE);   // the close-up the pick-up opened
        host.Step();
        Key(c, SDL_Keycode.SDLK_1);
        host.Step();
        // The first key chooses the first slot, but selected holds the number of the item in it,
        // hence 4 and not 0 or 1.
        Assert.Equal(4, host.Get<Item>("Item").selected);

        // Starts the action itself, without a key or a mouse button; that Backspace leads to it is
        // checked with the key mapping.
        c.Begin(PlayerAction.Deselect);
        host.Step();
        // With nothing selected the number is -1, as 0 could be an item. The picture in the slot
        // has to follow the number.
        Assert.Equal(-1, host.Get<Item>("Item").selected);
        Assert.Equal("pictures/ui/slot", host.Object("Item/icon0").image!.picture!.Name);
    }

    [Fact]
    public void Space_held_reveals_every_spot_and_letting_go_ends_it()
    {
        using var host = InGame();
        var c = new PlayerControls(host.Runtime);
        c.Key(SDL_Keycode.SDLK_SPACE, SDL_Keymod.SDL_KMOD_NONE, down: true);
        c.Key(SDL_Keycode.SDLK_SPACE, SDL_Keymod.SDL_KMOD_NONE, down: true, repeat: true);
        Assert.True(c.Revealing);
        c.GamepadButton(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER, down: true);
        c.Key(SDL_Keycode.SDLK_SPACE, SDL_Keymod.SDL_KMOD_NONE, down: false);
        Assert.True(c.Revealing);   // the shoulder button still holds it
        c.GamepadButton(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER, down: false);
        Assert.False(c.Revealing);
    }

    [Fact]
    public void The_first_key_shows_the_focus_and_the_next_ones_move_it()
    {
        using var host = InGame();
        var c = new PlayerControls(host.Runtime);
        Assert.False(c.FocusShown);
        // Return would press the focused control if the focus were showing; the first key only
        // brings it into view.
        Key(c, SDL_Keycode.SDLK_RETURN);
        Assert.True(c.FocusShown);
        host.Step();
        Assert.Equal("scene1", Global.instance!.presentScene);   // shown, not pressed

        // Tab has to move to another control, and Shift with Tab has to come back to exactly this
        // one.
        var first = c.Focused;
        Key(c, SDL_Keycode.SDLK_TAB);
        Assert.NotEqual(first, c.Focused);
        Key(c, SDL_Keycode.SDLK_TAB, SDL_Keymod.SDL_KMOD_LSHIFT);
        Assert.Equal(first, c.Focused);
        // Moving the mouse hides the focus again, as the player has gone back to pointing.
        c.MouseMoved();
        Assert.False(c.FocusShown);
    }

    [Fact]
    public void A_focus_whose_control_went_away_moves_to_the_nearest_spot()
    {
        using var host = InGame();
        var c = new PlayerControls(host.Runtime);
        // Taken before the press, because its place is needed later, when the spot itself may be
        // gone with the scene.
        var right = c.Spots.Single(s => s.Target.name == "right");
        while (c.Focused?.name != "right") Key(c, SDL_Keycode.SDLK_TAB);
        // The Tabs have already made the focus visible, so this Return does press, and the game
        // moves on to the second scene.
        Key(c, SDL_Keycode.SDLK_RETURN);
        host.Step().Step();
        Assert.Equal("scene2", Global.instance!.presentScene);
        // Runs after the steps, so that it works with the spots of the new scene.
        c.Update();
        Assert.NotNull(c.Focused);
        // Measured from the old control's centre and not tied to a name: any spot less than 200
        // away will do.
        Assert.True(Vector2.Distance(c.FocusedSpot!.Value.Rect.Center, right.Rect.Center) < 200);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_tab_of_a_new_view_lands_at_its_beginning_wherever_the_focus_was(bool mouseMoved)
    {
        using var host = InGame();
        var c = new PlayerControls(host.Runtime);
        while (c.Focused?.name != "right") Key(c, SDL_Keycode.SDLK_TAB);
        Key(c, SDL_Keycode.SDLK_RETURN);
        host.Step().Step();
        Assert.Equal("scene2", Global.instance!.presentScene);
        if (mouseMoved) c.MouseMoved();
        // wherever the focus was put meanwhile, in the bar too
        c.Update();
        Key(c, SDL_Keycode.SDLK_TAB);
        Assert.Equal(FocusNavigation.Step(c.Spots, null, backwards: false)!.Value.Target, c.Focused);
        Assert.Equal("scene2", c.Focused!.Parent!.name);
        Key(c, SDL_Keycode.SDLK_TAB);
        Assert.Equal(FocusNavigation.Step(c.Spots, FocusNavigation.Step(c.Spots, null, false)!.Value.Target, false)!.Value.Target, c.Focused);
    }
}

/// <summary>
/// Holds Enter on a control that reacts to a long press, and counts what the probe wrote in its
/// journal.
/// </summary>
public class LongPressByKeyTests
{
    /// <summary>
    /// The limit lies between the two times: 1.5 s fires, exactly once, and 0.8 s does not fire at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1)]
    [InlineData(0.8f, 0)]
    public void A_held_enter_is_a_long_press(float held, int fired)
    {
        // The journal is shared between tests, so lines left by an earlier one would spoil the
        // count.
        Probe.Journal.Clear();
        using var host = PresentationHost.Enter("Press").Step();
        var c = new PlayerControls(host.Runtime);
        while (c.Focused?.name != "Hold" || !c.FocusShown) c.Key(SDL_Keycode.SDLK_TAB, SDL_Keymod.SDL_KMOD_NONE, down: true);
        // Held from here until the release below; only the frames stepped in between make the
        // press long.
        c.Key(SDL_Keycode.SDLK_RETURN, SDL_Keymod.SDL_KMOD_NONE, down: true);
        host.Step();
        // Key repeats while held change nothing.
        for (float t = 0; t < held; t += 0.1f)
        {
            // Sent at each step, about fifteen for 1.5 s and eight for 0.8 s. If a repeat
            // restarted the press, the hold would never grow past 0.1 s and the long case would
            // fail.
            c.Key(SDL_Keycode.SDLK_RETURN, SDL_Keymod.SDL_KMOD_NONE, down: true, repeat: true);
            host.Step(0.1f);
        }
        c.Key(SDL_Keycode.SDLK_RETURN, SDL_Keymod.SDL_KMOD_NONE, down: false);
        // Runs on after the release, so that a short press that still fired late would be caught,
        // as would a second firing of the long one.
        host.RunFor(2);
        Assert.Equal(fired, Probe.Journal.Count(l => l.StartsWith("hold ping", StringComparison.Ordinal)));
    }
}

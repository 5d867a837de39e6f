/*
 * Plays the real game up to a chosen moment, flips the window layout there, and compares
 * everything but placement before and after. Switch takes a State through Take, sets the other
 * layout and takes a second State before a frame can run, so a difference can only come from the
 * switch itself. Each case of the theory then carries on with the input that the moment was
 * waiting for. Two more tests look at placement and at keyboard focus: Placements must return to
 * the same text after a switch there and back, and a focused slot must still answer Enter.
 */
using System.Numerics;
using System.Reflection;
using Karakuri.Desktop;
using Karakuri.Engine;
using Karakuri.Game;
using Xunit;

namespace Karakuri.Tests.House;

/// <summary>The window's shape may cross from tall to wide (and back) at any moment of play: the switch
/// moves things and nothing else. Each case stops the game at one moment, switches the layout, checks
/// that the game's state, its components and its sound are as they were, and then plays on, in the
/// new layout, through the next click of that moment.</summary>
public class LayoutSwitchTests : HouseSession
{
    /// <summary>Everything of the game a switch must leave alone.</summary>
    sealed record State(string Global, string Saved, string Screen, int Components, int AudioCalls, string Tree);

    State Take()
    {
        var g = G;
        // Read by reflection, so a public field added to Global is compared without touching this
        // test. Private and inherited fields and properties stay outside the comparison.
        var fields = typeof(Global).GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Select(f => f.Name + "=" + Show(f.GetValue(g)));
        // Sorted by key, so that the order in which the store lists its entries cannot make two
        // equal snapshots differ.
        var saved = Host.Prefs.Snapshot().OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Key}={kv.Value}");
        // Only the number is kept: a component added or lost during the switch changes it.
        var components = Host.Runtime.DrawRoots.SelectMany(r => r.SelfAndDescendants()).SelectMany(o => o.Components).Count();
        // What is shown, selected and pictured, everywhere: the tree less where things are.
        var tree = string.Join("\n", Host.Runtime.DrawRoots.SelectMany(r => r.SelfAndDescendants())
            .Select(o => $"{o.Path} {o.Visible} {o.image?.picture?.Name} {o.image?.color} {o.text?.text} {o.slider?.value}"));
        // Lists are joined to plain strings because a record compares its members with Equals: two
        // strings with the same text are equal, while two separate lists would not be.
        return new State(string.Join(";", fields), string.Join(";", saved), Host.Runtime.ActiveScreen, components,
            Host.Audio.Calls.Count, tree);
    }

    /// <summary>
    /// Collections are written out element by element, since an array's own ToString gives only its
    /// type name and would hide a changed slot or status. A string is enumerable too, so it is
    /// excluded to keep it whole.
    /// </summary>
    static string Show(object? v) => v is System.Collections.IEnumerable e and not string
        ? "[" + string.Join(",", e.Cast<object?>()) + "]" : v?.ToString() ?? "null";

    /// <summary>Switches to the other layout and checks that only placement changed.</summary>
    void Switch()
    {
        var before = Take();
        var layout = Host.Runtime.Layout == Layout.Tall ? Layout.Wide : Layout.Tall;
        Host.Runtime.SetLayout(layout);
        // Compared before Step, because a frame moves fades, flip-books and sound along and would
        // change the state for reasons other than the switch.
        Assert.Equal(before, Take());
        Host.Step();
        Assert.Equal(layout, Host.Runtime.Layout);
    }

    public static TheoryData<string> Moments => ["close-up", "settings", "fade", "flip-book", "held press", "slider drag", "item selected"];

    [Theory]
    [MemberData(nameof(Moments))]
    public void Switching_the_layout_changes_nothing_but_placement_and_play_goes_on(string moment)
    {
        // A name added to Moments needs its own case here; without one, only the log check at the
        // end would run.
        switch (moment)
        {
            case "close-up":
                Continue("scene1", Got(0));
                Select(0);
                Host.Click("Item/AboutButton");
                Assert.NotNull(Host.Runtime.Find("Item0"));
                Switch();
                CloseUp(0);
                break;
            case "settings":
                NewGameFromSplash(1f / 30);
                Host.Click("SettingsButton");
                Assert.True(Host.Object("SystemWindow/Panel").Visible);
                Switch();
                Host.Click("SystemWindow/Panel/Window/Close");
                Assert.False(Host.Object("SystemWindow/Panel").Visible);
                break;
            case "fade":
                OpenSplash(1f / 60);
                WaitForScreen("Title");
                ClickWhenFree("NewGame");
                // The switch falls ten frames after the click, while the way from Title to
                // GameScene is still under way.
                Host.Steps(10);
                Switch();
                WaitForScreen("GameScene");
                Assert.Equal("scene1", View);
                break;
            case "flip-book":
                Continue("mira", Got(0));
                Use(0, "grime");
                Assert.Equal("mira1", View);
                // Twenty frames in, the view has left mira for mira1 and has yet to come back, so
                // the switch lands inside the sequence.
                Host.Steps(20);
                Switch();
                WaitFor("mira", 4);
                break;
            case "held press":
                // A press that began in one layout ends on the same control in the other.
                Continue("scene1", Got(0));
                Host.PointerDown("Item/icon0");
                Host.Step();
                Switch();
                Host.PointerUp("Item/icon0").Step();
                // A selected item of 0 shows that the press and the release, made in different
                // layouts, together counted as a click on the slot.
                Assert.Equal(0, Host.Get<Item>("Item").selected);
                break;
            case "slider drag":
                NewGameFromSplash(1f / 30);
                Host.Click("SettingsButton");
                var volume = Host.Object("SystemWindow/Panel/Window/Volume");
                var grab = volume.slider!.handle!.CanvasRect.Center;
                Host.Runtime.Input.PointerDown(InputRouter.Mouse, grab.X, grab.Y);
                Host.Step();
                Switch();
                // The drag goes on to the track's right end where the track now is.
                var end = new Vector2(volume.CanvasRect.X + volume.CanvasRect.W + 40, volume.CanvasRect.Center.Y);
                // The point is 40 past the track's right edge: for a track at X 100 with width 200
                // it is X 340. The exact value 1 therefore also needs the slider to stop at the
                // end of its range.
                Host.PointerMoveTo(end.X, end.Y);
                Host.Runtime.Input.PointerUp(InputRouter.Mouse, end.X, end.Y);
                Host.Step();
                Assert.Equal(1f, volume.slider.value);
                break;
            case "item selected":
                Continue("mira", Got(0));
                Select(0);
                Switch();
                Tap("grime");
                Assert.Equal("mira1", View);
                break;
        }
        Assert.True(!Host.Log.Errors.Any(), string.Join("\n", Host.Log.Errors));
    }

    [Fact]
    public void A_switch_there_and_back_puts_every_object_exactly_where_it_was()
    {
        Continue("scene1", Got(0, 3));
        Host.Click("SettingsButton");
        // Read in the layout the session starts in, which must be Tall, as the last SetLayout goes
        // back to Tall and the two texts have to match.
        var places = Placements();
        Host.Runtime.SetLayout(Layout.Wide);
        // Without this, a switch that moved nothing would also pass the comparison that follows.
        Assert.NotEqual(places, Placements());
        Host.Runtime.SetLayout(Layout.Tall);
        Assert.Equal(places, Placements());
    }

    string Placements() => string.Join("\n", Host.Runtime.DrawRoots.SelectMany(r => r.SelfAndDescendants())
        .Select(o => $"{o.Path} {o.CanvasRect} {o.text?.size}"));

    [Fact]
    public void The_keyboard_focus_stays_on_its_spot_across_a_switch_and_Enter_still_presses_it()
    {
        Continue("scene1", Got(0));
        // The test makes these controls itself, so it also has to call Update and LayoutChanged on
        // them.
        var controls = new PlayerControls(Host.Runtime);
        var slot = Host.Object("Item/icon0");
        controls.Update();
        // The bound ends the search if Tab does not reach the slot: with 5 spots, i runs from 0 to
        // 6, which is 7 presses, and then the Assert.Same below fails.
        for (int i = 0; i <= controls.Spots.Count + 1 && controls.Focused != slot; i++)
        {
            controls.Key(SDL.SDL_Keycode.SDLK_TAB, SDL.SDL_Keymod.SDL_KMOD_NONE, down: true);
            controls.Key(SDL.SDL_Keycode.SDLK_TAB, SDL.SDL_Keymod.SDL_KMOD_NONE, down: false);
        }
        Assert.Same(slot, controls.Focused);
        Host.Runtime.SetLayout(Layout.Wide);
        controls.LayoutChanged();
        Assert.Same(slot, controls.Focused);
        // Keeping the focus is not enough: the spot's rectangle must have followed the slot to its
        // new place.
        Assert.Contains(controls.Spots, s => s.Target == slot && s.Rect.Contains(slot.CanvasRect.Center));
        controls.Key(SDL.SDL_Keycode.SDLK_RETURN, SDL.SDL_Keymod.SDL_KMOD_NONE, down: true, repeat: false);
        controls.Key(SDL.SDL_Keycode.SDLK_RETURN, SDL.SDL_Keymod.SDL_KMOD_NONE, down: false, repeat: false);
        Host.Step();
        Assert.Equal(0, Host.Get<Item>("Item").selected);
    }
}

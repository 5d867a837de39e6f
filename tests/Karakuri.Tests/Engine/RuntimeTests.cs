using Karakuri.TestSupport;
using Xunit;

namespace Karakuri.Tests;

public sealed class RuntimeTests : IDisposable
{
    readonly HeadlessHost _host;

    public RuntimeTests()
    {
        Probe.Journal.Clear();
        _host = TestGame.Host("engine");
        // Steps without a time of their own last 0.1 s, and the delays in the tests below are
        // reckoned in such frames.
        _host.FrameTime = 0.1f;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up anew on each use, so it finds the component of the screen that is loaded at that
    /// moment.
    /// </summary>
    Probe P => _host.Get<Probe>("probe");

    [Fact]
    public void First_enables_due_together_follow_the_run_order_not_the_file()
    {
        _host.Start("Order").Step();
        Assert.Equal(["early enable", "late enable"], Probe.Journal);
    }

    [Fact]
    public void Delayed_calls_run_once_each_in_the_first_frame_after_they_are_due()
    {
        _host.Start("Controls").Step();
        Probe.Journal.Clear();
        P.Later(nameof(Probe.Ping), 0.25f);
        P.Later(nameof(Probe.Ping), 0.25f);   // a second call of the same operation is its own call
        _host.Step().Step();                   // 0.2 s later: not due yet
        Assert.Empty(Probe.Journal);
        // The third frame brings the delay to 0.3 s, the first point past 0.25 s, and both calls
        // run in it.
        _host.Step();
        Assert.Equal(2, Probe.Journal.Count);
        // Five more frames show that a call that has run is not repeated.
        _host.Steps(5);
        Assert.Equal(2, Probe.Journal.Count);
    }

    [Fact]
    public void Cancel_all_drops_only_the_components_own_calls()
    {
        _host.Start("Controls").Step();
        _host.Runtime.Roots[0].FindChild("lateShown")!.SetShown(true);
        var other = _host.Get<Probe>("lateShown");
        Probe.Journal.Clear();
        P.Later(nameof(Probe.Ping), 0.1f);
        other.Later(nameof(Probe.Ping), 0.1f);
        P.CancelAll();
        _host.Steps(3);
        Assert.Equal(["L ping 0.20"], Probe.Journal.Where(l => l.Contains(" ping ")));
    }

    [Fact]
    public void Calls_of_a_destroyed_component_never_run()
    {
        _host.Start("Controls").Step();
        Probe.Journal.Clear();
        P.Later(nameof(Probe.Ping), 0.3f);
        _host.Object("probe").Destroy();
        _host.Step();   // removed at the end of this frame, before the call is due
        _host.Steps(5);
        Assert.Empty(Probe.Journal);
        // The pending calls are dropped with the component, not kept until they come due.
        Assert.Equal(0, _host.Runtime.Delayed.PendingCount);
    }

    [Fact]
    public void An_unknown_delayed_operation_is_an_error_line_at_scheduling()
    {
        _host.Start("Controls").Step();
        P.Later("NoSuchThing", 0.1f);
        // No frame has passed since the call, so the error comes from scheduling and not from
        // running.
        Assert.Contains(_host.Log.Errors, e => e.Contains("unknown operation \"NoSuchThing\""));
        Assert.Equal(0, _host.Runtime.Delayed.PendingCount);
    }

    [Fact]
    public void A_destroyed_object_is_found_until_the_end_of_the_frame()
    {
        _host.Start("Controls").Step();
        var o = _host.Object("probe");
        o.Destroy();
        Assert.Same(o, _host.Runtime.Find("probe"));
        _host.Step();
        // Destroy only marks the object; it leaves the tree when the frame ends, so code later in
        // the same frame can still find it.
        Assert.Null(_host.Runtime.Find("probe"));
    }

    [Fact]
    public void Hidden_objects_are_not_found_by_name_but_by_child_path()
    {
        _host.Start("Controls").Step();
        Assert.Null(_host.Runtime.Find("lateShown"));
        Assert.NotNull(_host.Runtime.Roots[0].FindChild("lateShown"));
        Assert.DoesNotContain(Probe.Journal, l => l.StartsWith("L ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_step_is_logged_with_its_place_and_the_game_goes_on()
    {
        _host.Start("Controls").Steps(3);
        Assert.Contains(_host.Log.Errors, e => e.Contains("Controls/faulty (Faulty) creation step: InvalidOperationException: creation fails"));
        // The exception at creation does not take the component out: it still gets its step in all
        // three frames. Each failing frame then logs a line of its own, three in all.
        Assert.Equal(3, _host.Get<Faulty>("faulty").frames);
        Assert.Equal(3, _host.Log.Errors.Count(e => e.Contains("every-frame step")));
        _host.Click("buttonA");
        Assert.Contains("P ping 1", Probe.Journal);
    }

    [Fact]
    public void A_failing_bound_operation_is_logged_and_the_rest_still_run()
    {
        _host.Start("Controls").Step();
        var list = new Karakuri.Engine.EventList();
        var boom = typeof(Probe).GetMethod(nameof(Probe.Boom))!;
        var ping = typeof(Probe).GetMethod(nameof(Probe.Ping))!;
        list.Add(new Karakuri.Engine.Binding(P, boom, null));
        list.Add(new Karakuri.Engine.Binding(P, ping, null));
        list.Invoke(_host.Runtime, P.Owner, "test");
        Assert.Contains(_host.Log.Errors, e => e.Contains("Boom: InvalidOperationException: boom"));
        Assert.Contains(Probe.Journal, l => l.StartsWith("P ping", StringComparison.Ordinal));
    }

    [Theory]
    // press and release inside one frame, on the same control: one click
    [InlineData(200, 150, 200, 150, "P ping 1")]
    // pressed on one control, released on another: no click
    [InlineData(200, 150, 550, 150, null)]
    // the part of B under the cover does not take the click
    [InlineData(450, 150, 450, 150, null)]
    [InlineData(550, 150, 550, 150, "P ping 2")]
    public void A_click_is_down_and_up_on_the_same_topmost_control(float x1, float y1, float x2, float y2, string? expected)
    {
        _host.Start("Controls").Step();
        Probe.Journal.Clear();
        // All three events are queued before a single step, so the whole gesture is worked through
        // in one frame.
        _host.Runtime.Input.PointerDown(0, x1, y1);
        _host.Runtime.Input.PointerMove(0, x2, y2);
        _host.Runtime.Input.PointerUp(0, x2, y2);
        _host.Step();
        if (expected == null) Assert.Empty(Probe.Journal);
        else Assert.Equal([expected], Probe.Journal);
    }

    [Theory]
    // picture and tint; a tap within one frame still shows the look for its shortest time
    [InlineData("buttonC", 200, 450, "pictures/test/white", 0.5f, "P ping 3")]
    // a tint alone keeps the picture
    [InlineData("buttonD", 500, 450, "pictures/test/black", 128 / 255f, "P ping 4")]
    public void A_pressed_look_shows_while_held_and_a_moment_after_a_quick_tap(string name, float x, float y,
        string pressedPicture, float pressedTint, string click)
    {
        _host.Start("Controls").Step();
        Probe.Journal.Clear();
        var image = _host.Object(name).image!;
        string Look() => $"{image.picture!.Name} {image.color.r:0.00}";
        string rest = Look(), pressed = $"{pressedPicture} {pressedTint:0.00}";

        // held over several frames: pressed until the release, and the click comes on the release
        _host.Runtime.Input.PointerDown(0, x, y);
        _host.Steps(3);
        Assert.Equal(pressed, Look());
        Assert.Empty(Probe.Journal);
        _host.Runtime.Input.PointerUp(0, x, y);
        _host.Step();
        Assert.Equal(rest, Look());
        Assert.Equal([click], Probe.Journal);

        // pressed and released in one frame: pressed for that frame and the next (0.1 s), back at 0.2 s
        Tap(x, y);
        _host.Steps(2);
        Assert.Equal(pressed, Look());
        _host.Step();
        Assert.Equal(rest, Look());

        // slid off while held: the look goes with the finger, and there is no click
        Probe.Journal.Clear();
        _host.Runtime.Input.PointerDown(0, x, y);
        _host.Step();
        _host.Runtime.Input.PointerMove(0, 360, 800);
        _host.Steps(2);
        Assert.Equal(rest, Look());
        _host.Runtime.Input.PointerUp(0, 360, 800);
        _host.Step();
        Assert.Empty(Probe.Journal);
    }

    [Fact]
    public void A_tint_a_component_sets_while_pressed_is_kept_on_release()
    {
        _host.Start("Controls").Step();
        var image = _host.Object("buttonC").image!;
        _host.Runtime.Input.PointerDown(0, 200, 450);
        _host.Step();
        image.color = new(1, 0, 0, 1);
        _host.Runtime.Input.PointerUp(0, 200, 450);
        _host.Steps(3);
        // the picture was still the pressed one and comes back; the tint was not, and stays
        Assert.Equal("pictures/test/black", image.picture!.Name);
        Assert.Equal(new Karakuri.Engine.Color4(1, 0, 0, 1), image.color);
    }

    [Fact]
    public void Two_clicks_queued_in_one_frame_both_count()
    {
        _host.Start("Controls").Step();
        Probe.Journal.Clear();
        var input = _host.Runtime.Input;
        input.PointerDown(0, 200, 150); input.PointerUp(0, 200, 150);
        input.PointerDown(0, 550, 150); input.PointerUp(0, 550, 150);
        _host.Step();
        Assert.Equal(["P ping 1", "P ping 2"], Probe.Journal);
    }

    [Fact]
    public void A_screen_requested_on_several_frames_loads_once_and_survivors_stay()
    {
        _host.Start("Controls").Step();
        var global = Karakuri.Game.Global.instance!;
        _host.Runtime.LoadScreen("Order");
        _host.Runtime.LoadScreen("Order");
        _host.Step();
        Assert.Equal("Order", _host.Runtime.ActiveScreen);
        _host.Step();
        Assert.Equal(["early enable", "late enable"], Probe.Journal.Where(l => l.EndsWith("enable", StringComparison.Ordinal)).TakeLast(2));
        _host.Steps(3);
        Assert.Equal(1, Probe.Journal.Count(l => l == "early enable"));
        Assert.Same(global, Karakuri.Game.Global.instance);
        Assert.Contains(global.Owner, _host.Runtime.Survivors);
        Assert.Null(_host.Runtime.Find("probe"));
    }

    [Fact]
    public void Clock_and_frame_time_follow_the_host()
    {
        _host.Start("Controls");
        _host.Step(0.25f).Step(0.5f);
        // Times given to Step replace the default of 0.1 s: 0.25 + 0.5 = 0.75 on the clock, while
        // the frame time is that of the last step alone.
        Assert.Equal(0.75f, _host.Runtime.Clock.Time, 5);
        Assert.Equal(0.5f, _host.Runtime.Clock.FrameTime);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.37f)]
    [InlineData(0.999f)]
    public void A_punch_rotation_ends_exactly_at_its_start(float startZ)
    {
        _host.Start("Controls").Step();
        var o = _host.Object("buttonA");
        o.Rotation = new(0, 0, startZ);
        _host.Runtime.Tweens.PunchRotation(o, new(30, 30, -20), 2, 10, 1);
        _host.Step(0.05f);
        Assert.NotEqual(new(0, 0, startZ), o.Rotation);
        _host.RunFor(2.1f, 1 / 60f);
        Assert.Equal(new(0, 0, startZ), o.Rotation);
        Assert.Equal(0, _host.Runtime.Tweens.Running);
    }

    Latch LatchAt(string path) => _host.Get<Latch>(path);

    /// <summary>
    /// Only queues the press and the release; the caller must step the host for the tap to be
    /// handled.
    /// </summary>
    void Tap(float x, float y)
    {
        _host.Runtime.Input.PointerDown(0, x, y);
        _host.Runtime.Input.PointerUp(0, x, y);
    }

    [Theory]
    // tapped in the very first frame of the program's first screen
    [InlineData(false)]
    // tapped in the first frame after a screen change at the end of a frame
    [InlineData(true)]
    public void A_tap_in_a_screens_first_frame_comes_after_its_first_enable_steps(bool byScreenChange)
    {
        // Both ways stop just before the screen's first frame. A screen change takes place at the
        // end of a frame, so the step after LoadScreen ends with the new screen loaded but not yet
        // run.
        if (byScreenChange)
        {
            _host.Start("Controls").Step();
            _host.Runtime.LoadScreen("FirstFrame");
            _host.Step();
        }
        else _host.Start("FirstFrame");
        Probe.Journal.Clear();
        Tap(100, 50);
        _host.Step();
        // The latch is armed by its tap, so the order of the lines shows that enabling came first.
        Assert.Equal(["A enable", "A armed"], Probe.Journal);
        Assert.True(LatchAt("latch").armed);
    }

    [Fact]
    public void A_control_shown_by_an_earlier_tap_of_the_same_frame_has_its_first_enable_before_its_tap()
    {
        _host.Start("FirstFrame").Step();
        Probe.Journal.Clear();
        Tap(400, 50);    // shows "late"
        Tap(100, 350);   // taps it in the same frame
        _host.Step();
        Assert.Equal(["B enable", "B armed"], Probe.Journal);
        Assert.True(LatchAt("late").armed);
    }

    [Theory]
    // no view change: an ordinary tap, and a press on nothing dragged onto a control is no tap
    [InlineData(200f, 200f, false, "P ping 1")]
    [InlineData(500f, 500f, false, null)]
    [InlineData(500f, 200f, false, null)]
    // the view changes between press and release: the tap goes to what is under the release
    [InlineData(200f, 200f, true, "P ping 2")]
    [InlineData(200f, 210f, true, "P ping 2")]
    [InlineData(500f, 500f, true, "P ping 3")]
    // ... but a press that travelled is a drag, not a tap
    [InlineData(200f, 230f, true, null)]
    public void A_tap_cut_in_two_by_a_view_change_goes_to_the_control_under_its_release(float pressX, float releaseX, bool change, string? expected)
    {
        _host.Start("Straddle").Step();
        Probe.Journal.Clear();
        _host.Runtime.Input.PointerDown(0, pressX, 150);
        _host.Step();
        if (change)
        {
            _host.Object("viewA").Destroy();
            _host.Runtime.Roots[0].FindChild("viewB")!.SetShown(true);
            _host.Step();
        }
        _host.Runtime.Input.PointerUp(0, releaseX, 150);
        _host.Step();
        if (expected == null) Assert.DoesNotContain(Probe.Journal, l => l.Contains(" ping "));
        else Assert.Equal([expected], Probe.Journal.Where(l => l.Contains(" ping ")));
    }
}

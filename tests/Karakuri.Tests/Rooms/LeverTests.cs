/*
 * Exercises the lever view, where four sliders each drive one flag and a pull either just clicks
 * or, with the sliders in their right positions, sets po4 and opens the drawer view hi2a after a
 * delay. Tests enter by a route or from a saved game, drag sliders, pull, and compare flags,
 * sounds, saved values and the view on screen. The flags live in Global.instance and entering the
 * view resets them with the sliders, so sliders have to be placed after entering.
 */
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;
using static Karakuri.Tests.Rooms.TimedFixture;

namespace Karakuri.Tests.Rooms;

public class LeverTests
{
    static HeadlessHost AtLever() => NewGameAt("toHiki", "hiki");

    /// <summary>
    /// The positions 4, 1, 3 and 2 turn po5 to po8 true. slider2 already stands at 1 on entry, so
    /// its drag leaves the value as it was.
    /// </summary>
    static void PutSlidersRight(HeadlessHost host)
    {
        foreach (var (slider, value) in new[] { ("slider1", 4f), ("slider2", 1f), ("slider3", 3f), ("slider4", 2f) })
            host.DragSlider(slider, value);
    }

    /// <summary>
    /// Reads a public bool field of Global by name, so that test rows can give flags as text. For a
    /// name that is no public field GetField returns null and the call throws.
    /// </summary>
    static bool Flag(string name) => (bool)typeof(Global).GetField(name)!.GetValue(Global.instance)!;

    /// <summary>
    /// Listed in slider order, slider1 to slider4; the lists of four booleans in the tests rely on
    /// this order.
    /// </summary>
    static readonly string[] SliderFlags = ["po5", "po6", "po7", "po8"];

    [Fact]
    public void Entering_puts_every_slider_at_1_and_a_pull_then_only_clicks()
    {
        using var host = AtLever();
        for (int i = 1; i <= 4; i++) Assert.Equal(1f, host.Object("slider" + i).slider!.value);
        // Only po6 is true, because 1 is the right position of slider2 and of no other slider.
        Assert.Equal([false, true, false, false], SliderFlags.Select(Flag));

        host.Audio.Clear();
        host.Click("lever").RunFor(2);
        Assert.Equal(["sounds/se03"], host.Audio.OneShots);
        Assert.False(Global.instance!.po4);
        Assert.Equal("hiki", OnScreen(host));
        Assert.Empty(host.Log.Errors);
    }

    // Each row drags one slider through a series of values; after each drag only its own flag may
    // differ from the flags the visit started with.
    [Theory]
    [InlineData("toHiki", "slider1", "po5", new[] { 4f, 2f, 4f, 1f, 3f }, new[] { true, false, true, false, false })]
    [InlineData("toHiki", "slider2", "po6", new[] { 2f, 1f, 3f, 1f, 4f }, new[] { false, true, false, true, false })]
    [InlineData("toHiki", "slider3", "po7", new[] { 3f, 4f, 3f, 1f, 2f }, new[] { true, false, true, false, false })]
    [InlineData("toHiki", "slider4", "po8", new[] { 2f, 3f, 2f, 1f, 4f }, new[] { true, false, true, false, false })]
    // A slider free to stop between positions: in-between values leave the flag as it was.
    [InlineData("toHi3a", "loose", "po5", new[] { 4f, 2.5f, 1f, 3.5f, 4f }, new[] { true, true, false, false, true })]
    public void A_slider_sets_its_own_flag_only_at_whole_positions(string route, string slider, string flag,
        float[] values, bool[] expected)
    {
        using var host = NewGame();
        host.Click(route);
        // Taken after the route is clicked, since entering can itself change flags; the loop then
        // compares against this state.
        var before = SliderFlags.ToDictionary(f => f, Flag);
        int moving = Count(host.Log.Info, "Moving");
        for (int i = 0; i < values.Length; i++)
        {
            host.DragSlider(slider, values[i]);
            Assert.Equal(values[i], host.Object(slider).slider!.value);
            // In the loose row, 4 gives true, 2.5 keeps it, 1 gives false, 3.5 keeps that, and 4
            // gives true again.
            Assert.True(expected[i] == Flag(flag), $"{flag} after {slider} at {values[i]}");
            foreach (var other in SliderFlags.Where(f => f != flag)) Assert.Equal(before[other], Flag(other));
        }
        // Each drag adds one Moving line, also at an in-between value that leaves the flag alone.
        Assert.Equal(moving + values.Length, Count(host.Log.Info, "Moving"));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_right_positions_open_the_drawer_after_the_delay_with_sound_2_twice()
    {
        using var host = AtLever();
        PutSlidersRight(host);
        host.Audio.Clear();

        host.Click("lever");
        Assert.True(Global.instance!.po4);
        Assert.Empty(host.Audio.OneShots);
        // The pull sets po4 in memory only; the saved value stays 0 until the view changes.
        Assert.Equal(0, host.Prefs.ReadInt("po4"));

        // The two 0.3 s runs bracket the delay: still the old view after the first, the drawer
        // after the second.
        host.RunFor(0.3f);
        Assert.Equal("hiki", OnScreen(host));
        host.RunFor(0.3f);
        Assert.Equal("hi2a", OnScreen(host));
        Assert.Equal(["sounds/se02", "sounds/se02"], host.Audio.OneShots);
        Assert.Equal("hi2a", host.Prefs.ReadString("presentScene"));
        Assert.Equal(1, host.Prefs.ReadInt("po4"));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_second_pull_before_the_drawer_opens_dies_with_the_view()
    {
        using var host = AtLever();
        PutSlidersRight(host);
        host.Audio.Clear();
        // Both pulls start a delayed move, but the first to run replaces the view and the second
        // goes with it, so two sounds are heard and not four.
        host.Click("lever").Click("lever").RunFor(2);
        Assert.Equal("hi2a", OnScreen(host));
        Assert.Equal(["sounds/se02", "sounds/se02"], host.Audio.OneShots);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Leaving_before_the_delay_cancels_the_move_but_keeps_the_solved_flag()
    {
        using var host = AtLever();
        PutSlidersRight(host);
        host.Click("lever").Click("back");
        host.Audio.Clear();
        host.RunFor(2);
        Assert.Equal("scene1", OnScreen(host));
        Assert.Empty(host.Audio.OneShots);
        Assert.True(Global.instance!.po4);
        // Going back is a view change too, and it saves po4 although the drawer never opened.
        Assert.Equal(1, host.Prefs.ReadInt("po4"));

        // Coming back starts the sliders afresh.
        host.Click("toHiki");
        Assert.Equal([false, true, false, false], SliderFlags.Select(Flag));
        Assert.True(Global.instance.po4);
        Assert.All(Enumerable.Range(1, 4), i => Assert.Equal(1f, host.Object("slider" + i).slider!.value));
    }

    [Fact]
    public void A_continued_game_with_right_flags_saved_still_starts_the_lever_view_cleared()
    {
        // All four flags are saved as true, which would make the pull open the drawer if entering
        // did not reset them.
        using var host = Continue("hiki", seed: prefs => { foreach (var f in SliderFlags) prefs.WriteInt(f, 1); });
        Assert.Equal("hiki", OnScreen(host));
        Assert.Equal([false, true, false, false], SliderFlags.Select(Flag));
        host.Audio.Clear();
        host.Click("lever");
        Assert.Equal(["sounds/se03"], host.Audio.OneShots);
    }
}

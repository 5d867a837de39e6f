/*
 * Checks the honup view: four pictures start hidden, a tap shows one of them for a fixed time, and
 * two pick-ups stay away once their item is got or used. Tests enter by the toHonup route through
 * AtShelf, except for the one that continues a saved game, and then click, step and read pictures,
 * sounds and saved values.
 */
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;
using static Karakuri.Tests.Rooms.TimedFixture;

namespace Karakuri.Tests.Rooms;

public class HonupTests
{
    static HeadlessHost AtShelf() => NewGameAt("toHonup", "honup");

    [Fact]
    public void Entering_hides_the_four_pictures_and_offers_both_pick_ups()
    {
        using var host = AtShelf();
        var view = host.Object("honup");
        foreach (var p in new[] { "tubo1", "tubo2", "tubo3", "tate" }) Assert.False(view.FindChild(p)!.Shown);
        Assert.NotNull(host.Runtime.Find("item7"));
        Assert.NotNull(host.Runtime.Find("item8"));
    }

    [Theory]
    [InlineData("tap1", "tubo1", 10)]
    [InlineData("tap2", "tubo2", 7)]
    [InlineData("tap3", "tubo3", 7)]
    [InlineData("tapTate", "tate", 10)]
    public void A_tap_flashes_its_picture_for_its_time(string tap, string picture, int tenths)
    {
        using var host = AtShelf();
        var shown = host.Object("honup").FindChild(picture)!;
        host.Audio.Clear();
        host.Click(tap);
        Assert.True(shown.Shown);
        Assert.Equal(["sounds/se10"], host.Audio.OneShots);
        // A step is a tenth of a second: with tenths = 7 the picture is still shown after six
        // steps and the seventh hides it.
        host.Steps(tenths - 1);
        Assert.True(shown.Shown);
        host.Step();
        Assert.False(shown.Shown);
        Assert.Equal(["sounds/se10"], host.Audio.OneShots);
    }

    [Fact]
    public void A_second_tap_while_shown_sounds_again_but_the_first_hide_ends_the_display()
    {
        using var host = AtShelf();
        var tubo2 = host.Object("honup").FindChild("tubo2")!;
        host.Audio.Clear();
        // The second click takes a step of its own, so 2 + 1 + 3 + 1 steps make the 7 tenths
        // counted from the first tap.
        host.Click("tap2").Steps(2).Click("tap2");
        Assert.Equal(["sounds/se10", "sounds/se10"], host.Audio.OneShots);
        host.Steps(3);
        Assert.True(tubo2.Shown);
        host.Step();   // 0.7 s after the first tap
        Assert.False(tubo2.Shown);
        host.RunFor(1);
        Assert.False(tubo2.Shown);
    }

    [Theory]
    [InlineData("item7", 7)]
    [InlineData("item8", 8)]
    public void A_picked_up_item_is_gone_on_every_later_visit(string pickUp, int item)
    {
        using var host = AtShelf();
        host.Audio.Clear();
        host.Click(pickUp);
        Assert.Equal("got", Global.instance!.status[item]);
        Assert.Equal("got", host.Prefs.ReadString("status" + item));
        Assert.Equal(["sounds/se01"], host.Audio.OneShots);
        // Find is asked only after one more frame, so the check does not rely on the object
        // vanishing within the click itself.
        host.Step();
        Assert.Null(host.Runtime.Find(pickUp));

        host.Click("back").Click("toHonup");
        Assert.Null(host.Runtime.Find(pickUp));
        Assert.NotNull(host.Runtime.Find(pickUp == "item7" ? "item8" : "item7"));
    }

    [Fact]
    public void A_used_item_is_not_offered_again_in_a_continued_game()
    {
        // Item 7 is seeded as used, not got, so this status too must keep the pick-up away; item 8
        // has no status and is still offered.
        using var host = Continue("honup", [(7, "used")]);
        host.Step();
        Assert.Null(host.Runtime.Find("item7"));
        Assert.NotNull(host.Runtime.Find("item8"));
    }

    [Fact]
    public void Leaving_while_a_picture_is_shown_drops_its_hide()
    {
        using var host = AtShelf();
        host.Click("tap1").Click("back");
        // The tap leaves a delayed hide pending, and going back must drop it. The 2 s run below
        // outlasts the 1 s display, so a hide left behind would have come due.
        Assert.Equal(0, host.Runtime.Delayed.PendingCount);
        host.RunFor(2);
        Assert.Empty(host.Log.Errors);
    }
}

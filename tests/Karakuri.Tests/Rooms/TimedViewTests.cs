/*
 * Drives the views that move on by delayed steps, in frames of 0.1 s, and checks when each view
 * gives way to the next. A test begins in the hub or continues a saved game, taps objects by path
 * and compares the views with a timeline text, whose times count from the call to Timeline. Where
 * sounds are checked, the recorded audio is cleared first, so that only what follows counts. The
 * last tests use a fixture that lacks one view of the chain.
 */
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;
using static Karakuri.Tests.Rooms.TimedFixture;

namespace Karakuri.Tests.Rooms;

public class TimedViewTests
{
    // Each view of a chain moves on from its own first-enable step, whether it was reached by the
    // chain or by continuing a saved game there.
    [Theory]
    [InlineData("tokea", 8f, "0 tokea, 1 tokeb, 2 tokec, 3 toked, 4 toke1, 6.4 toke2", "")]
    [InlineData("tokec", 5f, "0 tokec, 1 toked, 2 toke1, 4.4 toke2", "")]
    [InlineData("nankin1", 4f, "0 nankin1, 1 hitugic, 2 hitugi1", "sounds/se12 sounds/se14")]
    [InlineData("hitugic", 4f, "0 hitugic, 1 hitugi1", "sounds/se12 sounds/se14")]
    public void A_chain_continued_from_a_saved_game_runs_to_its_end(string view, float seconds, string views, string sounds)
    {
        using var host = Continue(view);
        host.Audio.Clear();
        // Times are counted from here: toke1 gives way after 2.4 s, so toke2 stands at 6.4 when
        // the run begins at tokea and at 4.4 when it begins at tokec.
        Assert.Equal(views, Timeline(host, () => OnScreen(host), seconds));
        Assert.Equal(sounds, string.Join(" ", host.Audio.OneShots));
        // The last word of the timeline is the final view's name, and the saved scene must have
        // followed the chain that far.
        Assert.Equal(views.Split(' ').Last(), host.Prefs.ReadString("presentScene"));
        Assert.Empty(host.Log.Errors);
    }

    // The leaving tap lands in the frame before the step is due: a step due in the frame of the tap
    // would still run, since the view goes only at the end of that frame.
    [Theory]
    [InlineData("tokea", 0.8f)]
    [InlineData("toked", 0.8f)]
    [InlineData("nankin1", 0.8f)]
    [InlineData("hitugic", 0.8f)]
    [InlineData("mira1", 2.2f)]
    [InlineData("yane1a", 19.4f)]
    public void Leaving_a_timed_view_before_its_step_stops_the_chain(string view, float stay)
    {
        using var host = Continue(view);
        host.RunFor(stay).Click("back");
        Assert.Equal("scene1", OnScreen(host));
        host.Audio.Clear();
        // The longest stay above is 19.4 s, so a step that outlived its view would fall due within
        // these 25 s.
        host.RunFor(25);
        Assert.Equal("scene1", OnScreen(host));
        Assert.Empty(host.Audio.OneShots);
        Assert.Equal(0, host.Runtime.Delayed.PendingCount);
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// Items given as "got" fill the slots in order, so the first of them is tapped as Item/icon0.
    /// </summary>
    static HeadlessHost AtClockHolding(params (int item, string status)[] items)
    {
        var host = Continue("scene1", items);
        host.Click("toToke");
        Assert.Equal("toke", OnScreen(host));
        return host;
    }

    [Fact]
    public void Winding_the_clock_uses_item_15_and_runs_the_clock_sequence()
    {
        using var host = AtClockHolding((15, "got"));
        // The key has to be selected before the keyhole takes it; clearing the audio afterwards
        // leaves the selecting tap out of the sounds compared.
        host.Click("Item/icon0");
        host.Audio.Clear();
        host.Click("keyhole");

        Assert.Equal("used", Global.instance!.status[15]);
        Assert.False(host.Object("Item/icon0").Shown);
        Assert.Equal(["sounds/se08"], host.Audio.OneShots);
        Assert.Equal("tokea", host.Prefs.ReadString("presentScene"));
        // The run ends at 4.5 s, before toke1 gives way at 6.4 s.
        Assert.Equal("0 tokea, 1 tokeb, 2 tokec, 3 toked, 4 toke1", Timeline(host, () => OnScreen(host), 4.5f));
        // The same single sound as before the run: the sequence adds none of its own.
        Assert.Equal(["sounds/se08"], host.Audio.OneShots);
    }

    [Theory]
    [InlineData(false, false, "It is the hole of the winding key.")]
    [InlineData(true, false, "It is the hole of the winding key.")]
    [InlineData(false, true, "ぜんまい巻きの穴がある")]
    public void The_keyhole_refuses_anything_but_item_15_with_a_message(bool otherSelected, bool japanese, string text)
    {
        // Item 15 lies in slot 0 and item 3 in slot 1, so the key is held in each case but not
        // selected. The language is seeded because Continue writes preferences before the game
        // starts.
        using var host = Continue("scene1", [(15, "got"), (3, "got")],
            seed: prefs => prefs.WriteInt("jpn", japanese ? 1 : 0));
        host.Click("toToke");
        if (otherSelected) host.Click("Item/icon1");
        host.Audio.Clear();
        host.Click("keyhole");

        var line = host.Object("line");
        Assert.Equal(text, line.text!.text);
        Assert.Empty(host.Audio.OneShots);
        Assert.Equal("got", Global.instance!.status[15]);
        // The message must still show after 1.8 s and be gone 0.3 s later.
        host.RunFor(1.8f);
        Assert.True(line.Shown);
        host.RunFor(0.3f);
        Assert.False(line.Shown);
        Assert.Equal("toke", OnScreen(host));
    }

    [Fact]
    public void A_clock_view_outside_the_sequence_schedules_nothing()
    {
        using var host = AtClockHolding();
        // Asked right after arrival, when a step scheduled on entering would still be waiting.
        Assert.Equal(0, host.Runtime.Delayed.PendingFor(host.Get<Toke>("toke")));
        host.RunFor(5);
        Assert.Equal("toke", OnScreen(host));
    }

    [Fact]
    public void Item_16_is_picked_up_once_and_is_gone_on_later_visits()
    {
        using var host = AtClockHolding();
        host.Audio.Clear();
        host.Click("item16");
        Assert.Equal("got", Global.instance!.status[16]);
        Assert.Equal("got", host.Prefs.ReadString("status16"));
        Assert.Equal(["sounds/se01"], host.Audio.OneShots);
        // One more frame lets the picked-up object go before it is looked up.
        host.Step();
        Assert.Null(host.Runtime.Find("item16"));

        host.Click("back").Click("toToke");
        Assert.Null(host.Runtime.Find("item16"));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_later_visit_to_the_opened_chest_moves_on_with_both_sounds()
    {
        // An item marked "used" fills no slot; its status alone makes the route lead to hitugic.
        using var host = Continue("scene1", [(16, "used")]);
        host.Click("toHitugi");
        host.Audio.Clear();
        Assert.Equal("0 hitugic, 1 hitugi1", Timeline(host, () => OnScreen(host), 2f));
        Assert.Equal(["sounds/se12", "sounds/se14"], host.Audio.OneShots);
    }

    // These views sit in a fixture where the next view of the chain has no template.
    const string Broken = "timed/broken";

    [Fact]
    public void The_clock_sequence_stops_in_a_view_whose_next_view_cannot_be_shown()
    {
        using var host = Continue("tokeb", fixture: Broken);
        Assert.Equal("0 tokeb", Timeline(host, () => OnScreen(host), 5f));
        // Counting exactly one error over 5 s shows that the failed move is not tried again.
        Assert.Equal(1, Count(host.Log.Errors, "tokec : ゲームシーンのプレハブが見つかりません"));
        Assert.Equal("tokeb", host.Prefs.ReadString("presentScene"));
    }

    [Fact]
    public void The_padlock_still_opens_the_chest_when_the_view_between_cannot_be_shown()
    {
        using var host = Continue("nankin1", fixture: Broken);
        host.Audio.Clear();
        // hitugi1 arrives at 2 s, just as in the unbroken chain, so its step does not depend on
        // hitugic having been shown.
        Assert.Equal("0 nankin1, 2 hitugi1", Timeline(host, () => OnScreen(host), 3f));
        Assert.Equal(["hitugic : ゲームシーンのプレハブが見つかりません"], host.Log.Errors);
        Assert.Equal(["sounds/se12", "sounds/se14"], host.Audio.OneShots);
    }
}

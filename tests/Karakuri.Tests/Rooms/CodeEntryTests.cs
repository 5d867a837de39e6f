/*
 * Covers two kinds of code lock through taps alone: a dial whose three wheels are compared when
 * enter is tapped, and push buttons that append letters to an entry judged by its ending. Tests
 * start from a new game or from a state string that Continue turns into a saved game, then compare
 * the screen, the Global flags, the preferences and the exact sequence of sounds. Sounds are
 * cleared after the setup so that arrival noises do not count. The later tests cover delayed
 * transitions and how views are rebuilt from saved item states.
 */
using System.Globalization;
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;
using static Karakuri.Tests.Rooms.RoomsFixture;

namespace Karakuri.Tests.Rooms;

/// <summary>The code dial of the dial room and the two push-button sequence locks.</summary>
public class CodeEntryTests
{
    /// <summary>
    /// Reads the digits the player sees, left to right by wheel index, rather than the numbers
    /// stored in Global.
    /// </summary>
    static string[] Wheels(HeadlessHost host) =>
        Enumerable.Range(0, 3).Select(i => host.Object($"scene3/wheel{i}").text!.text).ToArray();

    static void Turn(HeadlessHost host, int wheel, int taps)
    {
        for (int t = 0; t < taps; t++) host.Click($"scene3/wheel{wheel}");
    }

    [Theory]
    [InlineData(3, 0, 7, true)]
    // 9 goes round to 0 on the next tap
    [InlineData(13, 10, 17, true)]
    [InlineData(3, 0, 6, false)]
    [InlineData(7, 0, 3, false)]
    [InlineData(0, 0, 0, false)]
    [InlineData(9, 9, 9, false)]
    [InlineData(10, 0, 0, false)]
    public void The_dial_opens_when_its_wheels_read_3_0_7(int taps0, int taps1, int taps2, bool opens)
    {
        using var host = NewGame();
        Go(host, "scene3");
        Assert.Equal(["0", "0", "0"], Wheels(host));
        host.Audio.Clear();

        // A wheel moves one digit per tap and wraps after 9, so its reading is the tap count
        // modulo 10: 13, 10 and 17 taps read 3, 0, 7 and open the lock. The case 7, 0, 3 shows
        // that the right digits in the wrong order do not.
        Turn(host, 0, taps0);
        Turn(host, 1, taps1);
        Turn(host, 2, taps2);

        string[] shown = [(taps0 % 10).ToString(CultureInfo.InvariantCulture), (taps1 % 10).ToString(CultureInfo.InvariantCulture), (taps2 % 10).ToString(CultureInfo.InvariantCulture)];
        Assert.Equal(shown, Wheels(host));
        Assert.Equal([taps0 % 10, taps1 % 10, taps2 % 10], Global.instance!.pass1);
        // Every tap makes one sound, wrapping included, so 13, 10 and 17 taps give 40.
        Assert.Equal(Enumerable.Repeat("sounds/se03", taps0 + taps1 + taps2), Sounds(host));
        // turning a wheel saves nothing by itself
        Assert.Equal(0, host.Prefs.ReadInt("pass10", 0));
        host.Audio.Clear();

        host.Click("scene3/enter");

        Assert.Equal(opens, Global.instance.po2);
        Assert.Equal(opens ? "hia" : "scene3", OnScreen(host));
        Assert.Equal(opens ? Se(2) : Se(3), Sounds(host));
        if (opens)
        {
            Assert.Equal(1, host.Prefs.ReadInt("po2", 0));
            // The default of -1 tells a saved 0 from a missing entry, which matters for the middle
            // digit.
            Assert.Equal([3, 0, 7], Enumerable.Range(0, 3).Select(i => host.Prefs.ReadInt("pass1" + i, -1)));
        }
        else Assert.Equal(shown, Wheels(host));
    }

    [Fact]
    public void A_continued_game_shows_its_saved_digits_and_turns_on_from_them()
    {
        // The key is pass1 followed by the wheel index, so pass11 belongs to the middle wheel.
        using var host = Continue("scene3", "pass10=4 pass11=9 pass12=0");
        Assert.Equal(["4", "9", "0"], Wheels(host));

        host.Click("scene3/wheel1");

        // Going from 9 to 0 carries nothing over to the neighbouring wheel, which stays at 4.
        Assert.Equal(["4", "0", "0"], Wheels(host));
        Assert.Equal(0, Global.instance!.pass1[1]);
    }

    [Fact]
    public void A_solved_dial_no_longer_turns_and_opens_again()
    {
        using var host = Continue("scene3", "po2 pass10=3 pass11=0 pass12=7");
        host.Audio.Clear();

        // With po2 set the wheels ignore taps and stay silent, so the solution cannot be disturbed
        // and enter keeps working.
        for (int w = 0; w < 3; w++) host.Click($"scene3/wheel{w}");

        Assert.Equal(["3", "0", "7"], Wheels(host));
        Assert.Equal([3, 0, 7], Global.instance!.pass1);
        Assert.Empty(Sounds(host));

        host.Click("scene3/enter");

        Assert.Equal("hia", OnScreen(host));
        Assert.Equal(Se(2), Sounds(host));
    }

    // Taps as the player makes them: a number is that push button, "E" the enter button; the enter
    // button is tapped once more at the end. The entry starts at "a", and a failed try empties it.
    [Theory]
    [InlineData("sofac4", "3 2 3 1 2", true)]
    [InlineData("sofac4", "1 3 2 3 1 2", true)]
    [InlineData("sofac4", "2 2 1 1 3 2 3 1 2", true)]
    [InlineData("sofac4", "", false)]
    [InlineData("sofac4", "3 2 3 1", false)]
    [InlineData("sofac4", "3 2 3 1 2 3", false)]
    [InlineData("sofac4", "E 3 2 3 1 2", false)]
    [InlineData("sofac4", "E 1 3 2 3 1 2", true)]
    [InlineData("sofac4", "3 2 3 1 3 E 1 3 2 3 1 2", true)]
    [InlineData("yane6", "8 5 3", true)]
    [InlineData("yane6", "1 8 5 3", true)]
    [InlineData("yane6", "2 4 6 7 9 1 8 5 3", true)]
    [InlineData("yane6", "", false)]
    [InlineData("yane6", "8 5", false)]
    [InlineData("yane6", "9 9 8 5 3", false)]
    [InlineData("yane6", "E 8 5 3", false)]
    [InlineData("yane6", "E 1 8 5 3", true)]
    public void A_sequence_lock_opens_on_its_last_letters(string view, string taps, bool opens)
    {
        // Button n adds the nth letter. The sofa needs an entry ending in "acbcab": 3 2 3 1 2 adds
        // "cbcab" to the starting "a" and fits. After a failed enter the entry is empty, so the
        // same taps give "cbcab" and fail until button 1 is tapped first. The attic needs "ahec"
        // in the same way, which is why 9 9 8 5 3, giving "aiihec", fails.
        bool sofa = view == "sofac4";
        // In the attic the three outcomes share one sound, so there the flag and the message line
        // have to tell success from failure.
        int click = sofa ? 0 : 3, fail = sofa ? 0 : 3, success = sofa ? 2 : 3;
        using var host = Continue(view);
        host.Audio.Clear();
        var expected = new List<int>();

        foreach (var tap in Words(taps))
        {
            if (tap == "E")
            {
                host.Click(view + "/enter");
                expected.Add(fail);
            }
            else
            {
                host.Click(view + "/push" + tap);
                expected.Add(click);
            }
        }
        host.Click(view + "/enter");
        expected.Add(opens ? success : fail);

        // The whole list is compared in order, so a missing, extra or misplaced sound fails the
        // test.
        Assert.Equal(Se([.. expected]), Sounds(host));
        if (sofa)
        {
            Assert.Equal(opens, Global.instance!.po3);
            Assert.Equal(opens ? "sofac3" : "sofac4", OnScreen(host));
            Assert.Equal(opens ? 1 : 0, host.Prefs.ReadInt("po3", 0));
            Assert.Null(Line(host, view));
        }
        else
        {
            Assert.Equal(opens, Global.instance!.ta4);
            Assert.Equal("yane6", OnScreen(host));
            // every failed try shows the hint, for two seconds
            bool failed = !opens || taps.Contains('E');
            Assert.Equal(failed ? "Find hints" : null, Line(host, view));
        }
    }

    [Theory]
    [InlineData("sofac4", 1, "aa", 0)]
    [InlineData("sofac4", 2, "ab", 0)]
    [InlineData("sofac4", 3, "ac", 0)]
    [InlineData("yane6", 1, "aa", 3)]
    [InlineData("yane6", 2, "ab", 3)]
    [InlineData("yane6", 3, "ac", 3)]
    [InlineData("yane6", 4, "ad", 3)]
    [InlineData("yane6", 5, "ae", 3)]
    [InlineData("yane6", 6, "af", 3)]
    [InlineData("yane6", 7, "ag", 3)]
    [InlineData("yane6", 8, "ah", 3)]
    [InlineData("yane6", 9, "ai", 3)]
    public void Each_push_button_adds_its_own_letter_with_a_click(string view, int button, string entry, int sound)
    {
        using var host = Continue(view);
        host.Audio.Clear();

        host.Click($"{view}/push{button}");

        // The two locks keep their entries in differently named fields. Since an entry starts at
        // "a", one tap yields two letters.
        string actual = view == "sofac4" ? host.Get<Sofac>(view).potia : host.Get<Yane>(view).poa;
        Assert.Equal(entry, actual);
        Assert.Equal(Se(sound), Sounds(host));
    }

    [Fact]
    public void The_attic_lock_leads_on_after_its_delay()
    {
        using var host = Continue("yane6");
        foreach (var b in "853") host.Click("yane6/push" + b);
        host.Click("yane6/enter");
        // Removes the sounds of the taps, leaving the list empty until the delayed change happens.
        host.Audio.Clear();

        // The two waits bracket the delay: nothing after 1.4 seconds, done by 1.6.
        host.RunFor(1.4f);
        Assert.Equal("yane6", OnScreen(host));
        Assert.Empty(Sounds(host));

        host.RunFor(0.2f);
        Assert.Equal("tetua", OnScreen(host));
        Assert.Equal(Se(9), Sounds(host));
        // the lock is solved, so the route leaves ta5 alone
        Assert.False(Global.instance!.ta5);
        // The view reached by the delayed change is saved like one reached by a tap.
        Assert.Equal("tetua", host.Prefs.ReadString("presentScene", ""));
    }

    [Fact]
    public void Leaving_the_attic_before_the_delay_keeps_the_lock_solved_and_never_leads_on()
    {
        using var host = Continue("yane6");
        foreach (var b in "853") host.Click("yane6/push" + b);
        host.Click("yane6/enter");
        Go(host, "scene1");
        host.Audio.Clear();

        // Three seconds is well past the delay, so a transition still pending from the attic would
        // have shown itself.
        host.RunFor(3f);

        Assert.Equal("scene1", OnScreen(host));
        Assert.Empty(Sounds(host));
        Assert.True(Global.instance!.ta4);

        Go(host, "yane6");
        // The solved flag outlives the visit: the rebuilt attic keeps both lock pictures hidden.
        Assert.False(host.Object("yane6").FindChild("yane2")!.Shown);
        Assert.False(host.Object("yane6").FindChild("tetu")!.Shown);
    }

    [Theory]
    [InlineData("", "yane6", "will not open")]
    [InlineData("ta4", "scene1", null)]
    public void The_attic_exit_opens_once_the_lock_is_solved(string state, string next, string? message)
    {
        using var host = Continue("yane6", state);
        host.Audio.Clear();

        // The exit depends on ta4: without it the player stays and gets a message, with it the tap
        // leads to scene1. Both are silent.
        host.Click("yane6/exit");

        Assert.Equal(next, OnScreen(host));
        if (message != null) Assert.Equal(message, Line(host, "yane6"));
        Assert.Empty(Sounds(host));
    }

    /// <summary>
    /// Gone means no living object, hidden means the object exists but is not shown. Item 14 being
    /// got or used removes item14 and yane1, while ta4 hides yane2 and tetu; the two effects are
    /// independent, as the combined case shows.
    /// </summary>
    [Theory]
    [InlineData("yane6", "", "", "", "item14 yane1 yane2 tetu")]
    [InlineData("yane6", "ta4", "", "yane2 tetu", "item14 yane1")]
    [InlineData("yane6", "got14", "item14 yane1", "", "yane2 tetu")]
    [InlineData("yane6", "used14 ta4", "item14 yane1", "yane2 tetu", "")]
    [InlineData("sofac1", "got14", "", "", "sofaca")]
    [InlineData("sofac1", "used14", "sofaca", "", "")]
    [InlineData("sofac3", "", "", "", "item15")]
    [InlineData("sofac3", "got15", "item15", "", "")]
    [InlineData("sofac3", "used15", "item15", "", "")]
    public void A_lock_view_built_from_a_saved_game(string view, string state, string gone, string hidden, string shown)
    {
        using var host = Continue(view, state);

        foreach (var name in Words(gone)) Assert.Null(Alive(host, view + "/" + name));
        // A hidden object must still exist; if it had been removed, this would fail instead of
        // passing as hidden.
        foreach (var name in Words(hidden)) Assert.False(Alive(host, view + "/" + name)!.Shown);
        foreach (var name in Words(shown)) Assert.True(Alive(host, view + "/" + name)!.Shown);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Item_14_taken_in_the_attic_leaves_its_picture_until_the_attic_is_built_again()
    {
        using var host = Continue("yane6");
        host.Click("yane6/item14");

        Assert.Equal("got", Global.instance!.status[14]);
        Assert.Null(Alive(host, "yane6/item14"));
        // Taking the item destroys its own object at once, but yane1 is dropped when the view is
        // next built from the item's status.
        Assert.NotNull(Alive(host, "yane6/yane1"));

        Go(host, "yane6");
        Assert.Null(Alive(host, "yane6/yane1"));
    }

    [Theory]
    [InlineData("got14", 14, true)]
    [InlineData("got14", -1, false)]
    [InlineData("got5 got14", 5, false)]
    public void The_sofa_cover_goes_only_with_item_14(string state, int selected, bool opens)
    {
        using var host = Continue("sofac1", state);
        // A value of -1 stands for no selection. Owning item 14 is not enough: it has to be the
        // selected item, and selecting item 5 while holding both is refused.
        if (selected != -1) Select(host, selected);
        host.Audio.Clear();

        host.Click("sofac1/sofaca");

        Assert.Equal(opens ? "used" : "got", Global.instance!.status[14]);
        // Success uses up the item and destroys the cover together; a refusal leaves both
        // unchanged and shows the message without a sound.
        Assert.Equal(opens, Alive(host, "sofac1/sofaca") == null);
        Assert.Equal(opens ? Se(7) : [], Sounds(host));
        Assert.Equal(opens ? null : "It seems I can not use it yet", Line(host, "sofac1"));
        if (opens) Assert.Equal("used", host.Prefs.ReadString("status14", ""));
    }

    [Fact]
    public void Item_15_is_taken_in_the_opened_sofa_and_stays_taken()
    {
        using var host = Continue("sofac3");
        host.Click("sofac3/item15");

        Assert.Equal("got", Global.instance!.status[15]);
        Assert.Null(Alive(host, "sofac3/item15"));

        // Going to the same view builds it again, which checks the saved status rather than the
        // object just destroyed.
        Go(host, "sofac3");
        Assert.Null(Alive(host, "sofac3/item15"));
    }
}

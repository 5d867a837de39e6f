/*
 * Covers two timed behaviours: the help screen's hints, which come one after another when ta5 is
 * set, and the long press, which runs its bound action after an unbroken hold. The help tests read
 * which of four objects are shown; the press tests count the entries that the bound action leaves
 * in Probe's journal. Both advance the clock themselves, as the outcome depends on the frame in
 * which a time is crossed.
 */
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;
using static Karakuri.Tests.Presentation.PresentationHost;

namespace Karakuri.Tests.Presentation;

public class HelpTests
{
    static readonly string[] Pages = ["h", "e", "l", "p"];

    /// <summary>
    /// Joins the names of the shown hints in page order, so one string such as "hel" tells both
    /// which are shown and which are not.
    /// </summary>
    static string Shown(HeadlessHost host) => string.Concat(Pages.Where(n => Root(host).FindChild(n)!.Shown));

    [Fact]
    public void With_the_flag_the_four_hints_appear_at_2_3_4_and_5_seconds()
    {
        var host = TestGame.Host("presentation").Start("Records").Step();
        using var _ = host;
        // The flag has to be set after the records screen has created Global and before Help is
        // entered, which is why Enter is not used here.
        Global.instance!.ta5 = true;
        Go(host, "Help");
        Assert.Equal("", Shown(host));
        float start = Time(host);

        var seen = new List<(string shown, float at)>();
        while (Time(host) - start < 6)
        {
            host.Step(0.01f);
            if (seen.Count == 0 || seen[^1].shown != Shown(host)) seen.Add((Shown(host), Time(host) - start));
        }

        Assert.Equal(["", "h", "he", "hel", "help"], seen.Select(s => s.shown));
        // Entry k is due at k + 1 seconds, h at 2 and p at 5. A hint appears at a frame after its
        // time, so the window opens just past the full second.
        for (int k = 1; k <= 4; k++) Assert.InRange(seen[k].at, k + 1.005f, k + 1.03f);
    }

    [Fact]
    public void Without_the_flag_the_hints_stay_hidden()
    {
        using var host = Enter("Help");
        host.RunFor(6, 0.05f);
        Assert.Equal("", Shown(host));
    }
}

public class LongPressTests
{
    static HeadlessHost Press()
    {
        // The journal is static, so entries left by an earlier test could otherwise be counted
        // here.
        Probe.Journal.Clear();
        return Enter("Press").Step();
    }

    static int Fired => Probe.Journal.Count(l => l.StartsWith("hold ping", StringComparison.Ordinal));

    [Fact]
    public void Held_past_its_time_it_fires_once_at_the_first_frame_after()
    {
        using var host = Press();
        host.PointerDown("Hold").Step(0.1f);
        float pressedAt = Time(host);

        // The hold takes 1.2 s from the frame that took the press: nothing may have fired after
        // 1.15 s, and exactly one firing is due by 1.25 s.
        host.RunFor(1.15f, 0.05f);
        Assert.Equal(0, Fired);
        host.RunFor(0.1f, 0.05f);
        Assert.Equal(1, Fired);
        Assert.InRange(Time(host) - pressedAt, 1.2f, 1.26f);

        host.RunFor(3, 0.05f);
        host.PointerUp("Hold").Step();
        Assert.Equal(1, Fired);
    }

    [Fact]
    public void Released_early_or_slid_off_it_runs_nothing_and_sliding_back_does_not_resume()
    {
        using var host = Press();
        host.PointerDown("Hold").Step();
        host.RunFor(1.0f);
        host.PointerUp("Hold").Step();
        host.RunFor(2);
        Assert.Equal(0, Fired);

        host.PointerDown("Hold").Step();
        host.RunFor(0.5f);
        // The pointer leaves the button and comes back. The two seconds that follow would be
        // enough to fire if the hold were resumed.
        host.PointerMoveTo(10, 10).Step();
        host.PointerMoveTo(300, 300).Step();
        host.RunFor(2);
        Assert.Equal(0, Fired);
    }

    [Fact]
    public void A_second_finger_cancels_the_press_and_a_third_starts_a_new_one()
    {
        using var host = Press();
        host.PointerDown("Hold", 1).Step();
        host.RunFor(0.6f);
        host.PointerDown("Hold", 2).Step();
        host.RunFor(1.0f);
        // The first finger has now been down for 1.6 s, longer than the hold needs, so the second
        // must have cancelled it.
        Assert.Equal(0, Fired);

        host.PointerDown("Hold", 3).Step();
        float third = Time(host);
        host.RunUntil(() => Fired > 0, 3);
        Assert.Equal(1, Fired);
        // The time runs from the third finger, not from the earlier ones, and ends within about a
        // frame of 1.2 s.
        Assert.InRange(Time(host) - third, 1.2f, 1.22f);
    }

    [Fact]
    public void A_long_press_with_nothing_bound_runs_without_a_fault()
    {
        using var host = Press();
        host.PointerDown("Bare").Step();
        host.RunFor(1);
        host.PointerUp("Bare").Step();
        Assert.Equal(0, Fired);
        Assert.Empty(host.Log.Errors);
    }
}

using System.Globalization;
using Karakuri.Game;
using Karakuri.TestSupport;
using Xunit;
using static Karakuri.Tests.Rooms.RoomsFixture;

namespace Karakuri.Tests.Rooms;

/// <summary>The two switch panels: each tap writes a fixed value into its switch's flag, and the panel
/// opens when every flag is true.</summary>
public class SwitchPanelTests
{
    static string FlagName(string panel, int n) => (panel == "hako" ? "s" : "ss") + n;

    static int Switches(string panel) => panel == "hako" ? 8 : 16;

    static bool Flag(string name) => (bool)typeof(Global).GetField(name)!.GetValue(Global.instance)!;

    static bool[] Flags(string panel) =>
        Enumerable.Range(1, Switches(panel)).Select(n => Flag(FlagName(panel, n))).ToArray();

    static bool Pressed(HeadlessHost host, string panel, int n) => host.Runtime.FindPath($"{panel}/sw{n}")!.Shown;

    static bool EnterLooksPressed(HeadlessHost host) => host.Runtime.FindPath("hako/enter/sw9")!.Shown;

    /// <summary>Taps switch n where the player sees it: its pressed picture while shown, else the switch.</summary>
    static void Tap(HeadlessHost host, string panel, int n) =>
        host.Click(Pressed(host, panel, n) ? $"{panel}/sw{n}" : $"{panel}/b{n}");

    static void TapAll(HeadlessHost host, string panel, string switches)
    {
        foreach (var n in Words(switches)) Tap(host, panel, int.Parse(n, CultureInfo.InvariantCulture));
    }

    // Every switch operation of both panels: a press writes the pressed value, a release (a press first,
    // then a tap on the pressed picture) writes the released value. Only that flag changes.
    [Theory]
    [InlineData("hako", 1, false, true)]
    [InlineData("hako", 2, true, false)]
    [InlineData("hako", 3, true, false)]
    [InlineData("hako", 4, false, true)]
    [InlineData("hako", 5, true, false)]
    [InlineData("hako", 6, true, false)]
    [InlineData("hako", 7, false, true)]
    [InlineData("hako", 8, true, false)]
    [InlineData("kin", 1, false, true)]
    [InlineData("kin", 2, true, false)]
    [InlineData("kin", 3, false, true)]
    [InlineData("kin", 4, false, true)]
    [InlineData("kin", 5, false, true)]
    [InlineData("kin", 6, false, true)]
    [InlineData("kin", 7, true, false)]
    [InlineData("kin", 8, true, false)]
    [InlineData("kin", 9, false, true)]
    [InlineData("kin", 10, true, false)]
    [InlineData("kin", 11, true, false)]
    [InlineData("kin", 12, false, true)]
    [InlineData("kin", 13, true, false)]
    [InlineData("kin", 14, false, true)]
    [InlineData("kin", 15, false, true)]
    [InlineData("kin", 16, true, false)]
    public void A_switch_writes_its_pressed_and_released_values(string panel, int n, bool pressedValue, bool releasedValue)
    {
        using var host = NewGame();
        Go(host, panel);
        // after creation every switch shows released and each flag holds its released value
        Assert.Equal(releasedValue, Flag(FlagName(panel, n)));
        var before = Flags(panel);
        host.Audio.Clear();

        host.Click($"{panel}/b{n}");

        var expected = (bool[])before.Clone();
        expected[n - 1] = pressedValue;
        Assert.Equal(expected, Flags(panel));
        Assert.True(Pressed(host, panel, n));
        Assert.Equal(Se(3), Sounds(host));

        host.Click($"{panel}/sw{n}");

        Assert.Equal(before, Flags(panel));
        Assert.False(Pressed(host, panel, n));
        Assert.Equal(Se(3, 3), Sounds(host));
        Assert.Equal(panel, OnScreen(host));
    }

    [Theory]
    [InlineData("hako", "", false)]
    [InlineData("hako", "2 3 5 6 8", true)]
    [InlineData("hako", "8 6 5 3 2", true)]
    [InlineData("hako", "2 3 5 6 8 1", false)]
    [InlineData("hako", "2 3 5 6 8 4 4", true)]
    [InlineData("hako", "2 3 5 6", false)]
    [InlineData("hako", "2 3 5 6 8 8", false)]
    [InlineData("hako", "1 2 3 4 5 6 7 8", false)]
    [InlineData("kin", "", false)]
    [InlineData("kin", "2 7 8 10 11 13 16", true)]
    [InlineData("kin", "2 7 8 10 11 13 16 9", false)]
    [InlineData("kin", "2 7 8 10 11 13", false)]
    [InlineData("kin", "1 2 3 4 5 6 7 8 9 10 11 12 13 14 15 16", false)]
    public void The_enter_button_opens_the_panel_only_when_every_flag_is_true(string panel, string taps, bool opens)
    {
        using var host = NewGame();
        Go(host, panel);
        TapAll(host, panel, taps);
        host.Audio.Clear();

        host.Click(panel + "/enter");

        string opened = panel == "hako" ? "hako2" : "kin1";
        bool solved = panel == "hako" ? Global.instance!.po1 : Global.instance!.po9;
        Assert.Equal(opens, solved);
        Assert.Equal(opens ? opened : panel, OnScreen(host));
        // Kin plays nothing itself on success: the one sound is its route's
        Assert.Equal(opens ? Se(2) : Se(3), Sounds(host));
        Assert.Equal(opens ? 1 : 0, host.Prefs.ReadInt(panel == "hako" ? "po1" : "po9", 0));
        if (panel == "hako" && !opens) Assert.False(EnterLooksPressed(host));
    }

    // The flags outlive the view in memory. Coming back shows every switch released, resets only the
    // flags whose released value is true, and keeps the others.
    [Theory]
    [InlineData("hako", "2", "3 5 6 8", true)]
    [InlineData("hako", "1 2 3 5 6 8", "", true)]
    [InlineData("hako", "2 3 5 6 8", "", true)]
    [InlineData("hako", "2 3 5 6 8", "2", true)]
    [InlineData("kin", "2 7 8 10 11 13 16 1 3", "", true)]
    [InlineData("kin", "2 7", "8 10 11 13 16", true)]
    [InlineData("kin", "2 7 8 10 11 13", "", false)]
    public void Switch_flags_survive_leaving_the_panel(string panel, string before, string after, bool opens)
    {
        using var host = NewGame();
        Go(host, panel);
        TapAll(host, panel, before);
        Go(host, "scene1");
        Go(host, panel);

        for (int n = 1; n <= Switches(panel); n++) Assert.False(Pressed(host, panel, n));
        TapAll(host, panel, after);
        host.Click(panel + "/enter");

        Assert.Equal(opens, OnScreen(host) != panel);
    }

    // After a restart the in-memory flags are false again, so the solved panel's test fails, but every
    // switch leads straight through without a click of its own.
    [Theory]
    [InlineData("hako", "po1", 1, "hako2", new int[0])]
    [InlineData("hako", "po1", 8, "hako2", new int[0])]
    [InlineData("kin", "po9", 2, "kin1", new[] { 2 })]
    [InlineData("kin", "po9", 16, "kin1", new[] { 2 })]
    public void A_solved_panel_continued_after_a_restart_fails_its_test_and_leads_through_at_any_switch(
        string panel, string solved, int n, string opened, int[] sounds)
    {
        using var host = Continue(panel, solved);
        Assert.Contains(false, Flags(panel));
        host.Audio.Clear();

        host.Click(panel + "/enter");

        Assert.Equal(panel, OnScreen(host));
        Assert.Equal(Se(3), Sounds(host));

        host.Audio.Clear();
        host.Click($"{panel}/b{n}");

        Assert.Equal(opened, OnScreen(host));
        Assert.Equal(Se(sounds), Sounds(host));
    }

    [Fact]
    public void A_press_on_the_enter_button_that_is_not_completed_leaves_it_looking_pressed()
    {
        using var host = NewGame();
        Go(host, "hako");
        host.Audio.Clear();

        host.PointerDown("hako/enter").Step();
        Assert.True(EnterLooksPressed(host));
        host.PointerMoveTo(360, 450).PointerUp("hako/b1").Step();
        host.Steps(5);

        Assert.True(EnterLooksPressed(host));
        Assert.Equal("hako", OnScreen(host));
        Assert.Empty(Sounds(host));

        Go(host, "hako");
        Assert.False(EnterLooksPressed(host));
    }
}

using Karakuri.Game;
using Xunit;

namespace Karakuri.Tests.House;

/// <summary>The parlour played through its real views: the mirror and the cloth, the lamp and the bulb,
/// the sofa's lining and the scissors, the sofa arm's plate, lock and winding key, and the hints in the
/// drawer and under the floorboard. Sessions start a new game or continue a saved one in the parlour,
/// holding what the other rooms would have given by then. Its pictures count as there while their view holds
/// them, shown or hidden (<see cref="HouseSession.Finds"/>).</summary>
public class ParlourTests : HouseSession
{
    /// <summary>Continues a saved game standing in the parlour.</summary>
    void Continue((int item, string status)[] items, params string[] flags) => Continue("scene1", items, flags);

    [Fact]
    public void A_new_game_opens_in_the_parlour_where_nothing_gives_way_yet()
    {
        NewGame();
        Assert.Equal("scene1", View);
        Assert.True(Finds("plate") && Finds("grime") && Finds("dark"));

        // the dirty mirror asks for something to clean it with
        Go("mirror", "mira");
        Assert.Null(MessageShown());
        Stays("grime");
        Assert.Equal("This mirror is dirty…", MessageShown());
        Assert.True(Finds("fog"));
        Go("back", "scene1");

        // the lamp has no bulb: its chain does nothing; the drawer only rattles but shows its squares
        Go("sideTable", "side1");
        Assert.True(Finds("dark"));
        Go("lamp", "lanp4");
        Stays("chain");
        Stays("socket");
        Assert.True(Finds("socket"));
        Go("back", "side1");
        Heard(15, () => Go("drawer", "lanp2"));
        Assert.True(Finds("dark"));
        Go("back", "side1");
        Go("back", "scene1");

        // the sofa: the plate stays on without the screwdriver, the lining stays whole without the scissors
        Go("sofa", "sofa1");
        Go("arm", "sofac1");
        Assert.Equal("plate", TopAt("lockPanel"));
        Stays("plate");
        Assert.Equal("It seems I can not use it yet", MessageShown());
        Go("back", "sofa1");
        Go("under", "sofa2");
        Assert.Equal("lining", TopAt("slit"));
        Stays("lining");
        Assert.True(Finds("lining"));
        Assert.False(G.ta2);
        // the floorboard creaks open onto the roof lock's tally grid
        Heard(16, () => Go("board", "sofa2a"));
        Go("back", "sofa2");
        Go("back", "sofa1");
        Go("back", "scene1");
        AssertNoErrors();
    }

    [Fact]
    public void The_cloth_wipes_the_mirror_clean_for_good()
    {
        Continue(Got(0));

        Go("mirror", "mira");
        Select(0);
        Heard(17, () => Go("grime", "mira1"));
        Assert.Equal("used", G.status[0]);
        Host.RunFor(2.5f);
        Assert.Equal("mira", View);
        Assert.False(Finds("grime"));
        Assert.False(Finds("fog"));
        Go("back", "scene1");
        Assert.False(Finds("grime"));
        // once clean, it stays clean
        Go("mirror", "mira");
        Assert.False(Finds("grime"));
        AssertNoErrors();
    }

    [Fact]
    public void The_bulb_lights_the_lamp_and_the_lit_wall_shows_the_dial_code()
    {
        Continue(Got(4));

        Go("sideTable", "side1");
        Go("lamp", "lanp4");
        Stays("chain");
        Select(4);
        Heard(5, () => Tap("socket"));
        Assert.Equal("used", G.status[4]);
        Assert.False(Finds("socket"));
        Go("chain", "lanp1");
        Go("back", "side1");
        Assert.False(Finds("dark"));
        Go("lamp", "lanp4");
        Assert.False(Finds("dark"));
        Assert.False(Finds("socket"));
        Go("back", "side1");
        Go("drawer", "lanp2");
        Assert.False(Finds("dark"));
        Go("back", "side1");
        Go("back", "scene1");
        Assert.False(Finds("dark"));
        AssertNoErrors();
    }

    public static TheoryData<bool, string> ScissorsTargets => new()
    {
        // the balloon already cut: the lining is the second target and uses the scissors up
        { true, "used" },
        // the lining first: the scissors stay for the balloon
        { false, "got" },
    };

    [Theory]
    [MemberData(nameof(ScissorsTargets))]
    public void The_scissors_cut_the_lining_and_the_red_candy_comes_out(bool balloonCut, string scissorsAfter)
    {
        Continue(Got(3), balloonCut ? ["ta1"] : []);

        Go("sofa", "sofa1");
        Go("under", "sofa2");
        Select(3);
        Heard(6, () => Tap("lining"));
        Assert.True(G.ta2);
        Assert.Equal(scissorsAfter, G.status[3]);
        Assert.Equal(-1, Host.Get<Item>("Item").selected);
        Assert.False(Finds("lining"));
        Go("slit", "sofa2d");
        PickUp("item5", 5);
        Go("back", "sofa2");
        // the cut stays cut, and the candy is gone for good
        Go("back", "sofa1");
        Go("under", "sofa2");
        Assert.False(Finds("lining"));
        Go("slit", "sofa2d");
        Assert.False(Finds("item5"));
        AssertNoErrors();
    }

    [Fact]
    public void The_screwdriver_bares_the_sofa_lock_whose_lantern_code_gives_the_winding_key()
    {
        Continue(Got(14));

        Go("sofa", "sofa1");
        Assert.True(Finds("plate"));
        Go("arm", "sofac1");
        Select(14);
        Heard(7, () => Tap("plate"));
        Assert.Equal("used", G.status[14]);
        Assert.False(Finds("plate"));
        Assert.Equal("lockPanel", TopAt("lockPanel"));
        Go("lockPanel", "sofac4");

        // a short wrong try resets the entry; the lantern code then opens the lock
        foreach (var b in new[] { "pushA", "pushB", "pushC" }) Tap(b);
        Stays("enter");
        Assert.False(G.po3);
        foreach (var b in new[] { "pushA", "pushC", "pushB", "pushC", "pushA", "pushB" }) Tap(b);
        Heard(2, () => Go("enter", "sofac3"));
        Assert.True(G.po3);
        PickUp("item15", 15);
        Go("back", "sofac1");

        // solved, the lock leads straight to the emptied recess; the plate is gone from every view
        Go("lockPanel", "sofac3");
        Assert.False(Finds("item15"));
        Go("back", "sofac1");
        Go("back", "sofa1");
        Assert.False(Finds("plate"));
        Go("back", "scene1");
        Assert.False(Finds("plate"));
        AssertNoErrors();
    }
}

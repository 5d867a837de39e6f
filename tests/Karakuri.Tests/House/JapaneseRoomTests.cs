using Karakuri.Game;
using Xunit;

namespace Karakuri.Tests.House;

/// <summary>The Japanese room played through its real views: the chest of drawers and its two puzzles,
/// the safe, the family altar, the knot of the alcove pillar and the candy box. Each session continues a
/// saved game in this room, holding what the other rooms would have given by then.</summary>
public class JapaneseRoomTests : HouseSession
{
    string Wheels() => string.Concat(Enumerable.Range(0, 3).Select(k => Host.Object($"hic/wheel{k}/label").text!.text));

    static bool IsArrow(Karakuri.Engine.SceneObject o) => o.name is "left" or "right" or "back";

    [Fact]
    public void The_bottom_drawer_opens_without_a_code_and_gives_the_cloth_once()
    {
        Continue("scene3");

        Go("drawers", "hiki");
        Heard(2, () => Go("drawer3", "hi3a"));
        PickUp("item0", 0);
        Go("back", "hiki");
        Go("drawer3", "hi3a");
        Assert.False(Shows("item0"));
        Go("back", "hiki");
        Go("back", "scene3");
        AssertNoErrors();
    }

    [Fact]
    public void The_safe_opens_to_the_walnut_cells_of_the_marquetry_and_gives_the_bulb()
    {
        Continue("scene3");

        Go("safe", "kin3");
        Go("panel", "kin");
        // a wrong try: one pale cell pressed as well
        Tap("up1");
        Assert.True(Shows("down1"));
        Heard(3, () => Go("enter", "kin"));
        Tap("down1");
        Assert.False(Shows("down1"));

        foreach (int n in new[] { 2, 7, 8, 10, 11, 13, 16 }) Tap($"up{n}");
        Heard(2, () => Go("enter", "kin1"));
        PickUp("item4", 4);
        Go("back", "scene3");
        // solved stays solved: the safe now opens straight away, and empty
        Go("safe", "kin1");
        Assert.False(Shows("item4"));
        AssertNoErrors();
    }

    [Fact]
    public void The_dial_opens_at_three_zero_seven_and_keeps_its_digits_between_visits()
    {
        Continue("scene3");

        Go("drawers", "hiki");
        Go("drawer1", "hic");
        Assert.Equal("000", Wheels());
        Heard(3, () => Go("enter", "hic"));

        for (int i = 0; i < 3; i++) Tap("wheel0");
        for (int i = 0; i < 11; i++) Tap("wheel1");   // past 9 and round again
        Assert.Equal("310", Wheels());
        Go("back", "hiki");
        Go("drawer1", "hic");
        Assert.Equal("310", Wheels());

        for (int i = 0; i < 9; i++) Tap("wheel1");
        for (int i = 0; i < 7; i++) Tap("wheel2");
        Assert.Equal("307", Wheels());
        Heard(2, () => Go("enter", "hia"));
        PickUp("item3", 3);
        Go("back", "hiki");
        Heard(2, () => Go("drawer1", "hia"));
        AssertNoErrors();
    }

    /// <summary>The drawers and the safe lead to their closed puzzle views until solved, and straight into
    /// the open views afterwards, also in a game continued later.</summary>
    [Theory]
    [InlineData("hiki", "drawer1", "po2", "hic", "hia")]
    [InlineData("hiki", "drawer2", "po4", "hi2c", "hi2a")]
    [InlineData("scene3", "safe", "po9", "kin3", "kin1")]
    public void A_solved_lock_leads_straight_through(string view, string spot, string solvedFlag, string closed, string open)
    {
        Continue(view);
        Go(spot, closed);

        Continue(view, null, solvedFlag);
        Heard(2, () => Go(spot, open));
        AssertNoErrors();
    }

    [Theory]
    [InlineData(false)]    // the sliders wrong: the lever gives, springs back, and the drawer stays shut
    [InlineData(true)]     // right: the lever gives, springs back, and the drawer opens after it
    public void The_lever_moves_when_pulled_and_springs_back(bool right)
    {
        Continue("hi2c");
        if (right)
            foreach (var (slider, value) in new[] { (1, 4), (2, 1), (3, 3), (4, 2) }) Host.DragSlider($"hi2c/slider{slider}", value);
        string Picture() => Host.Object("stage/hi2c/lever").image!.picture!.Name;
        Assert.Equal("pictures/hi2c/lever", Picture());
        Tap("lever");
        Assert.Equal("pictures/hi2c/lever_pulled", Picture());
        // a second pull while it is still out keeps it out, and its resting picture is not forgotten
        Wait(0.2f);
        Tap("lever");
        Wait(0.3f);
        Assert.Equal("pictures/hi2c/lever_pulled", Picture());
        Wait(0.2f);
        Assert.Equal("pictures/hi2c/lever", Picture());
        Wait(1);
        Assert.Equal(right ? "hi2a" : "hi2c", View);
        AssertNoErrors();
    }

    [Fact]
    public void The_altar_the_slider_drawer_and_the_knot_lead_to_the_candy_box_which_gives_the_front_door_key()
    {
        // by now the storeroom gave the small key and the other rooms six candies
        Continue("scene3", Got(2, 5, 6, 7, 8, 10, 12));

        Go("altar", "bu");
        Heard(15, () => Go("lock", "bu"));
        Assert.True(Shows("Message"));
        Assert.Equal("It is locked", Host.Object("bu/Message/Text").text!.text);
        Select(2);
        Heard(2, () => Go("lock", "bua"));
        Assert.Equal("used", G.status[2]);
        PickUp("item11", 11);
        Go("back", "scene3");

        Go("drawers", "hiki");
        Go("drawer2", "hi2c");
        Heard(3, () => Go("lever", "hi2c"));
        foreach (var (slider, value) in new[] { (1, 4), (3, 3), (4, 2) }) Host.DragSlider($"hi2c/slider{slider}", value);
        Assert.Equal([4f, 1f, 3f, 2f], Enumerable.Range(1, 4).Select(k => Host.Object($"hi2c/slider{k}").slider!.value));
        Tap("lever");
        Host.RunFor(1.5f);
        Assert.Equal("hi2a", View);
        PickUp("item9", 9);
        Go("back", "hiki");
        Go("back", "scene3");

        Assert.False(Shows("open"));
        Go("knot", "scene3a");
        Assert.True(G.ta3);
        Assert.True(Shows("open"));
        Heard(2, () => Go("open/compartment", "box"));
        Go("candyBox", "box2");

        for (int n = 5; n <= 12; n++)
        {
            Assert.True(Shows($"tama{n - 4}"), $"the hole of candy {n} is filled before it is fed");
            Select(n);
            Heard(13, () => Go("lid", "amein"));
            Assert.Equal("used", G.status[n]);
            Assert.DoesNotContain(Host.Object("amein").Children, IsArrow);
            string next = n < 12 ? "box2" : "box3";
            Assert.True(Host.RunUntil(() => View == next, 2f), $"the run of candy {n} did not end in {next}");
            Host.Step();
            if (n < 12) Assert.False(Shows($"tama{n - 4}"));
        }

        Assert.DoesNotContain(Host.Object("box3").Children, IsArrow);
        Tap("item13");
        Assert.Equal("box2", View);
        Assert.Equal("got", G.status[13]);
        Assert.All(Enumerable.Range(1, 8), k => Assert.False(Shows($"tama{k}")));
        CloseUp(13);
        Go("back", "box");
        Go("back", "scene3a");

        // entering the room again from one of its close-ups shuts the compartment; the knot opens it again
        Go("drawers", "hiki");
        Go("back", "scene3");
        Assert.False(G.ta3);
        Assert.False(Shows("open"));
        Go("knot", "scene3a");
        Assert.True(Shows("open"));
        AssertNoErrors();
    }

    /// <summary>The lid is seen in three views; all of them show a hole filled exactly when box2 does, and box2
    /// fills the holes of the candies fed, not of those only held.</summary>
    [Theory]
    [InlineData("", "", "")]
    [InlineData("5 6 7", "8", "1 2 3")]
    [InlineData("9 12", "5 6", "5 8")]
    [InlineData("5 6 7 8 9 10 11", "12", "1 2 3 4 5 6 7")]
    public void The_lid_shows_the_same_fed_candies_from_the_room_the_compartment_and_close(
        string fed, string held, string filled)
    {
        static int[] Numbers(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        var items = Used(Numbers(fed)).Concat(Got(Numbers(held))).ToArray();
        // a hole shows its candy where its empty-hole picture has been taken away
        bool[] Holes(string prefix) => Enumerable.Range(1, 8).Select(k => !Shows($"{prefix}tama{k}")).ToArray();

        Continue("box2", items);
        var close = Holes("");
        Assert.Equal(Enumerable.Range(1, 8).Select(Numbers(filled).Contains), close);

        Continue("box", items);
        Assert.Equal(close, Holes(""));
        Continue("scene3a", items, "ta3");
        Assert.True(Shows("open"));
        Assert.Equal(close, Holes("open/"));
        AssertNoErrors();
    }

    [Fact]
    public void A_game_continued_in_the_opened_box_still_holds_the_key()
    {
        Continue("box3", Used(Enumerable.Range(5, 8).ToArray()));

        Assert.True(Shows("item13"));
        Tap("item13");
        Assert.Equal("box2", View);
        Assert.Equal("got", G.status[13]);
        AssertNoErrors();
    }
}

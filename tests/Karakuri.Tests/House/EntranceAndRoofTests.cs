using Karakuri.Engine;
using Karakuri.Game;
using Karakuri.Tests.House;
using Xunit;

namespace Karakuri.Tests;

/// <summary>The entrance hall, the stairs and the roof with the real content, played through their real
/// controls: the climb, the screwdriver, the lantern's signal, the trapdoor's lock and its way down, the
/// front door and the light that leads to the ending.</summary>
public class EntranceAndRoofTests : HouseSession
{
    public EntranceAndRoofTests()
    {
        NewGameFromSplash(1f / 30);
        G.jpn = false;
    }

    // Where a session needs a view of this part without the walk to it, as a continued game starts there.
    void MoveTo(string view)
    {
        Host.Get<Move>("Move").OnMove(view);
        Host.Step();
        Assert.Equal(view, View);
    }

    [Fact]
    public void The_climb_to_the_roof_the_screwdriver_the_signal_and_the_trapdoor_lead_back_to_the_parlour()
    {
        Go("hallDoor", "doora");
        Go("stairs", "kaidan");
        int creaks = Played(9);
        Go("up", "kaidana");
        Assert.True(G.ta4);
        Go("hatch", "yane1a");
        Assert.False(G.ta4);
        Assert.Equal(creaks + 2, Played(9));

        // the screwdriver in the gutter; once taken, the leaves over it go too
        Go("left", "yane4");
        Go("gutter", "yane5a");
        Assert.NotNull(Shown("leaves"));
        PickUp("item14", 14);
        Go("back", "yane4");
        Go("gutter", "yane5a");
        Assert.Null(Shown("item14"));
        Assert.Null(Shown("leaves"));
        Go("back", "yane4");

        // the lantern's signal returns by itself
        Go("left", "yane2a");
        Go("tower", "yane6");
        WaitFor("yane2a", 21);

        Go("right", "yane4");
        Go("trapdoor", "tetua");
        Assert.True(G.ta5);
        Assert.NotNull(Shown("lid"));

        // The fireflies settle one by one; the buttons they settle on, in that order, are the code.
        var code = new List<string>();
        string[] fireflies = ["fireflyA", "fireflyH", "fireflyE", "fireflyC"];
        Assert.All(fireflies, f => Assert.Null(Shown("lockPanel/" + f)));
        for (int second = 0; second < 6 && code.Count < 4; second++)
        {
            Host.RunFor(1);
            foreach (var f in fireflies)
            {
                var fly = Shown("lockPanel/" + f);
                if (fly == null) continue;
                var button = ButtonUnder(fly);
                if (!code.Contains(button)) code.Add(button);
            }
        }
        Assert.Equal(["pushA", "pushH", "pushE", "pushC"], code);

        foreach (var button in code) Tap("lockPanel/" + button);
        int clangs = Played(9);
        Tap("lockPanel/enter");
        Assert.True(G.ta4);
        Host.RunFor(1.5f);
        Assert.Equal("tetua", View);
        Assert.Equal(clangs + 1, Played(9));
        Assert.Null(Shown("lid"));
        Assert.Null(Shown("lockPanel"));

        Go("handle", "scene1");
        AssertNoErrors();
    }

    string ButtonUnder(SceneObject fly)
    {
        var centre = fly.CanvasRect.Center;
        var panel = Shown("lockPanel")!;
        var hit = panel.Children.Where(b => b.name.StartsWith("push", StringComparison.Ordinal) && b.CanvasRect.Contains(centre)).ToList();
        Assert.True(hit.Count == 1, $"{fly.name} sits on {hit.Count} buttons");
        return hit[0].name;
    }

    [Fact]
    public void The_lantern_winks_the_sofa_locks_groups_and_then_returns_to_the_south_side()
    {
        MoveTo("yane2a");
        Go("tower", "yane6");
        Assert.Null(Shown("left") ?? Shown("right") ?? Shown("back"));

        var winks = new List<float>();   // the moments the lantern goes dark
        bool wasOn = true;
        float elapsed = 0;
        while (View == "yane6" && elapsed < 25)
        {
            Host.Step();
            elapsed += Host.FrameTime;
            var lantern = Shown("lantern");
            if (lantern == null) break;
            bool on = lantern.image!.picture!.Name == "pictures/yane6/lantern_on";
            if (wasOn && !on) winks.Add(elapsed);
            wasOn = on;
        }
        // winks close together form a group; a long light between them starts the next
        var groups = new List<int>();
        for (int i = 0; i < winks.Count; i++)
            if (i == 0 || winks[i] - winks[i - 1] > 1) groups.Add(1);
            else groups[^1]++;
        Assert.Equal([1, 3, 2, 3, 1, 2], groups);
        // read as button numbers, the groups are the sofa lock's code
        Assert.Equal("acbcab", string.Concat(groups.Select(n => (char)('a' + n - 1))));
        Assert.Equal("yane2a", View);
        Assert.InRange(elapsed, 19.4f, 20.2f);
        AssertNoErrors();
    }

    public static TheoryData<string, string, bool, string> RoofAndStairArrows => new()
    {
        // the roof's ring; the way east from the stairs' side is shut once the trapdoor's lock is open
        { "yane1a", "left", false, "yane4" },
        { "yane1a", "east/right", false, "yane3" },
        { "yane3", "left", false, "yane1a" },
        { "yane3", "right", false, "yane2a" },
        { "yane2a", "east/left", false, "yane3" },
        { "yane2a", "right", true, "yane4" },
        { "yane4", "left", true, "yane2a" },
        { "yane4", "right", false, "yane1a" },
        // close-ups and the stairs go back where they came from
        { "yane5a", "back", false, "yane4" },
        { "tetua", "back", false, "yane4" },
        { "tetua", "back", true, "yane4" },
        { "kaidana", "back", false, "kaidan" },
        { "kaidan", "back", false, "doora" },
        { "door", "back", false, "doora" },
        { "doora", "back", false, "scene1" },
    };

    [Theory]
    [MemberData(nameof(RoofAndStairArrows))]
    public void Each_arrow_leads_where_the_house_goes_on(string from, string arrow, bool lockOpen, string to)
    {
        G.ta4 = lockOpen;
        MoveTo(from);
        Go(arrow, to);
        AssertNoErrors();
    }

    // The route east refuses once the lock is solved; its arrow goes with it rather than show the hand for nothing.
    [Theory]
    [InlineData("yane1a", "east/right", false)]
    [InlineData("yane1a", "east/right", true)]
    [InlineData("yane2a", "east/left", false)]
    [InlineData("yane2a", "east/left", true)]
    public void The_way_east_shows_only_while_the_trapdoor_lock_is_shut(string view, string arrow, bool lockOpen)
    {
        G.ta4 = lockOpen;
        MoveTo(view);
        Assert.Equal(!lockOpen, Shows(arrow));
        Assert.True(Shows(arrow == "east/right" ? "left" : "right"));
        AssertNoErrors();
    }

    [Fact]
    public void The_shut_trapdoor_refuses_its_handle_and_a_wrong_code_and_its_lid_takes_the_taps()
    {
        MoveTo("yane4");
        Go("trapdoor", "tetua");
        // a tap on the lid beside the lock reaches nothing under it
        Assert.Same(Shown("lid"), Host.Runtime.Input.HitTest(new(140, 680)));

        Go("handle", "tetua");
        Assert.Equal("will not open", MessageShown());
        Host.RunFor(2.2f);
        Assert.Null(MessageShown());

        foreach (var b in new[] { "pushB", "pushD", "pushF", "pushG" }) Tap("lockPanel/" + b);
        Tap("lockPanel/enter");
        Assert.Equal("Find hints", MessageShown());
        Assert.False(G.ta4);
        Host.RunFor(1.5f);
        Assert.NotNull(Shown("lid"));
        AssertNoErrors();
    }

    // Open, the handle, the ladder and the rest of the opening all take the way down.
    [Theory]
    [InlineData(360f, 674f)]
    [InlineData(360f, 400f)]
    [InlineData(160f, 660f)]
    [InlineData(560f, 200f)]
    public void The_open_trapdoor_leads_down_from_its_handle_its_ladder_and_its_opening(float x, float y)
    {
        G.ta4 = true;
        MoveTo("tetua");
        Host.ClickAt(x, y).Step();
        Assert.Equal("scene1", View);
        AssertNoErrors();
    }

    [Fact]
    public void Leaving_before_the_lid_opens_keeps_it_open_and_the_next_climb_shuts_the_lock_again()
    {
        MoveTo("yane4");
        Go("trapdoor", "tetua");
        foreach (var b in new[] { "pushA", "pushH", "pushE", "pushC", "enter" }) Tap("lockPanel/" + b);
        Go("back", "yane4");
        Host.RunFor(1.5f);
        Assert.Equal("yane4", View);

        Go("trapdoor", "tetua");
        Assert.Null(Shown("lid"));
        Go("handle", "scene1");

        Go("hallDoor", "doora");
        Go("stairs", "kaidan");
        Go("up", "kaidana");
        Go("hatch", "yane1a");
        Go("left", "yane4");
        Go("trapdoor", "tetua");
        Assert.NotNull(Shown("lid"));
        Go("handle", "tetua");
        AssertNoErrors();
    }

    [Fact]
    public void The_front_door_opens_only_to_its_key_and_its_light_leads_to_the_ending()
    {
        // the key comes from the candy box in another room
        Receive(13);

        Go("hallDoor", "doora");
        Go("frontDoor", "door");
        int chimes = Played(7);
        Go("keyhole", "door");
        Assert.Equal("It is locked", MessageShown());
        Assert.Equal("got", G.status[13]);
        Assert.Equal(chimes, Played(7));

        Select(13);
        Go("keyhole", "door1");
        Assert.Equal("used", G.status[13]);
        Assert.Equal(chimes + 1, Played(7));
        Assert.Null(Shown("back"));

        var light = Shown("light")!.image!;
        Host.RunFor(1);
        Assert.InRange(light.color.a, 0.05f, 0.95f);
        Assert.True(Host.RunUntil(() => Host.Runtime.ActiveScreen == "Ending", 6));
        AssertNoErrors();
    }
}

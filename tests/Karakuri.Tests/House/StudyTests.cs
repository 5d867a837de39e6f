using Karakuri.Game;
using Xunit;

namespace Karakuri.Tests.House;

/// <summary>The study played through its real views: the turning wall and the broom, the bookshelf with
/// its top shelf, scroll and puzzle box, and the clock with its run and its compartment. Sessions
/// continue a saved game standing in the study (or in one of its timed views), holding what the other
/// rooms would have given by then.</summary>
public class StudyTests : HouseSession
{
    /// <summary>Steps until <paramref name="last"/> is on screen and returns every view passed on the way.</summary>
    List<string> WatchUntil(string last, float maxSeconds)
    {
        var seen = new List<string> { View };
        bool reached = Host.RunUntil(() =>
        {
            if (seen[^1] != View) seen.Add(View);
            return View == last;
        }, maxSeconds);
        Assert.True(reached, $"\"{last}\" not reached; passed {string.Join(", ", seen)}");
        return seen;
    }

    void AssertFlipBookComplete()
    {
        var book = Host.Get<Parapara>(View);
        Assert.Equal(24, book.sprites.Length);
        Assert.All(book.sprites, p => Assert.NotNull(p));
    }

    [Fact]
    public void Before_anything_is_found_the_study_holds_fast()
    {
        Continue("scene2");

        // the panel does not turn while the mirror is dirty, and it lies over the alcove
        Assert.Equal("wallClosed", TopAt("alcove"));
        Host.Audio.Clear();
        Stays("wallClosed");
        Assert.DoesNotContain("sounds/se12", Host.Audio.OneShots);

        // the clock wants its winding key
        Go("clock", "toke");
        Stays("keyhole");
        Assert.Equal("It is the hole of the winding key.", MessageShown());
        Go("back", "scene2");

        // the puzzle box does not open on a bare enter
        Go("bookshelf", "hon");
        Go("box", "hako");
        Heard(3, () => Stays("enter"));
        Assert.False(G.po1);
        Go("back", "hon");
        Go("back", "scene2");

        Go("left", "scene1");
        Go("right", "scene2");
        Go("right", "scene3");
        AssertNoErrors();
    }

    [Fact]
    public void The_clean_mirror_lets_the_wall_turn_and_the_broom_comes_out_of_the_alcove()
    {
        Continue("scene2", Used(0));

        Heard(12, () => Go("wallClosed", "kabe"));
        AssertFlipBookComplete();
        Assert.Equal(["kabe", "kabe1"], WatchUntil("kabe1", 3));
        PickUp("item1", 1);
        Go("back", "scene2");

        // the panel stays turned: the alcove itself now takes the tap, and it stays empty
        Assert.False(Shows("wallClosed"));
        Assert.Equal("alcove", TopAt("alcove"));
        Go("alcove", "kabe1");
        Assert.False(Shows("item1"));
        Go("back", "scene2");
        AssertNoErrors();
    }

    [Fact]
    public void Leaving_the_alcove_without_the_broom_closes_the_panel_behind_the_player()
    {
        Continue("scene2", Used(0));

        Go("wallClosed", "kabe");
        WatchUntil("kabe1", 3);
        Go("back", "scene2");
        Assert.True(Shows("wallClosed"));
        Go("wallClosed", "kabe");
        WatchUntil("kabe1", 3);
        Assert.True(Shows("item1"));
        AssertNoErrors();
    }

    public static TheoryData<string, string, float> Surprises => new()
    {
        { "vase1", "frog", 1f },
        { "vase2", "dust", 0.7f },
        { "vase3", "crane", 0.7f },
        { "screen", "cat", 1f },
    };

    [Theory]
    [MemberData(nameof(Surprises))]
    public void Each_vase_and_the_screen_flash_their_surprise_for_a_moment(string spot, string overlay, float seconds)
    {
        Continue("scene2");
        Go("bookshelf", "hon");
        Go("upperShelf", "honup");
        Assert.False(Shows(overlay));

        Heard(10, () => Stays(spot));
        Assert.True(Shows(overlay));
        // the surprise lies over the spot without taking its taps
        Assert.Equal(spot, TopAt(spot));
        Host.RunFor(seconds - 0.1f);
        Assert.True(Shows(overlay));
        Host.RunFor(0.2f);
        Assert.False(Shows(overlay));
        AssertNoErrors();
    }

    [Fact]
    public void The_top_shelf_gives_two_candies_and_the_scroll_of_the_lantern()
    {
        Continue("scene2");
        Go("bookshelf", "hon");
        Go("upperShelf", "honup");
        PickUp("item7", 7);
        PickUp("item8", 8);
        Heard(7, () => Go("scrollBox", "honup3"));
        Go("back", "honup");
        Go("back", "hon");
        Go("upperShelf", "honup");
        Assert.False(Shows("item7") || Shows("item8"));
        AssertNoErrors();
    }

    [Fact]
    public void The_books_code_opens_the_puzzle_box_which_then_stays_open()
    {
        Continue("scene2");
        Go("bookshelf", "hon");
        Go("box", "hako");

        // one book too many: the box stays shut until that switch is let up again
        foreach (var n in new[] { 1, 2, 3, 5, 6, 8 })
        {
            Heard(3, () => Tap($"up{n}"));
            Assert.True(Shows($"down{n}"));
        }
        Heard(3, () => Stays("enter"));
        Assert.False(Shows("enterDown"));
        Tap("down1");
        Assert.False(Shows("down1"));
        Heard(2, () => Go("enter", "hako2"));
        Assert.True(G.po1);

        PickUp("item12", 12);
        Go("back", "hon");
        // solved stays solved: any switch leads straight in, where the felt is now empty
        Go("box", "hako");
        Go("up4", "hako2");
        Assert.False(Shows("item12"));
        Go("back", "hon");
        AssertNoErrors();
    }

    [Fact]
    public void The_winding_key_runs_the_clock_through_its_hours_and_the_face_opens_on_the_padlock_key()
    {
        Continue("scene2", Got(15));
        Go("clock", "toke");
        Select(15);
        Heard(8, () => Go("keyhole", "tokea"));
        Assert.Equal("used", G.status[15]);

        var seen = WatchUntil("toke1", 8.5f);
        Assert.Equal(["tokea", "tokeb", "tokec", "toked", "toke1"], seen);
        AssertFlipBookComplete();
        WatchUntil("toke2", 3);

        PickUp("item16", 16);
        Go("back", "scene2");
        // a wound clock opens straight onto its emptied compartment
        Go("clock", "toke2");
        Assert.False(Shows("item16"));
        AssertNoErrors();
    }

    [Theory]
    [InlineData("tokea")]
    [InlineData("tokeb")]
    [InlineData("tokec")]
    [InlineData("toked")]
    [InlineData("toke1")]
    public void A_game_left_while_the_clock_ran_goes_on_to_the_open_clock(string savedIn)
    {
        Continue(savedIn, Used(15));

        WatchUntil("toke2", 11);
        Assert.True(Shows("item16"));
        PickUp("item16", 16);
        AssertNoErrors();
    }
}

using Karakuri.Engine.Headless;
using Karakuri.Game;
using Xunit;

namespace Karakuri.Tests.House;

/// <summary>The study played through its real views: the turning wall and the broom, the bookshelf with
/// its top shelf, scroll and puzzle box, and the clock with its run and its compartment. Sessions
/// continue a saved game standing in the study (or in one of its timed views), holding what the other
/// rooms would have given by then.</summary>
public class StudyTests : IDisposable
{
    HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    HeadlessHost Host => _host!;
    static Global G => Global.instance!;
    string View => G.presentScene;

    /// <summary>Continues a saved game standing in <paramref name="view"/> with the given item statuses
    /// ("got" items fill the slots in order).</summary>
    void Continue(string view, params (int item, string status)[] items)
    {
        _host?.Dispose();
        GameComponents.BeginRun();
        _host = new HeadlessHost([TestGame.RealContent, TestGame.Fixture("inventory/real")], [GameComponents.Assembly]);
        var status = new string[17];
        Array.Fill(status, "");
        var slots = new List<int>();
        foreach (var (item, s) in items)
        {
            status[item] = s;
            if (s == "got") slots.Add(item);
        }
        for (int i = 0; i < 17; i++) _host.Prefs.SetString("status" + i, status[i]);
        for (int i = 0; i < 10; i++) _host.Prefs.SetInt("positions" + i, i < slots.Count ? slots[i] : -1);
        _host.Prefs.SetString("presentScene", view);
        _host.Start("Records").Step();
        G.load = true;
        _host.Runtime.LoadScreen("GameScene");
        _host.Step().Step();
        Assert.Equal(view, View);
    }

    static (int, string) Got(int item) => (item, "got");
    static (int, string) Used(int item) => (item, "used");

    // Paths also find hidden children, so a flashed overlay or a pressed switch counts only while shown.
    bool Shows(string path) =>
        Host.Runtime.FindPath($"{View}/{path}") is { ActiveInHierarchy: true, IsDestroyRequested: false };

    void Tap(string path)
    {
        Assert.True(Shows(path), $"no shown \"{path}\" in the view \"{View}\"");
        Host.Click($"{View}/{path}");
        Host.Step();
    }

    void Go(string path, string then)
    {
        Tap(path);
        Assert.Equal(then, View);
    }

    void Stays(string path)
    {
        string before = View;
        Tap(path);
        Assert.Equal(before, View);
    }

    /// <summary>What a tap at the centre of <paramref name="path"/> reaches.</summary>
    string? TopAt(string path)
    {
        var centre = Host.Object($"{View}/{path}").WorldRect.Center;
        return Host.Runtime.Input.HandlerAt(centre)?.name;
    }

    void Select(int item)
    {
        int slot = Array.IndexOf(G.positions, item);
        Assert.True(slot >= 0, $"item {item} is in no slot");
        Host.Click($"Item/icon{slot}");
        Assert.Equal(item, Host.Get<Item>("Item").selected);
    }

    void PickUp(string path, int item)
    {
        Tap(path);
        Assert.Equal("got", G.status[item]);
        Assert.Contains(item, G.positions);
        Host.Click($"About/Item{item}/AboutBG/CloseButton");
        Host.Step();
        Assert.False(Shows(path), $"the pick-up of item {item} is still in \"{View}\"");
    }

    void Heard(int se, Action act)
    {
        Host.Audio.Clear();
        act();
        Assert.Contains($"sounds/se{se:00}", Host.Audio.OneShots);
    }

    string? MessageShown() =>
        Host.Runtime.FindPath($"{View}/Message") is { ActiveSelf: true } line ? line.FindChild("Text")!.text!.text : null;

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

    void AssertNoErrors() => Assert.Empty(Host.Log.Errors);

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
        Assert.Equal(new[] { "kabe", "kabe1" }, WatchUntil("kabe1", 3));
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
        Assert.Equal(new[] { "tokea", "tokeb", "tokec", "toked", "toke1" }, seen);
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

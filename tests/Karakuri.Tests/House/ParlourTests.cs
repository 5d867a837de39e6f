using Karakuri.Engine.Headless;
using Karakuri.Game;
using Xunit;

namespace Karakuri.Tests.House;

/// <summary>The parlour played through its real views: the mirror and the cloth, the lamp and the bulb,
/// the sofa's lining and the scissors, the sofa arm's plate, lock and winding key, and the hints in the
/// drawer and under the floorboard. Sessions start a new game or continue a saved one in the parlour,
/// holding what the other rooms would have given by then.</summary>
public class ParlourTests : IDisposable
{
    HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    HeadlessHost Host => _host!;
    static Global G => Global.instance!;
    string View => G.presentScene;

    void Enter(Action<Karakuri.Engine.PreferenceStore>? save)
    {
        _host?.Dispose();
        GameComponents.BeginRun();
        _host = new HeadlessHost([TestGame.RealContent, TestGame.Fixture("inventory/real")], [GameComponents.Assembly]);
        save?.Invoke(_host.Prefs);
        _host.Start("Records").Step();
        G.load = save != null;
        _host.Runtime.LoadScreen("GameScene");
        _host.Step().Step();
    }

    void NewGame() => Enter(null);

    /// <summary>Continues a saved game standing in "scene1" that holds the given items ("got" items fill
    /// the slots in order) and flags.</summary>
    void Continue((int item, string status)[] items, params string[] flags)
    {
        Enter(p =>
        {
            var status = new string[17];
            Array.Fill(status, "");
            var slots = new List<int>();
            foreach (var (item, s) in items)
            {
                status[item] = s;
                if (s == "got") slots.Add(item);
            }
            for (int i = 0; i < 17; i++) p.SetString("status" + i, status[i]);
            for (int i = 0; i < 10; i++) p.SetInt("positions" + i, i < slots.Count ? slots[i] : -1);
            p.SetString("presentScene", "scene1");
            foreach (var flag in flags) p.SetInt(flag, 1);
        });
        Assert.Equal("scene1", View);
    }

    static (int, string)[] Got(params int[] items) => items.Select(i => (i, "got")).ToArray();

    bool Shows(string path) => Host.Runtime.FindPath($"{View}/{path}") != null;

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

    /// <summary>Taps a spot that must not lead anywhere yet: the view stays.</summary>
    void Stays(string path)
    {
        string before = View;
        Tap(path);
        Assert.Equal(before, View);
    }

    /// <summary>The name of what a tap at the centre of <paramref name="path"/> reaches: a spot lying under a
    /// picture is reached only once the picture is gone.</summary>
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

    void AssertNoErrors() => Assert.Empty(Host.Log.Errors);

    [Fact]
    public void A_new_game_opens_in_the_parlour_where_nothing_gives_way_yet()
    {
        NewGame();
        Assert.Equal("scene1", View);
        Assert.True(Shows("plate") && Shows("grime") && Shows("dark"));

        // the dirty mirror asks for something to clean it with
        Go("mirror", "mira");
        Assert.Null(MessageShown());
        Stays("grime");
        Assert.Equal("This mirror is dirty…", MessageShown());
        Assert.True(Shows("fog"));
        Go("back", "scene1");

        // the lamp has no bulb: its chain does nothing; the drawer only rattles but shows its squares
        Go("sideTable", "side1");
        Assert.True(Shows("dark"));
        Go("lamp", "lanp4");
        Stays("chain");
        Stays("socket");
        Assert.True(Shows("socket"));
        Go("back", "side1");
        Heard(15, () => Go("drawer", "lanp2"));
        Assert.True(Shows("dark"));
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
        Assert.True(Shows("lining"));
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
        Assert.False(Shows("grime"));
        Assert.False(Shows("fog"));
        Go("back", "scene1");
        Assert.False(Shows("grime"));
        // once clean, it stays clean
        Go("mirror", "mira");
        Assert.False(Shows("grime"));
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
        Assert.False(Shows("socket"));
        Go("chain", "lanp1");
        Go("back", "side1");
        Assert.False(Shows("dark"));
        Go("lamp", "lanp4");
        Assert.False(Shows("dark"));
        Assert.False(Shows("socket"));
        Go("back", "side1");
        Go("drawer", "lanp2");
        Assert.False(Shows("dark"));
        Go("back", "side1");
        Go("back", "scene1");
        Assert.False(Shows("dark"));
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
        Continue(Got(3), balloonCut ? new[] { "ta1" } : Array.Empty<string>());

        Go("sofa", "sofa1");
        Go("under", "sofa2");
        Select(3);
        Heard(6, () => Tap("lining"));
        Assert.True(G.ta2);
        Assert.Equal(scissorsAfter, G.status[3]);
        Assert.Equal(-1, Host.Get<Item>("Item").selected);
        Assert.False(Shows("lining"));
        Go("slit", "sofa2d");
        PickUp("item5", 5);
        Go("back", "sofa2");
        // the cut stays cut, and the candy is gone for good
        Go("back", "sofa1");
        Go("under", "sofa2");
        Assert.False(Shows("lining"));
        Go("slit", "sofa2d");
        Assert.False(Shows("item5"));
        AssertNoErrors();
    }

    [Fact]
    public void The_screwdriver_bares_the_sofa_lock_whose_lantern_code_gives_the_winding_key()
    {
        Continue(Got(14));

        Go("sofa", "sofa1");
        Assert.True(Shows("plate"));
        Go("arm", "sofac1");
        Select(14);
        Heard(7, () => Tap("plate"));
        Assert.Equal("used", G.status[14]);
        Assert.False(Shows("plate"));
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
        Assert.False(Shows("item15"));
        Go("back", "sofac1");
        Go("back", "sofa1");
        Assert.False(Shows("plate"));
        Go("back", "scene1");
        Assert.False(Shows("plate"));
        AssertNoErrors();
    }
}
